using DriftCity.Engine.Audio;
using Raylib_cs;

namespace DriftCity.Platform;

/// <summary>
/// Plays the engine's software mix on the default output device through one Raylib audio stream.
/// The stream is refilled from the main thread (at the end of each frame), so the mixer, the sources
/// and generators never run on Raylib's audio thread. With no device it opens nothing and says so
/// through the audio system, once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Frames per stream half-buffer: two of them (about 93 ms) cover a slow frame or two without a
    /// gap, and stay short enough that a click is heard with its button.
    /// </summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * SoftwareMixer.Channels];
    private AudioStream _stream;
    private bool _streamLoaded;
    private bool _ownsDevice;
    private SoftwareMixer? _mixer;

    public bool IsAvailable { get; private set; }

    /// <summary>
    /// On Linux, skip opening when there is neither sound hardware nor a sound server to talk to:
    /// the native libraries would only fill the log with their failed attempts. Off forces a try.
    /// </summary>
    public bool SkipWithoutSoundHardware { get; init; } = true;

    public bool Open(SoftwareMixer mixer)
    {
        Close();
        if (SkipWithoutSoundHardware && !MightHaveOutput()) return false;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                // Raylib writes its own warning and leaves the device not ready when there is no sound card.
                Raylib.InitAudioDevice();
                _ownsDevice = true;
            }
            if (!Raylib.IsAudioDeviceReady()) { Close(); return false; }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(SoftwareMixer.SampleRate, 32, SoftwareMixer.Channels);
            _streamLoaded = true;
            if (!Raylib.IsAudioStreamValid(_stream)) { Close(); return false; }

            _mixer = mixer;
            IsAvailable = true;
            Feed(); // both halves full before the device starts reading
            Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native library for this machine: the same as no device.
            Close();
            return false;
        }
    }

    public void Update()
    {
        if (IsAvailable) Feed();
    }

    public void Close()
    {
        IsAvailable = false;
        _mixer = null;
        try
        {
            if (_streamLoaded)
            {
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
            }
            if (_ownsDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        finally
        {
            _streamLoaded = false;
            _ownsDevice = false;
            _stream = default;
        }
    }

    private static bool MightHaveOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>Refills every half-buffer the device has finished with (at most two).</summary>
    private unsafe void Feed()
    {
        var mixer = _mixer;
        if (mixer == null) return;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.RenderTo(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }
}
