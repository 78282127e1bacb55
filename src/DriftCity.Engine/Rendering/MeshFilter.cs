using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws. Copies of the object share it.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }
    /// <summary>The same mesh as <see cref="sharedMesh"/>: generated meshes are never shared between unrelated objects.</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
