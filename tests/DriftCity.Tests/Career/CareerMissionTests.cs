/*
 * Tests how career missions are judged, saved and paid. CareerRig builds a scene from a mission
 * config and steps it to the running phase; the tests then feed handlers through OnValue, Crash or
 * a flag's Claim. Two states must be kept apart: Complited on a handler is the verdict within the
 * run, while GetComlited on the config is what was saved. Money and cards are compared with
 * amounts read earlier in the same test. Reaching the main mission while running ends the run and
 * settles the crash limit, while the other additional missions are paid as soon as they are
 * reached.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Career;
using DriftCity.Driving;
using DriftCity.Flow;
using DriftCity.Minimap;
using DriftCity.Rewards;
using static DriftCity.Base.GameOptions;
using Type = DriftCity.Flow.MissionConfig.Type;

namespace DriftCity.Tests.Career;

/// <summary>The evaluators: what completes each kind, and what is saved and paid, and when.</summary>
public sealed class CareerMissionTests
{
    /// <summary>
    /// Reads the profile on each call, so every assertion sees the current count for season 0.
    /// </summary>
    private static int Stars => PlayerProfile.GetCountSeason(0);

    [Fact]
    public void Every_mission_gets_an_evaluator_keyed_by_its_id_and_the_main_one_is_known()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        rig.Host.Step();
        Assert.Equal(4, rig.Controller.mission_Handlers.Count);
        Assert.Same(rig.Handler(0), rig.Controller.m_MainMission);
        // The main handler is left out of this list, and the others keep the order of the config.
        Assert.Equal([rig.Handler(1), rig.Handler(2), rig.Handler(3)], rig.Controller.AdditionalHadlers);
        Assert.Equal("Mission_[2]", rig.Handler(2).gameObject.name);
        // The standard missions have no flags, so the minimap panel stays closed; the flag tests
        // below check the opposite.
        Assert.False(DriftCity.Hud.MiniMap_panel.instance!.IsOpen);
        // The crash limit holds from the start; nothing else does.
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(i => rig.Handler(i).Complited));
    }

    /// <summary>
    /// The target is the number of crashes allowed: with 2, the second still holds and the third
    /// breaks it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_crash_limit_of_two_holds_after_two_crashes_and_fails_on_the_third(int crashes, bool holds)
    {
        using var rig = new CareerRig(CareerRig.Standard());
        rig.StepToRunning();
        for (int i = 0; i < crashes; i++) rig.Crash();
        var limit = rig.Handler(2);
        Assert.Equal(holds, limit.Complited);
        Assert.Equal(crashes, limit.hitsCar);
        // A failed limit stays failed, whatever follows.
        rig.Handler(0).OnValue(int.MaxValue);
        Assert.Equal(holds, limit.Complited);
        // Completing the main mission saves a limit that still holds and leaves a broken one
        // unsaved, so the saved state equals the verdict.
        Assert.Equal(holds, rig.Config.Missions[2].GetComlited());
    }

    [Fact]
    public void Crashes_after_the_main_mission_are_not_counted_and_a_held_limit_is_saved_with_it()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        rig.StepToRunning();
        rig.Crash();
        int money = PlayerProfile.Money;
        rig.Handler(0).OnValue(int.MaxValue);
        Assert.True(rig.Ended);
        // With the one before, these would make six crashes against a limit of two, so the limit
        // would break if they were counted.
        for (int i = 0; i < 5; i++) rig.Crash();
        Assert.Equal(1, rig.Handler(2).hitsCar);
        Assert.True(rig.Handler(2).Complited);
        // Main 500 and the held limit's 200 in the same dispatch.
        Assert.Equal(money + 700, PlayerProfile.Money);
        Assert.Equal(1, Stars);
    }

    [Fact]
    public void Completing_in_a_second_run_of_the_season_pays_the_main_money_again_but_no_cards_and_no_additional_reward()
    {
        using var rig = new CareerRig(CareerRig.Standard());
        int money = PlayerProfile.Money, disks = PlayerProfile.GetCountCard(Card_Modernise.DISKS);

        // Used for both runs on the same profile and config. The main value comes last because it
        // ends the run.
        void Run()
        {
            rig.StepToRunning();
            rig.Handler(1).OnValue(40); // angle
            rig.Handler(0).OnValue(1_000_000);
            Assert.True(rig.Ended);
        }

        Run();
        // 100 for the angle, 200 for the crash limit that held, and 500 for the main mission.
        Assert.Equal(money + 100 + 200 + 500, PlayerProfile.Money);
        Assert.Equal(2, Stars);
        Assert.Equal(disks + 2, PlayerProfile.GetCountCard(Card_Modernise.DISKS));
        Assert.Contains(rig.Analytics.Events, e => e.StartsWith("CAREER_COMPLETE", StringComparison.Ordinal));

        // Loading the scene again starts a second run, while the profile and the saved completions
        // carry over.
        rig.Host.LoadScene(BuildList.DriftPad);
        rig.Host.Step();
        // The new handler already knows that its mission was completed in an earlier run, although
        // it has received no value yet.
        Assert.True(rig.Handler(1).IsBeenComplited);
        Run();
        // 800 from the first run plus the main mission's 500; the angle and the crash limit add
        // nothing this time.
        Assert.Equal(money + 800 + 500, PlayerProfile.Money);
        Assert.Equal(2, Stars);
        Assert.Equal(disks + 2, PlayerProfile.GetCountCard(Card_Modernise.DISKS));
        // Single demands exactly one match, so the second completion must not send the event
        // again.
        Assert.Single(rig.Analytics.Events, e => e.StartsWith("CAREER_COMPLETE", StringComparison.Ordinal));
    }

    [Fact]
    public void Completion_is_kept_per_season()
    {
        var config = CareerRig.Standard();
        using (var rig = new CareerRig(config, season: 0))
        {
            rig.StepToRunning();
            rig.Handler(1).OnValue(40);
            // The same mission is asked about for two seasons: the run in season 0 marks it there
            // and leaves season 1 untouched.
            Assert.True(config.Missions[1].GetComlited(0));
            Assert.False(config.Missions[1].GetComlited(1));
        }
    }

    [Fact]
    public void A_box_reward_makes_the_box_ready_from_the_mission_the_first_time_only()
    {
        var config = CareerRig.Standard();
        var main = config.Missions[0];
        main.IsLootBox = true;
        main.RewardType = Card_Game.GOLDENBOX;
        main.LootBoxConfig = "golden_box";
        using var rig = new CareerRig(config);
        var box = RewardsContent.Boxes.Current.Find("golden_box")!;
        // The box starts closed, so the open status checked below can only come from the mission.
        PlayerProfile.SetLastStatusBox(box.id, LootBox_Status.CLOSE);
        int disks = PlayerProfile.GetCountCard(Card_Modernise.DISKS);
        rig.StepToRunning();
        rig.Handler(0).OnValue(1_000_000);
        Assert.Equal(LootBox_Status.OPEN, PlayerProfile.GetLastStatusBox(box.id));
        Assert.Equal(LootBox_Placement.MISSION, PlayerProfile.GetPlacementBox(box.id));
        // A box takes precedence over cards.
        Assert.Equal(disks, PlayerProfile.GetCountCard(Card_Modernise.DISKS));

        // Closed again by hand, so a second grant would show as OPEN; it has to stay closed.
        PlayerProfile.SetLastStatusBox(box.id, LootBox_Status.CLOSE);
        rig.Host.LoadScene(BuildList.DriftPad);
        rig.Host.Step();
        rig.StepToRunning();
        rig.Handler(0).OnValue(1_000_000);
        Assert.Equal(LootBox_Status.CLOSE, PlayerProfile.GetLastStatusBox(box.id));
    }

    [Fact]
    public void A_failed_run_keeps_the_additional_rewards_but_saves_no_crash_limit()
    {
        // A run this short lets the time run out within the 200 steps below, with the main mission
        // never reached.
        using var rig = new CareerRig(CareerRig.Standard(0, 5));
        int money = PlayerProfile.Money;
        rig.StepToRunning();
        rig.Handler(3).OnValue(55); // speed
        rig.Host.StepUntil(() => rig.Ended, 200, "time up");
        Assert.False(rig.Controller.IsMainMissionComplite);
        Assert.Equal(money + 300, PlayerProfile.Money);
        Assert.Equal(1, Stars);
        // The limit held during the run, but it is saved only along with the main mission, so the
        // config still reads as not completed.
        Assert.True(rig.Handler(2).Complited);
        Assert.False(rig.Config.Missions[2].GetComlited());
        // Still saved while the finish screen shows.
        rig.Handler(1).OnValue(41);
        // 300 for the speed plus 100 for the angle, although the run is over.
        Assert.Equal(money + 400, PlayerProfile.Money);
        Assert.Equal(2, Stars);
    }

    [Fact]
    public void A_main_mission_reached_during_the_countdown_counts_in_the_run_but_is_not_paid_and_the_run_goes_on()
    {
        using var rig = new CareerRig(CareerRig.Standard(0, 5));
        int money = PlayerProfile.Money;
        // Two seconds in, the countdown is still showing, so the value arrives before the run has
        // started.
        rig.Host.StepSeconds(2);
        rig.Handler(0).OnValue(1_000_000);
        Assert.True(rig.Handler(0).Complited);
        // Nothing is stored: neither the main mission nor the crash limit that would come with it.
        Assert.Equal(money, PlayerProfile.Money);
        Assert.False(rig.Config.Missions[0].GetComlited());
        Assert.False(rig.Config.Missions[2].GetComlited());
        rig.StepToLaunch();
        rig.Host.StepSeconds(3);
        // The early value does not end the run later either: three seconds after the launch the
        // timer is still going.
        Assert.False(rig.Ended);
        Assert.True(rig.Controller.IsOnTimer);
    }

    /// <summary>
    /// Each row gives a type, a target, the values sent and whether they complete the mission.
    /// Reaching the target exactly is enough, as 3000 of 3000 shows. A total score is sent as the
    /// running total and is not added up: 1000 and 2999 would sum to 3999, yet the mission stays
    /// open.
    /// </summary>
    public static TheoryData<Type, int, int[], bool> Values => new()
    {
        { Type.DriftsScoreinOne, 3000, [1000, 2999, 3000], true },
        { Type.DriftsTotalScore, 3000, [1000, 2999], false },
        { Type.DriftAngle, 45, [10, 46], true },
        { Type.DriftInSpeed, 60, [59], false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_drift_value_completes_its_mission_once_it_reaches_the_target_and_is_heard_once(Type type, int target, int[] values, bool done)
    {
        var config = CareerRig.Standard();
        config.Missions[1] = CareerRig.Mission(1, type, target, money: 100);
        using var rig = new CareerRig(config);
        rig.StepToRunning();
        var heard = new List<int>();
        rig.Controller.OnMissionComplite += heard.Add;
        var handler = rig.Handler(1);
        foreach (int v in values) handler.OnValue(v);
        Assert.Equal(done, handler.Complited);
        // Both values are past the target. They complete the rows that were still open and must
        // not announce the others again, so each row ends with one event.
        handler.OnValue(target * 2);
        handler.OnValue(target * 3);
        Assert.True(handler.Complited);
        Assert.Equal([config.Missions[1].MissionID], heard);
    }

    /// <summary>
    /// No value is sent by hand here: the slide has to reach the handler through the game's own
    /// drift counting. 1500 steps of 0.02 s give the driver 30 seconds.
    /// </summary>
    [Fact]
    public void The_drift_counter_feeds_the_evaluators_while_the_car_slides()
    {
        var config = CareerRig.Standard();
        config.Missions[1] = CareerRig.Mission(1, Type.DriftAngle, 15, money: 100);
        using var rig = new CareerRig(config, frameSeconds: 0.02f);
        rig.StepToRunning();
        var car = GameManager.instance!.CarInScene!;
        if (car.GetComponent<DriftCity.Engine.Vehicles.VehicleInput>() is { } keys) keys.enabled = false;
        car.gameObject.AddComponent<DriftCity.Engine.Testing.ScriptedDriver>();
        rig.Host.StepUntil(() => rig.Handler(1).Complited, 1500, "a 15 degree slide");
        Assert.True(rig.Config.Missions[1].GetComlited());
    }

    /// <summary>
    /// Builds a scene whose main mission is to collect flags. The number of flags placed is
    /// separate from the target, so a test can ask for more than there are. They stand in a row 20
    /// apart, at x = 40, 60, 80 and so on.
    /// </summary>
    private static MissionConfig FlagConfig(int target, int flags)
    {
        var main = CareerRig.Mission(0, Type.DriftFlags, target, money: 600, main: true);
        main.TargetTimeMinutes = 2;
        var config = CareerRig.Make(main, CareerRig.Mission(1, Type.DriftAngle, 40), CareerRig.Mission(2, Type.CarCrash, 2), CareerRig.Mission(3, Type.DriftInSpeed, 50));
        for (int i = 0; i < flags; i++) config.Flags.Add(new MissionConfig.FlagPoint { x = 40 + 20 * i, z = 60 });
        return config;
    }

    /// <summary>
    /// With 8 flags and a target of 5, the first five are shown. With 4 flags for a target of 5,
    /// none is, as the mission could not be completed.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 5)]
    [InlineData(5, 4, 0)]
    [InlineData(8, 8, 8)]
    public void A_flag_main_mission_puts_up_as_many_flags_as_its_target_and_none_when_the_scene_has_too_few(int target, int flags, int shown)
    {
        using var rig = new CareerRig(FlagConfig(target, flags));
        rig.Host.Step();
        var active = rig.Controller.missionFlags.Select(f => f.gameObject.activeSelf).ToArray();
        Assert.Equal(flags, active.Length);
        Assert.Equal(Enumerable.Range(0, flags).Select(i => i < shown), active);
        // The run counts as a flag run even in the row where too few flags exist and none is
        // shown.
        Assert.True(rig.Controller.isFlags);
        // Their pins are on the minimap, shown for a flag run only.
        Assert.True(DriftCity.Hud.MiniMap_panel.instance!.IsOpen);
    }

    [Fact]
    public void Collecting_the_target_number_of_flags_completes_the_main_mission_and_counts_them_in_the_game_manager()
    {
        using var rig = new CareerRig(FlagConfig(3, 4));
        rig.StepToRunning();
        var flags = rig.Controller.missionFlags;
        // Only the first three are up for a target of 3; the fourth stays hidden, so its marker is
        // not expected to be active.
        var markers = flags.Take(3).Select(f => f.GetComponent<MiniMapMarker>()!).ToArray();
        Assert.All(markers, m => Assert.True(m.isActiveAndEnabled));
        flags[0].Claim();
        flags[0].Claim(); // a flag counts once
        flags[1].Claim();
        // Three claims so far but two flags: the repeated claim on the first one adds nothing, in
        // the count or in the text.
        Assert.Equal(2, GameManager.instance!.collectedFlags);
        Assert.Equal("2/3", rig.Ui.GetComponentInChildren<CareerFlagCounter>()!.textCount!.text);
        Assert.False(rig.Ended);
        // Claiming a flag also takes its pin off the minimap.
        Assert.False(markers[0].isActiveAndEnabled);
        flags[2].Claim();
        Assert.Equal(3, rig.Handler(0).FlagsCounter);
        Assert.True(rig.Ended);
        Assert.True(rig.Config.Missions[0].GetComlited());
    }

    [Fact]
    public void The_players_car_takes_a_flag_by_driving_through_it()
    {
        using var rig = new CareerRig(FlagConfig(1, 1));
        rig.StepToRunning();
        var flag = rig.Controller.missionFlags[0];
        var car = GameManager.instance!.CarInScene!;
        // The flag is moved to the car, half a unit below its position, so no driving is needed.
        // Nothing calls Claim here: the physics steps must notice the contact.
        flag.transform.position = car.transform.position - new Vector3(0, 0.5f, 0);
        rig.Host.StepPhysics(3);
        Assert.False(flag.gameObject.activeSelf);
        Assert.Equal(1, GameManager.instance.collectedFlags);
        Assert.True(rig.Ended);
    }
}
