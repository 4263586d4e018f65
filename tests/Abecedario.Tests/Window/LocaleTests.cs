/*
 * Checks the player's number format in three stages: which locale name PlayerLocale picks from the
 * environment, which symbols ICU gives for a name, and what the results screen then shows. The
 * first two call PlayerLocale directly; the last plays a seeded pairs game in the real window.
 * That run blanks LC_ALL and LC_NUMERIC, since inherited values would win over its LANG.
 */
using System.Globalization;
using Abecedario.Platform.Desktop;
using Abecedario.Tests.CardGames;
using Xunit;

namespace Abecedario.Tests.Window;

/// <summary>Numbers follow the player's locale (LC_ALL, LC_NUMERIC, LANG), read through the system's ICU.</summary>
public class LocaleTests
{
    /// <summary>
    /// Columns are LC_ALL, LC_NUMERIC, LANG and the expected name. The first value that is not
    /// blank decides, without its encoding or "@" suffix. "C" and "POSIX" decide too, with null, so
    /// a Spanish LANG behind them is not used; a value shaped like a path also gives null.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> Environments => new()
    {
        { "es_ES.UTF-8", null, null, "es_ES" },
        { null, null, "es_MX.utf8", "es_MX" },
        { "de_DE@euro", "en_US.UTF-8", "fr_FR.UTF-8", "de_DE" },
        { null, "es_AR.UTF-8", "en_GB.UTF-8", "es_AR" },
        { "C", null, "es_ES.UTF-8", null },
        { "POSIX", null, null, null },
        { "C.UTF-8", null, null, null },
        { null, null, null, null },
        { "", "  ", "es_ES.UTF-8", "es_ES" },
        { "../../etc/x", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_locale_asked_for_follows_the_usual_order_of_the_variables(string? all, string? numeric, string? lang, string? expected)
    {
        // The variables are passed as a lookup, so the test process's own environment is neither
        // read nor changed.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_NUMERIC"] = numeric, ["LANG"] = lang };
        Assert.Equal(expected, PlayerLocale.Requested(n => env.GetValueOrDefault(n)));
    }

    /// <summary>
    /// es_ES and es_MX share a language but not a separator, so the region has to reach ICU as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("es_ES", ",")]
    [InlineData("de_DE", ",")]
    [InlineData("en_US", ".")]
    [InlineData("es_MX", ".")]
    public void The_systems_ICU_gives_each_locale_its_decimal_separator(string locale, string separator)
    {
        var symbols = PlayerLocale.FromIcu(locale, out var problem);
        Assert.True(symbols is not null, problem);
        Assert.Equal(separator, symbols!.NumberDecimalSeparator);
        // Seven significant digits hide the float's inexact tail, leaving 52.49 with the locale's
        // separator.
        Assert.Equal("52" + separator + "49", 52.49f.ToString("G7", symbols));
    }

    [Fact]
    public void A_spanish_desktop_shows_the_results_percentage_with_a_decimal_comma()
    {
        // The same seed goes to FirstDeal and to the game, so the cards worked out here lie at the
        // same paths on its board.
        const int seed = 7;
        var deal = PairsWindowTests.FirstDeal(seed);
        var a = deal[0];
        // The script taps a with other, a miss, and then a with partner, the same Id at another
        // place, a match.
        var partner = deal.First(c => c.Id == a.Id && c.Path != a.Path);
        var other = deal.First(c => c.Id != a.Id);
        const string percentage = "Canvas/FinishScene/Panel/Resultados/ProgressBar/Percentage";
        const string board = "Tablero Virtual/Soporte/Tablero";
        // The percentage is read once the bar has filled and the praise shows.
        var result = WindowRun.Run(
            "wait-until Canvas/MainMenu/Panel/Juegos; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel/Parejas; " +
            $"click Canvas/JuegosMenu/Panel/Parejas; wait-until {board}/#1/#2 30; wait 0.5; " +
            $"tap {a.Path}; wait 0.3; tap {other.Path}; wait 3.5; tap {a.Path}; wait 0.3; tap {partner.Path}; wait 3.5; " +
            "click Canvas/ParejasContainer/Container/Volver; wait-until Canvas/FinishScene/Panel/Resultados/FinishTxt \"Lo has hecho\" 60; " +
            $"print {percentage}; quit",
            new Dictionary<string, string> { ["LANG"] = "es_ES.UTF-8", ["LC_ALL"] = "", ["LC_NUMERIC"] = "" },
            "--seed", seed.ToString(CultureInfo.InvariantCulture));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        var line = result.Stdout.Split('\n').Single(l => l.StartsWith($"[drive] {percentage}: ", StringComparison.Ordinal));
        var shown = line[($"[drive] {percentage}: ").Length..].Trim();
        // Digits are needed on both sides of the comma, so "52.49%" and "52%" both fail.
        Assert.Matches(@"^\d+,\d+%$", shown);
        Assert.DoesNotContain("Numbers are shown", result.Stderr);
    }
}
