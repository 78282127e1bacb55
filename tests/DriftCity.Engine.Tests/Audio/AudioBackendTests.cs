/*
 * Checks how the audio system behaves with an output device that cannot be used, one that works
 * and one that is lost while playing. FakeDevice takes the device's place: its mode string picks
 * the behaviour, and it counts the pulls and keeps the loudest sample. The constructor hooks a
 * listener into the log and Dispose removes it; xUnit makes a new instance for each test case, so
 * _log starts empty every time.
 */
using DriftCity.Engine.Audio;

namespace DriftCity.Engine.Tests.Audio;

[Collection(AloneInProcess.Name)] // counts the lines of the process-wide log
public sealed class AudioBackendTests : IDisposable
{
    private readonly List<(LogLevel level, string text)> _log = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _listen;

    public AudioBackendTests()
    {
        _listen = (l, m) => _log.Add((l, m));
        Log.AddListener(_listen);
    }

    public void Dispose() => Log.RemoveListener(_listen);

    public static TheoryData<string> Absent => new() { "refuses", "throws", "says open but is not" };

    [Theory]
    [MemberData(nameof(Absent))]
    public void Without_a_device_the_game_says_so_once_and_sounds_still_run_their_course(string how)
    {
        using var host = AudioKit.Host();
        var audio = host.Audio();
        var device = new FakeDevice { mode = how };

        Assert.False(audio.Open(device));
        Assert.False(audio.Open(new FakeDevice { mode = how })); // a second try is not a second line
        var s = AudioKit.Source(clip: AudioKit.Sine(seconds: 0.25f));
        s.Play();
        // 30 frames are 0.5 s, twice the clip's length, so the source has to end on frame time
        // with no device pulling.
        host.Step(30);

        Assert.False(audio.IsAudible);
        Assert.False(s.isPlaying);
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.StartsWith("Audio: no output device, running silent", line.text);
        Assert.True(device.closed); // whatever it half-opened is let go
        Assert.Equal(0, device.updates);
    }

    [Fact]
    public void With_a_device_it_alone_paces_playback_and_it_is_closed_with_the_game()
    {
        // 441 frames are 10 ms at 44,100 Hz. The default of 735 equals one 1/60 s frame and could
        // not tell the device's clock from the game's.
        var device = new FakeDevice { mode = "works", framesPerUpdate = 441 };
        var host = AudioKit.Host();
        var audio = host.Audio();
        Assert.True(audio.Open(device));
        Assert.True(audio.IsAudible);
        var s = AudioKit.Source(clip: AudioKit.Sine(seconds: 1f));
        s.Play();

        host.Step(10);

        Assert.Equal(10, device.updates);
        // 10 pulls of 10 ms, not 10 frames of 16.7 ms on top of them.
        Assert.Equal(0.1f, s.time, 0.0001f);
        Assert.Equal(0.8f, device.peak, 0.002f);
        Assert.Empty(_log);

        device.mode = "lost"; // unplugged: the game carries on silent and sounds keep time
        // Six silent frames of 1/60 s add 0.1 s to the 0.1 s already pulled.
        host.Step(6);
        Assert.False(audio.IsAudible);
        Assert.Equal(0.2f, s.time, 0.0001f);
        Assert.Equal("Audio: output device lost, running silent", Assert.Single(_log).text);

        var second = new FakeDevice { mode = "works" };
        audio.Open(second);
        host.Dispose();
        Assert.True(second.closed);
    }

    private sealed class FakeDevice : IAudioBackend
    {
        public string mode = "refuses";
        public int framesPerUpdate = 735;
        public int updates;
        public bool closed;
        public float peak;
        private SoftwareMixer? _mixer;

        /// <summary>
        /// "says open but is not" has no branch of its own: Open accepts the mixer, but this stays
        /// false for any mode except "works".
        /// </summary>
        public bool IsAvailable => _mixer != null && mode == "works";

        public bool Open(SoftwareMixer mixer)
        {
            if (mode == "throws") throw new DllNotFoundException("libsound");
            if (mode == "refuses") return false;
            _mixer = mixer;
            return true;
        }

        public void Update()
        {
            updates++;
            // Two floats per frame, for left and right.
            var block = new float[framesPerUpdate * 2];
            _mixer!.RenderTo(block);
            foreach (var v in block) peak = Math.Max(peak, Math.Abs(v));
        }

        public void Close() { closed = true; _mixer = null; }
    }
}
