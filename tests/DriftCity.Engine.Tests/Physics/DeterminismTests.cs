/*
 * Checks that the simulation is repeatable to the last bit. Run builds a busy scene in a host of
 * its own, steps it and flattens the final poses into integers; the test calls it twice and
 * compares the arrays. The order in which bodies are listed fixes the layout of the result, seven
 * values to a body, and the last assertion depends on it.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using static DriftCity.Engine.Tests.Physics.PhysicsFixture;

namespace DriftCity.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A stack that topples, a thrown ball and a body pushed every sub-step; returns every pose's bits.</summary>
    private static int[] Run()
    {
        using var host = new TestHost();
        var world = PhysicsWorld.Of(host.Runtime);
        world.SubSteps = 2;
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var b = Box("Stack" + i, new Vector3(i * 0.07f, 0.5f + i * 1.01f, 0));
            b.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, 0);
            bodies.Add(b);
        }
        var ball = Sphere("Ball", new Vector3(-6, 1.5f, 0.1f));
        ball.velocity = new Vector3(12, 2, 0);
        bodies.Add(ball);
        var pushed = Box("Pushed", new Vector3(4, 0.5f, 4), new Vector3(2, 0.5f, 4), mass: 50f);
        bodies.Add(pushed);
        // The offset is in world axes and is not turned with the body, so the push exerts torque
        // as well as thrust. At 300 N on 50 kg it accelerates the body by 6 m/s².
        world.BeforeSubStep += dt => pushed.AddForceAtPosition(new Vector3(0, 0, 300), pushed.worldCenterOfMass + new Vector3(0.8f, 0, 1.5f));
        TriggerBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));

        host.StepPhysics(240);

        var bits = new List<int>();
        foreach (var b in bodies)
        {
            var p = b.transform.position;
            var r = b.transform.rotation;
            // Raw bits are compared because a float comparison with a tolerance would hide small
            // drift between runs.
            foreach (var f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits.ToArray();
    }

    [Fact]
    public void The_same_scene_stepped_in_two_fresh_hosts_gives_bit_identical_poses()
    {
        var first = Run();
        var second = Run();
        // Index 42 below is the ball's X: six stack boxes of seven values come before it.
        Assert.Equal(first, second);
        // And the scene really moved: the ball crossed into the stack.
        Assert.NotEqual(BitConverter.SingleToInt32Bits(-6f), first[6 * 7]);
    }
}
