using System.Numerics;

namespace DriftCity.Platform;

/// <summary>
/// The one place the engine's space meets OpenGL's. The engine is left-handed with the camera looking
/// along +Z; OpenGL's eye space is right-handed and looks along -Z. The view matrix gets one
/// scale(1, 1, -1) after the engine's world-to-camera matrix, and the projection is the engine's with
/// that scale undone before it, so models, normals, the sun and fog all stay in engine world space.
/// The mirror flips on-screen winding relative to OpenGL's counter-clockwise front faces: the engine's
/// front faces wind clockwise on screen, so the 3D pass culls OpenGL's "front" faces instead of its backs.
/// Raylib's matrices are column-vector, System.Numerics' row-vector: each crosses transposed.
/// </summary>
internal static class MatrixConvert
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 GlView(Matrix4x4 worldToCamera) => worldToCamera * MirrorZ;

    public static Matrix4x4 GlProjection(Matrix4x4 engineProjection) => MirrorZ * engineProjection;

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
