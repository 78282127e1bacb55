/*
 * Builds the small scenes the physics tests share and records the callbacks their objects receive.
 * Each builder creates a named object, places it and adds its components, returning the Rigidbody
 * for moving bodies and the collider for the ground and triggers, which have no body. A
 * PhysicsRecorder added to such an object then collects events as text, using the names given
 * here.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Tests.Physics;

/// <summary>Small scene builders: a ground slab whose top is at y = 0, boxes and spheres.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Ground(float size = 40f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// The size is nullable because Vector3.One is not a compile-time constant and cannot be a
    /// default argument; null gives a unit cube.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    public static BoxCollider TriggerBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}

/// <summary>Writes the physics callbacks its object receives.</summary>
public sealed class PhysicsRecorder : Behaviour
{
    public List<string> log = new();
    public List<Collision> collisions = new();

    protected override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);
    protected override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    /// <summary>
    /// An impact goes into both lists, so a test comparing the whole log also notices an unexpected
    /// solid hit among trigger events.
    /// </summary>
    protected override void OnCollision(Collision collision)
    {
        log.Add("hit " + collision.collider.name);
        collisions.Add(collision);
    }
}
