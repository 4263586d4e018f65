using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// Keeps a board's cards in a grid: the object's children are rows, the rows' children the cards. Rows that hold
/// no active card take no room; the other rows are stacked from the top, centred, and the cards of each row are
/// lined up from the left, centred. The whole grid is scaled to fit <see cref="area"/>, at most by
/// <see cref="maxScale"/>; a <see cref="frame"/> object (a mat) is scaled to the grid's size plus a padding. It arranges in its per-frame step and again before drawing, so that cards added
/// during a frame never show out of line.
/// </summary>
public sealed class GridLayout3D : Component, IDrawable3D
{
    [SceneField] public Vector2 cell = new(1.5f, 1.95f);
    [SceneField] public Vector2 area = new(11f, 6f);
    [SceneField] public float maxScale = 1.3f;
    [SceneField] public GameObject? frame;
    [SceneField] public Vector2 framePadding = new(0.6f, 0.6f);

    protected override void Update() => Arrange();

    /// <summary>The grid moves only when its cards change, and a change to the world brings a frame of its own.</summary>
    public override bool Animating => false;

    public void Draw3D(IRenderer renderer) => Arrange();

    /// <summary>Places the rows and cards now.</summary>
    public void Arrange()
    {
        var rows = GameObject.Children;
        int used = 0, widest = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var n = ActiveCount(rows[i]);
            if (n == 0) continue;
            used++;
            if (n > widest) widest = n;
        }
        if (used == 0) return;
        var scale = MathF.Min(maxScale, MathF.Min(area.X / (widest * cell.X), area.Y / (used * cell.Y)));
        GameObject.LocalScale = new Vector3(scale);
        if (frame is not null)
            frame.LocalScale = new Vector3(widest * cell.X * scale + framePadding.X, used * cell.Y * scale + framePadding.Y, 1f);
        var k = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var n = ActiveCount(row);
            if (n == 0) continue;
            row.LocalPosition = new Vector3(0, ((used - 1) / 2f - k) * cell.Y, 0);
            k++;
            var j = 0;
            var kids = row.Children;
            for (var c = 0; c < kids.Count; c++)
            {
                var card = kids[c];
                if (!card.IsAlive || !card.ActiveSelf) continue;
                card.LocalPosition = new Vector3((j - (n - 1) / 2f) * cell.X, 0, 0);
                j++;
            }
        }
    }

    private static int ActiveCount(GameObject row)
    {
        if (!row.ActiveSelf) return 0;
        var n = 0;
        var kids = row.Children;
        for (var c = 0; c < kids.Count; c++)
            if (kids[c].IsAlive && kids[c].ActiveSelf) n++;
        return n;
    }
}
