/*
 * Adds one effect component at a time to the pad's test car, drives it and reads what the effect
 * has produced. EffectsPad.Launch and Cruise give straight driving with grip, ScriptedDriver gives
 * the slide, and solid blocks give the crash. The smoke test starts with an inactive car so that
 * its colour can be set up first. Two tests call the effect code directly, for the smoke's
 * strength and for sparks with no contact point.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Testing;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;

namespace DriftCity.Tests.Driving;

/// <summary>Skid marks, tyre smoke and crash sparks on a car driven on the drift pad.</summary>
public sealed class DrivingEffectsTests
{
    [Fact]
    public void Skid_marks_are_laid_only_while_the_car_slides_and_reuse_a_fixed_ring_of_quads()
    {
        using var pad = new EffectsPad();
        var marks = pad.Car.gameObject.AddComponent<SkidMarks>();
        // A ring of 80 quads is small enough for a few seconds of sliding to go round it more than
        // twice.
        marks.settings = new DrivingEffectsConfig.SkidMarkSettings { maxSegments = 80 };
        pad.Launch(62f);
        // Pulling away may itself leave marks, so the count is taken after the launch and only the
        // cruise has to add none.
        int launch = marks.segmentsLaid;
        pad.Cruise(1.5f);
        Assert.Equal(launch, marks.segmentsLaid);

        var mesh = marks.mesh!;
        // The array is kept to check by reference, after the slide, that laying marks has not
        // replaced it.
        var vertices = mesh.vertices;
        var driver = pad.Car.gameObject.AddComponent<ScriptedDriver>();
        pad.Host.StepUntil(() => driver.phase == ScriptedDriver.Phase.Hold, 1000, "the slide");
        pad.Host.StepSeconds(4f);
        // A held slide lays far more quads than the ring holds; the ring stays at its size.
        Assert.True(marks.segmentsLaid > 200, $"{marks.segmentsLaid} quads laid");
        Assert.Equal(80, marks.segmentCount);
        // Each quad has four vertices of its own, so 80 quads make 320.
        Assert.Equal(80 * 4, mesh.vertexCount);
        Assert.Same(vertices, mesh.vertices);
        // On the road, a hair above it, and drawn as a dark film.
        Assert.All(mesh.vertices, v => Assert.InRange(v.Y, 0.005f, 0.05f));
        Assert.InRange(marks.OpacityOf(0), 0.2f, 1f);
        Assert.Equal(RenderLayers.Effects, marks.marksObject!.layer);
        // With no parent the marks stay where they were laid while the car drives on.
        Assert.Null(marks.marksObject.transform.parent);
    }

    [Fact]
    public void Old_skid_marks_fade_out_and_leave_with_their_car()
    {
        using var pad = new EffectsPad();
        var marks = pad.Car.gameObject.AddComponent<SkidMarks>();
        // With these settings a mark starts to fade at 1 s and is gone at 2 s.
        marks.settings = new DrivingEffectsConfig.SkidMarkSettings { fadeAfterSeconds = 1f, fadeSeconds = 1f };
        pad.Car.gameObject.AddComponent<ScriptedDriver>();
        pad.Host.StepUntil(() => marks.segmentsLaid > 10, 1500, "marks");
        // At 0.3 s the mark is not fading yet; the further 2.2 s below bring it to 2.5 s, past the
        // end of its life.
        pad.Host.StepSeconds(0.3f);
        Assert.True(marks.OpacityOf(0) > 0.2f);
        pad.Host.StepSeconds(2.2f);
        Assert.Equal(0f, marks.OpacityOf(0));
        Assert.True(marks.OpacityOf(marks.segmentCount - 1) > 0.2f, "the newest mark is fresh");

        var world = marks.marksObject!;
        // The marks object is not a child of the car, so it does not go with the car by itself;
        // the component has to remove it.
        GameObject.Destroy(pad.Car.gameObject);
        pad.Host.Step(2);
        Assert.True(world.IsDestroyed);
    }

    [Fact]
    public void Smoke_pours_from_the_rear_tyres_in_the_stored_colour_while_drifting_and_not_while_gripping()
    {
        // The car stays inactive until its colours are in place, so the components start with
        // them.
        using var pad = new EffectsPad(buildCar: false);
        var look = pad.Car.gameObject.AddComponent<CarModernise>();
        look.Config = new ModerniseConfig { m_Id = 7 };
        look.Config.ColorsSmoke.Colors.Add(new Colors { color = new[] { 1f, 1f, 1f, 1f } });
        look.Config.ColorsSmoke.Colors.Add(new Colors { color = new[] { 0.2f, 0.6f, 1f, 1f } });
        // Index 1 picks the second colour in the list for the car whose id is 7, the blue one
        // compared below.
        PlayerProfile.SetSelectedCarSmokeColor(7, 1);
        var smoke = pad.Car.gameObject.AddComponent<TyreSmoke>();
        pad.Car.gameObject.SetActive(true);
        pad.Launch(62f);
        // Three seconds of grip also give any puffs from the launch time to die before the count
        // must be zero.
        pad.Cruise(3f);
        Assert.Equal(2, smoke.emitters.Count);
        Assert.All(smoke.emitters, e => Assert.Equal(0, e.particleCount));

        var driver = pad.Car.gameObject.AddComponent<ScriptedDriver>();
        pad.Host.StepUntil(() => driver.phase == ScriptedDriver.Phase.Hold, 1000, "the slide");
        pad.Host.StepSeconds(1f);
        Assert.All(smoke.emitters, e => Assert.True(e.particleCount > 10, $"{e.particleCount} puffs"));
        var blue = new Color(0.2f, 0.6f, 1f);
        // Alpha is set to 1 before comparing, so only the red, green and blue parts have to match
        // the stored colour.
        Assert.Equal(blue, smoke.smokeColor with { a = 1f });
        Assert.All(smoke.emitters, e => Assert.Equal(blue, e.startColor with { a = 1f }));
        // Puffs rise from the road behind the rear axle.
        Assert.All(smoke.emitters, e => Assert.All(e.particles.ToArray(), p => Assert.True(p.position.Y > 0.1f)));
    }

    [Theory]
    [InlineData(10f, 40f, 0.25f, 0.5f)]  // just past the angle at speed smokes, a wider slide more
    [InlineData(9f, 60f, 0f, 0f)]       // short of the angle
    [InlineData(30f, 15f, 0f, 0f)]      // too slow to count as a drift
    public void Smoke_grows_with_the_slide(float angleA, float kmh, float min, float max)
    {
        var s = new DrivingEffectsConfig.TyreSmokeSettings();
        // The small addition puts the angle just beyond the row's figure: 10.01 degrees smokes
        // while 9.01 does not.
        float k = TyreSmoke.DriftIntensity(s, angleA + 0.01f, kmh);
        Assert.InRange(k, min, max);
        // Rows without smoke skip this; for the first row, a slide at 30.01 degrees must give more
        // than one at 10.01.
        if (k > 0) Assert.True(TyreSmoke.DriftIntensity(s, angleA + 20f, kmh) > k);
    }

    [Fact]
    public void A_wall_hit_throws_sparks_where_the_car_touched_and_a_kerb_does_not()
    {
        using var pad = new EffectsPad();
        var sparks = pad.Car.gameObject.AddComponent<CrashSparks>();
        // The kerb stands 12 cm above the road and is met first; the wall's near face lies at Z =
        // 39.5.
        DriftPad.Block("Kerb", new Vector3(0, 0.06f, 14f), new Vector3(12f, 0.12f, 0.5f));
        DriftPad.Block("Wall", new Vector3(0, 1.5f, 40f), new Vector3(12f, 3f, 1f));
        var impacts = new List<float>();
        pad.Car.OnImpact += impacts.Add;
        pad.Launch(50f);
        pad.Host.StepUntil(() => pad.Car.body.position.Z > 20f, 400, "past the kerb");
        Assert.Equal(0, sparks.bursts);
        // The kerb may be reported as an impact, but it has to stay below 3 m/s.
        Assert.All(impacts, s => Assert.True(s < 3f, $"kerb impact {s:F1} m/s"));

        pad.Host.StepUntil(() => sparks.bursts > 0, 400, "the wall");
        Assert.Equal(1, sparks.bursts);
        Assert.True(sparks.emitter!.particleCount >= 14);
        // At the wall's face, in front of the car.
        Assert.InRange(sparks.lastBurstPoint.Z, 38f, 40.2f);
        // The wall is 12 m wide, so this bound shows that the sparks come from the car's front and
        // not from somewhere along the wall.
        Assert.InRange(MathF.Abs(sparks.lastBurstPoint.X), 0f, 1.2f);
        Assert.True(sparks.emitter.additive);
    }

    [Fact]
    public void Sparks_without_a_contact_point_come_off_the_side_of_the_car_that_was_moving_into_the_hit()
    {
        using var pad = new EffectsPad();
        var sparks = pad.Car.gameObject.AddComponent<CrashSparks>();
        pad.Launch(30f);
        pad.Host.StepPhysics(2);
        // Calling Burst directly gives a speed without any contact; 2.9 is too weak to throw
        // sparks and 8 is enough.
        sparks.Burst(2.9f);
        Assert.Equal(0, sparks.bursts);
        sparks.Burst(8f);
        Assert.Equal(1, sparks.bursts);
        // In the car's own space the point lies at the nose, near the middle, because the car was
        // moving straight ahead.
        var local = pad.Car.transform.InverseTransformPoint(sparks.lastBurstPoint);
        Assert.InRange(local.Z, 1.9f, 2.4f);
        Assert.InRange(MathF.Abs(local.X), 0f, 0.3f);
    }
}
