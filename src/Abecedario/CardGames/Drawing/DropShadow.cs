using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// A soft shadow under a flat object (a card), drawn on the plane just below it: a tinted picture, offset a
/// little down and to the right, that moves further off while the object's first child is lifted (a card
/// turning over). It pops in with the card when it first runs.
/// </summary>
public sealed class DropShadow : Component, IDrawable3D
{
    [SceneField] public Texture? shadow;
    [SceneField] public Vector2 size = new(1.3f, 1.75f);
    [SceneField] public Color color = new(40, 30, 60, 60);
    [SceneField] public Vector2 offset = new(0.07f, -0.09f);
    [SceneField] public float depth = -0.3f;
    [SceneField] public float appearSeconds = 0.25f;

    private double appearStart = double.NaN;

    protected override void OnEnable()
    {
        if (double.IsNaN(appearStart)) appearStart = Time.Time;
    }

    /// <summary>Animates while it pops in; the lifted card it follows asks for its own frames.</summary>
    public override bool Animating => CardRenderer.Popping(appearStart, Time.Time, appearSeconds);

    public void Draw3D(IRenderer renderer)
    {
        var tex = shadow?.Handle;
        if (tex is null) return;
        var lift = GameObject.FirstChild is { } body ? body.LocalPosition.Z : 0f;
        var pop = CardRenderer.PopScale(appearStart, Time.Time, appearSeconds);
        var spread = 1 + 1.5f * lift;
        var m = Matrix4x4.CreateScale(size.X * pop, size.Y * pop, 1f)
                * Matrix4x4.CreateTranslation(offset.X * spread, offset.Y * spread, depth)
                * GameObject.WorldMatrix;
        renderer.DrawTexturedQuad(tex, m, color);
    }
}
