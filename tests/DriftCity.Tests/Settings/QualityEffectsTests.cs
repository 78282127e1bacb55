/*
 * Checks that effects follow the quality values held by the runtime. The first test picks a
 * shipped preset, lets a scripted driver slide a car, and compares its skid marks and smoke with
 * that preset's factors. The second sets the minimap's frame interval directly and counts how many
 * frames move the picture.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Minimap;
using DriftCity.Settings;
using DriftCity.Tests.Driving;

namespace DriftCity.Tests.Settings;

/// <summary>The effects and the minimap do what the chosen quality preset asks of them.</summary>
public sealed class QualityEffectsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_preset_shortens_the_skid_mark_ring_and_thins_the_smoke_of_a_drifting_car(int preset)
    {
        using var pad = new EffectsPad(buildCar: false);
        var rt = pad.Host.Runtime;
        // The preset is chosen before the effects are added, and the car is activated only after
        // that, so they start with the chosen values in place.
        QualitySettings.Choose(rt, preset);
        var p = QualityPresets.Of(rt).presets[preset];
        var marks = pad.Car.gameObject.AddComponent<SkidMarks>();
        var smoke = pad.Car.gameObject.AddComponent<TyreSmoke>();
        pad.Car.gameObject.SetActive(true);
        pad.Launch(62f);
        var driver = pad.Car.gameObject.AddComponent<ScriptedDriver>();
        pad.Host.StepUntil(() => driver.phase == ScriptedDriver.Phase.Hold, 1000, "the slide");
        pad.Host.StepSeconds(1f);

        // A segment takes four vertices, and the scaled count is cut to a whole number but kept at
        // one or more: 100 segments at a factor of 0.25 would give 25 segments and 100 vertices.
        Assert.Equal(Math.Max(1, (int)(marks.settings.maxSegments * p.skidMarks)) * 4, marks.mesh!.vertices.Length);
        Assert.True(marks.segmentsLaid > 0);
        var rear = pad.Car.wheels.Where(w => !w.isFront).ToArray();
        for (int i = 0; i < rear.Length; i++)
        {
            // The rate before the preset thins it. It must be above zero, or the comparison below
            // would hold as 0 = 0 whatever the factor.
            float full = smoke.settings.maxRate * smoke.Intensity(rear[i]);
            Assert.True(full > 0f, "the rear tyres smoke at all");
            Assert.Equal(full * p.smoke, smoke.emitters[i].emissionRate, 3);
        }
    }

    [Theory]
    [InlineData(1, 9)]
    [InlineData(3, 3)]
    public void The_minimap_moves_every_few_frames_at_a_lower_quality(int every, int moves)
    {
        using var f = new GameFixture();
        EffectsQuality.Of(f.Host.Runtime).miniMapEvery = every;
        var car = new GameObject("Car").transform;
        var area = UiFactory.Rect(UiFactory.Canvas("Hud"), "MiniMapView", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 300), new Vector2(0, 1));
        var map = MiniMap.Attach(area, car);
        f.Host.Step(3); // drawn once, then sliding
        int moved = 0;
        // Nine is a multiple of both intervals, so the expected 9 and 3 moves do not depend on
        // where in its cycle the map stands. The car moves each frame, so an unchanged uvRect
        // means a skipped update.
        for (int i = 0; i < 9; i++)
        {
            var before = map.view!.uvRect;
            car.position += new Vector3(1f, 0, 0);
            f.Host.Step();
            if (map.view.uvRect != before) moved++;
        }
        Assert.Equal(moves, moved);
    }
}
