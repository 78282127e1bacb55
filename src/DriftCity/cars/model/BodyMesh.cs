/*
 * Builds a car's body as one mesh with four submeshes, from the car's measurements and its
 * BodyShape. Build runs three steps into one shared MeshBuilder: the lower shell and the cabin are
 * lofted from cross-sections, then boxes, wedges and tubes add the fittings. Units are metres,
 * with y = 0 at the ground, +z towards the nose and z = 0 midway between the axles. The builder's
 * current submesh carries over from part to part, so code that adds boxes must choose its slot
 * first. Painted parts pass the BodyUv so that the livery runs on over them, while dark boxes pass
 * null.
 */
using System.Numerics;
using DriftCity.Engine.Rendering;
using static DriftCity.Cars.LoftGeometry;

namespace DriftCity.Cars;

/// <summary>
/// The body mesh of a car: a loft of cross-sections from tail to nose with the wheel arches cut out of
/// its lower corners (so the wheels show from the side, the front and behind), the cabin with glass and
/// pillars, bumpers, grille, mirrors, skirts, door handles, number plates and the silhouette's extras.
/// </summary>
internal static class BodyMesh
{
    public const int Paint = 0, Glass = 1, Trim = 2, Plate = 3;

    public static Mesh Build(CarModel m, BodyShape s)
    {
        var b = new MeshBuilder();
        var uv = new BodyUv(m);
        LowerBody(b, m, s, uv);
        Cabin(b, m, s, uv);
        Details(b, m, s, uv);
        return b.ToMesh("Body");
    }

    /// <summary>The section's outline round the car, 14 points from the floor's middle; arch notches at its lower corners.</summary>
    private static Vector2[] Section(float half, float bottom, float top, float archY, float archInnerX)
    {
        // Both chamfers shrink with the room they have: with only 0.08 left between arch and top,
        // cb is 0.016 instead of 0.04.
        float cb = MathF.Min(0.04f, (top - archY) * 0.2f), ct = MathF.Min(0.07f, (top - bottom) * 0.35f);
        // Keeps the well's inner wall at least 1 cm inside the lower chamfer, so the outline does
        // not fold over itself where the body is narrow.
        float ax = MathF.Min(archInnerX, half - cb - 0.01f);
        // The point count and order are fixed so that neighbouring sections join point to point,
        // and LowerSlot picks slots by this order: edge i runs from point i to i + 1. Away from
        // the wheels archY equals bottom, so points 1 and 2 coincide, as do 12 and 13, and the
        // notch has no height.
        return new[]
        {
            new Vector2(0, bottom), new Vector2(ax, bottom), new Vector2(ax, archY), new Vector2(half - cb, archY),
            new Vector2(half, archY + cb), new Vector2(half, top - ct), new Vector2(half - ct, top), new Vector2(0, top),
            new Vector2(-half + ct, top), new Vector2(-half, top - ct), new Vector2(-half, archY + cb), new Vector2(-half + cb, archY),
            new Vector2(-ax, archY), new Vector2(-ax, bottom),
        };
    }

    // Floor, wheel-well walls and arch liners are dark; the rest of the outline is paint.
    private static int LowerSlot(int edge, int segment) => edge is 0 or 1 or 2 or 11 or 12 or 13 ? Trim : Paint;

