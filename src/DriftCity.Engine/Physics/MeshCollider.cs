using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DriftCity.Engine.Physics;

/// <summary>
/// Static triangle geometry given in the object's local space. The triangles are placed in the world
/// once, when the collider is enabled (or its mesh is set); moving the object later does not move them.
/// It never joins a rigid body. Triangles are one-sided for ray casts: a triangle (a, b, c) is hit from
/// the side (b - a) x (c - a) points to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Vector3[] vertices => _vertices;
    public int[] triangles => _triangles;

    /// <summary>Sets the mesh: vertices and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        if (meshTriangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(meshTriangles));
        foreach (var i in meshTriangles)
            if ((uint)i >= (uint)meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(meshTriangles), $"Index {i} is outside the {meshVertices.Length} vertices");
        _vertices = meshVertices;
        _triangles = meshTriangles;
        GeometryChanged();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override bool StaticOnly => true;

    internal override RigidBodyShape CreateShape(Vector3 absScale) => throw new NotSupportedException("A mesh collider makes one shape per triangle");
    internal override float Volume(Vector3 absScale) => 0f;
    internal override Vector3 PrincipalInertia(Vector3 absScale) => Vector3.Zero;
}
