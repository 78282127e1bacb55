using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// Generates car templates from their content: a stylised low-poly body of the car's silhouette, and the
/// objects the game finds by name. Layout under the car's root (which carries the <see cref="Rigidbody"/>
/// and the <see cref="VehicleController"/>):
/// "body" (renderer: slot 0 "Paint body", slot 1 "Glass windows", slot 2 "Trim"), the mounting points
/// "SpoilerConnectDot", "AirIntakesRoofConnectDot" and "AirIntakesHootConnectDot", "HeadLights",
/// "TailLights", "Neon" holding "NeonProjector", "BodyCollider", "Wheels" holding "Whl HD FL", "Whl HD FR",
/// "Whl HD RL", "Whl HD RR", "Pivots" holding "Pivot_FL".. (first child the caliper) and "Suspension"
/// holding "WheelCollider FL".. . Wheels, pivots and colliders are in the same corner order.
/// </summary>
public static class CarModelBuilder
{
    public static readonly string[] Corners = { "FL", "FR", "RL", "RR" };
    public const string BodyName = "body";
    public const string WheelsName = "Wheels";
    public const string SpoilerDotName = "SpoilerConnectDot";
    public const string RoofDotName = "AirIntakesRoofConnectDot";
    public const string HoodDotName = "AirIntakesHootConnectDot";

    /// <summary>Size of the disk and attachment templates' tyre, metres; the garage scales them to each car.</summary>
    public const float DiskRadius = 0.33f, DiskWidth = 0.24f;

    private const int Paint = 0, Glass = 1, Trim = 2;

    /// <summary>A template (outside every scene) of <paramref name="car"/>, to be instantiated.</summary>
    public static GameObject Build(CarDefinition car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var m = car.Model;
        var shape = Shape.Of(m);
        var root = GameObject.CreateTemplate("Car_" + car.FileName);

        // ---- body ----
        var body = Child(root, BodyName);
        var paint = new Material(Shader.Lit, "Paint body") { color = Color.FromHex(m.BaseColor) };
        paint.SetFloat(ShaderProperty.Glossiness, 0.8f);
        var glass = new Material(Shader.Transparent, "Glass windows") { color = new Color(0.10f, 0.13f, 0.19f, 0.9f) };
        glass.SetFloat(ShaderProperty.Glossiness, 1f);
        var trim = new Material(Shader.Lit, "Trim") { color = Color.FromHex(m.TrimColor) };
        body.AddComponent<MeshFilter>().sharedMesh = BuildBody(m, shape);
        body.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { paint, glass, trim };

        // ---- mounting points: on the boot (or roof edge), the roof and the bonnet ----
        Child(root, SpoilerDotName).transform.localPosition = shape.SpoilerPoint;
        Child(root, RoofDotName).transform.localPosition = new Vector3(0, m.Height, (shape.RoofFront + shape.RoofRear) * 0.5f);
        Child(root, HoodDotName).transform.localPosition = shape.HoodPoint;

        // ---- lights ----
        AddLights(root, m, shape);

        // ---- neon underglow, off until a colour is chosen ----
        var neon = Child(root, "Neon");
        var projector = Child(neon, "NeonProjector");
        projector.transform.localPosition = new Vector3(0, m.GroundClearance, 0);
        var decal = projector.AddComponent<GroundDecal>();
        decal.size = new Vector2(m.Width + 0.6f, m.Length + 0.4f);
        neon.SetActive(false);

        // ---- physics body ----
        var colliderObject = Child(root, "BodyCollider");
        var box = colliderObject.AddComponent<BoxCollider>();
        float bottom = m.GroundClearance + 0.06f;
        box.center = new Vector3(0, (bottom + shape.Belt) * 0.5f, 0);
        box.size = new Vector3(m.Width - 0.04f, shape.Belt - bottom, m.Length);
        box.friction = 0.3f;
        var cabinBox = colliderObject.AddComponent<BoxCollider>();
        cabinBox.center = new Vector3(0, (shape.Belt + m.Height) * 0.5f, (shape.RoofFront + shape.RoofRear) * 0.5f);
        cabinBox.size = new Vector3(shape.RoofHalfWidth * 2f, m.Height - shape.Belt, MathF.Max(0.3f, shape.RoofFront - shape.RoofRear));
        cabinBox.friction = 0.3f;

        // ---- wheels, caliper pivots, wheel colliders ----
        var settings = car.Handling.ToSettings(car.Config.UpgradeConfigure);
        var wheels = Child(root, WheelsName);
        var pivots = Child(root, "Pivots");
        var suspension = Child(root, "Suspension");
        var tyre = new Material(Shader.Lit, "Tyre") { color = Color.FromHex("#17181C") };
        var rim = new Material(Shader.Lit, "Rim") { color = Color.FromHex("#C8CCD4") };
        rim.SetFloat(ShaderProperty.Glossiness, 0.9f);
        var barrel = new Material(Shader.Lit, "Rim barrel") { color = Color.FromHex("#2A2D33") };
        var caliperMat = new Material(Shader.Lit, "Caliper") { color = Color.FromHex("#D7263D") };
        var wheelMesh = WheelMesh(m.WheelRadius, m.WheelWidth, 5, 0.64f, 0.15f);
        var caliperMesh = CaliperMesh(m.WheelRadius, m.WheelWidth);
        float halfTrack = m.Width * 0.5f - m.WheelWidth * 0.5f + 0.02f;
        // The collider's top sits so that the loaded spring holds the wheel centre at its radius.
        float restCompression = MathF.Min(settings.mass * 9.81f / 4f / settings.springRate, m.SuspensionDistance * 0.8f);
        float colliderY = m.WheelRadius + m.SuspensionDistance - restCompression;
        for (int k = 0; k < 4; k++)
        {
            string corner = Corners[k];
            float side = corner[1] == 'R' ? 1f : -1f;
            float z = corner[0] == 'F' ? m.Wheelbase * 0.5f : -m.Wheelbase * 0.5f;
            var centre = new Vector3(side * halfTrack, m.WheelRadius, z);

            var whl = Child(wheels, "Whl HD " + corner);
            whl.transform.localPosition = centre;
            whl.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            whl.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { tyre, rim, barrel };

            var pivot = Child(pivots, "Pivot_" + corner);
            pivot.transform.localPosition = centre;
            var caliper = Child(pivot, "Caliper " + corner);
            caliper.transform.localScale = new Vector3(side > 0 ? -1f : 1f, 1f, 1f); // the mesh is drawn for the left side
            caliper.AddComponent<MeshFilter>().sharedMesh = caliperMesh;
            caliper.AddComponent<MeshRenderer>().sharedMaterial = caliperMat;

            var wc = Child(suspension, "WheelCollider " + corner);
            wc.transform.localPosition = new Vector3(centre.X, colliderY, z);
            var collider = wc.AddComponent<WheelCollider>();
            collider.radius = m.WheelRadius;
            collider.suspensionDistance = m.SuspensionDistance;
            collider.spring = settings.springRate;
            collider.damperBump = settings.bumpDamping;
            collider.damperRebound = settings.reboundDamping;
            collider.visual = whl.transform;
            pivot.AddComponent<WheelPivot>().wheel = collider;
        }

        root.AddComponent<Rigidbody>().mass = settings.mass;
        root.AddComponent<VehicleController>().settings = settings;
        root.AddComponent<CarModernise>().Config = car.Config;
        return root;
    }

