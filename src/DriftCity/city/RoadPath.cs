using System.Globalization;
using System.Numerics;

namespace DriftCity.City;

/// <summary>
/// A road's centreline on the ground plane: straight runs between corners joined by circular arcs of
/// each corner's radius, sampled densely enough for strips of road and kerb. Distance 0 is the end of
/// the first corner's arc on a closed road (the start of the start straight) and the first point on an
/// open one. The right of a heading d = (x, z) is (z, -x) in the world's left-handed frame.
/// Height is eased between the corners' heights (each reached at the middle of its arc) on a smooth
/// curve, so a climb has no kinks; a banked road rolls into each arc and out again over a few metres.
/// </summary>
public sealed class RoadPath
{
    /// <summary>One point of the centreline: where, which way, how far along, and on which corner (-1 on a straight).</summary>
    public readonly record struct Sample(Vector2 position, Vector2 direction, float distance, int corner);

    /// <summary>A fillet: the arc around <paramref name="center"/> of <paramref name="radius"/> from one tangent point to the other.</summary>
    public readonly record struct Arc(int corner, Vector2 center, float radius, Vector2 start, Vector2 end, float turn, float startDistance, float endDistance);

    private const float StraightStep = 6f;
    private const float ArcStepDegrees = 5f;
    private const float ArcStepMax = 3f;

    private readonly List<Sample> _samples = new();
    private readonly List<Arc> _arcs = new();

    private readonly List<(float distance, float height)> _heightKeys = new();
    private float _bankRadians;

    private RoadPath(bool closed) { Closed = closed; }

    /// <summary>True when the road lies on the ground plane everywhere, unbanked.</summary>
    public bool Flat { get; private set; } = true;

