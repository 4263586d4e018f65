using System.Numerics;
using Abecedario.Platform;

namespace Abecedario.CardGames;

/// <summary>
/// Development aid: on its first frame puts two copies of the template <see cref="Test"/> near two opposite
/// corners of the screen, a tenth of the screen in from the lower left and from the upper right corner, on the
/// world plane z = 0. (Unrelated to the dealers' method of the same name.)
/// </summary>
public sealed class SpawnCards : Component
{
    [SceneField] public GameObject? Test;

    protected override void Start() => SpawnInScreen(10);

    /// <summary>
    /// The two screen points of a partition p (at least 6): with integer division qx = w / p and qy = h / p,
    /// (qx, qy) and (qx × (p − 1), qy × (p − 1)), counted from the lower left corner of a w × h screen.
    /// </summary>
    public static (Vector2 First, Vector2 Second) ScreenPoints(uint partition, int width, int height)
    {
        var p = partition > 6 ? (int)Math.Min(partition, int.MaxValue) : 6;
        var qx = width / p;
        var qy = height / p;
        return (new Vector2(qx, qy), new Vector2(qx * (p - 1), qy * (p - 1)));
    }

    private void SpawnInScreen(uint partition)
    {
        var camera = Camera.Main(Engine);
        if (Test is null || camera is null) return;
        var (first, second) = ScreenPoints(partition, camera.PixelWidth, camera.PixelHeight);
        Engine.Instantiate(Test, OnWorldPlane(camera, first));
        Engine.Instantiate(Test, OnWorldPlane(camera, second));
    }

    /// <summary>
    /// Where a screen point (from the lower left corner) meets the world plane z = 0 through the camera. A
    /// perspective camera would put every point of depth 0 at its own position, so the point is taken at the plane.
    /// </summary>
    public static Vector3 OnWorldPlane(Camera camera, Vector2 fromLowerLeft)
    {
        var pixel = new Vector2(fromLowerLeft.X, camera.PixelHeight - fromLowerLeft.Y);
        var ray = camera.ScreenPointToRay(pixel);
        var t = MathF.Abs(ray.Direction.Z) > 1e-6f ? -ray.Origin.Z / ray.Direction.Z : 0f;
        var hit = ray.Origin + ray.Direction * MathF.Max(t, 0f);
        return new Vector3(hit.X, hit.Y, 0);
    }
}
