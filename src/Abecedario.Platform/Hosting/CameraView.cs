using System.Numerics;

namespace Abecedario.Platform;

/// <summary>A camera view for one frame of 3D drawing.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FovY, bool Orthographic, Matrix4x4 View, Matrix4x4 Projection);
