using System.Numerics;

namespace Abecedario.Platform;

/// <summary>A ray in world space: where it starts and the way it points.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
