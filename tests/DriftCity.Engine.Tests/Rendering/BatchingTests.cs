/*
 * Checks that MeshBuilder.BatchStatic merges static renderers into few meshes without changing
 * what is seen. Building makes scaled boxes under a root, WorldVertices records where their
 * corners lie, and the tests compare those points with the batches returned. NearVector supplies
 * the tolerance for that comparison. The originals that went into a batch must end up disabled, or
 * they would be drawn twice.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class BatchingTests
{
    private static MeshRenderer Building(Transform parent, Vector3 position, float yaw, Material mat, Color? paint = null)
    {
        var go = new GameObject("building");
        go.transform.SetParent(parent);
        // The position is set after parenting and is in world space, so the moved root does not
        // shift the building.
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        go.transform.localScale = new Vector3(2, 3, 2);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = new Material?[] { mat };
        // The paint goes into a property block on slot 0, which leaves the shared material's own
        // colour untouched.
        if (paint is { } p) { var b = new MaterialPropertyBlock(); b.SetColor(ShaderProperty.Color, p); r.SetPropertyBlock(0, b); }
        return r;
    }

    private static Vector3[] WorldVertices(MeshRenderer r)
    {
        var m = r.transform.localToWorldMatrix;
        return r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, m)).ToArray();
    }

    [Fact]
    public void Slots_that_differ_only_in_colour_share_one_batch_with_the_colour_in_the_vertices()
    {
        using var host = new TestHost();
        var city = new GameObject("city");
        city.transform.position = new Vector3(100, 0, 50); // batches live under a moved root
        var concrete = new Material(Shader.Lit, "concrete") { color = Color.gray };
        var brick = new Material(Shader.Lit, "brick") { color = Color.red };
        var windows = new Material(Shader.Lit, "windows") { mainTexture = new Texture2D(4, 4) };
        var a = Building(city.transform, new Vector3(110, 1.5f, 60), 30, concrete);
        var b = Building(city.transform, new Vector3(90, 1.5f, 40), 0, brick, paint: Color.blue);
        var c = Building(city.transform, new Vector3(80, 1.5f, 70), 45, windows);
        // The corners are computed into arrays before batching, so nothing BatchStatic does can
        // alter the expected values. The comparison is ordered: a's corners, then b's.
        var expected = new[] { a, b }.SelectMany(WorldVertices).ToArray();
        var textured = WorldVertices(c);

        var batches = MeshBuilder.BatchStatic(city);

        Assert.Equal(2, batches.Count);
        Assert.All(new[] { a, b, c }, r => Assert.False(r.enabled));
        var plain = batches.Single(r => r.sharedMaterial!.mainTexture == null);
        // The colour now sits in the vertices, so the batch's material must be white or it would
        // tint them again.
        Assert.Equal(Color.white, plain.sharedMaterial!.color);
        Assert.Equal(expected, WorldVertices(plain), new NearVector());
        Assert.Equal(textured, WorldVertices(batches.Single(r => r != plain)), new NearVector());
        var colours = plain.GetComponent<MeshFilter>()!.sharedMesh!.colors!;
        Assert.Equal(Color.gray, colours[0]);
        Assert.Equal(Color.blue, colours[^1]); // the override, not brick's red
        // The source material may be used elsewhere, so batching must not modify it.
        Assert.Equal(Color.gray, concrete.color);
    }

    [Fact]
    public void Transparent_and_disabled_renderers_are_left_as_they_are()
    {
        using var host = new TestHost();
        var city = new GameObject("city");
        var glass = Building(city.transform, Vector3.Zero, 0, new Material(Shader.Transparent));
        var hidden = Building(city.transform, Vector3.One, 0, new Material(Shader.Lit));
        hidden.enabled = false;
        var solid = Building(city.transform, new Vector3(5, 0, 0), 0, new Material(Shader.Lit));

        var batches = MeshBuilder.BatchStatic(city);

        Assert.Single(batches);
        Assert.True(glass.enabled);
        Assert.False(solid.enabled);
        // A box has 24 vertices, four for each of six faces. Had the hidden or the glass box been
        // merged in, there would be more.
        Assert.Equal(24, batches[0].GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }

    private sealed class NearVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Points within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
