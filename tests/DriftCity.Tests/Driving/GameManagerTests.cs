/*
 * Loads real scenes and checks what GameManager does with the selected car: where it is placed,
 * who drives it, how it is muted and how the drift total is announced. The selection comes from
 * the profile and has to be set before LoadScene, because the scene places the car as it loads.
 * The last test works on copies of the car template without loading a scene.
 */
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;
using DriftCity.Driving;

namespace DriftCity.Tests.Driving;

public class GameManagerTests
{
    [Fact]
    public void Setting_the_total_to_its_current_value_still_tells_the_listeners()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Downtown);
        var gm = GameManager.instance!;
        var heard = new List<int>();
        gm.OnShangeTotalScore += heard.Add;
        // The listener joins after loading, and each of the three writes must reach it, including
        // the repeated 120, so the setter may not skip equal values.
        gm.TotalDriftScore = 0;
        gm.TotalDriftScore = 120;
        gm.TotalDriftScore = 120;
        Assert.Equal(new[] { 0, 120, 120 }, heard);
    }

    [Fact]
    public void The_selected_car_is_placed_under_the_spawn_point_registered_and_driven_by_the_scene()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Downtown);
        var gm = GameManager.instance!;
        Assert.NotNull(gm.CarInScene);
        Assert.Same(gm.spawnPoint, gm.CarInScene!.transform.parent);
        // The same car must be known to the vehicle manager, since other code looks the driven car
        // up there.
        Assert.Same(gm.CarInScene, VehicleManager.instance!.car);
        Assert.NotNull(gm.CarInScene.GetComponent<VehicleInput>());
        Assert.Null(gm.CarInSceneBot);
        Assert.Equal(0, gm.TotalCrashes);
    }

    [Fact]
    public void MuteCar_switches_off_the_placed_cars_engine_sound_and_without_one_does_nothing()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.Downtown);
        var gm = GameManager.instance!;
        // The type must match exactly, and the cast result gives access to the model's own audio
        // source.
        var engine = Assert.IsType<EngineSoundModel>(gm.carEngineAudio);
        Assert.Same(gm.CarInScene!.transform, engine.transform.parent);
        // A frame has to run before the engine can be heard, otherwise the silence checked below
        // would prove nothing.
        f.Host.Step();
        Assert.True(engine.source!.isPlaying);

        gm.MuteCar();
        Assert.False(engine.gameObject.activeSelf);
        Assert.False(engine.source.isPlaying);
        // Muting switches off only the child that carries the sound; the car stays active.
        Assert.True(gm.CarInScene.gameObject.activeSelf);

        // With no engine sound the call must simply return; an exception here would fail the test.
        gm.carEngineAudio = null;
        gm.MuteCar();
    }

    [Theory]
    [InlineData(BuildList.Harbour)]
    [InlineData(BuildList.Downtown)]
    [InlineData(BuildList.Hills)]
    public void Every_car_of_the_catalogue_spawns_and_settles_on_its_wheels(int city)
    {
        using var f = new GameFixture(frameSeconds: 0.02f);
        int count = CarCatalog.Current.Cars.Count;
        // Keeps the loop from passing on an empty or shortened catalogue.
        Assert.True(count >= 6);
        for (int i = 0; i < count; i++)
        {
            // Each pass stores its choice first and then loads the scene again, which puts the new
            // car in place of the last one.
            PlayerProfile.SelectedCarInGarage = i;
            f.Host.LoadScene(city);
            var car = GameManager.instance!.CarInScene!;
            // Two seconds are 100 frames here, time for the car to drop, settle on its springs and
            // stop rocking.
            f.Host.StepSeconds(2f);
            Assert.All(car.wheels, w => Assert.True(w.isGrounded, $"car {i} wheel {w.name} in the air"));
            Assert.True(MathF.Abs(car.speedKmh) < 1f, $"car {i} creeps at {car.speedKmh} km/h");
        }
    }

    [Fact]
    public void A_selected_car_outside_the_catalogue_falls_back_to_the_first()
    {
        using var f = new GameFixture();
        PlayerProfile.SelectedCarInGarage = 999;
        f.Host.LoadScene(BuildList.Downtown);
        Assert.NotNull(GameManager.instance!.CarInScene);
        // The id lookup has to fall back in the same way as the spawn, or upgrades would be read
        // for a car that is not there.
        Assert.Equal(CarCatalog.Current.Cars[0].Config.Id, GameResources.SelectedCarId());
    }

    [Fact]
    public void Tuning_one_copy_of_a_car_leaves_the_model_and_other_copies_alone()
    {
        using var f = new GameFixture();
        var template = GameResources.CarTemplate(0)!;
        var a = GameObject.Instantiate(template).GetComponent<VehicleController>()!;
        var b = GameObject.Instantiate(template).GetComponent<VehicleController>()!;
        float before = template.GetComponent<VehicleController>()!.maxForwardSpeed;
        // If the copies shared their tuning data, this write would show in the other copy and in
        // the template.
        a.maxForwardSpeed = before + 20;
        Assert.Equal(before, b.maxForwardSpeed);
        Assert.Equal(before, template.GetComponent<VehicleController>()!.maxForwardSpeed);
    }
}
