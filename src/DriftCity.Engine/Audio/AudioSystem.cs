namespace DriftCity.Engine.Audio;

/// <summary>
/// The runtime's audio: mixer channels, the software mixer over all sources, and the output device.
/// At the end of each frame the device is fed; with no device the mix is rendered and dropped at the
/// pace of real time, so sounds still start and end when they would have been heard.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private const int BlockFrames = 1024;
    private readonly GameRuntime _rt;
    private readonly float[] _block = new float[BlockFrames * SoftwareMixer.Channels];
    private double _owedFrames;
    private bool _reportedSilent;

    private AudioSystem(GameRuntime rt)
    {
        _rt = rt;
        Mixer = new AudioMixer();
        Output = new SoftwareMixer(Mixer);
        rt.OnEndOfFrame(EndOfFrame);
    }

    /// <summary>The runtime's audio system, made on first use.</summary>
    public static AudioSystem Of(GameRuntime rt)
    {
        var s = rt.GetService<AudioSystem>();
        if (s != null) return s;
        s = new AudioSystem(rt);
        rt.AddService(s);
        return s;
    }

    public AudioMixer Mixer { get; }
    public SoftwareMixer Output { get; }
    public IAudioBackend? Backend { get; private set; }
    /// <summary>Whether sound reaches a device.</summary>
    public bool IsAudible => Backend is { IsAvailable: true };

    /// <summary>
    /// Plays through <paramref name="backend"/>. Without a device (or if opening fails) the game runs
    /// silent, saying so once.
    /// </summary>
    public bool Open(IAudioBackend backend)
    {
        Close();
        bool ok;
        string why = "";
        try { ok = backend.Open(Output) && backend.IsAvailable; }
        catch (Exception e)
        {
            why = $" ({e.GetType().Name}: {e.Message})";
            ok = false;
        }
        if (ok)
        {
            Backend = backend;
            _owedFrames = 0;
            return true;
        }
        // Whatever it half-opened goes; one line says we are silent, and nothing else is said.
        try { backend.Close(); }
        catch (Exception) { }
        if (!_reportedSilent)
        {
            _reportedSilent = true;
            Log.Warning("Audio: no output device, running silent" + why);
        }
        return false;
    }

    public void Close()
    {
        var b = Backend;
        Backend = null;
        if (b == null) return;
        try { b.Close(); }
        catch (Exception e) { Log.Warning($"Audio: closing the device: {e.Message}"); }
    }

    private void EndOfFrame()
    {
        if (Backend is { } b)
        {
            if (b.IsAvailable)
            {
                b.Update();
                return;
            }
            // The device went away: carry on silent.
            Close();
            if (!_reportedSilent)
            {
                _reportedSilent = true;
                Log.Warning("Audio: output device lost, running silent");
            }
        }
        _owedFrames += _rt.Time.unscaledDeltaTime * (double)SoftwareMixer.SampleRate;
        int frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (Output.PlayingSourceCount == 0 && Output.Recording == null)
        {
            // Nothing plays and nobody listens: mixing silence would only cost time.
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            Output.RenderTo(_block.AsSpan(0, n * SoftwareMixer.Channels));
            frames -= n;
        }
    }

    public void Dispose() => Close();
}
