using System.Numerics;

namespace Abecedario.Platform.Models;

/// <summary>
/// Draws a triangle mesh read from an OBJ file in the 3D pass, lit by the backend's light (a key light from the
/// upper left, a soft fill and a little shine), in one colour. The mesh is put on the device on the first draw and
/// taken off it when the component is removed. A renderer made by <see cref="ModelAssets"/> gets its mesh from the
/// loader; one that comes with a scene reads its file when it first runs. With <see cref="fit"/> above 0 the mesh is
/// drawn centred on its object and scaled so that its wider side (width or height) measures that many units, so that
/// models of different sizes fill the same space.
/// </summary>
public sealed class MeshRenderer : Component, IDrawable3D
{
    [SceneField] public AssetReference? model;
    [SceneField] public Color color = new(255, 122, 61);
    [SceneField] public float fit;

    private MeshData? data;
    private MeshHandle? handle;
    private Matrix4x4 meshMatrix = Matrix4x4.Identity;

    /// <summary>The mesh drawn, once known.</summary>
    public MeshData? Mesh => data;

    /// <summary>Number of draws so far (for tests and measurements).</summary>
    public long DrawCount { get; private set; }

    internal void Preload(MeshData mesh) => data = mesh;

    /// <summary>A mesh is still by itself; whatever moves its object asks for the frames.</summary>
    public override bool Animating => false;

    protected override void Awake()
    {
        if (data is null && model is not null) data = ModelAssets.For(Engine).LoadMeshNow(model.Path);
    }

    public void Draw3D(IRenderer renderer)
    {
        if (data is null) return;
        if (handle is null)
        {
            handle = Engine.Backend.UploadMesh(data);
            meshMatrix = FitMatrix(data, fit);
        }
        var world = meshMatrix * GameObject.WorldMatrix;
        renderer.DrawMesh(handle, world, color);
        DrawCount++;
    }

    /// <summary>The box the mesh fills within its object (after <see cref="fit"/>); empty at the origin without a mesh.</summary>
    public (Vector3 min, Vector3 max) LocalBounds
    {
        get
        {
            if (data is null) return (Vector3.Zero, Vector3.Zero);
            if (!ReferenceEquals(boundsOf, data))
            {
                var (lo, hi) = data.Bounds();
                var m = FitMatrix(data, fit);
                var a = Vector3.Transform(lo, m);
                var b = Vector3.Transform(hi, m);
                localBounds = (Vector3.Min(a, b), Vector3.Max(a, b));
                boundsOf = data;
            }
            return localBounds;
        }
    }

    private MeshData? boundsOf;
    private (Vector3 min, Vector3 max) localBounds;

    /// <summary>The placement of the mesh within its object: identity, or centring and scaling to <paramref name="size"/> units.</summary>
    public static Matrix4x4 FitMatrix(MeshData mesh, float size)
    {
        if (!(size > 0) || mesh.Positions.Length == 0) return Matrix4x4.Identity;
        var (min, max) = mesh.Bounds();
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (!(extent > 0)) return Matrix4x4.Identity;
        var centre = (min + max) / 2;
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(size / extent);
    }

    protected override void OnDestroy()
    {
        if (handle is null) return;
        Engine.Backend.UnloadMesh(handle);
        handle = null;
    }
}
