/*
 * Checks that repeated smoke picks reuse the same emitters instead of stacking new ones, by
 * counting puffs, comparing colours and reading the wheel speeds.
 */
using DriftCity.Engine.Rendering;
using DriftCity.Shop;
using static DriftCity.Garage.UIGarageManager;

namespace DriftCity.Tests.Shop;

public sealed class SmokePreviewTests
{
    [Fact]
    public void Three_smoke_picks_leave_one_emitter_per_wheel_at_ten_puffs_a_second_in_the_last_colour()
    {
        using var rig = new ShopRig();
        rig.Open(Btn_Key.Modernise_SMOKE);
        var panel = (ShopItemPanel)rig.Modernise.PaintingSmoke_Panel!;
        rig.Click(panel, 1);
        rig.Click(panel, 4);
        rig.Click(panel, 6);
        var effects = rig.Manager.smokeEffect;
        Assert.Equal(new[] { 0, 1 }, effects.Select(e => e.id));
        // Emptied so that only puffs from the coming frames, after the last pick, are counted.
        foreach (var e in effects) e.Emitter!.Clear();

        rig.Garage.Host.Step(10); // half a second at 0.05 s a frame
        var last = rig.Config.ColorsSmoke.Colors[6].ToColor();
        foreach (var e in effects)
        {
            Assert.True(e.isShowing);
            // Ten puffs a second for half a second make five, with one either way for frame
            // timing. A second emitter left running would double that.
            Assert.InRange(e.Emitter!.particleCount, 4, 6);
            foreach (var p in e.Emitter.particles) Assert.Equal(last.r, p.color.r, 3);
        }
        // A burnout: each rear wheel turns forward for its own side, so the left one the other way.
        var wheels = rig.ShownCar.PositionRearWheels;
        for (int i = 0; i < effects.Count; i++)
            Assert.Equal(wheels[i].position.X > 0 ? 50f : -50f, effects[i].WheelSpeed);
        Assert.NotEqual(effects[0].WheelSpeed, effects[1].WheelSpeed);

        rig.Back();
        foreach (var e in effects) Assert.False(e.isShowing);
    }
}
