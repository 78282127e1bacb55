using System.Numerics;
using DriftCity.Engine;

namespace DriftCity.City;

/// <summary>
/// The height of open country on a square grid: the roads' and areas' own levels spread smoothly over
/// the land between them, hills of the layout's relief away from the roads, and mountains rising towards
/// the wall. Next to a road the land sits a little below it, so the road's edge (not the hillside) is
/// what a wheel meets.
/// </summary>
public sealed class CityTerrain
{
    public const float Cell = 10f;
    /// <summary>How far below a road's surface the land beside it lies.</summary>
    public const float BelowRoad = 1.4f;

    private readonly float[] _heights;
    private readonly int _count;
    private readonly Vector2 _origin;

    public float Size { get; }

    /// <param name="levels">Points whose height the land takes on (a little below road centrelines and areas), with the clearance around each.</param>
    public CityTerrain(CityLayout layout, IReadOnlyList<(Vector2 at, float height, float clear)> levels, float size)
    {
        var spec = layout.terrain!;
        Size = size;
        _count = (int)MathF.Ceiling(size / Cell) + 1;
        _origin = new Vector2(-(_count - 1) * Cell / 2);
        _heights = new float[_count * _count];
        var rng = new Random(layout.seed);
        var noise = new float[17 * 17];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)rng.NextDouble();
        var wall = layout.WallHalf;
        for (int iz = 0; iz < _count; iz++)
            for (int ix = 0; ix < _count; ix++)
            {
                var p = _origin + new Vector2(ix, iz) * Cell;
                double wsum = 0, hsum = 0;
                float edge = float.MaxValue;
                foreach (var (at, height, clear) in levels)
                {
                    float d = Vector2.Distance(p, at);
                    edge = MathF.Min(edge, d - clear);
                    double w = 1.0 / (Math.Pow(d + 1, 4));
                    wsum += w; hsum += w * height;
                }
                float level = levels.Count > 0 ? (float)(hsum / wsum) : 0;
                float open = Smooth((edge - 3f) / 45f);
                float hills = spec.relief * (Fbm(noise, p / spec.wavelength) * 0.85f + 0.15f);
                float toWall = MathF.Max(MathF.Abs(p.X) - (wall.X - 80), MathF.Abs(p.Y) - (wall.Y - 80)) / 80f;
                float mountain = spec.edgeHeight * (Smooth(toWall) + MathF.Max(0, toWall - 1) * 0.8f);
                _heights[iz * _count + ix] = level + open * hills + mountain;
            }
    }

    private static float Smooth(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }

    private static float Fbm(float[] noise, Vector2 p) => (Value(noise, p) * 0.7f + Value(noise, p * 2.3f + new Vector2(5.1f, 1.7f)) * 0.3f);

    private static float Value(float[] noise, Vector2 p)
    {
        float fx = p.X - MathF.Floor(p.X), fz = p.Y - MathF.Floor(p.Y);
        int x = (int)MathF.Floor(p.X), z = (int)MathF.Floor(p.Y);
        float N(int i, int j) => noise[(((i % 16) + 16) % 16) * 17 + (((j % 16) + 16) % 16)];
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        return Mathf.Lerp(Mathf.Lerp(N(x, z), N(x + 1, z), fx), Mathf.Lerp(N(x, z + 1), N(x + 1, z + 1), fx), fz);
    }

    public int Count => _count;

    /// <summary>The grid point (ix, iz) in the world.</summary>
    public Vector3 Vertex(int ix, int iz) => new(_origin.X + ix * Cell, _heights[iz * _count + ix], _origin.Y + iz * Cell);

    /// <summary>The land's height at a point, as the grid's triangles have it (each cell split from its low corner to its high one).</summary>
    public float HeightAt(Vector2 p)
    {
        float gx = Math.Clamp((p.X - _origin.X) / Cell, 0, _count - 1.001f), gz = Math.Clamp((p.Y - _origin.Y) / Cell, 0, _count - 1.001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float h00 = _heights[iz * _count + ix], h10 = _heights[iz * _count + ix + 1];
        float h01 = _heights[(iz + 1) * _count + ix], h11 = _heights[(iz + 1) * _count + ix + 1];
        // Triangles (00, 01, 11) and (00, 11, 10).
        return fz >= fx ? h00 + (h11 - h01) * fx + (h01 - h00) * fz : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
    }
}
