using NLayer;

namespace DriftCity.Engine.Audio;

/// <summary>
/// An MP3 file decoded while it plays (NLayer, fully managed, so headless runs hear the same samples),
/// resampled linearly to the mixer's rate. A decode error part-way ends the track with one log line.
/// </summary>
internal sealed class Mp3Stream : IAudioStream
{
    private const int BufferFrames = 4096;
    private readonly string _path;
    private readonly int _channels, _rate;
    private MpegFile? _file;
    private float[] _src;
    private int _srcFrames;
    private double _pos;
    private bool _decoderDone;

    public Mp3Stream(string path)
    {
        _path = path;
        _file = Open(path);
        _channels = Math.Max(1, _file.Channels);
        _rate = Math.Max(1, _file.SampleRate);
        _src = new float[BufferFrames * _channels];
    }

    public bool EndOfStream { get; private set; }

    public readonly record struct Info(int SampleRate, int Channels, float Seconds);

    /// <summary>Decodes the first frames and reads the format and length; throws <see cref="InvalidDataException"/> when it is not MPEG audio.</summary>
    public static Info Probe(string path)
    {
        using var file = Open(path);
        var head = new float[4608];
        int read;
        try { read = file.ReadSamples(head, 0, head.Length); }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException)
        {
            throw new InvalidDataException($"not MPEG audio ({e.GetType().Name}: {e.Message})", e);
        }
        if (read <= 0 || file.SampleRate <= 0 || file.Channels <= 0) throw new InvalidDataException("no MPEG audio frame in the file");
        return new Info(file.SampleRate, file.Channels, (float)file.Duration.TotalSeconds);
    }

    private static MpegFile Open(string path)
    {
        try { return new MpegFile(path); }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException)
        {
            throw new InvalidDataException($"not MPEG audio ({e.GetType().Name}: {e.Message})", e);
        }
    }

    public void Fill(Span<float> buffer, int sampleRate, int channels)
    {
        buffer.Clear();
        if (EndOfStream) return;
        double step = (double)_rate / sampleRate;
        int frames = buffer.Length / channels;
        int ch = _channels;
        for (int i = 0; i < frames; i++)
        {
            int a = (int)_pos;
            if (a + 1 >= _srcFrames && !_decoderDone) { Refill(a); a = (int)_pos; }
            if (a >= _srcFrames) { EndOfStream = true; return; }
            int b = a + 1 < _srcFrames ? a + 1 : a;
            float f = (float)(_pos - a);
            for (int c = 0; c < channels; c++)
            {
                int sc = c < ch ? c : ch - 1;
                float v0 = _src[a * ch + sc], v1 = _src[b * ch + sc];
                buffer[i * channels + c] = v0 + (v1 - v0) * f;
            }
            _pos += step;
        }
    }

    /// <summary>Keeps the frames from <paramref name="keepFrom"/> on and decodes more behind them.</summary>
    private void Refill(int keepFrom)
    {
        int ch = _channels;
        int kept = Math.Max(0, _srcFrames - keepFrom);
        if (kept > 0) Array.Copy(_src, keepFrom * ch, _src, 0, kept * ch);
        _pos -= keepFrom;
        _srcFrames = kept;
        var file = _file;
        if (file == null) { _decoderDone = true; return; }
        try
        {
            while (_srcFrames < BufferFrames)
            {
                int want = (BufferFrames - _srcFrames) * ch;
                int got = file.ReadSamples(_src, _srcFrames * ch, want);
                if (got <= 0) { _decoderDone = true; break; }
                _srcFrames += got / ch;
            }
        }
        catch (Exception e)
        {
            // A damaged frame mid-file: what was decoded plays out, then the track ends.
            Log.Warning($"Audio: decoding {_path} stopped: {e.GetType().Name}: {e.Message}");
            _decoderDone = true;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _decoderDone = true;
    }
}
