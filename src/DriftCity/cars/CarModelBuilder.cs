using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Cars;

/// <summary>
/// Generates car templates from their content: a stylised low-poly body of the car's silhouette
/// (<see cref="BodyMesh"/>), and the objects the game finds by name. Layout under the car's root (which
/// carries the <see cref="Rigidbody"/>, the <see cref="VehicleController"/> and <see cref="CarLights"/>):
/// "body" (renderer: slot 0 "Paint body", slot 1 "Glass windows", slot 2 "Trim", slot 3 "Plate"), the
/// mounting points "SpoilerConnectDot", "AirIntakesRoofConnectDot" and "AirIntakesHootConnectDot",
/// "HeadLights", "TailLights" (brighter while braking), "ReverseLights", "Neon" holding "NeonProjector",
/// "BodyCollider", "Wheels" holding "Whl HD FL", "Whl HD FR", "Whl HD RL", "Whl HD RR", "Pivots" holding
/// "Pivot_FL".. (first child the caliper) and "Suspension" holding "WheelCollider FL".. . Wheels, pivots
/// and colliders are in the same corner order.
/// The paint material is white and the car's base colour is a property block on the paint slot, so a
/// livery block (texture, no colour) shows the livery's own colours.
/// </summary>
public static class CarModelBuilder
{
    public static readonly string[] Corners = { "FL", "FR", "RL", "RR" };
    public const string BodyName = "body";
    public const string WheelsName = "Wheels";
    public const string SpoilerDotName = "SpoilerConnectDot";
    public const string RoofDotName = "AirIntakesRoofConnectDot";
    public const string HoodDotName = "AirIntakesHootConnectDot";
    public const string NeonName = "Neon", NeonProjectorName = "NeonProjector";

    /// <summary>Size of the disk and attachment templates' tyre, metres; the garage scales them to each car.</summary>
    public const float DiskRadius = 0.33f, DiskWidth = 0.24f;

    /// <summary>Clear-coat strength of car paint.</summary>
    public const float PaintGloss = 0.85f;

