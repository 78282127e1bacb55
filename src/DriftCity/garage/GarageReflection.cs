using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// The floor's reflection of the car on the stand, faked with geometry: each car gets, on first showing, a
/// copy of its meshes mirrored in the ground plane under its root, seen through the translucent stand.
/// The copy keeps the car's lighting (its normals are not mirrored), so the reflection shows the lit paint.
/// It follows what the shop puts on the car: each frame the copy takes its part's overrides (paint, livery,
/// tint) and shown state, and a changed set of parts (disks, spoiler, intakes) rebuilds it.
/// </summary>
public sealed class GarageReflection : Behaviour
{
    public const string ChildName = "Reflection";

    private GarageController? _garage;
    private Shop.ModerniseManager? _shop;
    private bool _partsChanged;
    private readonly Action<int> _changedIndex;
    private readonly Action _changed;
    private readonly Action<int, int, int> _changedSelect;
    private readonly Action<int, int, int, int> _changedSelect4;
    private readonly Action<GameOptions.AirIntakes_Type, int> _changedIntake;
    private readonly Action<GameOptions.AirIntakes_Type> _changedIntakeReset;
    private readonly Action<GameOptions.AirIntakes_Type, int, int, int> _changedIntakeSelect;

    public GarageReflection()
    {
        _changedIndex = _ => _partsChanged = true;
        _changed = () => _partsChanged = true;
        _changedSelect = (_, _, _) => _partsChanged = true;
        _changedSelect4 = (_, _, _, _) => _partsChanged = true;
        _changedIntake = (_, _) => _partsChanged = true;
        _changedIntakeReset = _ => _partsChanged = true;
        _changedIntakeSelect = (_, _, _, _) => _partsChanged = true;
    }

    protected override void Start()
    {
        _garage = GarageController.instance;
        if (_garage == null) return;
        _garage.OnSwichCar += Reflect;
        if (_garage.CarInScene != null) Reflect(_garage.CarInScene);
        _shop = Shop.ModerniseManager.instance;
        if (_shop == null) return;
        // The parts the car mounts anew; paint and the like arrive through the overrides.
        _shop.OnSetDisks += _changedIndex; _shop.OnSelectedDisks += _changedSelect4; _shop.OnResetDisks += _changed;
        _shop.OnSetSpoiler += _changedIndex; _shop.OnSelectedSpoiler += _changedSelect; _shop.OnResetSpoiler += _changed;
        _shop.OnSetAirintakes += _changedIntake; _shop.OnSelectedAirintakes += _changedIntakeSelect; _shop.OnResetAirintakes += _changedIntakeReset;
    }

    protected override void OnDestroy()
    {
        if (_garage != null) _garage.OnSwichCar -= Reflect;
        if (_shop == null) return;
        _shop.OnSetDisks -= _changedIndex; _shop.OnSelectedDisks -= _changedSelect4; _shop.OnResetDisks -= _changed;
        _shop.OnSetSpoiler -= _changedIndex; _shop.OnSelectedSpoiler -= _changedSelect; _shop.OnResetSpoiler -= _changed;
        _shop.OnSetAirintakes -= _changedIntake; _shop.OnSelectedAirintakes -= _changedIntakeSelect; _shop.OnResetAirintakes -= _changedIntakeReset;
    }

    protected override void LateUpdate()
    {
        if (!_partsChanged || _garage?.CarInScene is not { } car) return;
        _partsChanged = false;
        Rebuild(car);
    }

    /// <summary>A new mirrored copy of <paramref name="car"/>, for when its parts have changed.</summary>
    public static void Rebuild(GameObject car)
    {
        if (car.transform.Find(ChildName) is { } old)
        {
            old.SetParent(null, false);
            GameObject.Destroy(old.gameObject);
        }
        Reflect(car);
    }

    /// <summary>Gives <paramref name="car"/> its mirrored copy once; it shows and hides with the car.</summary>
    public static void Reflect(GameObject car)
    {
        if (car.transform.Find(ChildName) != null) return;
        var root = new GameObject(ChildName);
        root.transform.SetParent(car.transform, false);
        Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
        var follow = root.AddComponent<ReflectionFollow>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh == null || r.transform.IsChildOf(root.transform)) continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root.transform, false);
            part.AddComponent<MeshFilter>().sharedMesh = Mirror(mesh, r.transform.localToWorldMatrix * toCar);
            var materials = r.sharedMaterials;
            var copy = new Material?[materials.Length];
            for (int i = 0; i < materials.Length; i++) copy[i] = Opaque(materials[i]);
            var mirrored = part.AddComponent<MeshRenderer>();
            mirrored.sharedMaterials = copy;
            follow.Add(r, mirrored);
        }
    }

    /// <summary><paramref name="mesh"/> placed by <paramref name="placement"/>, then mirrored in y = 0 with its faces still facing out.</summary>
    public static Mesh Mirror(Mesh mesh, Matrix4x4 placement)
    {
        var src = mesh.vertices;
        var srcNormals = mesh.normals;
        var v = new Vector3[src.Length];
        var n = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], placement);
            v[i] = new Vector3(p.X, -p.Y, p.Z);
            n[i] = i < srcNormals.Length ? Vector3.Normalize(Vector3.TransformNormal(srcNormals[i], placement)) : Vector3.UnitY;
        }
        var m = new Mesh(mesh.name + " mirrored") { vertices = v, normals = n, uv = mesh.uv };
        if (mesh.colors != null) m.colors = mesh.colors;
        m.subMeshCount = mesh.subMeshCount;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var t = (int[])mesh.GetTriangles(s).Clone();
            // A mirror turns the winding round; swapping two corners turns it back.
            for (int i = 0; i + 2 < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            m.SetTriangles(t, s);
        }
        return m;
    }

    // Glass is drawn after the floor; in the reflection it is an opaque dark copy so the floor covers it.
    private static Material? Opaque(Material? m)
    {
        if (m == null || m.shader != Shader.Transparent) return m;
        var copy = new Material(Shader.Lit, m.name + " reflected") { color = m.color.WithAlpha(1f) };
        copy.SetFloat(ShaderProperty.Glossiness, m.GetFloat(ShaderProperty.Glossiness));
        return copy;
    }
}
