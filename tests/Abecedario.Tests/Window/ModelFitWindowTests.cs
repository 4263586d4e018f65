using Raylib_cs;
using Xunit;

namespace Abecedario.Tests.Window;

[Collection(WindowRun.Collection)]
public class ModelFitWindowTests
{
    /// <summary>
    /// The real window, resized from 16:9 to another shape while the letter "CH" turns: the blue model stays inside
    /// its frame (the frame's inside worked out from the letterboxed 1280×720 canvas at the new size).
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(600, 700)]
    public void After_a_resize_the_letter_model_stays_inside_its_frame(int width, int height)
    {
        var shot = Path.Combine(WindowRun.OutputDir, $"letter-model-resized-{width}x{height}.png");
        File.Delete(shot);
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Letras; click Canvas/MainMenu/Panel/Letras; " +
            "wait-until Canvas/ArticulemasLetras/Panel/Mayusculas 30; click Canvas/ArticulemasLetras/Panel/Mayusculas; " +
            "wait-until Canvas/ArticulemasMenu/Panel/Letras/Letra04 30; click Canvas/ArticulemasMenu/Panel/Letras/Letra04; " +
            $"wait-until {LetterWindowTests.ModelOfCh} 30; wait 0.5; xkeys search --name Abecedario windowsize %1 {width} {height}; wait 1.5; shot {shot}; quit",
            ownDisplay: true);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        // The model's frame is (676, 36, 548, 568) on the canvas, with a 6-pixel outline.
        var scale = Math.Min(width / 1280f, height / 720f);
        var (ox, oy) = ((width - 1280 * scale) / 2, (height - 720 * scale) / 2);
        var (left, top, right, bottom) = (ox + 682 * scale, oy + 42 * scale, ox + 1218 * scale, oy + 598 * scale);
        // The "Escribir" button under the frame, (930, 616, 300, 88) on the canvas, is blue too: its face and shadow (with a few
        // pixels for its soft edge) are no part of the model.
        var (bl, bt, br, bb) = (ox + 926 * scale, oy + 612 * scale, ox + 1234 * scale, oy + 714 * scale);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            int inside = 0, outside = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = image.Width / 2; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (!(c.B > 120 && c.B > c.R + 60 && c.G > c.R + 20)) continue;
                    if (x >= bl && x <= br && y >= bt && y <= bb) continue;
                    if (x >= left && x <= right && y >= top && y <= bottom) inside++;
                    else outside++;
                }
            Assert.True(inside > 2000, $"only {inside} pixels of the model's blue inside its frame");
            Assert.True(outside < 20, $"{outside} pixels of the model's blue outside its frame ({inside} inside)");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