    /// <summary>
    /// Five control stations give the coarse profile; further stations round each axle resolve the
    /// arches. Each station's size is interpolated from the controls, then cut and flared by its
    /// distance from the axles.
    /// </summary>
    private static void LowerBody(MeshBuilder b, CarModel m, BodyShape s, BodyUv uv)
    {
        float gc = m.GroundClearance, w = s.HalfWidth;
        var control = new (float z, float bottom, float top, float half)[]
        {
            (s.TailZ, gc + 0.12f, s.Belt - s.TailDrop, w - 0.05f),
            (s.TailZ + 0.2f, gc, s.Belt, w),
            (s.CabinFront, gc, s.Belt, w),
            (s.NoseZ - 0.24f, gc, s.HoodY(s.NoseZ - 0.24f), w),
            (s.NoseZ, gc + 0.1f, s.Belt - s.NoseDrop - 0.02f, w - 0.06f),
        };
        // Interpolate needs ascending z, and the stations come from independent shape values.
        Array.Sort(control, (p, q) => p.z.CompareTo(q.z));
        var zs = new List<float>();
        foreach (var c in control) zs.Add(c.z);
        float[] axles = { m.Wheelbase * 0.5f, -m.Wheelbase * 0.5f };
        foreach (float za in axles)
            for (int k = 0; k <= 10; k++)
            {
                // Cosine spacing crowds the stations towards the arch's ends, where its curve is
                // steepest. The extra 2 mm puts the first and last just outside the radius, so the
                // notch is closed there.
                float z = za + (s.ArchRadius + 0.002f) * MathF.Cos(MathF.PI * k / 10f);
                if (z > s.TailZ + 0.05f && z < s.NoseZ - 0.05f) zs.Add(z);
            }
        zs.Sort();
        var sections = new List<(float z, Vector2[] pts)>();
        float last = float.NegativeInfinity;
        foreach (float z in zs)
        {
            // Drops a station less than 4 mm after the last one kept, which would only make sliver
            // faces. Arch stations stop 5 cm short of the nose, so they cannot displace the nose
            // section.
            if (z - last < 0.004f) continue;
            last = z;
            var (bottom, top, half) = Interpolate(control, z);
            float archY = bottom, flare = 0f;
            foreach (float za in axles)
            {
                float dz = MathF.Abs(z - za);
                // The arch is a half circle about the hub, which sits at wheel-radius height: with
                // wheel radius 0.33 and arch radius 0.38 its crown is at 0.71.
                if (dz < s.ArchRadius) archY = MathF.Max(archY, m.WheelRadius + MathF.Sqrt(s.ArchRadius * s.ArchRadius - dz * dz));
                float reach = s.ArchRadius + 0.12f;
                // The flare follows a quarter ellipse, full at the axle and zero 12 cm beyond the
                // arch. With a reach of 0.48, a station 0.24 away gets 0.87 of it. Taking the
                // larger value keeps two axles from adding up.
                if (dz < reach) flare = MathF.Max(flare, s.Flare * MathF.Sqrt(1f - dz / reach * (dz / reach)));
            }
            // Leaves at least 8 cm of bodywork above the arch where the hood or tail is low.
            archY = MathF.Min(archY, top - 0.08f);
            sections.Add((z, Section(half + flare, bottom, top, archY, s.ArchInnerX)));
        }
        Loft(b, sections, LowerSlot, Paint, uv);
    }

    /// <summary>
    /// Linear between the two stations around z and held constant beyond the ends; c must be sorted
    /// by z and not empty.
    /// </summary>
    private static (float bottom, float top, float half) Interpolate((float z, float bottom, float top, float half)[] c, float z)
    {
        if (z <= c[0].z) return (c[0].bottom, c[0].top, c[0].half);
        for (int i = 0; i + 1 < c.Length; i++)
        {
            if (z > c[i + 1].z) continue;
            // The minimum divisor covers two stations at the same z, which would otherwise divide
            // by zero.
            float t = (z - c[i].z) / MathF.Max(c[i + 1].z - c[i].z, 1e-4f);
            return (c[i].bottom + (c[i + 1].bottom - c[i].bottom) * t, c[i].top + (c[i + 1].top - c[i].top) * t, c[i].half + (c[i + 1].half - c[i].half) * t);
        }
        return (c[^1].bottom, c[^1].top, c[^1].half);
    }

    /// <summary>
    /// Edges run in point order: 0 the floor, 1 and 4 the sides, 2 and 3 the two halves of the
    /// roof. The slot choice in Cabin depends on this.
    /// </summary>
    private static Vector2[] CabinSection(float baseHalf, float topHalf, float bottom, float top) =>
        new[] { new Vector2(-baseHalf, bottom), new Vector2(baseHalf, bottom), new Vector2(topHalf, top), new Vector2(0, top), new Vector2(-topHalf, top) };

