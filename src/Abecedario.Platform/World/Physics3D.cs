using System.Numerics;

namespace Abecedario.Platform;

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
