using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Tests.Window;
using Raylib_cs;
using Xunit;
using Color = Raylib_cs.Color;

namespace Abecedario.Tests.CardGames.Relations;

[Collection(WindowRun.Collection)]
public class RelationsWindowTests
{
    private const string Board = "Tablero Virtual/Soporte/Tablero";

    /// <summary>Where the cards of the first deal of <paramref name="seed"/> lie ("#row/#index" paths), by kind and animal.</summary>
    private static List<(string Kind, string Id, string Path)> FirstDeal(int seed)
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer, seed: seed);
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Relaciones");
        game.SettleLoads();
        game.Seconds(0.5);
        var board = game.Engine.Find(Board)!;
        var cards = new List<(string, string, string)>();
        for (var r = 0; r < board.ChildCount; r++)
        {
            var row = board.GetChild(r)!;
            for (var i = 0; i < row.ChildCount; i++)
            {
                var card = row.GetChild(i)!.GetComponent<Card>()!;
                cards.Add((card.GetType().Name, card.ID!, $"{Board}/#{r}/#{i}"));
            }
        }
        return cards;
    }

    [Fact]
    public void The_real_window_plays_one_try_with_a_sound_card_and_shows_the_results()
    {
        const int seed = 7;
        var deal = FirstDeal(seed);
        Assert.Equal(6, deal.Count);
        var id = deal[0].Id;
        string At(string kind) => deal.Single(c => c.Kind == kind && c.Id == id).Path;
        var dir = WindowRun.OutputDir;
        string Shot(string name) => Path.Combine(dir, "relations-" + name + ".png");
        var shots = new[] { "board", "heard", "three-up", "hit-sign", "next-board", "results" };
        foreach (var s in shots) File.Delete(Shot(s));
        // The steps wait for the screens they need (the results until the bar has filled and the praise shows); the
        // fixed waits are animation times (a flip, a sign).
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Juegos; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel/Relaciones; " +
            $"click Canvas/JuegosMenu/Panel/Relaciones; wait-until {Board}/#1/#2 30; wait 0.5; " +
            $"expect Canvas/RelacionesContainer/Container; expect {Board}; shot {Shot("board")}; " +
            $"tap {At("SoundCard")}; wait 0.4; shot {Shot("heard")}; wait 1.3; tap {At("SoundCard")}; wait 0.3; " +
            $"tap {At("TextCard")}; wait 0.3; tap {At("ImageCard")}; wait 0.5; shot {Shot("three-up")}; wait 0.8; " +
            $"expect Canvas/RelacionesContainer/Container/Acierto/Cartel; shot {Shot("hit-sign")}; wait 2.2; shot {Shot("next-board")}; " +
            "click Canvas/RelacionesContainer/Container/Volver; wait-until Canvas/FinishScene/Panel/Resultados/FinishTxt \"Lo has hecho\" 60; " +
            $"shot {Shot("results")}; click Canvas/FinishScene/Panel/Resultados/Salir; wait-until Canvas/MainMenu/Panel 30; quit",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
        Assert.Contains("Se procede a la desactivacion del tablero de la interfaz.", result.Stdout);
        foreach (var s in shots) Assert.True(WindowRun.DistinctColours(Shot(s)) > 50, $"{s} screenshot looks blank");
        // Six teal card backs; the heard sound card has a red outline; three turned cards show yellow outlines and
        // their cream faces; the success sign shows in the bar over the board; the new board is all backs again.
        Assert.True(WindowRun.Count(Shot("board"), IsCardBack) > 20000, "no card backs on the board");
        Assert.True(WindowRun.Count(Shot("heard"), IsRedOutline) > 300, "no red outline on the heard sound card");
        Assert.True(WindowRun.Count(Shot("three-up"), WindowRun.IsYellowOutline) > 900, "no yellow outlines on the three turned cards");
        Assert.True(WindowRun.Count(Shot("three-up"), IsCardBack) < WindowRun.Count(Shot("board"), IsCardBack) * 0.7, "the three cards did not turn");
        // The success sign shows in the bar over the board, over the instruction, where it hides no card.
        Assert.True(Changed(Shot("three-up"), Shot("hit-sign"), 280, 10, 660, 76) > 0.1, "the success sign is not shown");
        static bool Teal(Color c) => WindowRun.Near(c, 38, 137, 126);
        Assert.True(WindowRun.Count(Shot("hit-sign"), Teal) > WindowRun.Count(Shot("three-up"), Teal) + 800, "the success sign's teal outline is not shown");
        Assert.True(WindowRun.Count(Shot("next-board"), IsCardBack) > WindowRun.Count(Shot("board"), IsCardBack) * 0.9, "the new board is not face down");
        Assert.Equal(0, WindowRun.Count(Shot("next-board"), WindowRun.IsYellowOutline));
        Assert.True(WindowRun.Count(Shot("results"), c => WindowRun.Near(c, 88, 196, 120)) > 2000, "the results bar is not filled");
    }

    private static bool IsCardBack(Color c) => c.R < 110 && c.G is > 120 and < 215 && c.B is > 150 and < 230;
    private static bool IsRedOutline(Color c) => c.R > 235 && c.G < 30 && c.B < 30;


    /// <summary>The share of pixels of a rectangle that differ clearly between two screenshots.</summary>
    private static double Changed(string before, string after, int x0, int y0, int w, int h)
    {
        var a = Raylib.LoadImage(before);
        var b = Raylib.LoadImage(after);
        try
        {
            int n = 0, changed = 0;
            for (var y = y0; y < y0 + h; y += 2)
                for (var x = x0; x < x0 + w; x += 2)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    n++;
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
                }
            return (double)changed / n;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
