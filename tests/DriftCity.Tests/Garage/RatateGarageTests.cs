/*
 * Puts the garage's orbit camera through simulated drags, wheel notches and touches, and checks
 * the resulting angles, distances and camera position. Each test builds its own GarageRig, takes
 * the RatateGarage found under "GarageView" and steps the host, since input shows its effect only
 * once frames run. AssertOnOrbit compares the camera's real position with the distance the
 * component reports, so the two cannot drift apart unnoticed.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Garage;

namespace DriftCity.Tests.Garage;

/// <summary>The garage's orbit camera under the player's drags and the wheel.</summary>
public sealed class RatateGarageTests
{
    [Fact]
    public void The_camera_circles_by_itself_until_the_first_drag_which_turns_it_and_stops_the_circling()
    {
        using var rig = new GarageRig();
        var orbit = rig.Host.FindUi<RatateGarage>("GarageView");
        var cam = orbit.cameraTransform!;
        float start = orbit.lookAngle;
        rig.Host.StepSeconds(2);
        Assert.True(orbit.IsRotateStart);
        // Two seconds should add about 2 × SpeedRotateStart; the wide range checks the direction
        // and the rough rate, not an exact angle.
        Assert.InRange(orbit.lookAngle - start, 0.5f * orbit.SpeedRotateStart, 2.2f * orbit.SpeedRotateStart);
        AssertOnOrbit(orbit);

        float before = orbit.lookAngle, tilt = orbit.tiltAngle;
        rig.Host.DragAt(new Vector2(900, 500), new Vector2(1000, 460), frames: 10);
        rig.Host.Step();
        Assert.False(orbit.IsRotateStart);
        // The drag covers 100 pixels in x, from 900 to 1000, and precision 0 compares the angles
        // rounded to whole numbers.
        Assert.Equal(before + 100 * orbit.rotationSensitivity, orbit.lookAngle, 0);
        Assert.InRange(orbit.tiltAngle, tilt, orbit.tiltMax);
        float after = orbit.lookAngle;
        rig.Host.StepSeconds(2);
        Assert.Equal(after, orbit.lookAngle);
        // The camera has caught up with the turn.
        Assert.True(Quaternion.Dot(cam.rotation, orbit.rotation) > 0.9999f);
        AssertOnOrbit(orbit);
    }

    [Fact]
    public void Pinching_and_the_wheel_zoom_within_the_limits()
    {
        using var rig = new GarageRig();
        var orbit = rig.Host.FindUi<RatateGarage>("GarageView");
        // The wheel over the garage view: notches up bring the camera in, down to the near limit.
        rig.Host.Input.SetMousePosition(new Vector2(900, 500));
        for (int i = 0; i < 20; i++)
        {
            rig.Host.Input.AddScroll(1);
            rig.Host.Step();
        }
        Assert.Equal(orbit.distanceMin, orbit.scrollDistance);
        rig.Host.StepSeconds(3);
        // The wheel moves scrollDistance at once, while distance gets three seconds to follow it
        // and is compared to one decimal.
        Assert.Equal(orbit.distanceMin, orbit.distance, 1);

        // Two fingers moving together push the camera away, up to the far limit.
        for (int i = 0; i < 30; i++)
        {
            // The fingers start 600 pixels apart and close by 10 a frame, ending 310 apart; each
            // deltaPosition matches the step in position.
            rig.Host.Input.InjectTouch(new Engine.Input.Touch { fingerId = 1, position = new Vector2(700 + i * 5, 500), deltaPosition = new Vector2(5, 0) });
            rig.Host.Input.InjectTouch(new Engine.Input.Touch { fingerId = 2, position = new Vector2(1300 - i * 5, 500), deltaPosition = new Vector2(-5, 0) });
            rig.Host.Step();
        }
        Assert.Equal(orbit.distanceMax, orbit.scrollDistance);
    }

    private static void AssertOnOrbit(RatateGarage orbit)
    {
        var offset = orbit.cameraTransform!.position - orbit.target!.position - new Vector3(0, orbit.yOffset, 0);
        Assert.Equal(orbit.distance, offset.Length(), 2);
    }
}
