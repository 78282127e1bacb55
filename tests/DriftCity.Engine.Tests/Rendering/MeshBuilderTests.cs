/*
 * Guards the shapes that MeshBuilder makes and the bookkeeping inside Mesh. The shape tests
 * rebuild each triangle's face direction from its index order, as the cross product of b - a and c
 * - a, and compare it with the stored normals or with the direction away from the centre. The
 * other tests cover merging parts, the index ranges of submeshes, the version number that rises
 * with each change, and the errors for inconsistent data. All of it is plain data, so no TestHost
 * is needed.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void A_box_has_four_vertices_and_two_triangles_per_face_and_its_size_as_bounds()
    {
        var mesh = MeshBuilder.Box(new Vector3(2, 4, 6));
        // 6 faces x 4 vertices = 24, and 6 x 2 triangles x 3 indices = 36. Corners are not shared
        // between faces, because each face needs its own normals and uvs.
        Assert.Equal(24, mesh.vertexCount);
        Assert.Equal(36, mesh.triangles.Length);
        Assert.Equal(24, mesh.normals.Length);
        Assert.Equal(24, mesh.uv.Length);
        Assert.Equal(Vector3.Zero, mesh.bounds.center);
        Assert.Equal(new Vector3(2, 4, 6), mesh.bounds.size);
        Assert.Null(mesh.colors);
        mesh.Validate();
    }

    /// <summary>
    /// The last value says whether the outward test applies. On a flat shape the centroid minus the
    /// centre lies in the surface, giving a dot product of 0, and the inner side of a torus faces
    /// its centre.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Primitives() => new()
    {
        { "box", MeshBuilder.Box(Vector3.One), true },
        { "plane", MeshBuilder.Plane(new Vector2(4, 2), 3, 2), false },
        { "quad", MeshBuilder.Quad(Vector2.One), false },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 12), true },
        { "wheel", MeshBuilder.Wheel(0.35f, 0.25f, 16), false },
        { "torus", MeshBuilder.Torus(1f, 0.25f), false },
    };

    /// <summary>
    /// The renderer culls by winding: a triangle that winds the wrong way vanishes on screen. Every
    /// triangle must face along its vertices' normals, and on closed convex shapes, away from the centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_along_its_normals(string what, Mesh mesh, bool convex)
    {
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        Assert.True(t.Length > 0, what);
        for (int i = 0; i < t.Length; i += 3)
        {
            // Index order gives the direction: (0,0,0), (0,0,1), (1,0,0) yields (0,1,0), facing
            // up. Swapping the last two would make it face down.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The length is twice the triangle's area. A triangle with practically no area has no
            // usable direction and is skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            // A plain sum is enough, since only the sign of the dot product is used.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{what}: triangle {i / 3} faces against its normals");
            if (convex)
            {
                // On a closed convex shape the line from the centre to a triangle's centroid
                // points outwards, which catches a face whose winding and normals are both
                // reversed.
                var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
                Assert.True(Vector3.Dot(face, centroid - mesh.bounds.center) > 0, $"{what}: triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void A_quad_faces_a_camera_that_looks_along_plus_z_at_it()
    {
        var mesh = MeshBuilder.Quad(Vector2.One);
        // The normals point along -Z, against the view direction, so the quad shows its front to
        // that camera.
        Assert.All(mesh.normals, nrm => Assert.Equal(-Vector3.UnitZ, nrm));
    }

    [Fact]
    public void A_mirroring_placement_keeps_faces_outward()
    {
        // A negative scale reverses the winding: (0,0,0), (0,0,1), (1,0,0) faces up, but with X
        // negated it faces down. Combine has to reverse the index order for such a part.
        var mirrored = MeshBuilder.Combine(new[] { new CombineInstance(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1)) });
        var v = mirrored.vertices; var t = mirrored.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The box is centred on the origin, so the centroid itself serves as the outward
            // direction.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"triangle {i / 3} turned inside out");
            Assert.True(Vector3.Dot(mirrored.normals[t[i]], centroid) > 0, $"normal of triangle {i / 3} points in");
        }
    }

    [Fact]
    public void The_wheel_puts_tyre_and_rims_in_two_slots()
    {
        var wheel = MeshBuilder.Wheel(0.35f, 0.25f, 16);
        Assert.Equal(2, wheel.subMeshCount);
        Assert.True(wheel.GetSubMesh(0).indexCount > 0 && wheel.GetSubMesh(1).indexCount > 0);
        // It turns about X: its extent across the axle is the width, around it the diameter.
        Assert.Equal(0.25f, wheel.bounds.size.X, 3);
        Assert.Equal(0.7f, wheel.bounds.size.Y, 3);
    }

    [Fact]
    public void Combining_moves_each_part_to_its_place_and_can_keep_a_slot_per_part()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // System.Numerics applies the left matrix first, so the second box is doubled and then
        // moved. The first part spans X 9.5 to 10.5, the second spans -1 to 1 in X and Y and -6 to
        // -4 in Z, which gives the merged bounds below.
        var parts = new[]
        {
            new CombineInstance(box, Matrix4x4.CreateTranslation(10, 0, 0)),
            new CombineInstance(box, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, -5)),
        };
        var merged = MeshBuilder.Combine(parts);
        Assert.Equal(1, merged.subMeshCount);
        Assert.Equal(48, merged.vertexCount);
        Assert.Equal(new Vector3(-1, -1, -6), merged.bounds.min);
        Assert.Equal(new Vector3(10.5f, 1, 0.5f), merged.bounds.max);

        var slotted = MeshBuilder.Combine(parts, mergeSubMeshes: false);
        Assert.Equal(2, slotted.subMeshCount);
        // The limits lie between the parts: the second reaches only X = 1, and the first only Z =
        // -0.5, so an index in the wrong slot fails.
        Assert.All(slotted.GetTriangles(0), i => Assert.True(slotted.vertices[i].X > 9));
        Assert.All(slotted.GetTriangles(1), i => Assert.True(slotted.vertices[i].Z < -3));
    }

    [Fact]
    public void Setting_one_submesh_keeps_the_others_ranges()
    {
        var mesh = new Mesh { vertices = new Vector3[4] };
        mesh.subMeshCount = 3;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 1, 2, 3 }, 2);
        // The middle submesh is filled last on purpose. Its 6 indices go in before submesh 2,
        // whose start must move from 3 to 9 while its contents stay the same.
        mesh.SetTriangles(new[] { 0, 2, 3, 0, 3, 1 }, 1);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 0, 2, 3, 0, 3, 1 }, mesh.GetTriangles(1));
        Assert.Equal(new[] { 1, 2, 3 }, mesh.GetTriangles(2));
        Assert.Equal(new SubMesh(9, 3), mesh.GetSubMesh(2));
    }

    [Fact]
    public void Each_change_moves_the_version_so_the_backend_uploads_again()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        int v0 = mesh.Version;
        mesh.vertices[0] = new Vector3(5, 5, 5);
        // Writing an array element runs no setter, so the mesh has to be told. SetTriangles below
        // moves the version by itself.
        mesh.MarkModified();
        Assert.True(mesh.Version > v0);
        int v1 = mesh.Version;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        Assert.True(mesh.Version > v1);
    }

    [Fact]
    public void Validate_names_the_mesh_and_what_is_wrong()
    {
        // Three vertices allow indices 0 to 2. The assignment is accepted, and the error comes
        // only from Validate.
        var outOfRange = new Mesh("kerb") { vertices = new Vector3[3], triangles = new[] { 0, 1, 3 } };
        var e = Assert.Throws<InvalidOperationException>(outOfRange.Validate);
        Assert.Contains("kerb", e.Message);
        Assert.Contains("index 3", e.Message);

        var badNormals = new Mesh("sign") { vertices = new Vector3[3], normals = new Vector3[2], triangles = new[] { 0, 1, 2 } };
        Assert.Contains("2 normals", Assert.Throws<InvalidOperationException>(badNormals.Validate).Message);
        // Two indices do not make a triangle, and SetTriangles refuses them at once instead of
        // leaving it to Validate.
        Assert.Throws<ArgumentException>(() => badNormals.SetTriangles(new[] { 0, 1 }, 0));
    }
}
