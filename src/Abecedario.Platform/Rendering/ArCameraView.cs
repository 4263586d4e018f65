using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// The stand-in for a device camera feed, for machines without one: on the camera object it belongs to, it holds
/// the camera the way a hand holds a phone (a slow sway around <see cref="position"/>, looking at
/// <see cref="lookAt"/>) and, while that camera is the main camera, draws a simple room behind the game: a table,
/// a wall with a window where clouds drift, a plant and a few things on the table. <see cref="Restart"/> starts
/// the sway again, as a new AR session would.
/// </summary>
public sealed class ArCameraView : Component, IDrawable3D
{
    [SceneField] public Vector3 position = new(0, 7.4f, 6.4f);
    [SceneField] public Vector3 lookAt = new(0, 0, 0.4f);
    [SceneField] public float sway = 1f;

    private Camera? cam;
    private double start;

    /// <summary>Seconds since the feed started or was restarted.</summary>
    public double Elapsed => Time.Time - start;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        start = Time.Time;
        Hold();
    }

    public void Restart() => start = Engine.Clock.Time;

    protected override void Update() => Hold();

    private void Hold()
    {
        var t = (float)(Time.Time - start);
        var pos = position + sway * new Vector3(0.22f * MathF.Sin(0.45f * t), 0.1f * MathF.Sin(0.7f * t + 1f), 0.14f * MathF.Sin(0.33f * t + 2f));
        var target = lookAt + sway * new Vector3(0.08f * MathF.Sin(0.5f * t + 0.5f), 0, 0.06f * MathF.Sin(0.4f * t));
        var up = Vector3.Normalize(new Vector3(0.012f * sway * MathF.Sin(0.6f * t), 1, 0));
        var view = Matrix4x4.CreateLookAt(pos, target, up);
        Matrix4x4.Invert(view, out var world);
        GameObject.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
        GameObject.WorldPosition = pos;
    }

    private static readonly Color Floor = new(196, 150, 108);
    private static readonly Color Wall = new(238, 228, 212);
    private static readonly Color Skirting = new(214, 200, 182);
    private static readonly Color TableTop = new(214, 160, 104);
    private static readonly Color TableEdge = new(170, 118, 72);
    private static readonly Color Frame = new(255, 255, 255);
    private static readonly Color Sky = new(168, 214, 250);
    private static readonly Color Cloud = new(255, 255, 255);
    private static readonly Color Pot = new(214, 104, 72);
    private static readonly Color Leaf = new(92, 170, 84);
    private static readonly Color LeafDark = new(64, 132, 70);
    private static readonly Color Mug = new(82, 140, 214);
    private static readonly Color BookA = new(232, 85, 62);
    private static readonly Color BookB = new(63, 182, 168);
    private static readonly Color Picture = new(255, 214, 107);

    public void Draw3D(IRenderer r)
    {
        if (cam is null || Camera.Main(Engine) != cam) return;
        var t = (float)Elapsed;
        Box(r, new Vector3(0, -4.4f, -4), new Vector3(60, 0.2f, 40), Floor);
        Box(r, new Vector3(0, 6, -13), new Vector3(60, 22, 0.2f), Wall);
        Box(r, new Vector3(0, -3.8f, -12.8f), new Vector3(60, 0.6f, 0.3f), Skirting);
        // Window with drifting clouds.
        Box(r, new Vector3(6.5f, 3.1f, -12.85f), new Vector3(7.4f, 5.4f, 0.1f), Frame);
        Box(r, new Vector3(6.5f, 3.1f, -12.75f), new Vector3(6.6f, 4.6f, 0.1f), Sky);
        Box(r, new Vector3(6.5f, 3.1f, -12.68f), new Vector3(0.2f, 4.6f, 0.05f), Frame);
        for (var i = 0; i < 3; i++)
        {
            var x = 6.5f + 2.4f * MathF.Sin(0.12f * t + i * 2.1f);
            var y = 4.1f - i * 1.3f;
            Box(r, new Vector3(x, y, -12.7f), new Vector3(1.4f, 0.45f, 0.04f), Cloud);
            Box(r, new Vector3(x + 0.25f, y + 0.22f, -12.7f), new Vector3(0.8f, 0.4f, 0.04f), Cloud);
        }
        // A picture on the wall.
        Box(r, new Vector3(-6, 3.4f, -12.85f), new Vector3(3.2f, 2.4f, 0.1f), Frame);
        Box(r, new Vector3(-6, 3.4f, -12.78f), new Vector3(2.6f, 1.8f, 0.1f), Picture);
        // The table the board lies on.
        Box(r, new Vector3(0, -0.25f, -0.8f), new Vector3(14, 0.4f, 9.4f), TableEdge);
        Box(r, new Vector3(0, -0.1f, -0.8f), new Vector3(13.8f, 0.12f, 9.2f), TableTop);
        Box(r, new Vector3(-6.3f, -2.3f, 3.3f), new Vector3(0.5f, 4, 0.5f), TableEdge);
        Box(r, new Vector3(6.3f, -2.3f, 3.3f), new Vector3(0.5f, 4, 0.5f), TableEdge);
        // A plant that sways a little.
        Box(r, new Vector3(-9.5f, -2.6f, -9), new Vector3(1.6f, 3, 1.6f), Pot);
        var bend = 0.15f * MathF.Sin(0.8f * t);
        Box(r, new Vector3(-9.5f + bend, 0.2f, -9), new Vector3(2.6f, 2.2f, 1.2f), Leaf);
        Box(r, new Vector3(-9.2f + 1.5f * bend, 1.6f, -9.3f), new Vector3(1.6f, 1.8f, 1f), LeafDark);
        // Things on the table.
        Box(r, new Vector3(5.9f, 0.5f, -4.4f), new Vector3(0.9f, 1.1f, 0.9f), Mug);
        Box(r, new Vector3(-5.8f, 0.12f, -4.3f), new Vector3(2.2f, 0.35f, 1.6f), BookA);
        Box(r, new Vector3(-5.7f, 0.45f, -4.4f), new Vector3(1.9f, 0.3f, 1.4f), BookB);
    }

    private static void Box(IRenderer r, Vector3 centre, Vector3 size, Color color) =>
        r.DrawCube(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), color);
}
