using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// Detail by size: a triangle narrower than a pixel or so where it stands adds nothing a player can see
/// but still costs its vertices, which is what a software rasteriser pays most for. A renderer that
/// keeps a batch's triangles widest first can draw just the front of the list for a far cell.
/// </summary>
public static class TriangleDetail
{
    /// <summary>The triangle's narrowest width: twice its area over its longest edge (a kerb's face is its height, not its length).</summary>
    public static float Width(Vector3 a, Vector3 b, Vector3 c)
    {
        float longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - b).LengthSquared(), (a - c).LengthSquared()));
        if (longest <= 0) return 0;
        return Vector3.Cross(b - a, c - a).Length() / MathF.Sqrt(longest);
    }

    /// <summary>How many of <paramref name="widestFirst"/> (widths in falling order) are at least <paramref name="minWidth"/>.</summary>
    public static int CountAtLeast(ReadOnlySpan<float> widestFirst, float minWidth)
    {
        int lo = 0, hi = widestFirst.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (widestFirst[mid] >= minWidth) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
