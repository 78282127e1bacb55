using System.Numerics;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Tests.Rendering;

public class MeshCellOrderTests
{
    /// <summary>A flat batch 400 m across: a big ground quad and a thin kerb strip in each corner, built in a shuffled order.</summary>
    private static Mesh Batch(bool dynamic = false, float across = 400)
    {
        var b = new MeshBuilder();
        float h = across / 2;
        foreach (var (x, z) in new[] { (-h, -h), (h - 40, h - 40), (-h, h - 40), (h - 40, -h) })
        {
            b.AddQuad(new Vector3(x + 10.05f, 0.1f, z + 20), new Vector3(0.05f, 0, 0), new Vector3(0, 0, 10));
            b.AddQuad(new Vector3(x + 20, 0, z + 20), new Vector3(20, 0, 0), new Vector3(0, 0, 20));
        }
        var m = b.ToMesh("batch");
        m.dynamic = dynamic;
        return m;
    }

    [Fact]
    public void A_wide_batch_is_grouped_by_cell_and_each_cell_widest_first_with_a_quads_halves_together()
    {
        var mesh = Batch();
        var order = new MeshCellOrder();
        Assert.True(order.Build(mesh, 0));
        Assert.Equal(16, order.Count);
        var order_ = order.Order.ToArray();
        Assert.Equal(Enumerable.Range(0, 16), order_.Order());
        var runs = order_.Select(order.CellOf).Where((c, i) => i == 0 || order.CellOf(order_[i - 1]) != c).ToArray();
        Assert.Equal(runs.Length, runs.Distinct().Count()); // each cell in one run
        for (int i = 1; i < order_.Length; i++)
            if (order.CellOf(order_[i]) == order.CellOf(order_[i - 1]))
                Assert.True(order.WidthOf(order_[i - 1]) >= order.WidthOf(order_[i]), "widest first within a cell");
        // Four corners, four cells; in each the ground quad's two halves first, in their built order, then the kerb's.
        Assert.Equal(4, Enumerable.Range(0, 16).Select(order.CellOf).Distinct().Count());
        var first = order_[..4];
        Assert.Equal(new[] { first[0], first[0] + 1 }, first[..2]);
        Assert.True(order.WidthOf(first[0]) > 20 && order.WidthOf(first[2]) < 0.2f);
    }

    public static TheoryData<string, bool, float> Whole() => new()
    {
        { "a dynamic mesh (rewritten in place, its parts must stay one vertex run)", true, 400 },
        { "a mesh no wider than a cell", false, 120 },
    };

    [Theory]
    [MemberData(nameof(Whole))]
    public void Some_meshes_are_drawn_whole(string what, bool dynamic, float across)
    {
        Assert.False(new MeshCellOrder().Build(Batch(dynamic, across), 0), what);
    }

    public static TheoryData<string, float[], float, int> Counts() => new()
    {
        { "none", new float[0], 1, 0 },
        { "all wide enough", new[] { 9f, 5, 2 }, 1, 3 },
        { "none wide enough", new[] { 0.5f, 0.2f }, 1, 0 },
        { "the front of the list", new[] { 9f, 5, 2, 0.4f, 0.1f }, 1, 3 },
        { "a width equal to the limit is kept", new[] { 3f, 1, 1, 0.5f }, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_triangles_drawn_are_those_at_least_as_wide_as_the_limit(string what, float[] widths, float min, int expected)
    {
        Assert.True(TriangleDetail.CountAtLeast(widths, min) == expected, what);
    }

    [Fact]
    public void A_triangles_width_is_its_narrow_side_not_its_length()
    {
        // Half of a kerb face 0.11 m high and 20 m long.
        Assert.Equal(0.11f, TriangleDetail.Width(Vector3.Zero, new Vector3(20, 0, 0), new Vector3(20, 0.11f, 0)), 3);
        Assert.Equal(0f, TriangleDetail.Width(Vector3.One, Vector3.One, Vector3.One));
    }
}
