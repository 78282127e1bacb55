using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// One cell of a batch on the GPU (see <see cref="MeshCellOrder"/>): a run of its index buffer, the box
/// round those triangles and their widths, widest first as they are stored.
/// </summary>
public sealed class MeshCell
{
    public int firstTriangle, triangles;
    /// <summary>The cell's box in the mesh's space.</summary>
    public Bounds bounds;
    /// <summary>Each triangle's width (<see cref="TriangleDetail.Width"/>), widest first.</summary>
    public float[] widths = Array.Empty<float>();

    /// <summary>
    /// Appends to <paramref name="runs"/> the triangle runs of <paramref name="cells"/> worth drawing for this
    /// view: cells out of view are left out, a far cell keeps only its triangles wide enough to see from its
    /// nearest point, and a whole cell that follows another whole one in the buffer extends its run. A stand-in
    /// for what lies beyond the draw distance (<paramref name="beyond"/>) keeps the cells that reach past it.
    /// </summary>
    /// <returns>The squared distance to the nearest cell kept, or <see cref="float.MaxValue"/> when none is.</returns>
    public static float AddRuns(MeshCell[] cells, in ViewCuller cull, Matrix4x4 model, bool beyond, List<(int first, int triangles)> runs)
    {
        int start = runs.Count;
        float nearest = float.MaxValue;
        bool lastWhole = false;
        foreach (var cell in cells)
        {
            var at = cell.bounds.Transformed(model);
            if (beyond ? !cull.VisibleBeyond(at) : !cull.Visible(at)) { lastWhole = false; continue; }
            float d2 = cull.NearestDistanceSquared(at);
            int count = TriangleDetail.CountAtLeast(cell.widths, cull.MinVisibleWidth(MathF.Sqrt(d2)));
            if (count == 0) { lastWhole = false; continue; }
            nearest = MathF.Min(nearest, d2);
            if (lastWhole && runs.Count > start && runs[^1].first + runs[^1].triangles == cell.firstTriangle)
                runs[^1] = (runs[^1].first, runs[^1].triangles + count);
            else runs.Add((cell.firstTriangle, count));
            lastWhole = count == cell.triangles;
        }
        return nearest;
    }
}
