using Abecedario.Platform;

namespace Abecedario.Letters;

/// <summary>
/// Marks the chosen letter (kept in the preferences as "ActualArticulemaLetter") on the letter pages: on the object
/// that holds the letter tiles, it draws a gold plate behind the tile that shows that letter on the page shown, a
/// little larger than the tile, so that it shows round it (the keyboard's focus ring is blue and drawn over it).
/// </summary>
public sealed class ChosenLetterMark : UiElement
{
    [SceneField] public Color color = new(255, 194, 26);
    [SceneField] public Color outline = new(168, 100, 0);
    /// <summary>How far the plate reaches past the tile, in reference pixels.</summary>
    [SceneField] public float margin = 10;

    /// <summary>A still mark: a new choice or page comes with input, which wakes the window.</summary>
    public override bool Animating => false;

    /// <summary>The tile that shows the chosen letter now, or null (no choice, or not on this page).</summary>
    public GameObject? MarkedTile()
    {
        var chosen = Prefs.GetString("ActualArticulemaLetter", "");
        if (chosen.Length == 0) return null;
        foreach (var tile in GameObject.Children)
        {
            if (!tile.ActiveSelf || tile.GetComponent<CharacterController>() is not { IsRunning: true } c) continue;
            if (c.ActualCharacter == chosen && tile.GetComponent<Button>() is { Enabled: true }) return tile;
        }
        return null;
    }

    public override void Draw(IRenderer r, RectF rect, float scale)
    {
        if (MarkedTile() is not { } tile) return;
        var t = Engine.Ui.ScreenRect(tile);
        var m = margin * scale;
        var radius = (tile.GetComponent<Button>()?.radius ?? 20) * scale + m;
        // The tile's shadow hangs 6 pixels below it.
        var plate = new RectF(t.X - m, t.Y - m, t.W + 2 * m, t.H + 2 * m + 6 * scale);
        r.DrawRect(plate, color, radius);
        r.DrawRectOutline(plate, outline, radius, 3 * scale);
    }
}
