/*
 * Runs Rotate and RotateToCamera on bare objects in a TestHost and reads the rotations they leave
 * behind. Each test sets a starting rotation, steps some frames and compares angles. The second
 * one also listens to the log, to see the error raised when no camera can be found.
 */
using System.Numerics;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;

namespace DriftCity.Tests.Driving;

/// <summary>The small turning helpers: a spin about the forward axis, and following the camera's heading only.</summary>
public sealed class TurningHelperTests
{
    [Fact]
    public void Rotate_spins_about_its_own_forward_axis_at_its_speed()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        var ring = new GameObject("Ring");
        ring.transform.rotation = MathUtil.FromEuler(0, 30, 0);
        ring.AddComponent<Rotate>().rotateZSpeed = 100f;
        // Ten frames of 0.05 s are half a second, so 100 degrees a second give a roll of 50; the
        // range below allows one frame's 5 degrees either way.
        host.Step(10);
        var forward = Vector3.Transform(Vector3.UnitZ, ring.transform.rotation);
        // The axis it turns about does not move; the roll grows by 100 degrees a second.
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 30, 0)).X, forward.X, 3);
        // Taking the starting rotation off the left leaves only the turn made about the ring's own
        // axes, so its Z angle is the roll.
        var roll = Quaternion.Inverse(MathUtil.FromEuler(0, 30, 0)) * ring.transform.rotation;
        Assert.InRange(MathUtil.ToEuler(roll).Z, 45f, 55f);
    }

    [Fact]
    public void RotateToCamera_takes_only_the_cameras_heading_and_says_so_when_there_is_no_camera()
    {
        using var host = new TestHost();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.rotation = MathUtil.FromEuler(20, 75, 0);
        var mirror = new GameObject("Reflection Camera");
        mirror.transform.rotation = MathUtil.FromEuler(-90, 0, 0);
        mirror.AddComponent<RotateToCamera>();
        host.Step(2);
        var e = mirror.transform.eulerAngles;
        Assert.Equal(75f, e.Y, 1);
        // The mirror keeps its own pitch and takes none of the camera's 20 degrees. The expected
        // value goes through the same conversion, because one rotation can be written as different
        // Euler angles.
        Assert.Equal(MathUtil.ToEuler(MathUtil.FromEuler(-90, 0, 0)).X, e.X, 1);

        var errors = new List<string>();
        Log.AddListener((level, line) => { if (level == LogLevel.Error) lock (errors) errors.Add(line); }, host.Runtime);
        var lonely = new GameObject("Lonely").AddComponent<RotateToCamera>();
        lonely.mainCamera = null;
        // The camera goes before the new helper has had a frame, so the steps below run with none
        // in the scene.
        GameObject.Destroy(cam);
        host.Step(3);
        Assert.Contains(errors, l => l.Contains("Could not find Main Camra"));
    }
}
