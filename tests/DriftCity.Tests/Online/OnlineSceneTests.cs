/*
 * Follows a downloaded ghost through scene changes: placed in an online race, absent without a
 * download, and forgotten or kept on return to the garage. Downloaded fetches a record from a fake
 * loopback server into ServerManager, which holds it across scene loads. The mode in
 * TemporarySettings and ReplayMode must be set before the city is loaded, because they decide
 * which cars it places and where.
 */
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Online;
using Mode = DriftCity.Flow.TemporarySettings.TypeModeGame;
using Stage = DriftCity.Online.ServerManager.stageServer;

namespace DriftCity.Tests.Online;

public class OnlineSceneTests
{
    /// <summary>A booted game that has downloaded <paramref name="ghost"/> for the downtown from a fake server.</summary>
    private static GameFixture Downloaded(RecordsSaveData ghost, Mode mode)
    {
        // The fake server is disposed when this method returns; the tests need only the copy
        // ServerManager has received. The fixture passes to the caller, who disposes it.
        var f = new GameFixture(frameSeconds: 0.05f);
        using var fake = new FakeGhostServer();
        GameServerAddress.Use(f.Host.Runtime, fake.BaseUrl);
        fake.AnswerGhost(ghost, BuildList.Downtown);
        f.Host.Step();
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>().ModeLoad = mode;
        ServerManager.instance!.Download(0, 0, GameOptions.Online_league_Type.NEWBIE);
        f.Host.StepUntil(() => ServerManager.instance.StageServer == Stage.SuccessDownload, "the download");
        return f;
    }

    [Fact]
    public void In_an_online_race_the_game_manager_places_the_downloaded_ghost_on_its_first_sample_in_its_car()
    {
        const int carId = 4; // not the player's selected car
        using var f = Downloaded(GhostRecords.Line(50, new(3, 0, 3), carId), Mode.ONLINE);
        Assert.NotEqual(carId, GameResources.SelectedCarId());
        // The map index comes from the server's answer, here the downtown, and not from the
        // download's arguments.
        f.Host.LoadScene(ServerManager.instance!.m_MapIndex);
        var gm = GameManager.instance!;
        var bot = Assert.IsType<ReplayBot>(gm.CarInSceneBot);
        Assert.Same(gm.spawnPointBot, bot.transform.parent);
        Assert.Equal(carId, bot.GetComponent<CarModernise>()!.Config!.Id);
        // The ghost hangs under its spawn point, yet its world position is that of sample 0, here
        // (3, 0.5, 3).
        Assert.Equal(ServerManager.instance.m_DownloadedBotData.recordInfo!.posCar[0], bot.transform.position);
        Assert.False(bot.IsPlaying);
        Assert.Same(gm.spawnPoint, gm.CarInScene!.transform.parent);
    }

    [Fact]
    public void An_online_scene_without_a_downloaded_ghost_has_none()
    {
        using var f = new GameFixture();
        new GameObject("TemporarySettings").AddComponent<TemporarySettings>().ModeLoad = Mode.ONLINE;
        f.Host.LoadScene(BuildList.Hills);
        Assert.Null(GameManager.instance!.CarInSceneBot);
        Assert.NotNull(GameManager.instance.CarInScene);
    }

    /// <summary>
    /// In the career row the download survives the city untouched, ready for a later race. The two
    /// other rows return ServerManager to None and empty its record.
    /// </summary>
    [Theory]
    [InlineData(Mode.ONLINE, false, true)]
    [InlineData(Mode.CAREER, false, false)]
    [InlineData(Mode.CAREER, true, true)] // the record mode
    public void Leaving_the_city_forgets_the_download_only_after_an_online_race_or_the_record_mode(Mode mode, bool recordMode, bool forgotten)
    {
        using var f = Downloaded(GhostRecords.Line(10), mode);
        ReplayMode.Current = recordMode ? ReplayMode.Modes.RECORD : ReplayMode.Modes.DEFAULT;
        f.Host.LoadScene(BuildList.Downtown);
        if (mode != Mode.ONLINE) Assert.Null(GameManager.instance!.CarInSceneBot);
        var heard = new List<Stage>();
        // Subscribed after the download and before the garage loads, so the empty list shows that
        // the reset happens without raising OnChangeState.
        ServerManager.instance!.OnChangeState += heard.Add;

        f.Host.LoadScene(BuildList.Garage);
        Assert.Equal(forgotten ? Stage.None : Stage.SuccessDownload, ServerManager.instance.StageServer);
        Assert.Equal(forgotten, ServerManager.instance.m_DownloadedBotData.recordInfo == null);
        Assert.Empty(heard);
    }

    /// <summary>
    /// The player's car takes the spot where an online race would put its ghost, and no ghost is
    /// placed there.
    /// </summary>
    [Fact]
    public void In_the_record_mode_the_players_car_starts_at_the_ghost_spawn_point()
    {
        using var f = new GameFixture();
        ReplayMode.Current = ReplayMode.Modes.RECORD;
        f.Host.LoadScene(BuildList.Harbour);
        var gm = GameManager.instance!;
        Assert.Same(gm.spawnPointBot, gm.CarInScene!.transform.parent);
        Assert.Equal(ReplayMode.Modes.RECORD, ReplayManager.instance!.OperatingMode);
        Assert.Null(gm.CarInSceneBot);
    }
}
