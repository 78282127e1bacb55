/*
 * Checks what a ray cast reports and what it passes over: ignored bodies, triggers, masked layers,
 * filtered or disabled colliders, and the back faces of meshes. Most tests share the Scene class,
 * a column of ground, trigger and body whose heights give the expected distances. Rays go through
 * the static Physics class or straight through the PhysicsWorld of the test's host. The last test
 * measures the memory a cast allocates.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using static DriftCity.Engine.Tests.Physics.PhysicsFixture;
namespace DriftCity.Engine.Tests.Physics;

// Inside DriftCity.Engine.* the name Physics finds the namespace first; an alias inside the namespace picks the class.
using Physics = DriftCity.Engine.Physics.Physics;

public class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Ground (layer 3), a trigger above it and a box body above that, all on the ray x = z = 0.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// These initialisers create game objects, so a Scene must be constructed after the
        /// TestHost. From the bottom up, the ground's top is at y = 0, the trigger spans 0 to 2 and
        /// the body 2.5 to 3.5.
        /// </summary>
        public readonly BoxCollider ground = Ground();
        public readonly BoxCollider zone = TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        public readonly Rigidbody body = Box("Body", new Vector3(0, 3, 0));

        public Scene()
        {
            ground.gameObject.layer = 3;
            body.isKinematic = true; // stays where it is while we step
        }
    }

    [Fact]
    public void A_ray_down_hits_the_body_first_and_the_ground_when_the_body_is_ignored()
    {
        using var host = new TestHost();
        var s = new Scene();

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Down, 100f, out var first));
        Assert.Same(s.body.GetComponent<Collider>(), first.collider);
        Assert.Same(s.body, first.rigidbody);
        Assert.Equal(10f - 3.5f, first.distance, 3);

        // The direction has length 7, yet the distance must still come out as 10 world units, so
        // it may not scale with the direction's length.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Down * 7f, 100f, out var hit, Physics.AllLayers, ignoreBody: s.body));
        Assert.Same(s.ground, hit.collider);
        Assert.Null(hit.rigidbody);
        Assert.Equal(10f, hit.distance, 3);
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for()
    {
        using var host = new TestHost();
        var s = new Scene();
        var from = new Vector3(0, 2.5f, 0); // below the body, above the trigger

        Assert.True(Physics.Raycast(from, Down, 10f, out var hit));
        Assert.Same(s.ground, hit.collider);
        Assert.True(Physics.Raycast(from, Down, 10f, out hit, Physics.AllLayers, hitTriggers: true));
        Assert.Same(s.zone, hit.collider);
        Assert.Equal(0.5f, hit.distance, 3);
    }

    /// <summary>
    /// The ground lies 2.5 below the start, so a reach of 2.4 misses and 2.6 hits. The mask ~(1
    /// &lt;&lt; 3) keeps every layer but 3, a filter returning false drops a collider, and a zero
    /// direction gives no hit instead of failing.
    /// </summary>
    [Fact]
    public void Layer_masks_filters_and_distance_limit_what_is_hit()
    {
        using var host = new TestHost();
        var s = new Scene();
        var from = new Vector3(0, 2.5f, 0);

        Assert.False(Physics.Raycast(from, Down, 10f, out _, ~(1 << 3)), "ground's layer is masked out");
        Assert.False(Physics.Raycast(from, Down, 2.4f, out _), "ground is beyond reach");
        Assert.True(Physics.Raycast(from, Down, 2.6f, out _));
        Assert.False(Physics.Raycast(from, Down, 10f, out _, c => c != s.ground));
        Assert.False(Physics.Raycast(from, Vector3.Zero, 10f, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var host = new TestHost();
        var s = new Scene();
        // The ray starts at the body's centre, so the body is passed over and the ground below is
        // found.
        Assert.True(Physics.Raycast(new Vector3(0, 3, 0), Down, 10f, out var hit));
        Assert.Same(s.ground, hit.collider);
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_are_not_hit()
    {
        using var host = new TestHost();
        var s = new Scene();
        // The cast follows with no step between, so disabling must take effect at once. For the
        // destroyed ground a step is run first. The trigger is then all that remains enabled, and
        // it is skipped by default.
        s.body.GetComponent<Collider>()!.enabled = false;
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Down, 100f, out var hit));
        Assert.Same(s.ground, hit.collider);

        GameObject.Destroy(s.ground.gameObject);
        host.Step();
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Down, 100f, out _));
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_front_face_in_world_space()
    {
        using var host = new TestHost();
        var go = new GameObject("Road");
        go.transform.position = new Vector3(100, 2, 0);
        go.transform.localScale = new Vector3(10, 1, 10);
        var mesh = go.AddComponent<MeshCollider>();
        // The quad spans -1 to 1 and is scaled by 10 about x = 100, so it covers x from 90 to 110
        // at y = 2. For 0, 2, 1 the edges are (2, 0, 2) and (2, 0, 0), whose cross product is (0,
        // 4, 0): the winding makes the front face up.
        mesh.SetMesh(
            new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) },
            new[] { 0, 2, 1, 0, 3, 2 });

        Assert.True(Physics.Raycast(new Vector3(108, 10, 3), Down, 20f, out var hit));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.False(Physics.Raycast(new Vector3(108, -10, 3), Vector3.UnitY, 20f, out _), "triangles are one-sided");
        Assert.False(Physics.Raycast(new Vector3(112, 10, 0), Down, 20f, out _), "outside the scaled mesh");

        // Bodies land on it too.
        var box = Box("Box", new Vector3(100, 4, 0));
        host.StepPhysics(100);
        Assert.Equal(2.5f, box.transform.position.Y, 1);
    }

    [Fact]
    public void A_mesh_with_an_index_outside_its_vertices_is_refused()
    {
        using var host = new TestHost();
        var mesh = new GameObject("M").AddComponent<MeshCollider>();
        // Three vertices allow indices 0 to 2, so 3 is out of range; two indices do not make a
        // triangle. Assert.Throws demands the exact type, so the second case may not throw the
        // derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1 }));
    }

    [Fact]
    public void Ray_casts_allocate_nothing_in_steady_state()
    {
        using var host = new TestHost();
        var s = new Scene();
        var world = PhysicsWorld.Of(host.Runtime);
        // The delegate is created once, outside the measured loop, and ten casts warm things up,
        // so neither counts as a cost per cast.
        Func<Collider, bool> filter = c => !c.isTrigger;
        for (int i = 0; i < 10; i++) world.Raycast(new Vector3(0, 10, 0), Down, 100f, out _, Physics.AllLayers, s.body, false, filter);

        // The best of three rounds: a real allocation per cast shows in every round, while a one-off
        // (the runtime recompiling the loop while it runs) shows in one only.
        long allocated = long.MaxValue;
        int hits = 0;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            hits = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
                if (world.Raycast(new Vector3(i * 0.001f, 10, 0), Down, 100f, out _, Physics.AllLayers, s.body, false, filter)) hits++;
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The rays run from x = 0 to 0.999, all above the ground. Counting the hits shows that the
        // measured casts did full work.
        Assert.Equal(1000, hits);
        Assert.Equal(0, allocated);
    }
}
