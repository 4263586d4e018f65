using Raylib_cs;
using Xunit;

namespace Abecedario.Tests.Window;

[Collection(WindowRun.Collection)]
public class LetterWindowTests
{
    /// <summary>The letter's 3D model once its load has placed it.</summary>
    public const string ModelOfCh = "Canvas/ArticulemaContainer/Container/Modelo/#0";

    [Fact]
    public void The_real_window_opens_a_letter_with_its_articulema_and_its_lit_3D_model()
    {
        var dir = WindowRun.OutputDir;
        var pages = Path.Combine(dir, "letter-pages.png");
        var container = Path.Combine(dir, "letter-container.png");
        foreach (var f in new[] { pages, container }) File.Delete(f);
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Letras; click Canvas/MainMenu/Panel/Letras; " +
            "wait-until Canvas/ArticulemasLetras/Panel/Mayusculas 30; click Canvas/ArticulemasLetras/Panel/Mayusculas; " +
            $"wait-until Canvas/ArticulemasMenu/Panel/Letras/Letra04 30; wait 0.3; shot {pages}; " +
            "click Canvas/ArticulemasMenu/Panel/Letras/Letra04; " +
            $"wait-until {ModelOfCh} 30; wait 0.5; expect Canvas/ArticulemaContainer/Container/ArticulemaContainer/Articulema ch; shot {container}; quit");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("Desactivando: PanelCarga", result.Stdout);
        Assert.DoesNotContain("Exception", result.Stderr);
        Assert.True(WindowRun.DistinctColours(pages) > 50, "letter pages screenshot looks blank");

        // The upper-case model is blue: lit, it covers a large patch of the right half in many shades; the left half
        // (the articulema picture) has only a few small blue marks.
        var (shades, right, left) = Blue(container);
        Assert.True(shades > 40, $"only {shades} shades of the model's blue in the right half");
        Assert.True(right > 4000, $"only {right} sampled pixels of the model's blue in the right half");
        Assert.True(left < right / 10, $"{left} blue pixels on the left against {right} on the right");
    }

    /// <summary>Shades of blue in the right half, and blue pixels (every second row and column) in each half, above the "Volver" button.</summary>
    internal static (int shades, int right, int left) Blue(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var seen = new HashSet<int>();
            int right = 0, left = 0;
            for (var y = 0; y < image.Height * 600 / 720; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (!(c.B > 120 && c.B > c.R + 60 && c.G > c.R + 20)) continue;
                    if (x > image.Width / 2) { right++; seen.Add(c.R << 16 | c.G << 8 | c.B); }
                    else left++;
                }
            return (seen.Count, right, left);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
