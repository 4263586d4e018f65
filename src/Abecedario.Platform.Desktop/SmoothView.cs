using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Smooth edges for the 3D view alone. The 3D pass is gathered first (<see cref="Add"/>, one call per drawing), and
/// the window rectangle each drawing covers is worked out from its bounds; overlapping rectangles make one area.
/// Each area is then drawn, through the camera's projection narrowed to it, into its own part of an offscreen
/// picture at twice the window's scale each way (supersampling; 1.5 times where the drawings, layers counted,
/// cover more than a small share of the window; once while those move quickly, see <see cref="MovingFactor"/>),
/// and those parts are drawn down onto the window with bilinear filtering, so every
/// window pixel of them is the mean of four (or of 2.25). The 2D pass draws straight onto the window after it. So
/// smoothing costs four (or 2.25) times the pixels of what the 3D pass covers, not of the window, and nothing at
/// start-up; multisampling the whole window, which the software renderer pays for in every draw (2D
/// included) and when the window opens, is not asked for.
/// The picture starts clear and transparent; the 3D pass blends into it keeping premultiplied colours (colour
/// times coverage, coverage summed), which is how it is drawn onto the window, so the smoothed edges fall on what
/// the frame shows behind them and are never darkened.
/// </summary>
internal sealed class SmoothView : IDisposable
{
    /// <summary>
    /// How many picture pixels a window pixel has, each way, where the 3D drawings (each counted, layers included)
    /// cover a small share of the window: the letter.
    /// </summary>
    public const float Factor = 2;

    /// <summary>The same where they cover more (cards, with their shadows and outlines): 2.25 samples a pixel instead of 4, for half the cost.</summary>
    public const float LargeFactor = 1.5f;

    /// <summary>
    /// The same while large drawings move quickly (more than <see cref="QuickMotion"/> pixels a frame): one sample a
    /// pixel, as the window itself has; the still picture that follows has the full count.
    /// </summary>
    public const float MovingFactor = 1f;

    /// <summary>Window pixels a drawing's rectangle moves between two passes from which the motion is quick.</summary>
    private const int QuickMotion = 2;

    /// <summary>The share of the window up to which <see cref="Factor"/> is used.</summary>
    private const float SmallShare = 0.15f;

    /// <summary>The largest side of the offscreen picture.</summary>
    private const int MaxSide = 4096;

    /// <summary>Window pixels added around the covered rectangle (bounds are rounded outwards, edges are blended).</summary>
    private const int Margin = 2;

    // OpenGL's names of the blend factors and equation.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private static readonly ConditionalWeakTable<MeshData, Box> MeshBounds = new();

    private RenderTexture2D target;
    private int windowWidth, windowHeight;
    private bool unavailable;
    private Matrix4x4 projection, viewProjection;
    private readonly List<Area> areas = new();
    private readonly List<Area> groups = new();
    private int[] groupOf = new int[64];
    private int[] order = new int[16];

    /// <summary>A window rectangle (pixels, top-left origin, end exclusive), and where it lies in the picture.</summary>
    private struct Area
    {
        public int X0, Y0, X1, Y1, PictureX, PictureY;
        public bool Empty => X1 <= X0 || Y1 <= Y0;
        public bool Overlaps(in Area o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public void Take(in Area o) { X0 = Math.Min(X0, o.X0); Y0 = Math.Min(Y0, o.Y0); X1 = Math.Max(X1, o.X1); Y1 = Math.Max(Y1, o.Y1); }
    }

    private sealed class Box(Vector3 min, Vector3 max)
    {
        public readonly Vector3 Min = min, Max = max;
    }

