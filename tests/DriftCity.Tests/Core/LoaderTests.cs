/*
 * Runs the game in a test host and follows the Loader from the boot scene to the garage, into the
 * cities and back. Most tests start from BootToGarage, because the Loader, TemporarySettings and
 * TimeManager instances they use are there once the garage is in. A test then asks for a load and
 * either checks at once what the call itself did, or steps the host until the scene is active or
 * the loader reports it is done. Time passes just by stepping: at 0.05 seconds a frame, 20 frames
 * make a second. The last test stands apart and checks the conversion of volumes to decibels.
 */
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Tests.Core;

public class LoaderTests
{
    /// <summary>Boots the real first scene and waits until the garage is in.</summary>
    private static GameFixture BootToGarage()
    {
        // With 0.05 seconds a frame, the limit of 400 frames below allows 20 seconds of game time
        // for the boot.
        var f = new GameFixture(frameSeconds: 0.05f);
        f.Host.LoadScene(BuildList.Boot);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 400, "garage after boot");
        return f;
    }

    private static SceneConfigure Scene(string name) => ContentCatalog.Current.Scenes[name];

    [Fact]
    public void The_boot_bar_stops_at_99_percent_and_then_lets_the_garage_in()
    {
        using var f = new GameFixture(frameSeconds: 0.05f);
        f.Host.LoadScene(BuildList.Boot);
        var bar = SplashUIManager.instance!.panelProgress!;
        // 4.5 seconds are 90 frames: the bar is well advanced, yet the boot scene is still the
        // active one.
        f.Host.StepSeconds(4.5f);
        Assert.Equal(BuildList.Boot, SceneManager.GetActiveScene().buildIndex);
        Assert.InRange(bar.sliderBar!.value, 0.8f, 0.98f);

        // The count starts anew with this call, so 1 to 20 frames mean the garage arrives between
        // 4.55 and 5.5 seconds after the start.
        int seenAt = f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 100, "garage");
        Assert.InRange(seenAt, 1, 20); // about half a second after 4.5 s
        Assert.NotNull(Loader.instance);
        Assert.NotNull(TemporarySettings.instance);
        Assert.NotNull(TimeManager.instance);
    }

    [Fact]
    public void The_bar_text_shows_whole_percent_and_never_reaches_100_by_itself()
    {
        using var f = new GameFixture(frameSeconds: 0.05f);
        f.Host.LoadScene(BuildList.Boot);
        var bar = SplashUIManager.instance!.panelProgress!;
        bool completed = false;
        // The event marks the end of the bar's own run, which stops at 99%. The last step to 100%
        // is left to whoever calls SetFull.
        bar.OnBarCoplited += () => completed = true;
        f.Host.StepUntil(() => completed, 200, "bar completed");
        Assert.Equal("99%", bar.textPercent!.text);
        bar.SetFull();
        Assert.Equal("100%", bar.textPercent!.text);
    }

    [Fact]
    public void A_second_load_while_one_runs_neither_restarts_nor_queues()
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        int begun = 0;
        // Subscribed after the boot, so the garage load is not counted and one call belongs to the
        // harbour load.
        loader.OnLoaded += () => begun++;
        loader.LoadScene(Scene("harbour_career"));
        loader.LoadScene(Scene("hills_freerun"));
        // The flag drops within the LoadScene call. Without that, the wait below could end at once
        // on the state left by the previous load.
        Assert.False(loader.loaded);
        f.Host.StepUntil(() => loader.loaded, 400, "load done");
        Assert.Equal(BuildList.Harbour, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, begun);
        // Another 60 frames, far more than a load needs, so a queued second load would have shown
        // itself by now.
        f.Host.StepSeconds(3);
        Assert.Equal(BuildList.Harbour, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_city_goes_live_as_soon_as_its_load_finishes()
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        loader.LoadScene(Scene("downtown_freerun"));
        // The host loads a scene in two frames; holding the screen back for any fixed time would take many more at 20 fps.
        int frames = f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Downtown, 400, "city");
        // At most 4 frames, or 0.2 seconds, may pass between the request and the active city.
        Assert.InRange(frames, 1, 4);
        Assert.True(loader.loaded);
        // Inactive objects are included in the search because the canvas is expected to be
        // switched off by now.
        Assert.False(loader.GetComponentInChildren<DriftCity.Engine.Ui.Canvas>(includeInactive: true)!.gameObject.activeSelf);
    }

    [Fact]
    public void An_online_load_reports_the_league_of_the_chosen_configuration()
    {
        using var a = new DriftCity.Tests.Ads.AnalyticsFixture();
        var f = a.Game;
        f.Host.LoadScene(BuildList.Boot);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 1000, "garage after boot");
        var league = GameResources.Leagues.Single(l => l.lagueType == GameOptions.Online_league_Type.PRO);
        // The league must be chosen before the load, since the event reports it. Clearing the list
        // removes what the boot recorded, so a match below comes from this load.
        TemporarySettings.instance!.InitOnlineMode(league);
        a.First.Clear();

        Loader.instance!.LoadSceneOnline(BuildList.Hills);
        // No frame is stepped in between: the event is sent within the call. Comparing just the
        // start leaves the car and whatever follows it open.
        Assert.Contains(a.First, e => e.StartsWith("START_GAME {\"type\":{\"ONLINE\":\"PRO\"},\"Car\":", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_a_paused_game_resumes_the_clock_before_the_garage_loads()
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        loader.LoadScene(Scene("downtown_freerun"));
        f.Host.StepUntil(() => loader.loaded, 400, "city");
        TimeManager.instance!.SetTimeStage(TimeManager.stage.PAUSE);
        Assert.Equal(0, Time.timeScale);

        // The checks that follow run before any frame is stepped, so the clock is restored by the
        // call itself, while the city is still the active scene.
        loader.LoadGarage(isShowInter: false);
        Assert.Equal(TimeManager.stage.RESUME, TimeManager.instance.TimeStage);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(BuildList.Downtown, SceneManager.GetActiveScene().buildIndex);
        f.Host.StepUntil(() => loader.loaded, 400, "garage");
        Assert.Equal(BuildList.Garage, SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// Each row gives the scene, the two header texts, the one mode panel expected to be on and the
    /// number of visible mission rows. The null panel of the online row matches no panel name, so
    /// all four must be off. Career adds the main mission's name on a second line and shows a row
    /// for each of its three additional missions.
    /// </summary>
    [Theory]
    [InlineData("harbour_career", "Career\nClassic Drift", "Harbour", "panel_Career", 3)]
    [InlineData("downtown_freerun", "Free run", "Downtown", "panel_Freerun", 0)]
    [InlineData("hills_online", "Online", "Hills", null, 0)]
    public void The_loading_screen_tells_the_mode_the_city_and_the_career_missions(string scene, string mode, string city, string? panel, int rows)
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        var config = Scene(scene);
        // An online load is given a build index instead of a configuration, and the loader finds
        // the city's online entry itself.
        if (config.TypeMode == TemporarySettings.TypeModeGame.ONLINE) loader.LoadSceneOnline(config.BulidIndexScene);
        else loader.LoadScene(config);

        Assert.Equal(mode, loader.text_GameMode!.text);
        Assert.Equal(city, loader.text_CityName!.text);
        Assert.True(loader.panel_Header!.activeSelf);
        foreach (var p in new[] { loader.panel_Garage!, loader.panel_Freerun!, loader.panel_Online!, loader.panel_Career! })
            Assert.Equal(p.name == panel, p.activeSelf);
        // Inactive children are skipped, as the container may hold rows that are switched off.
        Assert.Equal(rows, loader.content_addtional!.Children.Count(c => c.gameObject.activeSelf));
        Assert.NotNull(loader.image_LoadingScreen!.sprite);
    }

    [Fact]
    public void The_garage_screen_has_no_header_and_blank_texts()
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        // A city is loaded first so that the header and texts are filled and the garage load
        // really has something to clear. Cleared texts hold a single space, not an empty string.
        loader.LoadScene(Scene("harbour_freerun"));
        f.Host.StepUntil(() => loader.loaded, 400, "city");
        loader.LoadGarage(false);
        Assert.Equal(" ", loader.text_GameMode!.text);
        Assert.Equal(" ", loader.text_CityName!.text);
        Assert.False(loader.panel_Header!.activeSelf);
        Assert.True(loader.panel_Garage!.activeSelf);
        Assert.Same(loader.sprite_Garage, loader.image_LoadingScreen!.sprite);
    }

    [Fact]
    public void A_career_scene_with_two_main_missions_ends_with_the_texts_of_the_later_one()
    {
        using var f = BootToGarage();
        // Built by hand, with two main missions around an additional one. The second main mission
        // overwrites the texts of the first, so the target shown is 900 and not 100, and the list
        // keeps one row for the additional mission.
        var missions = new MissionConfig { SceneMission = BuildList.Harbour };
        missions.Missions.Add(new MissionConfig.Mission { IsMainMission = true, NameMission = "Perfect Drift", DiscriptionMission = "Get {0} drift points", Target = 100 });
        missions.Missions.Add(new MissionConfig.Mission { NameMission = "Flag Capture", DiscriptionMission = "{0} collect flags", Target = 5 });
        missions.Missions.Add(new MissionConfig.Mission { IsMainMission = true, NameMission = "Classic Drift", DiscriptionMission = "Get {0} drift points", Target = 900 });
        var config = new SceneConfigure { NameSceneInGame = "Harbour", BulidIndexScene = BuildList.Harbour, TypeMode = TemporarySettings.TypeModeGame.CAREER, MissionConfigCareer = missions };

        var loader = Loader.instance!;
        loader.LoadScene(config);
        Assert.Equal("Career\nClassic Drift", loader.text_GameMode!.text);
        Assert.Equal("Get 900 drift points", loader.text_Mm_Discription[0].text);
        Assert.True(loader.panel_Mm_NotCoplited!.activeSelf);
        Assert.Equal(1, loader.content_addtional!.Children.Count(c => c.gameObject.activeSelf));
    }

    [Fact]
    public void The_hand_off_stores_the_choice_and_loads_its_scene()
    {
        using var f = BootToGarage();
        var config = Scene("downtown_career");
        // The last two arguments are the season and the position of the scene in it; both are
        // stored before the call returns, as the checks below show.
        TemporarySettings.instance!.SetConfigAndLoadscene(config, 99, TemporarySettings.TypeModeGame.CAREER, 0, 1);
        var s = TemporarySettings.instance;
        Assert.Same(config, s.SelectedSceneConfigure);
        Assert.Same(config.MissionConfigCareer, s.SelectedMissionConfig);
        Assert.Equal((0, 1), (s.CurrentSeason_Id, s.CurrentIdexSceneInSeason));
        // An interstitial was ready: its card comes first, and the city loads once it is closed.
        f.Host.StepSeconds(3.5f);
        // A load takes a few frames, so still being in the garage after 70 of them shows that the
        // open card holds it back.
        Assert.Equal(BuildList.Garage, SceneManager.GetActiveScene().buildIndex);
        f.Host.Click("SponsorClose");
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Downtown, 600, "career city");
    }

    [Fact]
    public void An_online_city_names_itself_after_its_own_entry_not_the_last_hand_off()
    {
        using var f = BootToGarage();
        var loader = Loader.instance!;
        // Leaves Downtown as the last choice handed over. The online load of Hills later on does
        // not go through the hand-off, so a screen reading the stored choice would wrongly say
        // Downtown.
        TemporarySettings.instance!.SetConfigAndLoadscene(Scene("downtown_freerun"), 0, TemporarySettings.TypeModeGame.FRERUN, -1, -1);
        f.Host.StepSeconds(3.5f);
        // Whether a card appears does not matter here, so it is closed if present.
        if (f.Host.FindRect("SponsorClose") != null) f.Host.Click("SponsorClose");
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Downtown && loader.loaded, 600, "free run");
        loader.LoadGarage(false);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage && loader.loaded, 600, "garage");

        TemporarySettings.instance.InitOnlineMode(GameResources.Leagues[0]);
        loader.LoadSceneOnline(BuildList.Hills);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Hills && loader.loaded, 600, "online city");
        // One more frame runs after the load is done before the mode text is read.
        f.Host.Step();
        Assert.Equal("Online · Hills", f.Host.FindUi<DriftCity.Engine.Ui.Text>("ModeText")!.text);
    }

    /// <summary>
    /// Decibels are 20 times the base-10 logarithm of the volume: 0.5 gives 20 × -0.30103 =
    /// -6.0206. The logarithm of 0 has no finite value, so silence is given the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void Volumes_become_decibels_and_zero_is_silence(float volume, float db)
    {
        Assert.Equal(db, GameResources.ToDecibels(volume), 3);
    }
}
