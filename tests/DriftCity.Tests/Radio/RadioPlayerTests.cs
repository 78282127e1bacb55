/*
 * Exercises Radio_manager with short generated tones or with tracks handed over by a ServerRadio.
 * The offline tests build a Player, which fills the buffer and records the starts, then call
 * OnBarCoplited and step frames or tap keys. The online tests add a Radio_manager to a RadioRig,
 * step once so that it is set up, and only then run the exchange. Results are read from the audio
 * source, the toast and the list of started tracks.
 */
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Radio;

namespace DriftCity.Tests.Radio;

/// <summary>
/// The radio player on the headless mix: the random order, advancing when a track ends, the keys that
/// skip and mute, the track's name when it starts, and silence when the track server hands over nothing.
/// </summary>
public sealed class RadioPlayerTests
{
    private sealed class Player : IDisposable
    {
        /// <summary>
        /// The random seed is set before the radio exists, so the drawn order repeats from run to
        /// run. The start listener is attached before the first frame, so no start is missed.
        /// </summary>
        public Player(int tracks, float seconds = 0.1f, ServerRadio? server = null, bool offline = true)
        {
            F = new GameFixture();
            GameRandom.Seed(11);
            var go = new GameObject("Radio");
            Source = go.AddComponent<AudioSource>();
            Source.playOnAwake = false;
            Source.outputGroup = AudioMixer.Music;
            Radio = go.AddComponent<Radio_manager>();
            Radio.offlineMode = offline;
            // The clip is named "track0" and its title is "Track 0": the order tests compare the
            // names, the toast test the titles. Each tone is 55 Hz above the one before.
            for (int i = 0; i < tracks; i++)
                Radio.bufferAudioClips.Add(StreamedClip.FromClip(AudioClip.Tone($"track{i}", 220f + 55f * i, seconds), $"Track {i}"));
            Toast = RadioToast.Create(Radio);
            Radio.OnTrackStarted += t => Started.Add(t.name);
            F.Host.Step();
        }

        public GameFixture F { get; }
        public AudioSource Source { get; }
        public Radio_manager Radio { get; }
        public RadioToast Toast { get; }
        public List<string> Started { get; } = new();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Five_tracks_each_play_once_before_any_repeats_round_after_round()
    {
        using var p = new Player(5);
        p.Radio.OnBarCoplited();
        p.F.Host.StepUntil(() => p.Started.Count >= 15, 5000, "three rounds");

        // Cuts the first 15 starts into groups of five. Sorting a group and comparing it with
        // track0 to track4 catches both a repeat and a missing track, whatever the order.
        var rounds = p.Started.Take(15).Chunk(5).ToList();
        foreach (var round in rounds) Assert.Equal(Enumerable.Range(0, 5).Select(i => $"track{i}"), round.Order());
        // A new order is drawn each round (with this seed, not the same three times).
        Assert.True(rounds.Select(r => string.Join(",", r)).Distinct().Count() > 1);
    }

    [Fact]
    public void One_track_repeats_for_ever_and_each_start_is_heard()
    {
        using var p = new Player(1);
        // With one track the next track is the same clip again, and each new start must still
        // raise OnTrackStarted, or the count would stay at 1.
        p.Radio.OnBarCoplited();
        p.F.Host.StepUntil(() => p.Started.Count >= 4, 2000, "four plays");
        Assert.All(p.Started, n => Assert.Equal("track0", n));
        Assert.True(p.Source.isPlaying);
    }

    [Fact]
    public void Without_tracks_nothing_plays_and_the_keys_do_nothing()
    {
        using var p = new Player(0);
        p.Radio.OnBarCoplited();
        p.F.Host.Tap(KeyCode.N);
        // Thirty more frames give a late start the chance to show itself.
        p.F.Host.Step(30);
        Assert.Empty(p.Started);
        Assert.False(p.Source.isPlaying);
        Assert.Null(p.Toast.ShownTitle);
    }

    [Fact]
    public void The_next_key_skips_the_mute_key_silences_and_a_key_given_to_driving_stays_with_driving()
    {
        // The tracks last 60 seconds, so none can end during the test and a second start can only
        // come from the key.
        using var p = new Player(3, seconds: 60f);
        p.Radio.OnBarCoplited();
        p.F.Host.Step();
        Assert.Single(p.Started);

        p.F.Host.Tap(KeyCode.N);
        p.F.Host.Step(2);
        Assert.Equal(2, p.Started.Count);
        Assert.NotEqual(p.Started[0], p.Started[1]);
        Assert.Equal(1, p.Radio.currentTrackIndex);

        p.F.Host.Tap(KeyCode.M);
        p.F.Host.Step();
        Assert.True(p.Source.mute);
        Assert.True(p.Source.isPlaying, "a muted track goes on in time");
        p.F.Host.Tap(KeyCode.M);
        p.F.Host.Step();
        Assert.False(p.Source.mute);

        // Binds N to the handbrake as well. The radio must then ignore it, so the count of starts
        // stays at 2 after the tap.
        InputBindings.Of(p.F.Host.Runtime).SetKey(InputAction.Handbrake, 1, KeyCode.N);
        p.F.Host.Tap(KeyCode.N);
        p.F.Host.Step(2);
        Assert.Equal(2, p.Started.Count);
    }

    [Fact]
    public void A_starting_track_shows_its_title_for_a_few_seconds_and_mute_says_so()
    {
        using var p = new Player(2, seconds: 60f);
        p.Radio.OnBarCoplited();
        p.F.Host.Step();
        string title = p.Radio.CurrentTrack!.title!;
        Assert.Equal(title, p.Toast.ShownTitle);
        Assert.StartsWith("Track ", title);
        // The title is gone after 4.5 seconds although the track still plays, so it is the toast
        // that ended, not the song.
        p.F.Host.StepSeconds(4.5f);
        Assert.Null(p.Toast.ShownTitle);

        // Muting brings the toast back with the same title, now under a caption that says why.
        p.Radio.ToggleMute();
        p.F.Host.Step();
        Assert.Equal(title, p.Toast.ShownTitle);
        Assert.Equal("Radio muted", p.Toast.ShownCaption);
    }

    [Fact]
    public void Online_with_a_server_that_never_succeeds_the_radio_stays_silent()
    {
        using var rig = new RadioRig(FakeRadioServer.Down());
        var go = new GameObject("Radio");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var radio = go.AddComponent<Radio_manager>();
        rig.Host.Step();
        // Run returns only after the exchange has ended and 30 more frames have passed, so the
        // silence below is the outcome and not a moment of waiting.
        rig.Run();
        Assert.Null(radio.CurrentTrack);
        Assert.False(source.isPlaying);
        Assert.False(radio.IsRadioPlaying);
    }

    [Fact]
    public void Online_the_tracks_handed_over_with_success_start_playing_at_once()
    {
        using var server = new FakeRadioServer();
        server.Version(1);
        server.List(RadioRig.Tone, "/t/a", "/t/b");
        using var rig = new RadioRig(server.BaseAddress);
        var go = new GameObject("Radio");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var radio = go.AddComponent<Radio_manager>();
        rig.Host.Step();
        // OnBarCoplited is not called here: the hand-over alone must start the music.
        rig.Run();
        Assert.Equal(2, radio.countTrackInplaylist);
        Assert.NotNull(radio.CurrentTrack);
        // Both links serve the same file, so the title is the same whichever track the random
        // order puts first.
        Assert.Equal("Test Tone A", radio.CurrentTrack!.title);
    }
}
