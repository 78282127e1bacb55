/*
 * Tests what a free-run city sets up for the day from the values saved in PlayerPrefs,
 * PlayerProfile and GameOptions. Tests on a whole city pass a beforeLoad action to FreerunRig,
 * which writes those values before the scene loads, and then look at the offered kinds, the counts
 * and the standing preset. The others use a plain GameFixture and build just the objects they
 * need: preset groups, the daily draw or the CityInfo board.
 */
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.FreeRun;
using static DriftCity.FreeRun.MissionPoint;
using Controller = DriftCity.FreeRun.MissonController_Freerun;

namespace DriftCity.Tests.Freerun;

/// <summary>The day of a free-run city: its reset, the kinds offered, the presets standing.</summary>
public class FreerunDayTests
{
    [Fact]
    public void The_first_visit_runs_the_daily_reset_and_offers_every_kind()
    {
        // Left over from an earlier day: a started kind, a spent count.
        using var rig = new FreerunRig(beforeLoad: () =>
        {
            // Started flags are kept per city, under the key followed by the scene name. No launch
            // date is written here, which is what makes this a first visit.
            PlayerPrefs.SetInt(Controller.StartedSpeedRacingKey + "Harbour", 1);
            PlayerProfile.SetCountDayliMissionLevel("Harbour", 0);
        });
        Assert.InRange(PlayerProfile.GetNewPresetsActiv(rig.Scene), 0, 3);
        Assert.Equal(3, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        Assert.Equal(0, rig.Started(Controller.StartedSpeedRacingKey));
        Assert.Equal(TimeManager.GetDateNow.Date, GameOptions.GetDataLaunchLevel(rig.Scene));
        Assert.Equal(FreerunRig.Kinds, rig.Offered());
        // The trails and finishes wait for their mission.
        Assert.All(rig.Controller._allPointsMission.Where(p => p.pointMode != SetPointMode.StartingPoint), p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_second_visit_the_same_day_offers_only_the_kinds_not_started()
    {
        using var rig = new FreerunRig(beforeLoad: () =>
        {
            // Marks the city as already launched today, so loading it keeps the values written
            // below.
            GameOptions.SetDataLaunchLevel("Harbour");
            PlayerProfile.SetNewPresetsActiv("Harbour", 1);
            PlayerProfile.SetCountDayliMissionLevel("Harbour", 1);
            PlayerPrefs.SetInt(Controller.StartedSpeedRacingKey + "Harbour", 1);
            PlayerPrefs.SetInt(Controller.StartedDriftInOneKey + "Harbour", 1);
        });
        // Two of the kinds are flagged as started, which leaves these two on offer.
        Assert.Equal(new[] { SetPointMissionMode.FreeRan, SetPointMissionMode.TotalDriftScore }, rig.Offered());
        // No reset ran: the preset and the count are the day's.
        Assert.Equal(1, PlayerProfile.GetNewPresetsActiv(rig.Scene));
        Assert.Equal(1, PlayerProfile.GetCountDayliMissionLevel(rig.Scene));
        // The saved preset counts from 0 and the group names from 1, so preset 1 stands as
        // Preset_2.
        Assert.All(rig.Controller._allPointsMission, p => Assert.Equal("Preset_2", p.transform.parent!.name));
    }

    [Theory]
    [InlineData(0, "Preset_1")]
    [InlineData(2, "Preset_3")]
    [InlineData(3, "Preset_4")]
    public void Only_the_active_preset_of_the_city_stands(int preset, string standing)
    {
        using var rig = new FreerunRig(beforeLoad: () =>
        {
            // Without today's launch date the daily reset would run and could replace the preset
            // chosen for the case.
            GameOptions.SetDataLaunchLevel("Downtown");
            PlayerProfile.SetNewPresetsActiv("Downtown", preset);
        }, city: Flow.BuildList.Downtown);
        // Inactive groups have to be included, since the search would otherwise miss the three
        // that do not stand.
        var presets = GameObject.FindObjectsOfType<Presets>(includeInactive: true);
        Assert.Equal(4, presets.Length);
        Assert.Equal(new[] { standing }, presets.Where(p => p.gameObject.activeSelf).Select(p => p.name));
        Assert.All(rig.Controller._allPointsMission, p => Assert.Equal(standing, p.transform.parent!.name));
        Assert.Equal(FreerunRig.Kinds, rig.Offered());
    }

    [Theory]
    [InlineData(Flow.TemporarySettings.TypeModeGame.CAREER, 2, new bool[] { false, false, false, false })]
    [InlineData(Flow.TemporarySettings.TypeModeGame.FRERUN, 2, new bool[] { false, false, true, false })]
    [InlineData(Flow.TemporarySettings.TypeModeGame.ONLINE, 0, new bool[] { true, false, false, false })]
    public void A_preset_stands_only_outside_the_career_on_its_day(Flow.TemporarySettings.TypeModeGame mode, int active, bool[] standing)
    {
        using var f = new GameFixture();
        new GameObject("TemporarySettings").AddComponent<Flow.TemporarySettings>().ModeLoad = mode;
        // No city is loaded here, so the preset is saved under the name of the host's active
        // scene.
        PlayerProfile.SetNewPresetsActiv(f.Host.ActiveScene.name, active);
        var holder = new GameObject("Holder");
        // Under an inactive holder the Presets components do not wake when added. Each one gets
        // its preset first, and all wake together once the holder is switched on.
        holder.SetActive(false);
        var groups = Enum.GetValues<MissonSetting.PresetEnum>().Select(p =>
        {
            var go = new GameObject(p.ToString());
            go.transform.SetParent(holder.transform, false);
            go.AddComponent<Presets>().preset = p;
            return go;
        }).ToArray();
        holder.SetActive(true);
        // Each group's own active flag is read, in enum order: with FRERUN and active preset 2
        // only the third is on, and in CAREER none is.
        Assert.Equal(standing, groups.Select(g => g.activeSelf));
    }

    [Fact]
    public void The_daily_draw_takes_each_preset_and_nothing_else()
    {
        using var f = new GameFixture();
        // A fixed seed makes the draws repeat from run to run, so the counts below cannot pass one
        // time and fail the next.
        Engine.GameRandom.Seed(7);
        var seen = Enumerable.Range(0, 400).Select(_ => Controller.DrawPreset()).ToList();
        Assert.All(seen, p => Assert.InRange(p, 0, 3));
        // An even draw gives each preset about 400 / 4 = 100 hits; 60 to 140 leaves wide room for
        // chance but catches a preset left out or strongly favoured.
        Assert.All(Enumerable.Range(0, 4), p => Assert.InRange(seen.Count(x => x == p), 60, 140));
    }

    [Fact]
    public void The_city_board_sets_the_day_up_on_its_first_launch_and_only_shows_counts_later()
    {
        using var f = new GameFixture();
        new GameObject("TimeManager").AddComponent<TimeManager>();
        PlayerPrefs.SetInt("IsStarted_FreRun_DayCity", 1);
        var board = Board(f);
        Assert.Equal(1, PlayerPrefs.GetInt("Launch", 0));
        // Only the day of the month is stored, so on the 31st the value is 1.
        Assert.Equal(TimeManager.GetDateNow.AddDays(1).Day, PlayerPrefs.GetInt("RewardedDay", 0));
        Assert.InRange(board.dayPresetMission, 0, 2);
        Assert.Equal((3, 3), (board.dayCountMissionDayCity, board.dayCountMissionNighCity));
        // Each label keeps its starting text as a prefix, followed by a space and the count.
        Assert.Equal(("Day 3", "Night 3"), (board.textInfo1!.text, board.textInfo2!.text));
        Assert.False(PlayerPrefs.HasKey("IsStarted_FreRun_DayCity"));

        // Before its day change a later board only shows the counts, a negative one as 0.
        board.dayCountMissionNighCity = -2;
        // The count set through the first board shows up in this new one, so it is kept outside
        // the board object. Day still reads 3 because no second set-up ran.
        var later = Board(f);
        Assert.Equal(("Day 3", "Night 0"), (later.textInfo1!.text, later.textInfo2!.text));
    }

    /// <summary>
    /// Builds a board with both labels filled in and steps one frame so that it starts. The texts
    /// must be set before that step, because the board puts its counts behind them.
    /// </summary>
    private static CityInfo Board(GameFixture f)
    {
        var go = new GameObject("CityInfo");
        var board = go.AddComponent<CityInfo>();
        board.textInfo1 = go.AddComponent<Engine.Ui.Text>();
        board.textInfo1.text = "Day";
        board.textInfo2 = new GameObject("Night").AddComponent<Engine.Ui.Text>();
        board.textInfo2.text = "Night";
        f.Host.Step();
        return board;
    }
}
