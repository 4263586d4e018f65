using System.Globalization;
using Abecedario.Progress;

namespace Abecedario.Adults;

/// <summary>One bar of the chart: the mean percentage of one game's finished games in one week.</summary>
public readonly record struct ChartPoint(int Week, string Game, int Percentage, int Games);

/// <summary>
/// What the adult area's chart shows: the last <see cref="Weeks"/> weeks (Monday to Sunday, the current one last),
/// and for each game a bar per week with games, at the mean percentage of that week's games. The same model draws on
/// the screen (<see cref="ChartView"/>) and into the saved picture (<see cref="ChartPicture"/>).
/// </summary>
public sealed class ResultsChart
{
    public const int Weeks = 8;

    /// <summary>The games in the order of their bars and colours, with the names the adult reads.</summary>
    public static readonly (string Game, string Shown, Platform.Color Colour)[] Series =
    {
        ("Parejas", "Parejas", new(217, 100, 28)),
        ("Relaciones", "Relaciones", new(38, 137, 126)),
        ("QueBoca", "¿Qué boca es?", new(122, 111, 214)),
    };

    private ResultsChart(DateTime[] weekStarts, List<ChartPoint> points)
    {
        WeekStarts = weekStarts;
        Points = points;
    }

    /// <summary>The first day (Monday, UTC) of each week shown, oldest first.</summary>
    public IReadOnlyList<DateTime> WeekStarts { get; }

    public IReadOnlyList<ChartPoint> Points { get; }

    /// <summary>The day under each week's bars, as "30/12".</summary>
    public string WeekLabel(int week) => WeekStarts[week].ToString("dd'/'MM", CultureInfo.InvariantCulture);

    /// <summary>The chart of <paramref name="progress"/> for the weeks up to the one holding <paramref name="today"/>.</summary>
    public static ResultsChart Of(ChildProgress progress, DateTime today)
    {
        var monday = today.Date.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        var starts = new DateTime[Weeks];
        for (var i = 0; i < Weeks; i++) starts[i] = monday.AddDays(7 * (i - Weeks + 1));
        var sums = new Dictionary<(int, string), (int Sum, int Count)>();
        foreach (var g in progress.Games)
        {
            var days = (g.At.Date - starts[0]).TotalDays;
            if (days < 0) continue;
            var week = (int)(days / 7);
            if (week >= Weeks) continue;
            var key = (week, g.Game);
            var (sum, count) = sums.GetValueOrDefault(key);
            sums[key] = (sum + g.Percentage, count + 1);
        }
        var points = new List<ChartPoint>();
        for (var w = 0; w < Weeks; w++)
            foreach (var (game, _, _) in Series)
                if (sums.TryGetValue((w, game), out var s))
                    points.Add(new ChartPoint(w, game, (int)Math.Round(s.Sum / (double)s.Count), s.Count));
        return new ResultsChart(starts, points);
    }

    /// <summary>
    /// Where the chart's parts go in a rectangle of <paramref name="w"/> × <paramref name="h"/> pixels: the plot area
    /// (left of it the percentages, under it the dates), and each bar's rectangle.
    /// </summary>
    public (Platform.RectF Plot, List<(ChartPoint Point, Platform.RectF Bar, Platform.Color Colour)> Bars) Layout(float w, float h)
    {
        var plot = new Platform.RectF(w * 0.1f, h * 0.14f, w * 0.87f, h * 0.7f);
        var slot = plot.W / Weeks;
        var barW = slot * 0.8f / Series.Length;
        var bars = new List<(ChartPoint, Platform.RectF, Platform.Color)>();
        foreach (var p in Points)
        {
            var s = Array.FindIndex(Series, x => x.Game == p.Game);
            var barH = plot.H * p.Percentage / 100f;
            var x = plot.X + p.Week * slot + slot * 0.1f + s * barW;
            bars.Add((p, new Platform.RectF(x, plot.Bottom - barH, barW * 0.9f, MathF.Max(barH, 2)), Series[s].Colour));
        }
        return (plot, bars);
    }
}
