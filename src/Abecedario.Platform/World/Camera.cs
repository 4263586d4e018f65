using System.Numerics;

namespace Abecedario.Platform;

/// <summary>
/// A camera looking down its object's forward axis (-Z of its world rotation). The main camera is the first
/// running camera whose object is tagged "MainCamera", else the first running camera.
/// </summary>
public sealed class Camera : Component
{
    [SceneField] public float fieldOfView = 45f;
    [SceneField] public bool orthographic;
    [SceneField] public float orthographicSize = 5f;
    [SceneField] public float nearClip = 0.1f;
    [SceneField] public float farClip = 100f;

    public static Camera? Main(Engine engine)
    {
        Camera? first = null;
        var all = engine.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is not Camera cam || !cam.IsRunning) continue;
            if (cam.GameObject.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }

    /// <summary>Size of the view in pixels (the window's).</summary>
    public int PixelWidth => Engine.Backend.Renderer.ScreenWidth;
    public int PixelHeight => Engine.Backend.Renderer.ScreenHeight;

    public CameraView ToView(int width, int height)
    {
        var world = GameObject.WorldMatrix;
        var pos = new Vector3(world.M41, world.M42, world.M43);
        var forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var view = Matrix4x4.CreateLookAt(pos, pos + forward, up);
        var aspect = height > 0 ? (float)width / height : 16f / 9f;
        var proj = orthographic
            ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * aspect, orthographicSize * 2, nearClip, farClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, aspect, nearClip, farClip);
        return new CameraView(pos, pos + forward, up, fieldOfView, orthographic, view, proj);
    }

    /// <summary>A ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var w = PixelWidth;
        var h = PixelHeight;
        var v = ToView(w, h);
        var ndc = new Vector2(2 * pixel.X / Math.Max(1, w) - 1, 1 - 2 * pixel.Y / Math.Max(1, h));
        Matrix4x4.Invert(v.View * v.Projection, out var inv);
        var near = Vector4.Transform(new Vector4(ndc, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>The world point at a window pixel and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixelAndDepth)
    {
        var ray = ScreenPointToRay(new Vector2(pixelAndDepth.X, pixelAndDepth.Y));
        var world = GameObject.WorldMatrix;
        var forward = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
        var cos = Vector3.Dot(ray.Direction, forward);
        var t = cos > 1e-6f ? pixelAndDepth.Z / cos : pixelAndDepth.Z;
        return ray.Origin + ray.Direction * t;
    }
}
