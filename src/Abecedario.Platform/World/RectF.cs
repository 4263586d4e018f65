namespace Abecedario.Platform;

/// <summary>An axis-aligned rectangle: X, Y of the top-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + W && py < Y + H;
    public RectF Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
}
