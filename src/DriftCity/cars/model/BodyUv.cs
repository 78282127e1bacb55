using System.Numerics;

namespace DriftCity.Cars;

/// <summary>
/// Livery uvs of a car: u runs round the body's cross-section (0.25 the right side, 0.5 the top's centre
/// line, 0.75 the left side, 0 and 1 meeting under the floor) and v along it (0 tail, 1 nose), so a
/// picture whose left and right edges agree wraps the body with its only seam under the car.
/// </summary>
internal sealed class BodyUv
{
    private readonly float _length, _halfWidth, _centreY, _halfHeight;

    public BodyUv(CarModel m)
    {
        _length = m.Length;
        _halfWidth = m.Width * 0.5f;
        float body = m.Height - m.GroundClearance;
        _centreY = m.GroundClearance + body * 0.45f;
        _halfHeight = body * 0.3f;
    }

    /// <summary>The angle round the section as u in [0, 1).</summary>
    public float Around(Vector3 p)
    {
        float a = MathF.Atan2(-p.X / _halfWidth, (p.Y - _centreY) / _halfHeight); // 0 on top, -pi/2 on the right
        return 0.5f + a / MathF.Tau;
    }

    public Vector2 At(Vector3 p) => new(Around(p), Math.Clamp(p.Z / _length + 0.5f, 0f, 1f));

    /// <summary>The uvs of a face's corners, kept on one side of the seam under the floor.</summary>
    public void Face(ReadOnlySpan<Vector3> corners, Span<Vector2> uvs)
    {
        float lo = 1f, hi = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            uvs[i] = At(corners[i]);
            lo = MathF.Min(lo, uvs[i].X); hi = MathF.Max(hi, uvs[i].X);
        }
        if (hi - lo <= 0.5f) return;
        // The face crosses the seam: lift its low side past 1 (the texture repeats).
        for (int i = 0; i < corners.Length; i++) if (uvs[i].X < 0.5f) uvs[i].X += 1f;
    }
}
