/*
 * Covers drawing a large static mesh in pieces. MeshCellOrder sorts the triangles by ground cell
 * and, within a cell, widest first; MeshCell.AddRuns then turns the cells a view needs into runs
 * of consecutive triangles. The falling widths are what makes this work: a far cell can drop its
 * slivers by being cut short, and what is left is still one run. The order tests use a generated
 * batch, while the run tests use hand-written cells strung out along the view of a camera at the
 * origin.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Engine.Tests.Rendering;

public class MeshCellOrderTests
{
    /// <summary>A flat batch 400 m across: a big ground quad and a thin kerb strip in each corner, built in a shuffled order.</summary>
    private static Mesh Batch(bool dynamic = false, float across = 400)
    {
        var b = new MeshBuilder();
        float h = across / 2;
        // Each corner adds its kerb before its ground quad, so the built order is not widest first
        // and the sort has work to do. Four corners x 2 quads x 2 triangles give 16.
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
        // Sorted, the order must be 0 to 15 again: no triangle is lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, 16), order_.Order());
        // Keeps the cell wherever it differs from the one before. Cells 1, 1, 2, 1 would give 1,
        // 2, 1, which is three runs but two distinct cells, and fail.
        var runs = order_.Select(order.CellOf).Where((c, i) => i == 0 || order.CellOf(order_[i - 1]) != c).ToArray();
        Assert.Equal(runs.Length, runs.Distinct().Count()); // each cell in one run
        for (int i = 1; i < order_.Length; i++)
            if (order.CellOf(order_[i]) == order.CellOf(order_[i - 1]))
                Assert.True(order.WidthOf(order_[i - 1]) >= order.WidthOf(order_[i]), "widest first within a cell");
        // Four corners, four cells; in each the ground quad's two halves first, in their built order, then the kerb's.
        Assert.Equal(4, Enumerable.Range(0, 16).Select(order.CellOf).Distinct().Count());
        var first = order_[..4];
        // The halves of a quad are equally wide, so ties must keep the built order for them to
        // stay side by side.
        Assert.Equal(new[] { first[0], first[0] + 1 }, first[..2]);
        // A ground half has two 40 m sides, while a kerb half is about 0.1 m wide.
        Assert.True(order.WidthOf(first[0]) > 20 && order.WidthOf(first[2]) < 0.2f);
    }

    /// <summary>
    /// Each row changes one thing from the batch that does get split: the dynamic flag at 400 m, or
    /// the extent at 120 m.
    /// </summary>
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

    /// <summary>
    /// Widths are listed in falling order, as within a cell, so the count is also the length of the
    /// front part to draw.
    /// </summary>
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
        // With all corners in one point there is no side to measure against, and the width must be
        // 0, not NaN.
        Assert.Equal(0f, TriangleDetail.Width(Vector3.One, Vector3.One, Vector3.One));
    }
}

public class MeshCellRunTests
{
    /// <summary>
    /// The box is 20 m across, so it reaches from z - 10 to z + 10. Widths are given widest first,
    /// and first must continue the previous cell's count for two cells to merge.
    /// </summary>
    private static MeshCell Cell(int first, float z, params float[] widths) =>
        new() { firstTriangle = first, triangles = widths.Length, bounds = new Bounds(new Vector3(0, 0, z), new Vector3(20)), widths = widths };

    private static ViewCuller View(TestHost host)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.farClipPlane = 420;
        var fog = RenderSettings.Of(host.Runtime);
        fog.fog = true; fog.fogMode = FogMode.Linear; fog.fogStartDistance = 70; fog.fogEndDistance = 380;
        return new ViewCuller(cam, fog, RenderQuality.Of(host.Runtime));
    }

    [Fact]
    public void Cells_in_view_become_runs_whole_neighbours_merged_far_ones_cut_to_their_wide_triangles()
    {
        using var host = new TestHost();
        var cull = View(host);
        var cells = new[]
        {
            Cell(0, 50, 2, 2, 1),             // near, whole
            Cell(3, 70, 2, 1),                // near, whole, right after: one run with the first
            Cell(5, -60, 2, 2),               // behind the camera
            Cell(7, 300, 5, 5, 0.05f, 0.05f), // far: its slivers stay out
            Cell(11, 320, 4, 4),              // whole, but after a cut cell: a run of its own
            Cell(13, 500, 9),                 // past the fog's end
        };
        var runs = new List<(int first, int triangles)>();
        float nearest = MeshCell.AddRuns(cells, cull, Matrix4x4.Identity, beyond: false, runs);
        // The first two cells join as 3 + 2 = 5. The far cell keeps 2 of its 4 triangles, so its
        // run ends before triangle 9 and the cell starting at 11 cannot join it.
        Assert.Equal(new[] { (0, 5), (7, 2), (11, 2) }, runs);
        // The result is a squared distance: the nearest box starts at 50 - 10 = 40 m.
        Assert.Equal(40f * 40f, nearest, 1);
    }

    [Fact]
    public void A_stand_in_keeps_only_the_cells_reaching_past_the_draw_distance_and_a_moved_mesh_moves_its_cells()
    {
        using var host = new TestHost();
        var cull = View(host);
        var cells = new[] { Cell(0, 50, 3), Cell(1, 385, 3), Cell(2, 500, 3) };
        var runs = new List<(int first, int triangles)>();
        MeshCell.AddRuns(cells, cull, Matrix4x4.Identity, beyond: true, runs);
        // Cell 1 spans 375 to 395 m and so crosses 380. Cell 0 ends at 60 m, and cell 2 starts at
        // 490 m, past the far plane.
        Assert.Equal(new[] { (1, 1) }, runs);
        // Carried 300 m towards the camera, the first cell is behind it and the other two, now in reach, one run.
        runs.Clear();
        MeshCell.AddRuns(cells, cull, Matrix4x4.CreateTranslation(0, 0, -300), beyond: false, runs);
        // The cells now sit at -250, 85 and 200 m, and triangles 1 and 2 are consecutive, hence
        // one run of two.
        Assert.Equal(new[] { (1, 2) }, runs);
        // With no cells the distance stays at its largest value, so it never wins a comparison for
        // the nearest.
        Assert.Equal(float.MaxValue, MeshCell.AddRuns(Array.Empty<MeshCell>(), cull, Matrix4x4.Identity, false, runs));
    }
}