    /// <summary>A wheel template of the shared pack: root with <see cref="Disk"/>, "Tire" renderer, "Caliper" with its renderer child.</summary>
    public static GameObject BuildDisk(Disks disk)
    {
        ArgumentNullException.ThrowIfNull(disk);
        var root = GameObject.CreateTemplate("Disk " + disk.Sprite);
        var tireObject = Child(root, "Tire");
        tireObject.AddComponent<MeshFilter>().sharedMesh = WheelMesh(DiskRadius, DiskWidth, disk.Spokes, disk.RimSize, disk.RimDepth);
        var rim = new Material(Shader.Lit, "Rim") { color = Color.FromHex(disk.RimColor) };
        rim.SetFloat(ShaderProperty.Glossiness, 0.9f);
        var tire = tireObject.AddComponent<MeshRenderer>();
        tire.sharedMaterials = new Material?[]
        {
            new Material(Shader.Lit, "Tyre") { color = Color.FromHex("#17181C") }, rim,
            new Material(Shader.Lit, "Rim barrel") { color = Color.FromHex("#2A2D33") },
        };
        var caliper = Child(root, "Caliper");
        var caliperMesh = Child(caliper, "Caliper mesh");
        caliperMesh.AddComponent<MeshFilter>().sharedMesh = CaliperMesh(DiskRadius, DiskWidth);
        caliperMesh.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, "Caliper") { color = Color.FromHex("#D7263D") };
        var d = root.AddComponent<Disk>();
        d.Tire = tire;
        d.Caliper = caliper.transform;
        return root;
    }

    /// <summary>An attachment template; its paintable part has a material named with "body" (the air intakes wear the car's paint).</summary>
    public static GameObject BuildAddon(Addon addon)
    {
        ArgumentNullException.ThrowIfNull(addon);
        var root = GameObject.CreateTemplate(addon.Kind + " " + addon.sprite);
        float w = addon.Size[0], h = addon.Size[1], l = addon.Size[2];
        var b = new MeshBuilder();
        switch (addon.Kind)
        {
            case AddonKind.Lip:
                b.subMesh = Paint; Wedge(b, new Vector3(0, h * 0.5f, 0), w, h, l, 0.6f);
                break;
            case AddonKind.Wing:
            case AddonKind.GtWing:
                b.subMesh = Trim;
                float post = addon.Kind == AddonKind.GtWing ? 0.05f : 0.07f;
                b.AddBox(new Vector3(-w * 0.32f, h * 0.45f, 0), new Vector3(post, h * 0.9f, l * 0.4f));
                b.AddBox(new Vector3(w * 0.32f, h * 0.45f, 0), new Vector3(post, h * 0.9f, l * 0.4f));
                b.subMesh = Paint;
                Wedge(b, new Vector3(0, h * 0.92f, 0), w, h * 0.16f, l, 0.4f);
                if (addon.Kind == AddonKind.GtWing)
                {
                    b.subMesh = Trim;
                    b.AddBox(new Vector3(-w * 0.5f, h * 0.85f, 0), new Vector3(0.02f, h * 0.4f, l * 1.1f));
                    b.AddBox(new Vector3(w * 0.5f, h * 0.85f, 0), new Vector3(0.02f, h * 0.4f, l * 1.1f));
                }
                break;
            case AddonKind.Scoop:
                b.subMesh = Paint; Wedge(b, new Vector3(0, h * 0.5f, 0), w, h, l, 0.15f);
                b.subMesh = Trim; b.AddBox(new Vector3(0, h * 0.55f, l * 0.5f + 0.005f), new Vector3(w * 0.8f, h * 0.6f, 0.01f));
                break;
            case AddonKind.TwinScoop:
                for (int s = -1; s <= 1; s += 2)
                {
                    b.subMesh = Paint; Wedge(b, new Vector3(s * w * 0.27f, h * 0.5f, 0), w * 0.42f, h, l, 0.15f);
                    b.subMesh = Trim; b.AddBox(new Vector3(s * w * 0.27f, h * 0.55f, l * 0.5f + 0.005f), new Vector3(w * 0.34f, h * 0.6f, 0.01f));
                }
                break;
            case AddonKind.Vent:
                b.subMesh = Paint; b.AddBox(new Vector3(0, h * 0.3f, 0), new Vector3(w, h * 0.6f, l));
                b.subMesh = Trim;
                for (int i = 0; i < 4; i++) b.AddBox(new Vector3(0, h * 0.65f, -l * 0.36f + i * l * 0.24f), new Vector3(w * 0.86f, h * 0.2f, l * 0.08f));
                break;
        }
        root.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(addon.Kind.ToString());
        var paint = new Material(Shader.Lit, "Paint body") { color = Color.FromHex("#D8DCE3") };
        paint.SetFloat(ShaderProperty.Glossiness, 0.8f);
        root.AddComponent<MeshRenderer>().sharedMaterials = new Material?[]
        {
            paint, new Material(Shader.Lit, "Carbon") { color = Color.FromHex("#22252B") }, new Material(Shader.Lit, "Trim") { color = Color.FromHex("#15171C") },
        };
        return root;
    }

    // ---------------------------------------------------------------- shape

    /// <summary>The silhouette's proportions worked out from the model's dimensions.</summary>
    private sealed class Shape
    {
        public float Belt, NoseDrop, TailDrop, HalfWidth;
        public float CabinFront, RoofFront, RoofRear, CabinRear, CabinHalfWidth, RoofHalfWidth;
        public float NoseZ, TailZ;
        public bool Bed, Haunches, Scoop, SideIntakes, Fastback;
        public Vector3 SpoilerPoint, HoodPoint;

        public float HoodY(float z) => z >= CabinFront ? Belt - NoseDrop * Math.Clamp((z - CabinFront) / MathF.Max(NoseZ - CabinFront, 0.1f), 0f, 1f) : Belt;

        public static Shape Of(CarModel m)
        {
            var s = new Shape { HalfWidth = m.Width * 0.5f - 0.04f, NoseZ = m.Length * 0.5f, TailZ = -m.Length * 0.5f };
            float body = m.Height - m.GroundClearance;
            // (belt as a share of the body's height, nose drop, tail drop, windscreen run, rear glass run) per silhouette
            var (belt, nose, tail, front, rear) = m.Silhouette switch
            {
                CarSilhouette.Sedan => (0.52f, 0.10f, 0.05f, 0.30f, 0.22f),
                CarSilhouette.Coupe => (0.55f, 0.12f, 0.05f, 0.32f, 0.40f),
                CarSilhouette.Hatchback => (0.50f, 0.10f, 0.02f, 0.28f, 0.10f),
                CarSilhouette.Muscle => (0.60f, 0.05f, 0.03f, 0.30f, 0.42f),
                CarSilhouette.Sports => (0.56f, 0.20f, 0.04f, 0.40f, 0.40f),
                CarSilhouette.Pickup => (0.55f, 0.06f, 0.00f, 0.24f, 0.06f),
                _ => (0.52f, 0.10f, 0.05f, 0.30f, 0.22f),
            };
            s.Belt = m.GroundClearance + body * belt;
            s.NoseDrop = body * nose;
            s.TailDrop = body * tail;
            float cabin = m.CabinLength * m.Length;
            float centre = -m.CabinOffset * m.Length;
            s.CabinFront = centre + cabin * 0.5f;
            s.CabinRear = centre - cabin * 0.5f;
            if (m.Silhouette == CarSilhouette.Hatchback) s.CabinRear = MathF.Max(s.CabinRear, s.TailZ + 0.12f);
            s.RoofFront = s.CabinFront - cabin * front;
            s.RoofRear = s.CabinRear + cabin * rear;
            s.CabinHalfWidth = s.HalfWidth - 0.03f;
            s.RoofHalfWidth = s.HalfWidth - (m.Silhouette is CarSilhouette.Sports or CarSilhouette.Coupe ? 0.24f : 0.17f);
            s.Bed = m.Silhouette == CarSilhouette.Pickup;
            s.Haunches = m.Silhouette is CarSilhouette.Muscle or CarSilhouette.Sports;
            s.Scoop = m.Silhouette == CarSilhouette.Muscle;
            s.SideIntakes = m.Silhouette == CarSilhouette.Sports;
            s.Fastback = m.Silhouette is CarSilhouette.Coupe or CarSilhouette.Muscle or CarSilhouette.Sports;
            s.SpoilerPoint = m.Silhouette == CarSilhouette.Hatchback
                ? new Vector3(0, m.Height, s.RoofRear)
                : new Vector3(0, s.Belt - s.TailDrop * 0.5f, s.TailZ + 0.22f);
            float hoodZ = s.CabinFront + (s.NoseZ - s.CabinFront) * 0.45f;
            s.HoodPoint = new Vector3(0, s.HoodY(hoodZ), hoodZ);
            return s;
        }
    }

    private static Mesh BuildBody(CarModel m, Shape s)
    {
        var b = new MeshBuilder();
        var uv = new UvFrame(m);
        float gc = m.GroundClearance, w = s.HalfWidth;

        // ---- lower body: a loft of chamfered sections from tail to nose ----
        var zs = new List<(float z, float bottom, float top, float half)>
        {
            (s.TailZ, gc + 0.10f, s.Belt - s.TailDrop, w - 0.05f),
            (s.TailZ + 0.18f, gc, s.Belt, w),
            (s.CabinFront, gc, s.Belt, w),
            (s.NoseZ - 0.22f, gc, s.HoodY(s.NoseZ - 0.22f), w),
            (s.NoseZ, gc + 0.08f, s.Belt - s.NoseDrop - 0.02f, w - 0.06f),
        };
        zs.Sort((p, q) => p.z.CompareTo(q.z));
        var lower = zs.Select(p => (p.z, Section(p.half, p.bottom, p.top, 0.04f, 0.07f))).ToList();
        Loft(b, lower, _ => Paint, capSlot: Paint, uv);

        // ---- cabin: glass all round, painted roof, dark interior behind the glass ----
        float roofY = m.Height, baseY = s.Belt - 0.01f;
        var cabin = new List<(float z, Vector2[] pts)>
        {
            (s.CabinRear, Trapezoid(s.CabinHalfWidth, s.CabinHalfWidth - 0.02f, baseY, baseY + 0.02f)),
            (s.RoofRear, Trapezoid(s.CabinHalfWidth, s.RoofHalfWidth, baseY, roofY)),
            (s.RoofFront, Trapezoid(s.CabinHalfWidth, s.RoofHalfWidth, baseY, roofY)),
            (s.CabinFront, Trapezoid(s.CabinHalfWidth, s.CabinHalfWidth - 0.02f, baseY, baseY + 0.02f)),
        };
        // Edge 2 of a trapezoid is its top: the roof between the roof sections, glass fore and aft.
        Loft(b, cabin, (edge, seg) => edge == 2 && seg == 1 ? Paint : edge == 0 ? Trim : Glass, capSlot: Glass, uv);
        var interior = cabin.Select(c => (c.z + (c.z > 0 ? -0.05f : 0.05f), Scale(c.pts, 0.93f, baseY, 0.94f))).ToList();
        Loft(b, interior, (_, _) => Trim, capSlot: Trim, uv);
        // Roof lip and pillars in paint so the glasshouse reads as windows, not a dark box.
        b.subMesh = Paint;
        float roofLen = s.RoofFront - s.RoofRear;
        b.AddBox(new Vector3(0, roofY + 0.012f, (s.RoofFront + s.RoofRear) * 0.5f), new Vector3(s.RoofHalfWidth * 2f + 0.03f, 0.03f, roofLen + 0.04f));
        float pillarZ = m.Silhouette == CarSilhouette.Pickup ? s.RoofRear + 0.05f : (s.RoofFront + s.RoofRear) * 0.5f - 0.05f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (s.CabinHalfWidth + s.RoofHalfWidth) * 0.5f;
            var tilt = Matrix4x4.CreateRotationZ(side * MathF.Atan2(s.CabinHalfWidth - s.RoofHalfWidth, roofY - baseY));
            b.transform = tilt * Matrix4x4.CreateTranslation(x + side * 0.012f, (baseY + roofY) * 0.5f, pillarZ);
            b.AddBox(Vector3.Zero, new Vector3(0.03f, roofY - baseY, 0.12f));
            b.transform = Matrix4x4.Identity;
        }

        // ---- silhouette details ----
        if (s.Bed)
        {
            float bedFront = s.CabinRear - 0.06f, bedRear = s.TailZ + 0.04f, wall = 0.26f;
            b.subMesh = Trim;
            b.AddBox(new Vector3(0, s.Belt + 0.005f, (bedFront + bedRear) * 0.5f), new Vector3(w * 2f - 0.16f, 0.01f, bedFront - bedRear - 0.08f));
            b.subMesh = Paint;
            b.AddBox(new Vector3(-w + 0.04f, s.Belt + wall * 0.5f, (bedFront + bedRear) * 0.5f), new Vector3(0.08f, wall, bedFront - bedRear));
            b.AddBox(new Vector3(w - 0.04f, s.Belt + wall * 0.5f, (bedFront + bedRear) * 0.5f), new Vector3(0.08f, wall, bedFront - bedRear));
            b.AddBox(new Vector3(0, s.Belt + wall * 0.5f, bedRear + 0.04f), new Vector3(w * 2f, wall, 0.08f));
            b.AddBox(new Vector3(0, s.Belt + wall * 0.5f, bedFront - 0.02f), new Vector3(w * 2f - 0.16f, wall, 0.05f));
            b.subMesh = Trim;
            b.AddBox(new Vector3(0, m.Height + 0.05f, s.RoofFront - 0.05f), new Vector3(s.RoofHalfWidth * 1.6f, 0.05f, 0.08f)); // roof light bar
        }
        if (s.Haunches)
        {
            // Wide flared arches over the wheels.
            b.subMesh = Paint;
            foreach (float z in new[] { m.Wheelbase * 0.5f, -m.Wheelbase * 0.5f })
                for (int side = -1; side <= 1; side += 2)
                {
                    // Hug the side under the belt line, which is low over a wedge nose.
                    float grow = z < 0 ? 0.06f : 0.035f;
                    float top = MathF.Min(s.Belt, s.HoodY(z)) - 0.04f;
                    b.AddBox(new Vector3(side * (w + grow * 0.5f - 0.02f), top - 0.08f, z), new Vector3(grow + 0.02f, 0.16f, m.WheelRadius * 2.5f));
                }
        }
        if (s.Scoop)
        {
            b.subMesh = Paint;
            float z = (s.CabinFront + s.NoseZ) * 0.5f;
            Wedge(b, new Vector3(0, s.HoodY(z) + 0.05f, z), 0.55f, 0.1f, 0.8f, 0.2f);
            b.subMesh = Trim;
            b.AddBox(new Vector3(0, s.HoodY(z) + 0.06f, z + 0.405f), new Vector3(0.45f, 0.06f, 0.01f));
            // Racing-style twin exhausts.
            for (int side = -1; side <= 1; side += 2) Exhaust(b, new Vector3(side * 0.55f, gc + 0.1f, s.TailZ - 0.02f), 0.05f);
        }
        if (s.SideIntakes)
        {
            b.subMesh = Trim;
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(side * (w + 0.004f), (gc + s.Belt) * 0.5f + 0.04f, s.CabinRear - 0.15f), new Vector3(0.01f, (s.Belt - gc) * 0.45f, 0.55f));
            b.AddBox(new Vector3(0, gc + 0.04f, s.TailZ + 0.1f), new Vector3(w * 1.6f, 0.08f, 0.25f)); // diffuser
            Exhaust(b, new Vector3(0, gc + 0.14f, s.TailZ - 0.02f), 0.06f);
        }
        else if (!s.Scoop)
        {
            Exhaust(b, new Vector3(-w * 0.6f, gc + 0.08f, s.TailZ - 0.02f), 0.04f);
        }

        // ---- bumpers, grille, mirrors, side skirts ----
        b.subMesh = Trim;
        b.AddBox(new Vector3(0, gc + 0.1f, s.NoseZ + 0.005f), new Vector3(w * 2f - 0.14f, 0.16f, 0.08f));
        b.AddBox(new Vector3(0, gc + 0.1f, s.TailZ - 0.005f), new Vector3(w * 2f - 0.14f, 0.16f, 0.08f));
        float grilleY = gc + 0.1f + (s.Belt - s.NoseDrop - gc - 0.1f) * 0.55f;
        b.AddBox(new Vector3(0, grilleY, s.NoseZ + 0.01f), new Vector3(m.Silhouette == CarSilhouette.Pickup ? w * 1.3f : w * 0.9f, (s.Belt - s.NoseDrop - gc) * 0.3f, 0.04f));
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(side * (w + 0.07f), s.Belt + 0.06f, s.CabinFront - 0.12f), new Vector3(0.12f, 0.08f, 0.06f));
            b.AddBox(new Vector3(side * (w + 0.005f), gc + 0.05f, 0), new Vector3(0.03f, 0.08f, m.Wheelbase - m.WheelRadius * 2.2f));
        }
        return b.ToMesh("Body");
    }

    private static void AddLights(GameObject root, CarModel m, Shape s)
    {
        float w = s.HalfWidth;
        var head = Child(root, "HeadLights");
        var hb = new MeshBuilder();
        float headY = s.Belt - s.NoseDrop - 0.07f;
        float lampW = m.Silhouette == CarSilhouette.Sports ? 0.34f : 0.26f;
        float lampH = m.Silhouette == CarSilhouette.Sports ? 0.05f : 0.09f;
        for (int side = -1; side <= 1; side += 2)
        {
            if (m.Silhouette == CarSilhouette.Muscle)
            {
                // Round twin lamps.
                for (int k = 0; k < 2; k++)
                {
                    hb.transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * (w - 0.16f - k * 0.2f), headY, s.NoseZ + 0.01f);
                    hb.AddCylinder(Vector3.Zero, 0.065f, 0.03f, 12);
                }
                hb.transform = Matrix4x4.Identity;
            }
            else hb.AddBox(new Vector3(side * (w - lampW * 0.5f - 0.05f), headY, s.NoseZ + 0.005f), new Vector3(lampW, lampH, 0.04f));
        }
        head.AddComponent<MeshFilter>().sharedMesh = hb.ToMesh("HeadLights");
        var headMat = new Material(Shader.Lit, "HeadLight") { color = Color.FromHex("#FFF6DA"), emissionColor = Color.FromHex("#FFF1C2") };
        head.AddComponent<MeshRenderer>().sharedMaterial = headMat;

        var tail = Child(root, "TailLights");
        var tb = new MeshBuilder();
        float tailY = s.Belt - s.TailDrop - 0.07f;
        if (m.Silhouette is CarSilhouette.Sports or CarSilhouette.Coupe)
            tb.AddBox(new Vector3(0, tailY, s.TailZ - 0.005f), new Vector3(w * 2f - 0.2f, 0.05f, 0.04f)); // a full-width light bar
        else
            for (int side = -1; side <= 1; side += 2)
                tb.AddBox(new Vector3(side * (w - 0.2f), tailY, s.TailZ - 0.005f), new Vector3(0.3f, m.Silhouette == CarSilhouette.Pickup ? 0.22f : 0.1f, 0.04f));
        tail.AddComponent<MeshFilter>().sharedMesh = tb.ToMesh("TailLights");
        var tailMat = new Material(Shader.Lit, "TailLight") { color = Color.FromHex("#FF2E3A"), emissionColor = Color.FromHex("#B3121E") };
        tail.AddComponent<MeshRenderer>().sharedMaterial = tailMat;
    }

    // ---------------------------------------------------------------- wheels

    /// <summary>A wheel on the X axis: submesh 0 the tyre, 1 the spokes and hub, 2 the dark rim barrel deep inside.</summary>
    private static Mesh WheelMesh(float radius, float width, int spokes, float rimSize, float rimDepth)
    {
        var b = new MeshBuilder();
        float rimR = radius * rimSize, hw = width * 0.5f;
        b.subMesh = 0;
        b.AddWheel(Vector3.Zero, radius, width, 24, rimR);
        for (int side = -1; side <= 1; side += 2)
        {
            b.subMesh = 2;
            b.AddDisc(new Vector3(side * hw * 0.25f, 0, 0), rimR, new Vector3(side, 0, 0), 20);
            b.subMesh = 1;
            float face = side * hw * (1f - rimDepth * 2f);
            // Rim lip: a thin ring at the tyre's face.
            b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * hw * 0.9f, 0, 0);
            b.AddCylinder(Vector3.Zero, rimR, hw * 0.2f, 20, caps: false);
            b.transform = Matrix4x4.Identity;
            b.transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(face, 0, 0);
            b.AddCylinder(Vector3.Zero, rimR * 0.22f, 0.03f, 10);
            b.transform = Matrix4x4.Identity;
            if (spokes == 0)
            {
                b.AddDisc(new Vector3(face, 0, 0), rimR * 0.96f, new Vector3(side, 0, 0), 20);
                continue;
            }
            for (int i = 0; i < spokes; i++)
            {
                float a = i * MathF.Tau / spokes;
                b.transform = Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(face, 0, 0);
                b.AddBox(new Vector3(0, rimR * 0.55f, 0), new Vector3(0.025f, rimR * 0.9f, MathF.Min(0.07f, rimR * 1.6f / spokes)));
                b.transform = Matrix4x4.Identity;
            }
        }
        return b.ToMesh("Wheel");
    }

    /// <summary>A caliper block behind the spokes at the rear top of the disc, drawn for a left wheel (outer face -X).</summary>
    private static Mesh CaliperMesh(float radius, float width)
    {
        var b = new MeshBuilder();
        float x = -width * 0.5f * 0.55f;
        b.transform = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(x, 0, 0);
        b.AddBox(new Vector3(0, radius * 0.42f, 0), new Vector3(0.05f, radius * 0.22f, radius * 0.45f));
        return b.ToMesh("Caliper");
    }

    // ---------------------------------------------------------------- geometry helpers

    private static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A cross-section with chamfered lower and upper corners, counter-clockwise from the bottom left.</summary>
    private static Vector2[] Section(float half, float bottom, float top, float lowChamfer, float highChamfer)
    {
        float cb = MathF.Min(lowChamfer, (top - bottom) * 0.3f), ct = MathF.Min(highChamfer, (top - bottom) * 0.4f);
        return new[]
        {
            new Vector2(-half + cb, bottom), new Vector2(half - cb, bottom), new Vector2(half, bottom + cb), new Vector2(half, top - ct),
            new Vector2(half - ct, top), new Vector2(-half + ct, top), new Vector2(-half, top - ct), new Vector2(-half, bottom + cb),
        };
    }

    /// <summary>Bottom left, bottom right, top right, top left: edge 0 the floor, 1 the right side, 2 the top, 3 the left side.</summary>
    private static Vector2[] Trapezoid(float baseHalf, float topHalf, float bottom, float top) =>
        new[] { new Vector2(-baseHalf, bottom), new Vector2(baseHalf, bottom), new Vector2(topHalf, top), new Vector2(-topHalf, top) };

    private static Vector2[] Scale(Vector2[] pts, float sx, float baseY, float sy) =>
        pts.Select(p => new Vector2(p.X * sx, baseY + (p.Y - baseY) * sy)).ToArray();

    private static void Loft(MeshBuilder b, List<(float z, Vector2[] pts)> sections, Func<int, int> slotOfSegment, int capSlot, UvFrame uv) =>
        Loft(b, sections, (_, seg) => slotOfSegment(seg), capSlot, uv);

    /// <summary>Joins consecutive sections (along +Z) with flat quads and caps both ends.</summary>
    private static void Loft(MeshBuilder b, List<(float z, Vector2[] pts)> sections, Func<int, int, int> slotOf, int capSlot, UvFrame uv)
    {
        int n = sections[0].pts.Length;
        for (int s = 0; s + 1 < sections.Count; s++)
        {
            var (z0, p0) = sections[s];
            var (z1, p1) = sections[s + 1];
            var centre = new Vector3(0, (Centre(p0).Y + Centre(p1).Y) * 0.5f, (z0 + z1) * 0.5f);
            for (int e = 0; e < n; e++)
            {
                int f = (e + 1) % n;
                b.subMesh = slotOf(e, s);
                Quad(b, uv, centre, new Vector3(p0[e], z0), new Vector3(p0[f], z0), new Vector3(p1[f], z1), new Vector3(p1[e], z1));
            }
        }
        b.subMesh = capSlot;
        Cap(b, uv, sections[0].pts, sections[0].z, -1f);
        Cap(b, uv, sections[^1].pts, sections[^1].z, 1f);
    }

    private static Vector2 Centre(Vector2[] pts) { var c = Vector2.Zero; foreach (var p in pts) c += p; return c / pts.Length; }

    private static void Cap(MeshBuilder b, UvFrame uv, Vector2[] pts, float z, float facing)
    {
        var c = Centre(pts);
        var n = new Vector3(0, 0, facing);
        int ci = b.AddVertex(new Vector3(c, z), n, uv.At(new Vector3(c, z), n));
        var idx = pts.Select(p => b.AddVertex(new Vector3(p, z), n, uv.At(new Vector3(p, z), n))).ToArray();
        for (int i = 0; i < pts.Length; i++)
        {
            int j = (i + 1) % pts.Length;
            var cross = Vector3.Cross(new Vector3(pts[i] - c, 0), new Vector3(pts[j] - c, 0));
            if (cross.Z * facing >= 0) b.AddTriangle(ci, idx[i], idx[j]); else b.AddTriangle(ci, idx[j], idx[i]);
        }
    }

    /// <summary>A flat quad a-b-c-d facing away from <paramref name="inside"/>; degenerate quads become one triangle or nothing.</summary>
    private static void Quad(MeshBuilder b, UvFrame uv, Vector3 inside, Vector3 a, Vector3 bb, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(bb - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var mid = (a + bb + c + d) * 0.25f;
        bool flip = Vector3.Dot(n, mid - inside) < 0;
        if (flip) n = -n;
        int ia = b.AddVertex(a, n, uv.At(a, n)), ib = b.AddVertex(bb, n, uv.At(bb, n)), ic = b.AddVertex(c, n, uv.At(c, n)), id = b.AddVertex(d, n, uv.At(d, n));
        if (flip) { b.AddTriangle(ia, ic, ib); b.AddTriangle(ia, id, ic); }
        else { b.AddTriangle(ia, ib, ic); b.AddTriangle(ia, ic, id); }
    }

    /// <summary>A box whose top slopes down towards the back (-Z) to <paramref name="rearHeight"/> of its height.</summary>
    private static void Wedge(MeshBuilder b, Vector3 centre, float width, float height, float length, float rearHeight)
    {
        float hw = width * 0.5f, hl = length * 0.5f, y0 = centre.Y - height * 0.5f, yf = centre.Y + height * 0.5f, yr = y0 + height * rearHeight;
        var sections = new List<(float z, Vector2[] pts)>
        {
            (centre.Z - hl, Trapezoid(hw, hw * 0.9f, y0, yr)),
            (centre.Z + hl, Trapezoid(hw, hw * 0.9f, y0, yf)),
        };
        var keep = b.subMesh;
        var frame = new UvFrame(new CarModel());
        Loft(b, sections.Select(s => (s.z, s.pts.Select(p => p + new Vector2(centre.X, 0)).ToArray())).ToList(), (_, _) => keep, keep, frame);
    }

    private static void Exhaust(MeshBuilder b, Vector3 at, float radius)
    {
        int keep = b.subMesh;
        b.subMesh = Trim;
        b.transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(at);
        b.AddCylinder(Vector3.Zero, radius, 0.12f, 10);
        b.transform = Matrix4x4.Identity;
        b.subMesh = keep;
    }

    /// <summary>Livery uvs: u along the car, v up the sides or across the top, so one picture wraps the body.</summary>
    private sealed class UvFrame(CarModel m)
    {
        public Vector2 At(Vector3 p, Vector3 n)
        {
            float u = p.Z / m.Length + 0.5f;
            if (MathF.Abs(n.Y) > 0.6f) return new Vector2(u, p.X / m.Width + 0.5f);
            if (MathF.Abs(n.Z) > 0.8f) return new Vector2(p.X / m.Width + 0.5f, p.Y / m.Height);
            return new Vector2(u, p.Y / m.Height);
        }
    }
}
