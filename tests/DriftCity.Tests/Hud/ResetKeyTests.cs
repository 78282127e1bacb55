using System.Numerics;
using DriftCity.Engine.Input;
using DriftCity.Engine.Testing;
using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Flow;
using DriftCity.Hud;
using static DriftCity.Flow.TemporarySettings;

namespace DriftCity.Tests.Hud;

/// <summary>R on the keyboard and North on a gamepad put the car back on the road at once while driving, and do nothing on the pause screen.</summary>
public sealed class ResetKeyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_key_puts_the_car_on_the_road_at_once_while_driving_and_not_while_paused(bool gamepad)
    {
        using var rig = new HudRig(TypeModeGame.FRERUN, city: BuildList.Harbour);
        var car = GameManager.instance!.CarInScene!;
        var recovery = car.GetComponent<CarRecovery>()!;
        var roads = CityLayout.Shipped(CityScene.Harbour).roads.Select(RoadPath.Of).ToArray();
        float OffRoad() => roads.Min(r => r.DistanceTo(new Vector2(car.body.position.X, car.body.position.Z)));
        void Press(bool down)
        {
            if (gamepad) rig.Host.Input.SetGamepadButton(InputBindings.DefaultButton(InputAction.Reset), down);
            else rig.Host.Input.SetKey(InputBindings.DefaultKey(InputAction.Reset, 0), down);
        }
        rig.Host.StepSeconds(0.5f);
        var aside = car.body.position + car.transform.right * 4f;

        rig.Host.Click("PauseButton");
        car.body.position = aside;
        Press(true); rig.Host.Step(); Press(false); rig.Host.Step();
        Assert.Equal(0, recovery.recoveries);
        Assert.True(Vector3.Distance(aside, car.body.position) < 0.01f);

        rig.Host.Click("PauseBackButton");
        Assert.True(OffRoad() > 3f);
        Press(true); rig.Host.Step();
        Assert.Equal(1, recovery.recoveries);
        Assert.Equal(CarRecovery.Reason.ResetKey, recovery.lastReason);
        Assert.True(OffRoad() < 0.05f, $"{OffRoad():F2} m off the road");
        // Held down, it does not go on putting the car back.
        rig.Host.Step(5);
        Assert.Equal(1, recovery.recoveries);
    }
}