    /// <summary>Starts gathering a 3D pass seen through <paramref name="camera"/> in a window of this size.</summary>
    public void Begin(in CameraView camera, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1;
        // As the window library projects: its near and far planes, and an orthographic view FovY units high.
        projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.FovY * aspect, camera.FovY, 0.01f, 1000f)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, 0.01f, 1000f);
        viewProjection = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up) * projection;
        if (width != windowWidth || height != windowHeight) Release();
        windowWidth = width;
        windowHeight = height;
        areas.Clear();
    }

    /// <summary>Counts the next drawing: the box <paramref name="min"/>..<paramref name="max"/> (object space) placed by <paramref name="world"/>.</summary>
    public void Add(in Matrix4x4 world, Vector3 min, Vector3 max)
    {
        var m = world * viewProjection;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(p, 1), m);
            if (c.W <= 1e-4f)
            {
                // A corner at or behind the eye: the drawing may reach anywhere on the window.
                areas.Add(new Area { X1 = windowWidth, Y1 = windowHeight });
                return;
            }
            var x = (c.X / c.W * 0.5f + 0.5f) * windowWidth;
            var y = (0.5f - c.Y / c.W * 0.5f) * windowHeight;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        areas.Add(new Area {
            X0 = (int)MathF.Max(0, MathF.Floor(minX) - Margin),
            Y0 = (int)MathF.Max(0, MathF.Floor(minY) - Margin),
            X1 = (int)MathF.Min(windowWidth, MathF.Ceiling(maxX) + Margin),
            Y1 = (int)MathF.Min(windowHeight, MathF.Ceiling(maxY) + Margin),
        });
    }

    /// <summary>Counts the next drawing: a mesh placed by <paramref name="world"/>.</summary>
    public void Add(MeshData mesh, in Matrix4x4 world)
    {
        var box = MeshBounds.GetValue(mesh, m => { var (lo, hi) = m.Bounds(); return new Box(lo, hi); });
        Add(world, box.Min, box.Max);
    }

    /// <summary>
    /// Draws the gathered pass: <paramref name="draw"/> issues the drawing of that number (in the order they were
    /// counted), inside the 3D mode of <paramref name="camera"/>, which this begins and ends. A drawing wholly outside
    /// the window is left out. Smoothed where the offscreen picture can be made, else straight onto the window.
    /// </summary>
    public void Draw(Camera3D camera, Action<int> draw)
    {
        var n = areas.Count;
        Group();
        if (groups.Count == 0) return;
        var scale = Pack(out var pictureWidth, out var pictureHeight);
        // One sample a pixel (quick motion) is what the window has itself: drawn straight onto it, with no picture.
        if (scale <= 1 || !Ready(pictureWidth, pictureHeight))
        {
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < n; i++)
                if (groupOf[i] >= 0) draw(i);
            Raylib.EndMode3D();
            return;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour: source over, as everywhere; coverage: the source's plus what it lets through of what is there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode3D(camera);
        for (var g = 0; g < groups.Count; g++)
        {
            var a = groups[g];
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(a.PictureX, a.PictureY, Scaled(a.X1 - a.X0, scale), Scaled(a.Y1 - a.Y0, scale));
            // The camera's projection narrowed to the area, which fills its viewport.
            float l = 2f * a.X0 / windowWidth - 1, r = 2f * a.X1 / windowWidth - 1;
            float t = 1 - 2f * a.Y0 / windowHeight, b = 1 - 2f * a.Y1 / windowHeight;
            var crop = new Matrix4x4(
                2 / (r - l), 0, 0, 0,
                0, 2 / (t - b), 0, 0,
                0, 0, 1, 0,
                -(r + l) / (r - l), -(t + b) / (t - b), 0, 1);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(projection * crop));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            for (var i = 0; i < n; i++)
                if (groupOf[i] == g) draw(i);
        }
        Raylib.EndMode3D();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // The picture is stored bottom row first: each source rectangle is flipped.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var a in groups)
        {
            int w = a.X1 - a.X0, h = a.Y1 - a.Y0;
            Raylib.DrawTexturePro(target.Texture, new Rectangle(a.PictureX, a.PictureY, Scaled(w, scale), -Scaled(h, scale)),
                new Rectangle(a.X0, a.Y0, w, h), Vector2.Zero, 0, RColor.White);
        }
        Raylib.EndBlendMode();
    }

    private readonly List<Area> lastAreas = new();

    /// <summary>
    /// Whether the same drawings as in the last pass have moved by more than <see cref="QuickMotion"/> window
    /// pixels since (a side of a drawing's rectangle). A pass of other drawings (a new screen) is taken as still.
    /// </summary>
    private bool MovingQuickly()
    {
        var quick = false;
        if (lastAreas.Count == areas.Count)
            for (var i = 0; !quick && i < areas.Count; i++)
            {
                Area a = areas[i], b = lastAreas[i];
                quick = Math.Max(Math.Max(Math.Abs(a.X0 - b.X0), Math.Abs(a.X1 - b.X1)), Math.Max(Math.Abs(a.Y0 - b.Y0), Math.Abs(a.Y1 - b.Y1))) > QuickMotion;
            }
        lastAreas.Clear();
        lastAreas.AddRange(areas);
        return quick;
    }

    /// <summary>
    /// True when a pass since the last call was drawn with fewer samples because it moved quickly: the window then
    /// draws one more frame soon, so that the picture it rests on has all its smoothing.
    /// </summary>
    public bool TakeReduced()
    {
        var r = reduced;
        reduced = false;
        return r;
    }

    private bool reduced;

    private static int Scaled(int pixels, float scale) => (int)MathF.Round(pixels * scale);

    /// <summary>Joins the drawings' rectangles into areas that do not overlap; <see cref="groupOf"/> says whose each drawing is (-1: none).</summary>
    private void Group()
    {
        var n = areas.Count;
        if (groupOf.Length < n) groupOf = new int[Math.Max(n, groupOf.Length * 2)];
        groups.Clear();
        for (var i = 0; i < n; i++)
        {
            var r = areas[i];
            if (r.Empty) { groupOf[i] = -1; continue; }
            var mine = -1;
            for (var merged = true; merged;)
            {
                merged = false;
                for (var g = 0; g < groups.Count; g++)
                {
                    if (g == mine || !groups[g].Overlaps(r)) continue;
                    r.Take(groups[g]);
                    if (mine < 0) mine = g;
                    else
                    {
                        // Area g joins this one: its drawings move over, and the last area takes its place.
                        for (var k = 0; k < i; k++)
                            if (groupOf[k] == g) groupOf[k] = mine;
                        var lastIndex = groups.Count - 1;
                        if (g != lastIndex)
                        {
                            groups[g] = groups[lastIndex];
                            for (var k = 0; k < i; k++)
                                if (groupOf[k] == lastIndex) groupOf[k] = g;
                            if (mine == lastIndex) mine = g;
                        }
                        groups.RemoveAt(lastIndex);
                    }
                    groups[mine] = r;
                    merged = true;
                    break;
                }
            }
            if (mine < 0) { mine = groups.Count; groups.Add(r); }
            groupOf[i] = mine;
        }
    }

    /// <summary>
    /// How many picture pixels a window pixel gets, each way, for the pass gathered: <see cref="Factor"/> where the
    /// drawings cover a small share of the window, <see cref="LargeFactor"/> where they cover more, and
    /// <see cref="MovingFactor"/> instead of that while they move quickly (noted for <see cref="TakeReduced"/>).
    /// Called once a pass: it compares the pass with the one before.
    /// </summary>
    internal float ChooseFactor()
    {
        // What the pass draws, drawing by drawing (layers over each other counted each time): what smoothing multiplies.
        var drawn = 0L;
        foreach (var a in areas)
            if (!a.Empty) drawn += (long)(a.X1 - a.X0) * (a.Y1 - a.Y0);
        var factor = drawn <= SmallShare * windowWidth * windowHeight ? Factor : LargeFactor;
        // In quick motion (a card turning) the eye follows the motion, not the edges: fewer samples, until it stops.
        // Small drawings (the letter) cost little and keep theirs.
        if (MovingQuickly() && factor == LargeFactor)
        {
            factor = MovingFactor;
            reduced = true;
        }
        return factor;
    }

    /// <summary>
    /// Places the areas side by side in rows of the picture, tallest first, and gives the picture's scale
    /// (<see cref="ChooseFactor"/> times the window's, less for areas too large for
    /// <see cref="MaxSide"/>) and the size it needs.
    /// </summary>
    private float Pack(out int width, out int height)
    {
        var largest = 1;
        foreach (var a in groups) largest = Math.Max(largest, Math.Max(a.X1 - a.X0, a.Y1 - a.Y0));
        var factor = ChooseFactor();
        var scale = Math.Max(1f, Math.Min(factor, MaxSide / (float)largest));
        var count = groups.Count;
        if (order.Length < count) order = new int[Math.Max(count, order.Length * 2)];
        for (var i = 0; i < count; i++) order[i] = i;
        for (var i = 1; i < count; i++)
            for (var k = i; k > 0 && groups[order[k]].Y1 - groups[order[k]].Y0 > groups[order[k - 1]].Y1 - groups[order[k - 1]].Y0; k--)
                (order[k], order[k - 1]) = (order[k - 1], order[k]);
        int x = 0, y = 0, row = 0;
        width = 1;
        foreach (var g in order.AsSpan(0, count))
        {
            var a = groups[g];
            int w = Scaled(a.X1 - a.X0, scale), h = Scaled(a.Y1 - a.Y0, scale);
            if (x > 0 && x + w > MaxSide) { y += row; x = 0; row = 0; }
            a.PictureX = x;
            a.PictureY = y;
            groups[g] = a;
            x += w + 1;
            row = Math.Max(row, h + 1);
            width = Math.Max(width, x);
        }
        height = y + row;
        return scale;
    }

    /// <summary>
    /// Makes the offscreen picture at least this large (it grows, in steps, as needed, and is made afresh for a
    /// new window size); false where it cannot be made.
    /// </summary>
    private bool Ready(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width >= width && target.Texture.Height >= height) return true;
        if (unavailable) return false;
        var w = Math.Max(width, target.Texture.Width);
        var h = Math.Max(height, target.Texture.Height);
        Release();
        // Rounded up, so that a drawing that grows a little does not make the picture again each frame.
        if (w > MaxSide || h > MaxSide) return false;
        target = Raylib.LoadRenderTexture(Math.Min(MaxSide, (w + 127) / 128 * 128), Math.Min(MaxSide, (h + 127) / 128 * 128));
        if (target.Id == 0)
        {
            unavailable = true;
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        unavailable = false;
    }

    public void Dispose() => Release();
}