    private static void Cabin(MeshBuilder b, CarModel m, BodyShape s, BodyUv uv)
    {
        // Starting 1 cm below the belt sinks the cabin into the lower body, so no gap shows at the
        // joint.
        float roofY = m.Height, baseY = s.Belt - 0.01f;
        // Ordered from rear to front, so segment 1 lies between the two roof sections. The end
        // sections are only 2 cm tall, which makes segments 0 and 2 slope as rear glass and
        // windscreen.
        var cabin = new List<(float z, Vector2[] pts)>
        {
            (s.CabinRear, CabinSection(s.CabinHalfWidth, s.CabinHalfWidth - 0.02f, baseY, baseY + 0.02f)),
            (s.RoofRear, CabinSection(s.CabinHalfWidth, s.RoofHalfWidth, baseY, roofY)),
            (s.RoofFront, CabinSection(s.CabinHalfWidth, s.RoofHalfWidth, baseY, roofY)),
            (s.CabinFront, CabinSection(s.CabinHalfWidth, s.CabinHalfWidth - 0.02f, baseY, baseY + 0.02f)),
        };
        // Edges 2 and 3 are the roof between the roof sections, glass fore and aft; edge 0 the floor.
        Loft(b, cabin, (edge, seg) => edge is 2 or 3 && seg == 1 ? Paint : edge == 0 ? Trim : Glass, Glass, uv);
        // A dark interior behind the glass, with seats' backs showing through.
        var interior = new List<(float z, Vector2[] pts)>();
        // Each section shrinks by 7% in width and 6% in height above baseY, and moves 5 cm towards
        // the cabin's middle, so the lining stays behind the glass. A roof 0.5 above baseY gets
        // its lining at 0.47.
        foreach (var (z, pts) in cabin)
        {
            var inner = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) inner[i] = new Vector2(pts[i].X * 0.93f, baseY + (pts[i].Y - baseY) * 0.94f);
            interior.Add((z + (z > (s.CabinFront + s.CabinRear) * 0.5f ? -0.05f : 0.05f), inner));
        }
        Loft(b, interior, (_, _) => Trim, Trim, null);
        b.subMesh = Trim;
        float seatZ = (s.RoofFront + s.RoofRear) * 0.5f - 0.1f;
        for (int side = -1; side <= 1; side += 2)
            Box(b, null, new Vector3(side * s.CabinHalfWidth * 0.45f, baseY + (roofY - baseY) * 0.35f, seatZ), new Vector3(0.42f, (roofY - baseY) * 0.6f, 0.12f));

