/*
 * Plays one round of the pairs game in a separate window process, driven by a script, and judges
 * it by exit code, console text and the colours in its screenshots. The script taps cards by path,
 * so FirstDeal first clicks through the same menus in an in-process TestGame with the same seed
 * and reads which word lies where. The test holds only while both runs deal the same cards for one
 * seed.
 */
using Abecedario.CardGames;
using Abecedario.Platform;
using Abecedario.Tests.Window;
using Raylib_cs;
using Xunit;
using Color = Raylib_cs.Color;

namespace Abecedario.Tests.CardGames;

[Collection(WindowRun.Collection)]
public class PairsWindowTests
{
    private const string Board = "Tablero Virtual/Soporte/Tablero";

    /// <summary>Where the cards of the first deal of <paramref name="seed"/> lie ("#row/#index" paths), by word.</summary>
    internal static List<(string Id, string Path)> FirstDeal(int seed)
    {
        using var game = new TestGame(platform: RuntimePlatform.LinuxPlayer, seed: seed);
        game.Frames(2);
        game.Click("Canvas/MainMenu/Panel/Juegos");
        game.Click("Canvas/JuegosMenu/Panel/Parejas");
        game.SettleLoads();
        // The board is switched on a short time after the game state starts, so this wait must
        // come before the Find, whose result is used without a null check.
        game.Seconds(0.5);
        var board = game.Engine.Find(Board)!;
        var cards = new List<(string, string)>();
        for (var r = 0; r < board.ChildCount; r++)
        {
            var row = board.GetChild(r)!;
            for (var i = 0; i < row.ChildCount; i++)
                cards.Add((row.GetChild(i)!.GetComponent<CoupleCard>()!.ID!, $"{Board}/#{r}/#{i}"));
        }
        return cards;
    }

    [Fact]
    public void The_real_window_plays_a_miss_and_a_pair_and_shows_the_results()
    {
        const int seed = 7;
        var deal = FirstDeal(seed);
        Assert.Equal(6, deal.Count);
        var a = deal[0];
        // Both cards of a pair carry the same word, so the partner is told apart by its path;
        // First throws if the deal has no such card.
        var partner = deal.First(c => c.Id == a.Id && c.Path != a.Path);
        var other = deal.First(c => c.Id != a.Id);
        var dir = WindowRun.OutputDir;
        string Shot(string name) => Path.Combine(dir, "pairs-" + name + ".png");
        var shots = new[] { "board", "two-up", "miss-sign", "hit-sign", "results" };
        // Clears screenshots left by an earlier run, which could otherwise satisfy the colour
        // checks below. File.Delete does nothing when the file is absent.
        foreach (var s in shots) File.Delete(Shot(s));
        // The steps wait for the screens they need (the results until the bar has filled and the praise shows); the
        // fixed waits are animation times (a flip, a sign).
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Juegos; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel/Parejas; " +
            $"click Canvas/JuegosMenu/Panel/Parejas; wait-until {Board}/#1/#2 30; wait 0.5; " +
            $"expect Canvas/ParejasContainer/Container; expect {Board}; shot {Shot("board")}; " +
            $"tap {a.Path}; wait 0.3; tap {other.Path}; wait 0.6; shot {Shot("two-up")}; wait 0.7; shot {Shot("miss-sign")}; wait 2.2; " +
            $"tap {a.Path}; wait 0.3; tap {partner.Path}; wait 1.4; expect Canvas/ParejasContainer/Container/Acierto/Cartel; shot {Shot("hit-sign")}; wait 2; " +
            "click Canvas/ParejasContainer/Container/Volver; wait-until Canvas/FinishScene/Panel/Resultados/FinishTxt \"Lo has hecho\" 60; " +
            $"shot {Shot("results")}; click Canvas/FinishScene/Panel/Resultados/Salir; wait-until Canvas/MainMenu/Panel 30; quit",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Checked before the screenshots so that a failed script step reports the process output
        // instead of a missing image.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.DoesNotContain("Exception", result.Stderr);
        Assert.Contains("Se procede a la desactivacion del tablero de la interfaz.", result.Stdout);
        foreach (var s in shots) Assert.True(WindowRun.DistinctColours(Shot(s)) > 50, $"{s} screenshot looks blank");
        // The card backs are orange; two cards turned show their white faces; the signs have their own rims.
        Assert.True(WindowRun.Count(Shot("board"), IsCardBack) > 20000, "no card backs on the board");
        Assert.True(WindowRun.Count(Shot("two-up"), WindowRun.IsYellowOutline) > 300, "no yellow outline on the turned cards");
        Assert.True(WindowRun.Count(Shot("miss-sign"), c => WindowRun.Near(c, 217, 100, 28)) > 800, "the failure sign is not shown");
        Assert.True(WindowRun.Count(Shot("hit-sign"), c => WindowRun.Near(c, 38, 137, 126)) > 800, "the success sign is not shown");
        Assert.True(WindowRun.Count(Shot("results"), c => WindowRun.Near(c, 88, 196, 120)) > 2000, "the results bar is not filled");
    }

    /// <summary>
    /// The bounds are exclusive: (250, 140, 80) counts as card back, while white (255, 255, 255)
    /// fails on green and blue, so turned faces are not counted.
    /// </summary>
    private static bool IsCardBack(Color c) => c.R > 240 && c.G is > 100 and < 170 && c.B is > 60 and < 110;

}