    /// <summary>A template (outside every scene) of <paramref name="car"/>, to be instantiated.</summary>
    public static GameObject Build(CarDefinition car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var m = car.Model;
        var shape = BodyShape.Of(m);
        var root = GameObject.CreateTemplate("Car_" + car.FileName);

        // ---- body ----
        var body = Child(root, BodyName);
        var paint = Mat(Shader.Car, "Paint body", "#FFFFFF", PaintGloss);
        var glass = Mat(Shader.Transparent, "Glass windows", "#1A2130", 0.3f);
        glass.color = new Color(0.10f, 0.13f, 0.19f, 0.85f);
        var trim = Mat(Shader.Lit, "Trim", m.TrimColor, 0.2f);
        var plate = Mat(Shader.Lit, "Plate", "#ECEDE6");
        body.AddComponent<MeshFilter>().sharedMesh = BodyMesh.Build(m, shape);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMaterials = new Material?[] { paint, glass, trim, plate };
        var basePaint = new MaterialPropertyBlock();
        basePaint.SetColor(ShaderProperty.Color, Color.FromHex(m.BaseColor));
        bodyRenderer.SetPropertyBlock(BodyMesh.Paint, basePaint);

        // ---- mounting points: on the boot (or roof edge), the roof and the bonnet ----
        Child(root, SpoilerDotName).transform.localPosition = shape.SpoilerPoint;
        Child(root, RoofDotName).transform.localPosition = new Vector3(0, m.Height, (shape.RoofFront + shape.RoofRear) * 0.5f);
        Child(root, HoodDotName).transform.localPosition = shape.HoodPoint;

        // ---- lights ----
        var head = Child(root, CarLights.HeadLightsName);
        head.AddComponent<MeshFilter>().sharedMesh = CarLightMeshes.Head(m, shape);
        head.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, "HeadLight") { color = Color.FromHex("#FFF6DA"), emissionColor = Color.FromHex("#FFF1C2") };
        var tail = Child(root, CarLights.TailLightsName);
        tail.AddComponent<MeshFilter>().sharedMesh = CarLightMeshes.Tail(m, shape);
        tail.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, "TailLight") { color = Color.FromHex("#C41E2C"), emissionColor = CarLights.TailGlow };
        var reverse = Child(root, CarLights.ReverseLightsName);
        reverse.AddComponent<MeshFilter>().sharedMesh = CarLightMeshes.Reverse(m, shape);
        reverse.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit, "ReverseLight") { color = Color.FromHex("#B8BEC8") };

        // ---- neon underglow, off until a colour is chosen ----
        var neon = Child(root, NeonName);
        var projector = Child(neon, NeonProjectorName);
        projector.transform.localPosition = new Vector3(0, m.GroundClearance, 0);
        var decal = projector.AddComponent<GroundDecal>();
        decal.size = new Vector2(m.Width + 0.9f, m.Length + 0.6f);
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
        var wheelMaterials = WheelMaterials("#C8CCD4");
        var caliperMat = Mat(Shader.Lit, "Caliper", "#D7263D", 0.6f);
        var wheelMesh = WheelMesh.Build(m.WheelRadius, m.WheelWidth, DiskDesign.Spoke, 5, 0.64f, 0.15f);
        var caliperMesh = WheelMesh.Caliper(m.WheelRadius, m.WheelWidth);
        float halfTrack = shape.HalfTrack;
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
            whl.AddComponent<MeshRenderer>().sharedMaterials = wheelMaterials;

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
        root.AddComponent<CarLights>();
        return root;
    }

    /// <summary>A wheel template of the shared pack: root with <see cref="Disk"/>, "Tire" renderer, "Caliper" with its renderer child.</summary>
    public static GameObject BuildDisk(Disks disk)
    {
        ArgumentNullException.ThrowIfNull(disk);
        var root = GameObject.CreateTemplate("Disk " + disk.Sprite);
        var tireObject = Child(root, "Tire");
        tireObject.AddComponent<MeshFilter>().sharedMesh = WheelMesh.Build(DiskRadius, DiskWidth, disk.Design, disk.Spokes, disk.RimSize, disk.RimDepth);
        var tire = tireObject.AddComponent<MeshRenderer>();
        tire.sharedMaterials = WheelMaterials(disk.RimColor);
        var caliper = Child(root, "Caliper");
        var caliperMesh = Child(caliper, "Caliper mesh");
        caliperMesh.AddComponent<MeshFilter>().sharedMesh = WheelMesh.Caliper(DiskRadius, DiskWidth, disk.RimSize);
        caliperMesh.AddComponent<MeshRenderer>().sharedMaterial = Mat(Shader.Lit, "Caliper", "#D7263D", 0.6f);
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
        root.AddComponent<MeshFilter>().sharedMesh = AddonMeshes.Build(addon.Kind, addon.Size[0], addon.Size[1], addon.Size[2]);
        root.AddComponent<MeshRenderer>().sharedMaterials = new Material?[]
        {
            Mat(Shader.Car, "Paint body", "#D8DCE3", PaintGloss), Mat(Shader.Lit, "Carbon", "#22252B", 0.5f), Mat(Shader.Lit, "Trim", "#15171C"),
        };
        return root;
    }

    private static Material?[] WheelMaterials(string rimHex) => new Material?[]
    {
        Mat(Shader.Lit, "Tyre", "#1E2024", 0.05f), Mat(Shader.Lit, "Rim", rimHex, 0.9f), Mat(Shader.Lit, "Rim barrel", "#2A2D33"),
    };

    // ---------------------------------------------------------------- helpers

    private static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static Material Mat(Shader shader, string name, string hex, float gloss = 0f)
    {
        var m = new Material(shader, name) { color = Color.FromHex(hex) };
        if (gloss > 0f) m.SetFloat(ShaderProperty.Glossiness, gloss);
        return m;
    }
}
