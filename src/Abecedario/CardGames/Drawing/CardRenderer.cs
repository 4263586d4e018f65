using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Draws a playing card in the 3D pass: a thin card whose back faces the object's +Z and whose face (a frame
/// picture, the card's picture and its written word under it) faces -Z, so that turning the object half a turn
/// about Y shows the face. The card pops in over
/// <see cref="appearSeconds"/> when it first runs. Missing pictures are drawn as plain boxes.
/// </summary>
public sealed class CardRenderer : Component, IDrawable3D
{
    [SceneField] public Vector2 size = new(1.3f, 1.75f);
    [SceneField] public float thickness = 0.024f;
    [SceneField] public Texture? front;
    [SceneField] public Texture? back;
    [SceneField] public Texture? picture;
    [SceneField] public Vector2 pictureCentre = new(0, 0.17f);
    [SceneField] public float pictureSize = 1.0f;
    [SceneField] public Texture? caption;
    [SceneField] public string word = "";
    [SceneField] public Vector2 captionCentre = new(0, -0.6f);
    [SceneField] public Vector2 captionSize = new(1.15f, 0.3f);
    /// <summary>The letter size (line height) of the word in the caption picture, in its pixels; 0 when not known.</summary>
    [SceneField] public float captionLetterSize;
    /// <summary>Colours of the plain boxes drawn for a missing face or back picture.</summary>
    [SceneField] public Color frontColor = Color.White;
    [SceneField] public Color backColor = new(255, 140, 66);
    [SceneField] public float appearSeconds = 0.25f;

    /// <summary>Half a turn about Y: from the +Z side to the -Z side.</summary>
    internal static readonly Matrix4x4 Back = Matrix4x4.CreateRotationY(MathF.PI);

    private double appearStart = double.NaN;

    protected override void OnEnable()
    {
        if (double.IsNaN(appearStart)) appearStart = Time.Time;
    }

    /// <summary>Scale of the pop-in now: from 0.6 to 1 with a small overshoot.</summary>
    public float AppearScale => PopScale(appearStart, Time.Time, appearSeconds);

    /// <summary>Animates while it pops in.</summary>
    public override bool Animating => Popping(appearStart, Time.Time, appearSeconds);

    /// <summary>True while a pop-in begun at <paramref name="start"/> and lasting <paramref name="seconds"/> runs.</summary>
    public static bool Popping(double start, double now, float seconds) => seconds > 0 && !double.IsNaN(start) && now - start < seconds;

    /// <summary>Scale of a pop-in begun at <paramref name="start"/> and lasting <paramref name="seconds"/>.</summary>
    public static float PopScale(double start, double now, float seconds)
    {
        if (seconds <= 0 || double.IsNaN(start)) return 1f;
        var t = (float)Math.Clamp((now - start) / seconds, 0, 1);
        if (t >= 1) return 1f;
        const float c = 1.70158f;
        var u = t - 1;
        var back = 1 + (c + 1) * u * u * u + c * u * u;
        return 0.6f + 0.4f * back;
    }

    public void Draw3D(IRenderer r)
    {
        var pop = AppearScale;
        var world = pop == 1f ? GameObject.WorldMatrix : Matrix4x4.CreateScale(pop) * GameObject.WorldMatrix;
        var half = thickness / 2;
        var card = Matrix4x4.CreateScale(size.X, size.Y, 1f);
        // Back, facing +Z.
        Quad(r, back?.Handle, card * Matrix4x4.CreateTranslation(0, 0, half) * world, backColor, thickness);
        // Face, facing -Z, and what is printed on it.
        var faceSide = Back * Matrix4x4.CreateTranslation(0, 0, -half) * world;
        Quad(r, front?.Handle, card * faceSide, frontColor, thickness);
        var lift = Matrix4x4.CreateTranslation(0, 0, 0.002f);
        if (picture?.Handle is { } pic)
        {
            var m = Fit(pic, pictureSize, pictureSize) * Matrix4x4.CreateTranslation(-pictureCentre.X, pictureCentre.Y, 0) * lift * faceSide;
            r.DrawTexturedQuad(pic, m, Color.White);
        }
        if (caption?.Handle is { } cap)
        {
            var m = Fit(cap, captionSize.X, captionSize.Y) * Matrix4x4.CreateTranslation(-captionCentre.X, captionCentre.Y, 0) * lift * faceSide;
            r.DrawTexturedQuad(cap, m, Color.White);
        }
    }

    /// <summary>Height in card units of one pixel of the caption picture as drawn; 0 without a caption.</summary>
    public float CaptionUnitsPerPixel
    {
        get
        {
            if (caption?.Handle is not { Width: > 0, Height: > 0 } cap) return 0;
            return Fit(cap, captionSize.X, captionSize.Y).M22 / cap.Height;
        }
    }

    private static Matrix4x4 Fit(TextureHandle tex, float maxW, float maxH)
    {
        var aspect = tex.Height > 0 ? (float)tex.Width / tex.Height : 1f;
        var w = maxW;
        var h = w / aspect;
        if (h > maxH) { h = maxH; w = h * aspect; }
        return Matrix4x4.CreateScale(w, h, 1f);
    }

    /// <summary>A picture drawn as it is, or a plain box of <paramref name="color"/> when it is missing.</summary>
    private static void Quad(IRenderer r, TextureHandle? tex, in Matrix4x4 m, Color color, float thickness)
    {
        if (tex is not null) r.DrawTexturedQuad(tex, m, Color.White);
        else r.DrawCube(Matrix4x4.CreateScale(1, 1, thickness) * m, color);
    }
}
