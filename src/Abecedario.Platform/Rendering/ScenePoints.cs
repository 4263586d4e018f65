using System.Numerics;

namespace Abecedario.Platform;

/// <summary>Finding 3D objects by path and the window pixel where they show (scripted runs, window tests).</summary>
public static class ScenePoints
{
    /// <summary>
    /// The active object at a path of names from a root, like <see cref="Engine.Find"/>, where a part may also be
    /// "#n": the n-th active child (from 0), whatever its name.
    /// </summary>
    public static GameObject? Find(Engine engine, string path)
    {
        var parts = path.Split('/');
        foreach (var root in engine.Roots)
        {
            if (!root.IsAlive || !root.ActiveSelf || root.Name != parts[0]) continue;
            var current = root;
            for (var i = 1; i < parts.Length && current is not null; i++) current = Child(current, parts[i]);
            if (current is not null && current.ActiveInHierarchy) return current;
        }
        return null;
    }

    private static GameObject? Child(GameObject o, string part)
    {
        var byIndex = part.Length > 1 && part[0] == '#' && int.TryParse(part.AsSpan(1), out var n) ? n : -1;
        var k = 0;
        foreach (var c in o.Children)
        {
            if (!c.IsAlive || !c.ActiveSelf) continue;
            if (byIndex >= 0 ? k++ == byIndex : c.Name == part) return c;
        }
        return null;
    }

    /// <summary>
    /// The window pixel of an object's centre as the main camera shows it: the centre of its box collider (on the
    /// object or on its first child), else its position; null when there is no camera or the point is behind it.
    /// </summary>
    public static Vector2? ScreenPointOf(Engine engine, GameObject o)
    {
        var cam = Camera.Main(engine);
        if (cam is null) return null;
        var box = o.GetComponent<BoxCollider>() ?? o.FirstChild?.GetComponent<BoxCollider>();
        var world = box is not null ? Vector3.Transform(box.center, box.GameObject.WorldMatrix) : o.WorldPosition;
        var r = engine.Backend.Renderer;
        var v = cam.ToView(r.ScreenWidth, r.ScreenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1), v.View * v.Projection);
        if (clip.W <= 0) return null;
        return new Vector2((clip.X / clip.W + 1) / 2 * r.ScreenWidth, (1 - clip.Y / clip.W) / 2 * r.ScreenHeight);
    }
}
