/*
 * Keeps a box as centre and half size and derives its corners and full size on demand. Growing
 * goes through the corners: both Encapsulate overloads take component-wise minima and maxima and
 * rebuild the box with MinMax.
 */
using System.Numerics;

namespace DriftCity.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds MinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// A default Bounds is a zero-size box at the origin, so growing one keeps the origin inside;
    /// start from the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 p) => this = MinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b) => this = MinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    public readonly bool Contains(Vector3 p, float tolerance = 1e-4f)
    {
        var lo = min - new Vector3(tolerance); var hi = max + new Vector3(tolerance);
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    /// <summary>The box around this one after a row-vector transform (v * m).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values add up each axis's reach whatever its sign: half size (1, 1, 1) turned
        // 45 degrees about Y gives about (1.41, 1, 1.41).
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds(c, e * 2f);
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
