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

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>Receives a tap (pointer press) on a collider of its object.</summary>
public interface ITapHandler
{
    void OnTap();
}

/// <summary>A box that receives taps: centre and size in the object's local space.</summary>
public sealed class BoxCollider : Component
{
    [SceneField] public Vector3 center;
    [SceneField] public Vector3 size = Vector3.One;

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Raycast(Ray ray)
    {
        if (!Matrix4x4.Invert(GameObject.WorldMatrix, out var inv)) return null;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var min = center - size / 2;
        var max = center + size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            var hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return null;
                continue;
            }
            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        var localHit = o + d * MathF.Max(tmin, 0);
        var worldHit = Vector3.Transform(localHit, GameObject.WorldMatrix);
        return Vector3.Distance(ray.Origin, worldHit);
    }
}

/// <summary>Delivers pointer presses that the UI did not take to the nearest collider under them.</summary>
internal static class Physics3D
{
    /// <summary>Taps the nearest running collider under window pixel <paramref name="at"/>, if any.</summary>
    public static void TapAt(Engine engine, Vector2 at)
    {
        if (NearestAt(engine, at) is { } best) TapObject(engine, best.GameObject);
    }

    /// <summary>The nearest running collider under window pixel <paramref name="at"/> through the main camera, or null.</summary>
    public static BoxCollider? NearestAt(Engine engine, Vector2 at)
    {
        var cam = Camera.Main(engine);
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(at);
        BoxCollider? best = null;
        var bestDist = float.MaxValue;
        var all = engine.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is not BoxCollider box || !box.IsRunning) continue;
            var d = box.Raycast(ray);
            if (d is { } dist && dist < bestDist) { bestDist = dist; best = box; }
        }
        return best;
    }

    public static void TapObject(Engine engine, GameObject target)
    {
        engine.Ui.TapCount++;
        var comps = target.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is not ITapHandler h || !c.IsRunning) continue;
            try { h.OnTap(); }
            catch (Exception e) { engine.ReportException(c, e); }
        }
    }
}
