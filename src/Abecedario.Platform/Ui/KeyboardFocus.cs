using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab walk the targets of the screen (running, interactable buttons of the
/// canvases and tappable 3D objects in the main camera's view) in reading order, top to bottom and left to right,
/// then the page-turn buttons (see <see cref="IsPageTurn"/>), and the back buttons (see <see cref="IsBack"/>) last;
/// the arrow keys move to the nearest target in that direction; Enter and Space press the focused target exactly
/// as the pointer would (a button's click, a 3D object's tap). Nothing is focused until the first such key, and the
/// focus is dropped when its target goes away (a new screen starts with nothing focused) or the pointer is pressed.
/// </summary>
internal sealed class KeyboardFocus
{
    private readonly Engine engine;
    private readonly UiSystem ui;
    private readonly List<FocusTarget> targets = new();
    private readonly List<FocusTarget> row = new();
    private GameObject? focused;

    public KeyboardFocus(Engine engine, UiSystem ui)
    {
        this.engine = engine;
        this.ui = ui;
    }

    public GameObject? Focused => focused is not null && IsTarget(focused) ? focused : null;

    public void Set(GameObject? o) => focused = o is not null && IsTarget(o) ? o : null;

    public void Dispatch()
    {
        if (focused is not null && !IsTarget(focused)) focused = null;
        if (engine.Input.PointerPressed) focused = null;
        var keys = engine.Input.KeyEvents;
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            switch (k.Key)
            {
                case Key.Tab: Step(k.Shift ? -1 : 1); break;
                case Key.Left: Move(FocusDirection.Left); break;
                case Key.Right: Move(FocusDirection.Right); break;
                case Key.Up: Move(FocusDirection.Up); break;
                case Key.Down: Move(FocusDirection.Down); break;
                case Key.Enter:
                case Key.Space: Activate(); break;
            }
        }
    }

    /// <summary>The targets of the screen now, in reading order.</summary>
    public List<FocusTarget> Targets()
    {
        targets.Clear();
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { IsRunning: true }) continue;
            CollectUi(root, 0, 0);
        }
        CollectTappables();
        SortReadingOrder(targets);
        BackLast(targets);
        // Buttons kept for the end of the walk (a corner's adult button) come after all the others.
        var last = targets.FindAll(IsKeptLast);
        if (last.Count > 0)
        {
            targets.RemoveAll(IsKeptLast);
            targets.AddRange(last);
        }
        return targets;
    }

    /// <summary>
    /// A back button: a button whose click calls a method named "OnBackClick", the convention of the screens'
    /// controllers for the button that goes back a screen.
    /// </summary>
    public static bool IsBack(GameObject o)
    {
        if (o.GetComponent<Button>() is not { } b) return false;
        foreach (var h in b.onClick)
            if (h.Method.Name == "OnBackClick") return true;
        return false;
    }

    /// <summary>A page-turn button: a button whose click calls a method named "OnClickPageChange" (the letter pages' arrows).</summary>
    public static bool IsPageTurn(GameObject o)
    {
        if (o.GetComponent<Button>() is not { } b) return false;
        foreach (var h in b.onClick)
            if (h.Method.Name == "OnClickPageChange") return true;
        return false;
    }

    /// <summary>
    /// Puts the page-turn buttons after the screen's own choices and the back buttons after them (keeping the order
    /// within each), so that Tab walks the page's choices, then turns the page, and Tab, Enter never leaves a screen.
    /// </summary>
    private void BackLast(List<FocusTarget> list)
    {
        row.Clear();
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (IsBack(list[i].Object) || IsPageTurn(list[i].Object)) row.Add(list[i]);
            else list[kept++] = list[i];
        }
        foreach (var t in row)
            if (!IsBack(t.Object)) list[kept++] = t;
        foreach (var t in row)
            if (IsBack(t.Object)) list[kept++] = t;
    }

    /// <summary>A button that Tab reaches after all the others and the arrows and first steps never land on.</summary>
    private static bool IsKeptLast(FocusTarget t) => t.Object.GetComponent<Button>() is { focusLast: true };

    private void CollectUi(GameObject o, float px, float py)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var x = px + o.Rect.X;
        var y = py + o.Rect.Y;
        if (o.GetComponent<Button>() is { IsRunning: true, Interactable: true })
            targets.Add(new FocusTarget(o, ui.ToScreen(new RectF(x, y, o.Rect.W, o.Rect.H))));
        var kids = o.Children;
        for (var i = 0; i < kids.Count; i++) CollectUi(kids[i], x, y);
    }

    private void CollectTappables()
    {
        var all = engine.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not BoxCollider box || !box.IsRunning || !HasTapHandler(box.GameObject)) continue;
            if (ProjectedRect(box) is { } r) targets.Add(new FocusTarget(box.GameObject, r));
        }
    }

    private static bool HasTapHandler(GameObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ITapHandler && comps[i].IsRunning) return true;
        return false;
    }

    /// <summary>Window rectangle of a collider's box seen through the main camera; null when it is not in view.</summary>
    public RectF? ProjectedRect(BoxCollider box)
    {
        var cam = Camera.Main(engine);
        if (cam is null) return null;
        var r = engine.Backend.Renderer;
        var v = cam.ToView(r.ScreenWidth, r.ScreenHeight);
        var m = box.GameObject.WorldMatrix * v.View * v.Projection;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var c = 0; c < 8; c++)
        {
            var corner = box.center + new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * box.size;
            var clip = Vector4.Transform(new Vector4(corner, 1), m);
            if (clip.W <= 1e-6f) return null;
            var sx = (clip.X / clip.W + 1) / 2 * r.ScreenWidth;
            var sy = (1 - clip.Y / clip.W) / 2 * r.ScreenHeight;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        if (maxX < 0 || maxY < 0 || minX > r.ScreenWidth || minY > r.ScreenHeight) return null;
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The window rectangle of a focus target now, or null when it is not one.</summary>
    public RectF? RectOf(GameObject o)
    {
        if (o.GetComponent<Button>() is { IsRunning: true }) return ui.ScreenRect(o);
        return o.GetComponent<BoxCollider>() is { IsRunning: true } box ? ProjectedRect(box) : null;
    }

    private bool IsTarget(GameObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        if (o.GetComponent<Button>() is { IsRunning: true } b) return b.Interactable && OnRunningCanvas(o);
        return o.GetComponent<BoxCollider>() is { IsRunning: true } && HasTapHandler(o);
    }

    private static bool OnRunningCanvas(GameObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        return root.GetComponent<Canvas>() is { IsRunning: true };
    }

    /// <summary>Sorts into rows (targets whose centres lie within half a target's height of the row's first) from top to bottom, each from left to right.</summary>
    private void SortReadingOrder(List<FocusTarget> list)
    {
        list.Sort(static (a, b) => CentreY(a).CompareTo(CentreY(b)));
        var i = 0;
        while (i < list.Count)
        {
            var first = list[i];
            var j = i + 1;
            while (j < list.Count && CentreY(list[j]) - CentreY(first) < MathF.Max(first.Rect.H, 1) / 2) j++;
            if (j - i > 1)
            {
                row.Clear();
                for (var k = i; k < j; k++) row.Add(list[k]);
                row.Sort(static (a, b) => a.Rect.X.CompareTo(b.Rect.X));
                for (var k = i; k < j; k++) list[k] = row[k - i];
            }
            i = j;
        }
    }

    private static float CentreY(FocusTarget t) => t.Rect.Y + t.Rect.H / 2;

    private void Step(int by)
    {
        var list = Targets();
        if (list.Count == 0) { focused = null; return; }
        var at = focused is null ? -1 : list.FindIndex(t => t.Object == focused);
        if (at < 0)
        {
            var ordinary = list.FindAll(t => !IsKeptLast(t));
            if (ordinary.Count == 0) ordinary = list;
            focused = ordinary[by > 0 ? 0 : ordinary.Count - 1].Object;
        }
        else focused = list[(at + by + list.Count) % list.Count].Object;
    }

    private void Move(FocusDirection direction)
    {
        if (focused is not null)
        {
            var comps = focused.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IFocusMoveHandler h || !comps[i].IsRunning) continue;
                try
                {
                    if (h.OnFocusMove(direction)) return;
                }
                catch (Exception e) { engine.ReportException(comps[i], e); return; }
            }
        }
        var next = Nearest(direction);
        if (next is not null) focused = next;
    }

    /// <summary>
    /// The target nearest to the focused one in a direction. When nothing is focused: the first tappable object in
    /// reading order (a card, on a board, rather than the screen's back button), else the first button.
    /// </summary>
    public GameObject? Nearest(FocusDirection direction)
    {
        var list = Targets();
        if (list.Count == 0) return null;
        var from = focused is null ? -1 : list.FindIndex(t => t.Object == focused);
        if (from < 0)
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i].Object.GetComponent<BoxCollider>() is not null) return list[i].Object;
            return list[0].Object;
        }
        var a = list[from].Rect;
        GameObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (i == from || IsKeptLast(list[i])) continue;
            var b = list[i].Rect;
            // A candidate's centre must lie beyond the focused target's edge in that direction.
            float along, beyond, across;
            var horizontal = direction is FocusDirection.Left or FocusDirection.Right;
            if (horizontal)
            {
                along = direction == FocusDirection.Right ? b.X + b.W / 2 - (a.X + a.W / 2) : a.X + a.W / 2 - (b.X + b.W / 2);
                beyond = direction == FocusDirection.Right ? b.X + b.W / 2 - a.Right : a.X - (b.X + b.W / 2);
                across = Gap(a.Y, a.Bottom, b.Y, b.Bottom);
            }
            else
            {
                along = direction == FocusDirection.Down ? b.Y + b.H / 2 - (a.Y + a.H / 2) : a.Y + a.H / 2 - (b.Y + b.H / 2);
                beyond = direction == FocusDirection.Down ? b.Y + b.H / 2 - a.Bottom : a.Y - (b.Y + b.H / 2);
                across = Gap(a.X, a.Right, b.X, b.Right);
            }
            if (beyond <= 0f) continue;
            var score = along + 3 * across;
            if (score < bestScore) { bestScore = score; best = list[i].Object; }
        }
        return best;
    }

    /// <summary>Distance between two spans on one axis; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => b0 > a1 ? b0 - a1 : a0 > b1 ? a0 - b1 : 0;

    private void Activate()
    {
        var o = focused;
        if (o is null || !IsTarget(o)) return;
        if (o.GetComponent<Button>() is { IsRunning: true }) ui.ClickButton(o);
        else Physics3D.TapObject(engine, o);
    }

    /// <summary>Draws the focus ring round the focused target: a thick dark band with a white edge, gently pulsing.</summary>
    public void Draw(IRenderer r, float scale)
    {
        var o = Focused;
        if (o is null || RectOf(o) is not { } rect) return;
        var radius = o.GetComponent<Button>() is { } b ? b.radius * scale : 10 * scale;
        var pad = 7 * scale;
        var ring = new RectF(rect.X - pad, rect.Y - pad, rect.W + 2 * pad, rect.H + 2 * pad + (o.GetComponent<Button>() is { shadow: true } ? 6 * scale : 0));
        var pulse = 0.5f + 0.5f * MathF.Sin((float)engine.Clock.RealTime * 6f);
        r.DrawRectOutline(ring.Inset(-5 * scale), new Color(20, 60, 160, (byte)(60 + 50 * pulse)), radius + pad + 5 * scale, 5 * scale);
        r.DrawRectOutline(ring, new Color(20, 60, 160, (byte)(210 + 45 * pulse)), radius + pad, 7 * scale);
        r.DrawRectOutline(ring.Inset(7 * scale), Color.White.WithAlpha(230), MathF.Max(0, radius + pad - 7 * scale), 3 * scale);
    }
}
