using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>A mesh placed by a row-vector transform, for <see cref="MeshBuilder.Combine"/>; subMeshIndex -1 takes every submesh.</summary>
public readonly record struct CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = -1, Color? tint = null);