    public bool Closed { get; }
    public float Length { get; private set; }
    public IReadOnlyList<Sample> Samples => _samples;
    public IReadOnlyList<Arc> Arcs => _arcs;
    /// <summary>Length of the straight from distance 0 to the next corner's arc.</summary>
    public float StraightAfterFirstCorner { get; private set; }

    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Corners whose arcs do not fit between their neighbours, as "corners[i].radius: why".</summary>
    public static List<string> FitProblems(CityLayout.RoadSpec road)
    {
        var problems = new List<string>();
        var pts = road.corners.Select(c => CityLayout.Point(c.at)).ToArray();
        int n = pts.Length;
        var tangent = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (!road.closed && (i == 0 || i == n - 1)) continue;
            var prev = pts[(i - 1 + n) % n]; var next = pts[(i + 1) % n];
            if (Vector2.Distance(prev, pts[i]) < 0.01f || Vector2.Distance(next, pts[i]) < 0.01f) { problems.Add($"corners[{i}].at: same point as a neighbour"); continue; }
            var d1 = Vector2.Normalize(pts[i] - prev); var d2 = Vector2.Normalize(next - pts[i]);
            float turn = MathF.Atan2(Cross(d1, d2), Vector2.Dot(d1, d2));
            if (MathF.Abs(turn) > MathF.PI * 0.95f) problems.Add($"corners[{i}].at: the road turns back on itself");
            else tangent[i] = road.corners[i].radius * MathF.Tan(MathF.Abs(turn) / 2);
        }
        int segments = road.closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float len = Vector2.Distance(pts[i], pts[j]);
            if (tangent[i] + tangent[j] > len + 0.01f)
                problems.Add($"corners[{j}].radius: the arcs of corners {i} and {j} need {(tangent[i] + tangent[j]).ToString("0.#", CultureInfo.InvariantCulture)} m of the {len.ToString("0.#", CultureInfo.InvariantCulture)} m between them");
        }
        return problems;
    }

    /// <summary>Stretches steeper than <see cref="CityLayout.MaxGrade"/> between neighbouring corners, as "corners[j].height: why".</summary>
    public static List<string> GradeProblems(CityLayout.RoadSpec road)
    {
        var problems = new List<string>();
        var path = Of(road);
        var keys = path._heightKeys;
        int n = keys.Count, pairs = path.Closed ? n : n - 1;
        for (int k = 0; k < pairs; k++)
        {
            var a = keys[k]; var b = keys[(k + 1) % n];
            float run = b.distance - a.distance;
            if (run <= 0) run += path.Length;
            float grade = MathF.Abs(b.height - a.height) / MathF.Max(run, 1e-3f);
            if (grade > CityLayout.MaxGrade + 1e-4f)
                problems.Add($"corners[{path._keyCorner[(k + 1) % n]}].height: a climb of {(grade * 100).ToString("0", CultureInfo.InvariantCulture)} % from the corner before; at most {(CityLayout.MaxGrade * 100).ToString("0", CultureInfo.InvariantCulture)} %");
        }
        return problems;
    }

    private readonly List<int> _keyCorner = new();

    public static RoadPath Of(CityLayout.RoadSpec road)
    {
        var path = new RoadPath(road.closed);
        var pts = road.corners.Select(c => CityLayout.Point(c.at)).ToArray();
        int n = pts.Length;
        // Tangent points per corner: where the arc starts (a) and ends (b); a bare point where there is no arc.
        var a = new Vector2[n]; var b = new Vector2[n];
        var arcs = new Arc?[n];
        for (int i = 0; i < n; i++)
        {
            a[i] = b[i] = pts[i];
            if (!road.closed && (i == 0 || i == n - 1)) continue;
            var prev = pts[(i - 1 + n) % n]; var next = pts[(i + 1) % n];
            var d1 = Vector2.Normalize(pts[i] - prev); var d2 = Vector2.Normalize(next - pts[i]);
            float turn = MathF.Atan2(Cross(d1, d2), Vector2.Dot(d1, d2));
            float r = road.corners[i].radius;
            if (r <= 0 || MathF.Abs(turn) < 1e-4f) continue;
            float t = r * MathF.Tan(MathF.Abs(turn) / 2);
            a[i] = pts[i] - d1 * t; b[i] = pts[i] + d2 * t;
            // A negative cross is a right turn, whose centre lies to the right.
            var toCentre = turn < 0 ? Right(d1) : -Right(d1);
            arcs[i] = new Arc(i, a[i] + toCentre * r, r, a[i], b[i], turn, 0, 0);
        }
        float s = 0;
        void Straight(Vector2 from, Vector2 to, bool includeEnd)
        {
            float len = Vector2.Distance(from, to);
            if (len < 1e-3f) return;
            var dir = (to - from) / len;
            int steps = Math.Max(1, (int)MathF.Ceiling(len / StraightStep));
            for (int k = 0; k < steps + (includeEnd ? 1 : 0); k++)
                path._samples.Add(new Sample(from + dir * (len * k / steps), dir, s + len * k / steps, -1));
            s += len;
        }
        void Curve(Arc arc)
        {
            float len = arc.radius * MathF.Abs(arc.turn);
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Max(MathF.Abs(arc.turn) * 180 / MathF.PI / ArcStepDegrees, len / ArcStepMax)));
            var from = arc.start - arc.center;
            float start = s;
            for (int k = 0; k < steps; k++)
            {
                float ang = arc.turn * k / steps;
                // The offset from the centre turns with the heading; the heading is square to it.
                var offset = Rotate(from, ang);
                var radial = Vector2.Normalize(offset);
                var dirAt = arc.turn > 0 ? -Right(radial) : Right(radial);
                path._samples.Add(new Sample(arc.center + offset, dirAt, s + len * k / steps, arc.corner));
            }
            s += len;
            path._arcs.Add(arc with { startDistance = start, endDistance = s });
        }
        var keyAt = new float[n];
        void Corner(int j)
        {
            if (arcs[j] is { } arc) { float before = s; Curve(arc); keyAt[j] = (before + s) / 2; }
            else keyAt[j] = s;
        }
        if (road.closed)
        {
            for (int k = 0; k < n; k++)
            {
                int i = k, j = (k + 1) % n;
                Straight(b[i], a[j], false);
                if (k == 0) path.StraightAfterFirstCorner = s;
                Corner(j);
            }
        }
        else
        {
            keyAt[0] = 0;
            for (int i = 0; i + 1 < n; i++)
            {
                Straight(b[i], a[i + 1], i + 2 == n);
                if (i == 0) path.StraightAfterFirstCorner = s;
                if (i + 2 == n) keyAt[i + 1] = s;
                else Corner(i + 1);
            }
        }
        path.Length = s;
        // Corner 0 of a closed road is passed last: its arc ends at distance 0.
        if (road.closed) keyAt[0] -= s;
        var order = Enumerable.Range(0, n).OrderBy(i => keyAt[i] < 0 ? keyAt[i] + s : keyAt[i]).ToArray();
        foreach (int i in order)
        {
            float d = keyAt[i] < 0 ? keyAt[i] + s : keyAt[i];
            path._heightKeys.Add((d, road.corners[i].height));
            path._keyCorner.Add(i);
        }
        path._bankRadians = road.bank * MathF.PI / 180f;
        path.Flat = road.bank == 0 && road.corners.All(c => c.height == 0);
        return path;
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="angle"/> radians, counter-clockwise seen from above for a positive angle (a left turn).</summary>
    private static Vector2 Rotate(Vector2 v, float angle)
    {
        // Seen from above with +X right and +Z up the page, a left turn is counter-clockwise.
        float c = MathF.Cos(angle), sn = MathF.Sin(angle);
        return new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    /// <summary>The centreline point and heading at a distance along (wrapping on a closed road, clamped on an open one).</summary>
    public Sample At(float distance)
    {
        if (Closed) { distance %= Length; if (distance < 0) distance += Length; }
        else distance = Math.Clamp(distance, 0, Length);
        int lo = 0, hi = _samples.Count - 1;
        while (lo < hi) { int mid = (lo + hi + 1) / 2; if (_samples[mid].distance <= distance) lo = mid; else hi = mid - 1; }
        var p = _samples[lo];
        var q = lo + 1 < _samples.Count ? _samples[lo + 1] : (Closed ? _samples[0] with { distance = Length } : p);
        float span = q.distance - p.distance;
        float t = span > 1e-5f ? (distance - p.distance) / span : 0;
        var dir = Vector2.Lerp(p.direction, q.direction, t);
        return new Sample(Vector2.Lerp(p.position, q.position, t), dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : p.direction, distance, p.corner);
    }

    /// <summary>The centreline's height at a distance along.</summary>
    public float HeightAt(float distance)
    {
        if (Flat || _heightKeys.Count == 0) return 0;
        var keys = _heightKeys;
        int n = keys.Count;
        if (Closed) { distance %= Length; if (distance < 0) distance += Length; }
        else distance = Math.Clamp(distance, 0, Length);
        // The key at or before the distance (wrapping round a closed road) and the one after it.
        int k = -1;
        for (int i = 0; i < n; i++) if (keys[i].distance <= distance) k = i;
        if (k < 0) k = Closed ? n - 1 : 0;
        int k1 = Closed ? (k + 1) % n : Math.Min(k + 1, n - 1);
        if (k1 == k) return keys[k].height;
        float D(int i, int from)
        {
            // Distance of key i measured forward from key 'from'.
            float d = keys[i].distance - keys[from].distance;
            return Closed && d < 0 ? d + Length : d;
        }
        float span = D(k1, k);
        if (span <= 1e-4f) return keys[k].height;
        float along = distance - keys[k].distance;
        if (along < 0) along += Length;
        float t = Math.Clamp(along / span, 0, 1);
        float h0 = keys[k].height, h1 = keys[k1].height;
        // Slopes at the keys from their neighbours; zero at a crest or a dip, so the road does not overshoot.
        float Slope(int i)
        {
            int prev = Closed ? (i - 1 + n) % n : Math.Max(i - 1, 0), next = Closed ? (i + 1) % n : Math.Min(i + 1, n - 1);
            if (prev == i || next == i) return 0;
            float hp = keys[prev].height, hc = keys[i].height, hn = keys[next].height;
            if ((hc - hp) * (hn - hc) <= 0) return 0;
            return (hn - hp) / MathF.Max(D(next, prev) == 0 ? Length : D(next, prev), 1e-3f);
        }
        float m0 = Slope(k) * span, m1 = Slope(k1) * span;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * h0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * h1 + (t3 - t2) * m1;
    }

    /// <summary>How far the road is rolled at a distance, radians: positive raises its right-hand side.</summary>
    public float RollAt(float distance)
    {
        if (_bankRadians == 0) return 0;
        if (Closed) { distance %= Length; if (distance < 0) distance += Length; }
        foreach (var arc in _arcs)
        {
            float len = arc.endDistance - arc.startDistance;
            float ease = MathF.Min(14f, len * 0.5f + 4f);
            // Rolling in over 'ease' metres centred on the arc's start, out the same way at its end.
            float into = MathF.Min(distance - (arc.startDistance - ease / 2), (arc.endDistance + ease / 2) - distance);
            if (Closed && into < 0)
            {
                float wrapped = distance + (distance < Length / 2 ? Length : -Length);
                into = MathF.Min(wrapped - (arc.startDistance - ease / 2), (arc.endDistance + ease / 2) - wrapped);
            }
            if (into <= 0) continue;
            float k = Math.Clamp(into / ease, 0, 1);
            k = k * k * (3 - 2 * k);
            // Into a left turn the outside (right) rises.
            return MathF.Sign(arc.turn) * _bankRadians * k;
        }
        return 0;
    }

    /// <summary>The road's surface at a distance along and metres right of the centreline, in the world.</summary>
    public System.Numerics.Vector3 Surface(float distance, float lateral)
    {
        var q = At(distance);
        var p = q.position + Right(q.direction) * lateral;
        return new System.Numerics.Vector3(p.X, HeightAt(distance) + lateral * MathF.Tan(RollAt(distance)), p.Y);
    }

    /// <summary>The distance along the road of the centreline point nearest <paramref name="p"/>, and how far away it is.</summary>
    public (float along, float offset) Nearest(Vector2 p)
    {
        float best = float.MaxValue, along = 0;
        int count = _samples.Count, segs = Closed ? count : count - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = _samples[i]; var b = _samples[(i + 1) % count];
            var ab = b.position - a.position;
            float t = Math.Clamp(Vector2.Dot(p - a.position, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0, 1);
            float d2 = Vector2.DistanceSquared(p, a.position + ab * t);
            if (d2 < best)
            {
                best = d2;
                float end = i + 1 < count ? b.distance : Length;
                along = a.distance + (end - a.distance) * t;
            }
        }
        return (along, MathF.Sqrt(best));
    }

    /// <summary>The distance from <paramref name="p"/> to the centreline.</summary>
    public float DistanceTo(Vector2 p)
    {
        float best = float.MaxValue;
        int count = _samples.Count, segs = Closed ? count : count - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = _samples[i].position; var b = _samples[(i + 1) % count].position;
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0, 1);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return MathF.Sqrt(best);
    }
}
