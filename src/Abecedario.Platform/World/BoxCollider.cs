/*
 * Moves a world ray into the object's local space, where the box is axis-aligned, narrows the
 * stretch of ray lying between each pair of faces, and measures the hit back in world space so
 * that scale counts.
 */
using System.Numerics;

namespace Abecedario.Platform;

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
            // Parallel to these faces: the ray misses unless it starts between them, and the
            // division is skipped.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return null;
                continue;
            }
            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            // Entry comes first: with lo -0.5, hi 0.5, oi 5 and di -1, (5.5, 4.5) becomes (4.5,
            // 5.5).
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // From inside the box tmin is negative, so the hit is the origin.
        var localHit = o + d * MathF.Max(tmin, 0);
        var worldHit = Vector3.Transform(localHit, GameObject.WorldMatrix);
        return Vector3.Distance(ray.Origin, worldHit);
    }
}
