using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Testing;

/// <summary>
/// An open square for vehicle tests and tuning: a big static ground box with its top at y = 0, a
/// procedural test car (box body and four wheel colliders), walls and kerbs.
/// </summary>
public static class DriftPad
{
    /// <summary>Wheel layout of the test car: half track, half wheelbase (2.6 m), collider height above the car's origin.</summary>
    public const float HalfTrack = 0.78f, HalfWheelbase = 1.3f, WheelColliderHeight = 0.47f;

    /// <summary>The ground: a box of <paramref name="size"/> metres square whose top is y = 0.</summary>
    public static BoxCollider Build(float size = 600f)
    {
        var go = new GameObject("DriftPad");
        go.transform.position = new Vector3(0, -1f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 2f, size);
        box.friction = 0.8f;
        return box;
    }

    /// <summary>
    /// A car of the default settings standing at <paramref name="position"/> (its origin is at ground
    /// level under the body's centre), facing <paramref name="headingDegrees"/> about +Y (0 is +Z).
    /// </summary>
    public static VehicleController CreateCar(Vector3 position, float headingDegrees = 0f, VehicleSettings? settings = null, string name = "TestCar")
    {
        var root = new GameObject(name);
        root.SetActive(false); // everything in place before the body and wheels wake
        root.transform.SetPositionAndRotation(position, MathUtil.FromEuler(0, headingDegrees, 0));
        var bodyGo = new GameObject("Body");
        bodyGo.transform.SetParent(root.transform, false);
        bodyGo.transform.localPosition = new Vector3(0, 0.62f, 0);
        var box = bodyGo.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.8f, 4.3f);
        box.friction = 0.3f;
        var wheels = new GameObject("Wheels");
        wheels.transform.SetParent(root.transform, false);
        foreach (var (n, x, z) in new[] { ("FL", -1f, 1f), ("FR", 1f, 1f), ("RL", -1f, -1f), ("RR", 1f, -1f) })
        {
            var w = new GameObject("WheelCollider " + n);
            w.transform.SetParent(wheels.transform, false);
            w.transform.localPosition = new Vector3(x * HalfTrack, WheelColliderHeight, z * HalfWheelbase);
            w.AddComponent<WheelCollider>();
        }
        root.AddComponent<Rigidbody>();
        var car = root.AddComponent<VehicleController>();
        if (settings != null) car.settings = settings;
        root.SetActive(true);
        return car;
    }

    /// <summary>A static box, for walls and kerbs.</summary>
    public static BoxCollider Block(string name, Vector3 center, Vector3 size, float headingDegrees = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(center, MathUtil.FromEuler(0, headingDegrees, 0));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }
}
