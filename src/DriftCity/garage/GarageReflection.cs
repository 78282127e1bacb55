using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Garage;

/// <summary>
/// The floor's reflection of the car on the stand, faked with geometry: each car gets, on first showing, a
/// copy of its meshes mirrored in the ground plane under its root, seen through the translucent stand.
/// The copy keeps the car's lighting (its normals are not mirrored), so the reflection shows the lit paint.
/// </summary>
public sealed class GarageReflection : Behaviour
{
    public const string ChildName = "Reflection";

    private GarageController? _garage;

    protected override void Start()
    {
        _garage = GarageController.instance;
        if (_garage == null) return;
        _garage.OnSwichCar += Reflect;
        if (_garage.CarInScene != null) Reflect(_garage.CarInScene);
    }

    protected override void OnDestroy()
    {
        if (_garage != null) _garage.OnSwichCar -= Reflect;
    }

    /// <summary>Gives <paramref name="car"/> its mirrored copy once; it shows and hides with the car.</summary>
    public static void Reflect(GameObject car)
    {
        if (car.transform.Find(ChildName) != null) return;
        var root = new GameObject(ChildName);
        root.transform.SetParent(car.transform, false);
        Matrix4x4.Invert(car.transform.localToWorldMatrix, out var toCar);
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
            part.AddComponent<MeshRenderer>().sharedMaterials = copy;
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
