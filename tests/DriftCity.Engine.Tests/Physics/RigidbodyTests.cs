/*
 * Checks how a Rigidbody moves and reports its state: coming to rest, sleeping, forces and
 * impulses, centre of mass, teleports, interpolation, kinematic pushing and being disabled. Tests
 * build bodies with the PhysicsFixture helpers or with Build, step a TestHost and compare the
 * result with values worked out by hand. A step lasts 0.02 s, and the expected numbers rest on
 * that. Many tests turn off gravity or angular drag so that a single effect can be measured.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using static DriftCity.Engine.Tests.Physics.PhysicsFixture;

namespace DriftCity.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>A body built some way, and the height its object should settle at on the ground.</summary>
    public static TheoryData<string> RestCases => new() { "box", "sphere", "scaled box", "offset collider", "compound", "child of moved parent" };

    private static (Rigidbody rb, float restY) Build(string kind)
    {
        switch (kind)
        {
            case "box": return (Box("B", new Vector3(0, 3, 0)), 0.5f);
            case "sphere": return (Sphere("S", new Vector3(0, 3, 0)), 0.5f);
            // A unit collider under a scale of 2 is 2 high, so the object's centre rests at y = 1.
            case "scaled box":
            {
                var rb = Box("B", new Vector3(0, 3, 0));
                rb.transform.localScale = new Vector3(2, 2, 2);
                ((BoxCollider)rb.GetComponent<Collider>()!).size = Vector3.One; // rebuilt with the new scale
                return (rb, 1f);
            }
            // The collider's centre is 1 above the object's origin and its underside 0.5 above it.
            // When the underside touches y = 0 the origin is therefore at -0.5, below the ground's
            // surface.
            case "offset collider":
            {
                var rb = Box("B", new Vector3(0, 3, 0));
                rb.GetComponent<BoxCollider>()!.center = new Vector3(0, 1, 0);
                return (rb, -0.5f);
            }
            case "compound":
            {
                // A root body with two child boxes side by side: one body, level at rest.
                var root = new GameObject("Root");
                root.transform.position = new Vector3(0, 3, 0);
                // The body is added before its colliders exist, so it has to take in child
                // colliders that arrive later.
                var rb = root.AddComponent<Rigidbody>();
                foreach (var x in new[] { -1f, 1f })
                {
                    var part = new GameObject("Part");
                    part.transform.SetParent(root.transform, false);
                    part.transform.localPosition = new Vector3(x, 0, 0);
                    part.AddComponent<BoxCollider>();
                }
                return (rb, 0.5f);
            }
            case "child of moved parent":
            {
                var parent = new GameObject("Parent");
                parent.transform.position = new Vector3(5, 1, 0);
                // The box takes its place from the parent: (5, 1, 0) plus the local (0, 2, 0)
                // starts it at (5, 3, 0). It still rests at a world height of 0.5, which a mix-up
                // of local and world coordinates would miss.
                var rb = Box("B", Vector3.Zero);
                rb.transform.SetParent(parent.transform, false);
                rb.transform.localPosition = new Vector3(0, 2, 0);
                return (rb, 0.5f);
            }
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(RestCases))]
    public void A_dropped_body_comes_to_rest_on_the_ground_at_its_height(string kind)
    {
        using var host = new TestHost();
        Ground();
        var (rb, restY) = Build(kind);
        var startX = rb.transform.position.X;
        host.StepPhysics(200);

        var p = rb.transform.position;
        // The range leaves slightly more room below than above, as a resting contact may sink in a
        // little.
        Assert.InRange(p.Y, restY - 0.03f, restY + 0.02f);
        Assert.Equal(startX, p.X, 2);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        // Level: the body's up stays world up.
        Assert.InRange(Vector3.Dot(rb.transform.up, Vector3.UnitY), 0.999f, 1.0001f);
        // The body and the transform must agree on the object's origin, also where the offset
        // collider puts the centre of mass elsewhere.
        Assert.True(Vector3.Distance(p, rb.position) < 1e-5f, $"{p} vs {rb.position}");
    }

    [Fact]
    public void A_body_at_rest_goes_to_sleep_and_wakes_when_pushed()
    {
        using var host = new TestHost();
        Ground();
        var rb = Box("B", new Vector3(0, 0.5f, 0));
        host.StepPhysics(150);
        Assert.True(rb.IsSleeping());

        // The force acts for one step on 1 kg: 300 N for 0.02 s gives about 6 m/s before friction,
        // plenty to wake the box and move it 5 cm in five steps.
        rb.AddForce(new Vector3(0, 0, 300f));
        host.StepPhysics(5);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.transform.position.Z > 0.05f);
    }

    /// <summary>
    /// Only Force and Acceleration are multiplied by the step, and only Force and Impulse are
    /// divided by the mass. The results are 0.04, 0.08, 2 and 4 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A 2 kg body without gravity, given (4, 0, 0) in each mode for one 0.02 s step.
        { ForceMode.Force, 4f / 2f * 0.02f },
        { ForceMode.Acceleration, 4f * 0.02f },
        { ForceMode.Impulse, 4f / 2f },
        { ForceMode.VelocityChange, 4f },
    };

    /// <summary>
    /// Pushes from inside FixedUpdate for the given number of steps. With steps at 1 the first call
    /// sees 1 &gt; 0 and pushes, and later calls see 0 or less. The body must be assigned before
    /// the first step.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Rigidbody rb = null!;
        public ForceMode mode;
        public int steps = 1;
        protected override void FixedUpdate()
        {
            if (steps-- > 0) rb.AddForce(new Vector3(4, 0, 0), mode);
        }
    }

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void A_force_added_in_FixedUpdate_changes_velocity_in_that_same_step(ForceMode mode, float expected)
    {
        using var host = new TestHost();
        var rb = Box("B", new Vector3(0, 10, 0), mass: 2f);
        rb.useGravity = false;
        rb.angularDrag = 0;
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.rb = rb;
        pusher.mode = mode;

        host.StepPhysics(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        host.StepPhysics(3);
        Assert.Equal(expected, rb.velocity.X, 4); // once only: nothing lingers into later steps
    }

    /// <summary>
    /// Fifty steps of two sub-steps make 100 calls with dt = 0.01, one second in total. A force
    /// that lasted the whole step instead of its sub-step would overshoot the expected 5 m/s.
    /// </summary>
    [Fact]
    public void Forces_added_per_sub_step_act_over_that_sub_step()
    {
        using var host = new TestHost();
        var world = PhysicsWorld.Of(host.Runtime);
        world.SubSteps = 2;
        var rb = Box("B", new Vector3(0, 10, 0), mass: 2f);
        rb.useGravity = false;
        int calls = 0;
        float total = 0;
        world.BeforeSubStep += dt => { calls++; total += dt; rb.AddForce(new Vector3(0, 0, 10f)); };

        host.StepPhysics(50);
        Assert.Equal(100, calls);
        Assert.Equal(1f, total, 4);
        Assert.Equal(10f / 2f * 1f, rb.velocity.Z, 3); // F/m over one second
        Assert.Equal(0f, rb.velocity.X, 5);
    }

    [Fact]
    public void A_force_off_centre_turns_the_body_about_its_centre_of_mass()
    {
        using var host = new TestHost();
        var rb = Box("B", new Vector3(0, 10, 0), mass: 1f);
        rb.useGravity = false;
        // No step is run in this test, so the impulse must show in the velocities as soon as it is
        // added.
        rb.angularDrag = 0;
        // An impulse along +X above the centre: r x F = (0,1,0) x (1,0,0) = (0,0,-1).
        rb.AddForceAtPosition(new Vector3(1, 0, 0), rb.worldCenterOfMass + new Vector3(0, 0.5f, 0), ForceMode.Impulse);

        Assert.Equal(1f, rb.velocity.X, 4);
        var w = rb.angularVelocity;
        // A unit cube of 1 kg has inertia 1/6 about each axis: 0.5 N s m gives 3 rad/s.
        Assert.Equal(-3f, w.Z, 3);
        Assert.Equal(0f, w.X, 5);
        // At the top the spin adds w x r = (0, 0, -3) x (0, 0.5, 0) = (1.5, 0, 0) to the body's 1
        // m/s.
        var top = rb.worldCenterOfMass + new Vector3(0, 0.5f, 0);
        Assert.Equal(1f + 1.5f, rb.GetPointVelocity(top).X, 3);
    }

    [Fact]
    public void Centre_of_mass_follows_the_collider_volumes_until_set()
    {
        using var host = new TestHost();
        var root = new GameObject("Root");
        var rb = root.AddComponent<Rigidbody>();
        var small = new GameObject("Small");
        small.transform.SetParent(root.transform, false);
        small.transform.localPosition = new Vector3(-1, 0, 0);
        small.AddComponent<BoxCollider>();
        var big = new GameObject("Big");
        big.transform.SetParent(root.transform, false);
        big.transform.localPosition = new Vector3(1, 0, 0);
        big.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);

        // Volumes 1 and 8 at x = -1 and x = 1 weigh the mean to 7/9. The value must be right
        // before any step has run.
        Assert.Equal((-1f * 1 + 1f * 8) / 9f, rb.centerOfMass.X, 5);
        // A centre set by hand must survive a step and hold until ResetCenterOfMass returns to the
        // computed one.
        rb.centerOfMass = new Vector3(0, -0.3f, 0);
        host.StepPhysics(1);
        Assert.Equal(new Vector3(0, -0.3f, 0), rb.centerOfMass);
        rb.ResetCenterOfMass();
        Assert.Equal(7f / 9f, rb.centerOfMass.X, 5);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        using var host = new TestHost();
        Ground();
        var rb = Box("B", new Vector3(0, 0.5f, 0));
        host.StepPhysics(10);
        rb.transform.position = new Vector3(10, 5, 0);
        host.StepPhysics(1);
        var p = rb.transform.position;
        Assert.Equal(10f, p.X, 3);
        // One step of gravity lowers the box by only a few millimetres, so it must still be just
        // under 5.
        Assert.InRange(p.Y, 4.9f, 5f);
        // No interpolation across the jump.
        Assert.Equal(10f, rb.InterpolatedPosition(0f).X, 3);
    }

    /// <summary>
    /// The argument runs from 0, the pose before the latest step, to 1, the current pose, which
    /// must equal the transform exactly. The box is falling, so the earlier pose is the higher one.
    /// </summary>
    [Fact]
    public void Interpolation_runs_from_the_previous_step_to_the_last()
    {
        using var host = new TestHost();
        var rb = Box("B", new Vector3(0, 20, 0));
        host.StepPhysics(10);
        var before = rb.InterpolatedPosition(0f);
        var after = rb.InterpolatedPosition(1f);
        Assert.Equal(rb.transform.position, after);
        Assert.True(before.Y > after.Y);
        Assert.Equal((before.Y + after.Y) / 2, rb.InterpolatedPosition(0.5f).Y, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_target_and_pushes_a_dynamic_one()
    {
        using var host = new TestHost();
        Ground();
        var pusher = Box("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.isKinematic = true;
        var crate = Box("Crate", new Vector3(0, 0.5f, 0));
        host.StepPhysics(5);

        // The pusher travels 0.04 a step, 2 m/s, from x = -2 to 0. Its front face ends at 0.5, so
        // the unit crate's centre must be near 1 or beyond.
        for (int i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            host.StepPhysics(1);
        }
        Assert.Equal(0f, pusher.transform.position.X, 4); // exactly on its path
        Assert.Equal(0.5f, pusher.transform.position.Y, 4);
        Assert.True(crate.transform.position.X > 0.9f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Disabling_a_body_leaves_its_collider_as_static_geometry()
    {
        using var host = new TestHost();
        var rb = Box("B", new Vector3(0, 3, 0));
        host.StepPhysics(5);
        // There is no ground, so only the disabling can stop the fall. The collider must stay
        // hittable, but with no rigidbody reported.
        rb.enabled = false;
        var y = rb.transform.position.Y;
        host.StepPhysics(20);
        Assert.Equal(y, rb.transform.position.Y);
        Assert.True(PhysicsWorld.Of(host.Runtime).Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(rb.GetComponent<Collider>(), hit.collider);
        Assert.Null(hit.rigidbody);
    }
}
