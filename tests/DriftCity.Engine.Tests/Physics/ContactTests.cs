/*
 * Checks which contact callbacks the physics world delivers: trigger enters and exits, solid
 * impacts, and pairs told to ignore each other. Each test creates a TestHost first, builds its
 * bodies with the PhysicsFixture helpers, adds a PhysicsRecorder to the objects it listens to and
 * then advances time with StepPhysics. Assertions compare whole logs or exact collision counts, so
 * a repeated callback fails a test just as a missing one does. A step is 0.02 s, so 100 steps are
 * two seconds.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using static DriftCity.Engine.Tests.Physics.PhysicsFixture;

namespace DriftCity.Engine.Tests.Physics;

public class ContactTests
{
    public enum Mover { TransformMoved, MovePosition, FallingDynamic }

    /// <summary>
    /// The trigger spans x from -1 to 1, so a ball of radius 0.25 overlaps it while its centre is
    /// within 1.25 of the middle. The driven path runs from x = -4 to 3.9 and so starts and ends
    /// clear of it.
    /// </summary>
    [Theory]
    [InlineData(Mover.TransformMoved)]
    [InlineData(Mover.MovePosition)]
    [InlineData(Mover.FallingDynamic)]
    public void A_sphere_passing_through_a_trigger_enters_and_exits_once_on_both_sides(Mover mover)
    {
        using var host = new TestHost();
        var trigger = TriggerBox("Zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        var zoneLog = trigger.gameObject.AddComponent<PhysicsRecorder>();
        bool falling = mover == Mover.FallingDynamic;
        var ball = Sphere("Ball", falling ? new Vector3(0, 8, 0) : new Vector3(-4, 5, 0), 0.25f, kinematic: !falling);
        var ballLog = ball.gameObject.AddComponent<PhysicsRecorder>();

        // Eighty steps are 1.6 s, in which free fall covers about 12.5 m, enough to carry the
        // falling ball from y = 8 past the zone's underside at y = 4.
        for (int i = 0; i < 80; i++)
        {
            var p = new Vector3(-4 + i * 0.1f, 5, 0);
            if (mover == Mover.TransformMoved) ball.transform.position = p;
            else if (mover == Mover.MovePosition) ball.MovePosition(p);
            host.StepPhysics(1);
        }

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.log);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.log);
        if (falling) Assert.True(ball.transform.position.Y < 3f, "a trigger must not hold the ball up");
    }

    /// <summary>
    /// The collider sits on a child while the Rigidbody is on the parent, and the event must reach
    /// both objects once.
    /// </summary>
    [Fact]
    public void Trigger_callbacks_reach_the_body_object_of_a_child_collider()
    {
        using var host = new TestHost();
        TriggerBox("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 10, 0);
        var rb = car.AddComponent<Rigidbody>();
        // Without gravity the car stays at y = 10 for the first step, outside the zone, which
        // reaches up to y = 2. The single enter therefore comes from the move to the origin.
        rb.useGravity = false;
        var carLog = car.AddComponent<PhysicsRecorder>();
        var body = new GameObject("Body");
        body.transform.SetParent(car.transform, false);
        body.AddComponent<BoxCollider>();
        var bodyLog = body.AddComponent<PhysicsRecorder>();

        host.StepPhysics(1);
        car.transform.position = Vector3.Zero;
        host.StepPhysics(1);

        Assert.Equal(new[] { "enter Zone" }, bodyLog.log);
        Assert.Equal(new[] { "enter Zone" }, carLog.log);
    }

    public enum Ending { DisableTrigger, DestroyOther, DeactivateOther, DisableOtherCollider }

    /// <summary>
    /// Nothing moves here: the ball sits at the zone's centre, so the exit can come only from a
    /// collider ceasing to take part.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableTrigger)]
    [InlineData(Ending.DestroyOther)]
    [InlineData(Ending.DeactivateOther)]
    [InlineData(Ending.DisableOtherCollider)]
    public void An_overlap_ends_with_an_exit_when_a_collider_goes_away(Ending ending)
    {
        using var host = new TestHost();
        var trigger = TriggerBox("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var zoneLog = trigger.gameObject.AddComponent<PhysicsRecorder>();
        var ball = Sphere("Ball", Vector3.Zero, kinematic: true);
        var ballLog = ball.gameObject.AddComponent<PhysicsRecorder>();
        host.StepPhysics(3);
        Assert.Equal(new[] { "enter Ball" }, zoneLog.log);

        switch (ending)
        {
            case Ending.DisableTrigger: trigger.enabled = false; break;
            case Ending.DestroyOther: GameObject.Destroy(ball.gameObject); break;
            case Ending.DeactivateOther: ball.gameObject.SetActive(false); break;
            case Ending.DisableOtherCollider: ball.GetComponent<Collider>()!.enabled = false; break;
        }
        host.StepPhysics(3);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.log);
        // The ball's own object hears the exit only while its behaviours still run.
        var expectBall = ending is Ending.DisableTrigger or Ending.DisableOtherCollider
            ? new[] { "enter Zone", "exit Zone" } : new[] { "enter Zone" };
        Assert.Equal(expectBall, ballLog.log);

        // The ball is still inside, so switching the trigger back on must count as a new overlap.
        if (ending == Ending.DisableTrigger)
        {
            trigger.enabled = true;
            host.StepPhysics(2);
            Assert.Equal(new[] { "enter Ball", "exit Ball", "enter Ball" }, zoneLog.log);
        }
    }

    /// <summary>
    /// The box's underside starts at the given height, so it lands at sqrt(2 g h), 9.90 m/s for 5
    /// m, with 10 % allowed either way. The run lasts 3 s and the fall about 1 s, so a settling
    /// contact reported as another impact would break Assert.Single.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0f)]
    [InlineData(true, 5.0f)]
    [InlineData(false, 5.1f)]
    [InlineData(true, 5.1f)] // the sweep catches it a step early and stops it short of the ground
    public void A_dropped_box_reports_one_impact_at_its_falling_speed(bool continuous, float height)
    {
        using var host = new TestHost();
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<PhysicsRecorder>();
        var box = Box("Box", new Vector3(0, height + 0.5f, 0));
        box.continuousCollision = continuous;
        box.angularDrag = 0;
        var boxLog = box.gameObject.AddComponent<PhysicsRecorder>();

        host.StepPhysics(150);

        var expected = MathF.Sqrt(2 * 9.81f * height);
        var hit = Assert.Single(boxLog.collisions);
        Assert.InRange(hit.impactSpeed, expected * 0.9f, expected * 1.1f);
        // Each listener sees the collision from its own side: collider is the other party, and the
        // normal points towards the listener, up for the box and down for the ground.
        Assert.Same(ground, hit.collider);
        Assert.Same(box.GetComponent<Collider>(), hit.thisCollider);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.99f, $"normal {hit.normal}");
        Assert.InRange(hit.point.Y, -0.25f, 0.25f);
        Assert.True(-hit.relativeVelocity.Y > expected * 0.9f, $"relative velocity {hit.relativeVelocity}");

        var other = Assert.Single(groundLog.collisions);
        Assert.Equal(hit.impactSpeed, other.impactSpeed);
        Assert.True(Vector3.Dot(other.normal, -Vector3.UnitY) > 0.99f);
        Assert.Same(box, other.rigidbody);
    }

    [Fact]
    public void A_box_resting_and_sliding_raises_no_further_impacts_but_a_new_drop_does()
    {
        using var host = new TestHost();
        Ground();
        var box = Box("Box", new Vector3(0, 1.5f, 0));
        var log = box.gameObject.AddComponent<PhysicsRecorder>();
        host.StepPhysics(100);
        // At 3 m/s the box slides at most 6 m in 2 s, so it stays on the ground slab, which
        // reaches 20 m from the centre.
        box.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        host.StepPhysics(100);
        Assert.Single(log.collisions);

        box.transform.position = new Vector3(0, 3.5f, 0);
        host.StepPhysics(100);
        Assert.Equal(2, log.collisions.Count);
        Assert.InRange(log.collisions[1].impactSpeed, 6.9f, 8.4f); // dropped 3 m: sqrt(2 g 3) = 7.67
    }

    public enum Separation { None, Layers, Pair }

    /// <summary>
    /// For the two separated cases expectedYAtLeast is an upper limit that the box must have
    /// dropped below. Free fall for 2.4 s from y = 2 takes it to about y = -26.
    /// </summary>
    [Theory]
    [InlineData(Separation.None, 0.5f)]
    [InlineData(Separation.Layers, -10f)]
    [InlineData(Separation.Pair, -10f)]
    public void Ignored_layers_and_pairs_pass_through_each_other(Separation how, float expectedYAtLeast)
    {
        using var host = new TestHost();
        var world = PhysicsWorld.Of(host.Runtime);
        var ground = Ground();
        ground.gameObject.layer = 3;
        var box = Box("Box", new Vector3(0, 2, 0));
        box.gameObject.layer = 9;
        var log = box.gameObject.AddComponent<PhysicsRecorder>();
        if (how == Separation.Layers) world.IgnoreLayerCollision(9, 3);
        if (how == Separation.Pair) world.IgnoreCollision(box.GetComponent<Collider>()!, ground);

        host.StepPhysics(120);

        if (how == Separation.None)
        {
            Assert.Equal(0.5f, box.transform.position.Y, 1);
            Assert.Single(log.collisions);
        }
        else
        {
            Assert.True(box.transform.position.Y < expectedYAtLeast, $"box at {box.transform.position}");
            Assert.Empty(log.collisions);
        }
        // Both queries name the two sides in the opposite order to the calls above, so the rules
        // must hold in either order.
        Assert.Equal(how == Separation.Layers, world.GetIgnoreLayerCollision(3, 9));
        Assert.Equal(how == Separation.Pair, world.GetIgnoreCollision(ground, box.GetComponent<Collider>()!));
    }

    /// <summary>
    /// Ball and Other overlap the zone equally and differ in layer, so a log with just Other shows
    /// that the layer rule alone kept the ball out.
    /// </summary>
    [Fact]
    public void Ignored_layers_do_not_trigger_each_other()
    {
        using var host = new TestHost();
        PhysicsWorld.Of(host.Runtime).IgnoreLayerCollision(5, 6);
        var zone = TriggerBox("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.gameObject.layer = 5;
        var log = zone.gameObject.AddComponent<PhysicsRecorder>();
        var ball = Sphere("Ball", Vector3.Zero, kinematic: true);
        ball.gameObject.layer = 6;
        Sphere("Other", Vector3.Zero, kinematic: true);
        host.StepPhysics(3);
        Assert.Equal(new[] { "enter Other" }, log.log);
    }
}
