/*
 * Checks how a car is dressed from a ghost's record while the profile holds a different look for
 * the same model. `ModerniseFixture` spawns the car and reads back what it shows; `Dress` applies
 * a record the way a replay does, and `Snapshot` compares the stored look before and after. The
 * record may change what is shown but must not write to the profile.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Ghosts;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Cars;

public class CarModerniseGhostTests
{
    // The look a ghost record brings, applied as the ghost set-up applies it.
    private static void Dress(CarModernise car, InfoCarModernise r) => DriftCity.Online.ReplayBot.Dress(car, r);

    [Fact]
    public void A_ghost_wears_the_recorded_look_paint_wheel_size_and_calipers_included_and_the_players_save_is_untouched()
    {
        using var f = new ModerniseFixture();
        // The player's own look of this model differs in every item.
        PlayerProfile.SetSelectedCarLivery(f.Id, 2);
        // Stored before the car is spawned, because a car puts on the stored look as it wakes.
        PlayerProfile.SetSelectedCarSizeWheels(f.Id, 0.95f);
        PlayerProfile.SetSelectedCarColorCalipers(f.Id, 1);
        var car = f.Spawn();
        var before = Snapshot(f.Id);
        // Copied to an array, so the later comparison is with the old values even if the car's own
        // list changes.
        var rear = car.PositionRearWheels.ToArray();

        Dress(car, new InfoCarModernise
        {
            id = f.Id, typeLivery = -1, colorVehicle = 6, colorCaliper = 4, colorTinting = 3, colorNeon = 2,
            intensityColorTinting = 0.6f, sizeWheels = 1.1f, IndexDisks = 5, indexSpoiler = 1, indexAirIntakesHood = 2,
            indexAirIntakesRoof = -1, suspension = 0.18f, callapseFrontWheels = 3f, callapseBackWheels = 6f,
        });

        Assert.Equal("paint 6", f.BodyLook(car));
        Assert.Equal((4, 5, 2, 1, 2, -1), (f.CaliperShown(car), f.DisksShown(car), f.NeonShown(car), f.SpoilerShown(car),
            f.IntakeShown(car, AirIntakes_Type.HOOD), f.IntakeShown(car, AirIntakes_Type.ROOF)));
        // With `typeLivery` at -1 the recorded paint shows, although livery 2 is stored for the
        // player.
        Assert.Equal(3, f.TintShown(car).colour);
        Assert.Equal(0.6f, f.TintShown(car).intensity, 4);
        Assert.All(car.CurrentWheels, d => Assert.Equal(1.1f, d.transform.localScale.X, 4));
        Assert.All(car.WheelColliders, w => Assert.Equal(0.18f, w.suspensionDistance));
        Assert.Equal(rear, car.PositionRearWheels); // the garage's smoke points belong to the player's own mounting
        Assert.Equal(before, Snapshot(f.Id));
    }

    /// <summary>
    /// With -1 and no paint applied there is nothing recorded to show, so the body falls back to
    /// the stored livery 3. An explicit livery 1 is shown over it, and the stored value stays 3.
    /// </summary>
    [Fact]
    public void A_ghost_without_recorded_paint_and_without_livery_shows_the_players_stored_look()
    {
        using var f = new ModerniseFixture();
        PlayerProfile.SetSelectedCarLivery(f.Id, 3);
        var car = f.Spawn();
        car.SetLiveryVehicleGhost(-1);
        Assert.Equal("livery 3", f.BodyLook(car));
        car.SetLiveryVehicleGhost(1);
        Assert.Equal("livery 1", f.BodyLook(car));
        Assert.Equal(3, PlayerProfile.GetSelectedCarLivery(f.Id, -1));
    }

    /// <summary>
    /// Good and bad indexes are mixed in one record: tint 1 and roof intake 1 exist, while livery
    /// 70, paint 99, neon 50, disk 42, spoiler 9 and hood intake 7 do not. Each is judged by
    /// itself, so the two valid items still go on and the others keep their state, with the disk
    /// named in the log.
    /// </summary>
    [Fact]
    public void A_ghost_record_with_indexes_outside_the_lists_leaves_those_items_as_they_are()
    {
        using var f = new ModerniseFixture();
        var car = f.Spawn();
        var disks = car.CurrentWheels.ToArray();
        Dress(car, new InfoCarModernise
        {
            id = f.Id, typeLivery = 70, colorVehicle = 99, colorCaliper = -3, colorTinting = 1, colorNeon = 50, IndexDisks = 42,
            indexSpoiler = 9, indexAirIntakesHood = 7, indexAirIntakesRoof = 1, sizeWheels = 1f, suspension = 0.2f,
        });
        Assert.Equal("paint " + f.Config.ColorsVehicle.DefaultIndexColor, f.BodyLook(car));
        Assert.Equal(disks, car.CurrentWheels);
        Assert.Equal((-1, -1, -1, 1), (f.NeonShown(car), f.SpoilerShown(car), f.IntakeShown(car, AirIntakes_Type.HOOD), f.IntakeShown(car, AirIntakes_Type.ROOF)));
        Assert.Equal(1, f.TintShown(car).colour);
        Assert.Contains(f.Lines, l => l.Contains("disk 42"));
    }

    /// <summary>
    /// Joins the stored values into one string, so a single comparison covers them. The fallback -9
    /// differs from -1, the stored value for "none", so an entry that was never written cannot be
    /// mistaken for one that was.
    /// </summary>
    private static string Snapshot(int id) => string.Join(",",
        PlayerProfile.GetSelectedCarColor(id, -9), PlayerProfile.GetSelectedCarLivery(id, -9), PlayerProfile.GetSelectedCarColorCalipers(id, -9),
        PlayerProfile.GetSelectedCarColorTinting(id), PlayerProfile.GetSelectedCarIntensityTinting(id), PlayerProfile.GetSelectedCarNeonColor(id),
        PlayerProfile.GetSelectedCarSizeWheels(id), PlayerProfile.GetSelectedCarDisks(id, -9), PlayerProfile.GetSelectedCarSpoiler(id),
        PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.HOOD, id), PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.ROOF, id),
        PlayerProfile.GetSelectedCarSunspensionWheels(id), PlayerProfile.GetSelectedCarCallapseWheelsFront(id), PlayerProfile.GetSelectedCarCallapseWheelsBack(id));
}
