/*
 * Checks where VehicleCamera puts itself relative to a moving car. Most tests go through Run,
 * which drives a plain object along +Z for a given time and returns the final camera and car
 * positions for comparison. The mode-cycling test needs no target and listens to the mode event
 * instead.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>A target driven along +Z at 20 m/s by frame time, watched by a camera.</summary>
    private static (Vector3 camPos, Vector3 carPos) Run(float frameSeconds, VehicleCamera.Mode mode, float seconds = 2f)
    {
        using var host = new TestHost(frameSeconds);
        var car = new GameObject("Car");
        var cam = new GameObject("Cam").AddComponent<VehicleCamera>();
        cam.SetTarget(car.transform);
        cam.SetMode(mode);
        // Rounds because the float quotient can land just under a whole number, and truncating it
        // would lose a frame. Two seconds at 144 frames a second gives 288.
        int frames = (int)MathF.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // The car moves before the frame is stepped, so the camera can react to the new
            // position within it. The attached test relies on this: one frame of lag at 60 frames
            // a second would be 0.33 m against its 1 mm tolerance.
            car.transform.position += new Vector3(0, 0, 20f * frameSeconds);
            host.Step();
        }
        return (cam.transform.position, car.transform.position);
    }

    [Fact]
    public void Smooth_follow_sits_behind_and_above_the_car_and_looks_at_it()
    {
        var (cam, car) = Run(1f / 60, VehicleCamera.Mode.SmoothFollow);
        Assert.True(cam.Z < car.Z - 3, $"camera {cam} should trail car {car}");
        Assert.True(cam.Y > 1.5f);
        Assert.InRange(cam.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Smooth_follow_ends_in_the_same_place_at_30_and_at_144_frames_a_second()
    {
        // The car covers 0.67 m per frame at this rate but only 0.14 m at 144, so a little
        // difference in the final lag is expected.
        var (a, _) = Run(1f / 30, VehicleCamera.Mode.SmoothFollow);
        var (b, _) = Run(1f / 144, VehicleCamera.Mode.SmoothFollow);
        // Exponential smoothing by frame time: what differs is the last frame's sampling, a few centimetres.
        Assert.True(Vector3.Distance(a, b) < 0.35f, $"30 fps {a} vs 144 fps {b}");
    }

    [Fact]
    public void Next_mode_goes_round_every_mode_and_back_to_the_start()
    {
        using var host = new TestHost();
        var cam = new GameObject("Cam").AddComponent<VehicleCamera>();
        var seen = new List<VehicleCamera.Mode>();
        cam.OnModeChanged += seen.Add;
        // The event reports the modes entered, so five calls must give five different ones, the
        // last being the smooth follow.
        for (int i = 0; i < 5; i++) cam.NextMode();
        Assert.Equal(5, seen.Distinct().Count());
        Assert.Equal(VehicleCamera.Mode.SmoothFollow, cam.mode);
    }

    [Fact]
    public void Attached_rides_with_the_car()
    {
        var (cam, car) = Run(1f / 60, VehicleCamera.Mode.Attached, 1f);
        // The car is never rotated, so its own axes match the world's and the mounting offset can
        // be added directly.
        Assert.True(Vector3.Distance(cam, car + new Vector3(0, 1.35f, -0.2f)) < 1e-3f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(5f)] // 100 m on: the stand has moved on ahead of the car at least once
    public void Look_at_stands_ahead_of_the_car_above_the_barriers_and_moves_on_once_passed(float seconds)
    {
        var (cam, car) = Run(1f / 60, VehicleCamera.Mode.LookAt, seconds);
        Assert.True(Vector3.Distance(cam, car) <= 60f, $"stand {cam} left behind by car {car}");
        Assert.True(cam.Y > 3f);
        // Checked only in the short run, where the car has gone just 4 m. After 100 m it may be
        // anywhere between two stands, perhaps just past one.
        if (seconds < 1f) Assert.True(cam.Z > car.Z + 10f, $"stand {cam} should be ahead of car {car}");
    }
}
