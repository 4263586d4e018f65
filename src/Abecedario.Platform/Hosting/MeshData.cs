/*
 * Carries parsed triangles from ObjReader to the backend's upload, three indices per triangle.
 */
using System.Numerics;

namespace Abecedario.Platform;

/// <summary>Triangle mesh data: positions, normals and indices (counter-clockwise front faces).</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required int[] Indices { get; init; }

    public (Vector3 min, Vector3 max) Bounds()
    {
        // Starts inverted so the first position sets both corners; without positions, min stays
        // above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
