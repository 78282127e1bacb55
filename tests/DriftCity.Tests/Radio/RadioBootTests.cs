/*
 * Runs the game from its boot scene and checks when the garage scene follows and what the radio
 * does by then. Each test publishes a server address or stores an option first, then loads the
 * boot scene, and then steps frames or reads the result at once. One server address has nothing
 * listening, the other belongs to a real GameServerHost started on a temporary database.
 */
using System.Diagnostics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Flow;
using DriftCity.Radio;
using DriftCity.Server;
using State = DriftCity.Radio.ServerRadio.StateServer;

namespace DriftCity.Tests.Radio;

/// <summary>
/// The real first scene: the garage comes in when the radio's tracks are ready, or after the loader's
/// time-out whatever the server does; with the real game server the radio then plays its shipped tracks.
/// </summary>
public sealed class RadioBootTests
{
    private static bool InGarage => SceneManager.GetActiveScene().buildIndex == BuildList.Garage;

    [Fact]
    public void With_the_server_down_the_boot_goes_on_after_its_time_out()
    {
        using var f = new GameFixture(frameSeconds: 0.05f);
        // The address is published before the boot scene loads, so that the radio's first check
        // already finds it.
        RadioServerAddress.Of(f.Host.Runtime).UseEmbedded(FakeRadioServer.Down());
        f.Host.LoadScene(BuildList.Boot);
        var states = new List<State>();
        ServerRadio.instance!.OnStateShange += states.Add;

        // At 4.8 seconds (96 frames of 0.05) the connection check has already failed, yet the
        // garage is not in: the loader waits for its own time-out, not for the error.
        f.Host.StepSeconds(4.8f);
        Assert.False(InGarage);
        Assert.Contains(State.Error_Checking_Internet, states);
        f.Host.StepUntil(() => InGarage, 20, "garage after the time-out");
        Assert.NotEqual(State.succeed, ServerRadio.instance!.CurrentStateServer);
        Assert.Null(Radio_manager.instance!.CurrentTrack);
    }

    [Fact]
    public void The_boot_sets_the_stored_music_volume_before_the_radio_can_start()
    {
        using var f = new GameFixture();
        DriftCity.Base.GameOptions.SetVolume(DriftCity.Base.GameOptions.Audio_Type.MUSIC, 0f);
        f.Host.LoadScene(BuildList.Boot);
        // Read without stepping a frame, so the volume must be applied by the load itself. A
        // stored volume of 0 becomes the mixer's lowest level.
        Assert.True(AudioSystem.Of(f.Host.Runtime).Mixer.GetFloat(AudioMixer.Music, out float db));
        Assert.Equal(AudioMixer.MinDecibels, db);
        Assert.Equal(AudioMixer.Music, Radio_manager.instance!.GetComponent<AudioSource>()!.outputGroup);
    }

    [Fact]
    public async Task With_the_game_server_up_the_garage_comes_in_on_success_and_the_shipped_tracks_play()
    {
        string db = Directory.CreateTempSubdirectory("driftcity-radio-server-").FullName;
        var server = await GameServerHost.StartAsync(new ServerOptions { SqlitePath = Path.Combine(db, "ghosts.db") });
        try
        {
            using var f = new GameFixture();
            RadioServerAddress.Of(f.Host.Runtime).UseEmbedded(server.BaseAddress);
            f.Host.LoadScene(BuildList.Boot);
            // Downloads run on real threads; give them the time a loaded machine may need.
            GameObject.FindObjectOfType<SplashLoader>()!._Delay = 3600;

            // Bounded by real time, because frames step much faster than the downloads arrive.
            // With the loader's delay raised to 3600, the garage coming in shows success, not the
            // time-out.
            var wall = Stopwatch.StartNew();
            while (!InGarage)
            {
                Assert.True(wall.Elapsed < TimeSpan.FromSeconds(60), $"garage not in; radio {ServerRadio.instance?.CurrentStateServer}");
                f.Host.Step();
                Thread.Yield();
            }
            Assert.Equal(State.succeed, ServerRadio.instance!.CurrentStateServer);
            Assert.Equal(8, Directory.GetFiles(ServerRadio.instance.Local_path, "audio*.mp3").Length);

            var radio = Radio_manager.instance!;
            f.Host.Step(10);
            Assert.Equal(8, radio.countTrackInplaylist);
            string[] titles = ["Neon Apex", "Harbour Lights", "Midnight Overpass", "Chrome Horizon", "Wet Asphalt", "Hillside Run",
                "Afterglow Boulevard", "Redline Circuit"];
            // Both sides are sorted because the playing order is random.
            Assert.Equal(titles.Order(), radio.audioClipsForPalying.Select(c => c.title!).Order());
            Assert.Contains(radio.CurrentTrack!.title, titles);
            Assert.Equal(radio.CurrentTrack.title, RadioToast.Current!.ShownTitle);
            Assert.True(radio.GetComponent<AudioSource>()!.isPlaying);
            Assert.Equal(AudioMixer.Music, radio.GetComponent<AudioSource>()!.outputGroup);
        }
        finally
        {
            // The fixture belongs to the try block, so the game is gone before its server stops,
            // and the server before its database folder is deleted.
            await server.DisposeAsync();
            Directory.Delete(db, true);
        }
    }
}