        // Roof lip and pillars in paint so the glasshouse reads as windows, not a dark box.
        b.subMesh = Paint;
        float roofLen = s.RoofFront - s.RoofRear;
        // The panel starts 3 mm below the roof and ends 27 mm above it, so the finished body is
        // slightly taller than m.Height.
        Box(b, uv, new Vector3(0, roofY + 0.012f, (s.RoofFront + s.RoofRear) * 0.5f), new Vector3(s.RoofHalfWidth * 2f + 0.03f, 0.03f, roofLen + 0.04f));
        for (int side = -1; side <= 1; side += 2)
        {
            // A pillars along the windscreen, C pillars along the rear glass, a B pillar between the doors.
            Beam(b, uv, new Vector3(side * (s.CabinHalfWidth - 0.01f), baseY, s.CabinFront - 0.02f), new Vector3(side * (s.RoofHalfWidth + 0.005f), roofY, s.RoofFront), 0.05f);
            Beam(b, uv, new Vector3(side * (s.CabinHalfWidth - 0.01f), baseY, s.CabinRear + 0.02f), new Vector3(side * (s.RoofHalfWidth + 0.005f), roofY, s.RoofRear), 0.07f);
            // A pickup has its middle pillar near the back of the roof; other silhouettes have it
            // just behind the roof's centre.
            float pillarZ = m.Silhouette == CarSilhouette.Pickup ? s.RoofRear + 0.05f : (s.RoofFront + s.RoofRear) * 0.5f - 0.05f;
            Beam(b, uv, new Vector3(side * (s.CabinHalfWidth + 0.012f), baseY, pillarZ), new Vector3(side * (s.RoofHalfWidth + 0.012f), roofY, pillarZ), 0.06f);
            // Window sills.
            Box(b, uv, new Vector3(side * (s.CabinHalfWidth - 0.005f), baseY + 0.015f, (s.CabinFront + s.CabinRear) * 0.5f), new Vector3(0.03f, 0.03f, s.CabinFront - s.CabinRear - 0.1f));
        }
    }

    /// <summary>A box of square section <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="c"/>.</summary>
    private static void Beam(MeshBuilder b, BodyUv? uv, Vector3 a, Vector3 c, float thickness)
    {
        var dir = c - a;
        float len = dir.Length();
        // Coinciding ends give no direction, and dividing by their length would fill the basis
        // with invalid numbers.
        if (len < 1e-4f) return;
        var y = dir / len;
        // The helper must not be nearly parallel to the beam, or the cross product would shrink
        // towards zero; a beam along z therefore uses the x axis.
        var helper = MathF.Abs(y.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(helper, y));
        var z = Vector3.Cross(x, y);
        // System.Numerics multiplies row vectors, so the axes fill the rows and the translation
        // comes second. The box's height runs along y, and its centre lands midway between the
        // ends.
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1) * Matrix4x4.CreateTranslation((a + c) * 0.5f);
        Box(b, uv, Vector3.Zero, new Vector3(thickness, len, thickness), basis);
    }

    private static void Details(MeshBuilder b, CarModel m, BodyShape s, BodyUv uv)
    {
        float gc = m.GroundClearance, w = s.HalfWidth;
        float tailTop = s.Belt - s.TailDrop, noseTop = s.Belt - s.NoseDrop;

        // ---- bumpers: a painted bar proud of each end over a dark lip between the wheels ----
        b.subMesh = Paint;
        Box(b, uv, new Vector3(0, gc + 0.2f, s.NoseZ + 0.01f), new Vector3(w * 2f - 0.16f, 0.16f, 0.1f));
        Box(b, uv, new Vector3(0, gc + 0.22f, s.TailZ - 0.01f), new Vector3(w * 2f - 0.14f, 0.16f, 0.1f));
        b.subMesh = Trim;
        Box(b, null, new Vector3(0, gc + 0.08f, s.NoseZ - 0.02f), new Vector3(s.ArchInnerX * 2f, 0.1f, 0.1f));
        Box(b, null, new Vector3(0, gc + 0.08f, s.TailZ + 0.02f), new Vector3(s.ArchInnerX * 2f, 0.1f, 0.1f));
        // The grille fills the space from gc + 0.3 to 4 cm under the nose's top: with gc 0.14 and
        // noseTop 0.62 it spans 0.44 to 0.58. On a lower nose it keeps a height of 6 cm about the
        // same midpoint.
        float grilleY = (gc + 0.3f + noseTop - 0.04f) * 0.5f;
        float grilleH = MathF.Max(0.06f, noseTop - 0.04f - (gc + 0.3f));
        Box(b, null, new Vector3(0, grilleY, s.NoseZ + 0.003f), new Vector3(m.Silhouette == CarSilhouette.Pickup ? w * 1.2f : w * 0.8f, grilleH, 0.03f));

        // ---- number plates, each with a row of dark characters ----
        Plates(b, new Vector3(0, gc + 0.2f, s.NoseZ + 0.065f), 1f);
        // The rear plate sits between the bumper and the lamps, or on the bumper where the tail is too low for it.
        float bumperTop = gc + 0.3f, lampsBottom = CarLightMeshes.TailY(s) - 0.07f;
        // The plate is 0.11 tall, so 0.13 leaves 1 cm above and below. bumperTop repeats the top
        // of the rear bumper box (gc + 0.22 plus half of 0.16), so the two must change together.
        if (lampsBottom - bumperTop >= 0.13f) Plates(b, new Vector3(0, (bumperTop + lampsBottom) * 0.5f, s.TailZ - 0.008f), -1f);
        else Plates(b, new Vector3(0, gc + 0.22f, s.TailZ - 0.07f), -1f);

        // ---- mirrors, skirts, door handles ----
        for (int side = -1; side <= 1; side += 2)
        {
            b.subMesh = Trim;
            Box(b, null, new Vector3(side * (w + 0.03f), s.Belt + 0.05f, s.CabinFront - 0.14f), new Vector3(0.07f, 0.03f, 0.04f));
            b.subMesh = Paint;
            Box(b, uv, new Vector3(side * (w + 0.1f), s.Belt + 0.08f, s.CabinFront - 0.15f), new Vector3(0.1f, 0.08f, 0.08f));
            b.subMesh = Trim;
            // The skirt fills just the space between the arches: wheelbase 2.6 and arch radius
            // 0.38 give a length of 1.84.
            float front = m.Wheelbase * 0.5f - s.ArchRadius, rear = -m.Wheelbase * 0.5f + s.ArchRadius;
            Box(b, null, new Vector3(side * (w + 0.008f), gc + 0.04f, (front + rear) * 0.5f), new Vector3(0.03f, 0.08f, front - rear));
            float handleY = s.Belt - 0.07f;
            Box(b, null, new Vector3(side * (w + 0.006f), handleY, (s.CabinFront + s.CabinRear) * 0.5f + 0.25f), new Vector3(0.02f, 0.025f, 0.12f));
            if (m.Silhouette is CarSilhouette.Sedan or CarSilhouette.Hatchback or CarSilhouette.Pickup)
                Box(b, null, new Vector3(side * (w + 0.006f), handleY, s.CabinRear + 0.35f), new Vector3(0.02f, 0.025f, 0.12f));
        }

        // ---- silhouette extras ----
        if (s.Bed)
        {
            // The bed is not cut into the shell: a thin dark floor lies on the belt, and four
            // painted walls stand 0.26 above it.
            float bedFront = s.CabinRear - 0.06f, bedRear = s.TailZ + 0.04f, wall = 0.26f;
            b.subMesh = Trim;
            Box(b, null, new Vector3(0, s.Belt + 0.005f, (bedFront + bedRear) * 0.5f), new Vector3(w * 2f - 0.16f, 0.01f, bedFront - bedRear - 0.08f));
            b.subMesh = Paint;
            Box(b, uv, new Vector3(-w + 0.04f, s.Belt + wall * 0.5f, (bedFront + bedRear) * 0.5f), new Vector3(0.08f, wall, bedFront - bedRear));
            Box(b, uv, new Vector3(w - 0.04f, s.Belt + wall * 0.5f, (bedFront + bedRear) * 0.5f), new Vector3(0.08f, wall, bedFront - bedRear));
            Box(b, uv, new Vector3(0, s.Belt + wall * 0.5f, bedRear + 0.04f), new Vector3(w * 2f, wall, 0.08f));
            Box(b, uv, new Vector3(0, s.Belt + wall * 0.5f, bedFront - 0.02f), new Vector3(w * 2f - 0.16f, wall, 0.05f));
            b.subMesh = Trim;
            Box(b, null, new Vector3(0, m.Height + 0.05f, s.RoofFront - 0.05f), new Vector3(s.RoofHalfWidth * 1.6f, 0.05f, 0.08f)); // roof light bar
        }
        if (s.Scoop)
        {
            b.subMesh = Paint;
            // HoodY is read at the scoop's own z so that its base follows the hood's slope. The
            // dark mouth's offset of 0.405 is half the scoop's length of 0.8 plus half the mouth's
            // depth.
            float z = (s.CabinFront + s.NoseZ) * 0.5f;
            Wedge(b, new Vector3(0, s.HoodY(z) + 0.05f, z), 0.55f, 0.1f, 0.8f, 0.2f, uv);
            b.subMesh = Trim;
            Box(b, null, new Vector3(0, s.HoodY(z) + 0.06f, z + 0.405f), new Vector3(0.45f, 0.06f, 0.01f));
            for (int side = -1; side <= 1; side += 2) TubeZ(b, Trim, new Vector3(side * 0.55f, gc + 0.1f, s.TailZ - 0.02f), 0.05f, 0.14f);
        }
        if (s.SideIntakes)
        {
            b.subMesh = Trim;
            for (int side = -1; side <= 1; side += 2)
                Box(b, null, new Vector3(side * (w + 0.004f), (gc + s.Belt) * 0.5f + 0.04f, s.CabinRear - 0.1f), new Vector3(0.01f, (s.Belt - gc) * 0.4f, 0.45f));
            Box(b, null, new Vector3(0, gc + 0.04f, s.TailZ + 0.1f), new Vector3(s.ArchInnerX * 1.8f, 0.08f, 0.25f)); // diffuser
            TubeZ(b, Trim, new Vector3(-0.12f, gc + 0.12f, s.TailZ - 0.02f), 0.05f, 0.14f);
            TubeZ(b, Trim, new Vector3(0.12f, gc + 0.12f, s.TailZ - 0.02f), 0.05f, 0.14f);
        }
        else if (!s.Scoop)
        {
            // A single tailpipe on the -x side, for shapes with neither a scoop nor side intakes;
            // each of those brings its own pair.
            TubeZ(b, Trim, new Vector3(-w * 0.6f, gc + 0.08f, s.TailZ - 0.02f), 0.04f, 0.14f);
        }
    }

    /// <summary>
    /// Pass 1 for a plate facing the nose and -1 for one facing the tail; it pushes the characters
    /// out of the visible face. The builder is left on Trim.
    /// </summary>
    private static void Plates(MeshBuilder b, Vector3 centre, float facing)
    {
        b.subMesh = Plate;
        Box(b, null, centre, new Vector3(0.5f, 0.11f, 0.02f));
        b.subMesh = Trim;
        for (int i = 0; i < 6; i++)
        {
            // Two groups of three, with 2 cm added between them: the centres run -0.19, -0.114,
            // -0.038, then 0.058, 0.134, 0.21, all within the plate's half width of 0.25.
            float x = -0.19f + i * 0.076f + (i >= 3 ? 0.02f : 0f);
            Box(b, null, centre + new Vector3(x, 0, facing * 0.012f), new Vector3(0.04f, 0.06f, 0.005f));
        }
    }
}
