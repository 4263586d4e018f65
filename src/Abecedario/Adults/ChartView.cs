/*
 * Paints the chart afresh on each Draw call, keeping no state but the Chart it was given. Layout
 * supplies positions relative to the rectangle's corner, and Draw shifts them by that corner. Bars
 * and plot follow the rectangle's size, whereas text, gaps and swatches follow scale.
 */
using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.Adults;

/// <summary>Draws a <see cref="ResultsChart"/> in its rectangle: grid lines with percentages, the bars, the dates and the legend.</summary>
public sealed class ChartView : UiElement
{
    /// <summary>
    /// While null, Draw paints nothing; a chart without bars still gets its grid, dates and legend.
    /// </summary>
    public ResultsChart? Chart { get; set; }

    public override bool Animating => false;

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (Chart is null) return;
        var font = Engine.Assets.DefaultFont.Handle;
        var ink = new Color(64, 56, 90);
        var (plot, bars) = Chart.Layout(rect.W, rect.H);
        RectF At(RectF p) => new(rect.X + p.X, rect.Y + p.Y, p.W, p.H);
        var size = 18 * scale;
        for (var pc = 0; pc <= 100; pc += 50)
        {
            var y = plot.Bottom - plot.H * pc / 100f;
            r.DrawRect(At(new RectF(plot.X, y - 1, plot.W, pc == 0 ? 3 : 1.5f)), pc == 0 ? ink : new Color(210, 206, 224), 0);
            var label = pc + " %";
            var m = r.MeasureText(font, label, size);
            r.DrawText(font, label, new Vector2(rect.X + plot.X - m.X - 8 * scale, rect.Y + y - m.Y / 2), size, ink);
        }
        // The last argument is capped at a third of the bar's width: at scale 1, bars narrower
        // than 12 get less than 4.
        foreach (var (_, bar, colour) in bars) r.DrawRect(At(bar), colour, MathF.Min(4 * scale, bar.W / 3));
        var slot = plot.W / ResultsChart.Weeks;
        for (var w = 0; w < ResultsChart.Weeks; w++)
        {
            var label = Chart.WeekLabel(w);
            var m = r.MeasureText(font, label, size);
            r.DrawText(font, label, new Vector2(rect.X + plot.X + w * slot + (slot - m.X) / 2, rect.Y + plot.Bottom + 8 * scale), size, ink);
        }
        var x = rect.X + plot.X;
        foreach (var (_, shown, colour) in ResultsChart.Series)
        {
            r.DrawRect(new RectF(x, rect.Y + 18 * scale, 18 * scale, 18 * scale), colour, 4 * scale);
            r.DrawText(font, shown, new Vector2(x + 24 * scale, rect.Y + 16 * scale), size * 1.1f, ink);
            // The text starts 24 units in and the step is its width plus 46, leaving 22 units
            // before the next swatch.
            x += 30 * scale + r.MeasureText(font, shown, size * 1.1f).X + 16 * scale;
        }
        // Also reached when the weeks hold just games missing from Series, since those give no
        // points.
        if (bars.Count == 0)
        {
            const string none = "Aún no hay juegos terminados en estas semanas.";
            var m = r.MeasureText(font, none, size * 1.2f);
            r.DrawText(font, none, new Vector2(rect.X + (rect.W - m.X) / 2, rect.Y + plot.Y + plot.H / 2 - m.Y / 2), size * 1.2f, ink);
        }
    }
}
