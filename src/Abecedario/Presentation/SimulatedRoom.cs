using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.Presentation;

/// <summary>
/// The room a desktop shows behind the AR board in place of a phone camera's picture. It sits on the AR camera
/// beside its <see cref="ArCameraView"/> and, while that camera is the main camera, draws the boxes of
/// <see cref="room"/>, a template whose root's children are the boxes, in their order: a child's position is the
/// centre of its box and its scale the box's size; its <see cref="RoomBox"/> gives the colour and a sideways swing
/// in the time of the camera view (which a new AR session restarts). Children without a RoomBox are not drawn.
/// </summary>
public sealed class SimulatedRoom : Component, IDrawable3D
{
    [SceneField] public GameObject? room;

    private readonly record struct Piece(string Name, Vector3 Centre, Vector3 Size, Color Color, float Swing, float Speed, float Phase);

    private Camera? cam;
    private ArCameraView? view;
    private Piece[] pieces = [];

    /// <summary>Number of boxes drawn while the camera is the main one.</summary>
    public int BoxCount => pieces.Length;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        view = GetComponent<ArCameraView>();
        var list = new List<Piece>();
        if (room is not null)
            foreach (var box in room.Children)
                if (box.GetComponent<RoomBox>() is { } b)
                    list.Add(new Piece(box.Name, box.LocalPosition, box.LocalScale, b.color, b.swing, b.swingSpeed, b.swingPhase));
        pieces = list.ToArray();
    }

    public void Draw3D(IRenderer r)
    {
        if (cam is null || Camera.Main(Engine) != cam) return;
        foreach (var (_, centre, size, color) in Boxes())
            r.DrawCube(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), color);
    }

    /// <summary>The boxes as they are drawn now, in drawing order: name, centre (after its swing), size and colour.</summary>
    public IEnumerable<(string Name, Vector3 Centre, Vector3 Size, Color Color)> Boxes()
    {
        var t = (float)(view?.Elapsed ?? Time.Time);
        foreach (var p in pieces)
        {
            var centre = p.Centre;
            if (p.Swing != 0) centre.X += p.Swing * MathF.Sin(p.Speed * t + p.Phase);
            yield return (p.Name, centre, p.Size, p.Color);
        }
    }
}

/// <summary>
/// One box of a <see cref="SimulatedRoom"/>'s room: its colour, and a sideways swing of <see cref="swing"/> units
/// (a sine of <see cref="swingSpeed"/> radians a second, starting at <see cref="swingPhase"/>) for a cloud or a leaf.
/// </summary>
public sealed class RoomBox : Component
{
    [SceneField] public Color color = Color.White;
    [SceneField] public float swing;
    [SceneField] public float swingSpeed;
    [SceneField] public float swingPhase;
}
