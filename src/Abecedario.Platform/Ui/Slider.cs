namespace Abecedario.Platform;

/// <summary>A horizontal bar showing a value between a minimum and a maximum.</summary>
public sealed class Slider : UiElement
{
    [SceneField] public float minValue;
    [SceneField] public float maxValue = 1f;
    [SceneField(Name = "value", Setter = nameof(FileValue))] private float current;
    [SceneField] public Color trackColor = new(230, 230, 230);
    [SceneField] public Color fillColor = new(88, 196, 120);
    [SceneField] public float radius = 16f;

    public float value
    {
        get => current;
        set => current = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
    }

    /// <summary>The value as a file gives it: it must lie between the minimum and the maximum.</summary>
    private float FileValue
    {
        get => current;
        set
        {
            var low = Math.Min(minValue, maxValue);
            var high = Math.Max(minValue, maxValue);
            if (!(value >= low && value <= high))
                throw new ArgumentException($"the value {value} lies outside {low} to {high}");
            current = value;
        }
    }

    /// <summary>Fill fraction from 0 to 1.</summary>
    public float Normalized => maxValue == minValue ? 0 : (current - minValue) / (maxValue - minValue);

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        var rad = Math.Min(radius * scale, rect.H / 2);
        r.DrawRect(rect, trackColor, rad);
        var w = rect.W * Math.Clamp(Normalized, 0, 1);
        if (w > 0.5f) r.DrawRect(new RectF(rect.X, rect.Y, Math.Max(w, Math.Min(rect.W, 2 * rad)), rect.H), fillColor, rad);
        r.DrawRectOutline(rect, trackColor.Shade(0.75f), rad, 2 * scale);
    }
}
