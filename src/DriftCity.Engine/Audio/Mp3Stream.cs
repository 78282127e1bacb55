using NLayer;

namespace DriftCity.Engine.Audio;

/// <summary>
/// An MP3 file decoded while it plays (NLayer, fully managed, so headless runs hear the same samples),
/// resampled linearly to the mixer's rate. The first second is decoded when the stream opens; the rest on
/// a thread of its own into a two-second ring, so the frame loop neither decodes nor makes the decoder's
/// garbage. A decode error part-way ends the track with one log line.
/// </summary>
internal sealed class Mp3Stream : IAudioStream
{
    private const int BufferFrames = 4096, ChunkFrames = 4096;
    private const float RingSeconds = 2f, PrefillSeconds = 1f;
    /// <summary>The longest the mixer waits for a starved decoder before a block of silence.</summary>
    private const int StarvedWaitMs = 50;

    private readonly string _path;
    private readonly int _channels, _rate;
    private readonly MpegFile _file;

    // Shared with the decoder thread, under _gate.
    private readonly object _gate = new();
    private readonly float[] _ring;
    private readonly int _ringFrames;
    private long _written, _read;
    private bool _decoded, _stop;
    private string? _decodeError;

    // The mixer's side.
    private readonly float[] _src;
    private int _srcFrames;
    private double _pos;
    private bool _drained, _errorLogged, _starvedLogged;

    public Mp3Stream(string path)
    {
        _path = path;
        _file = Open(path);
        _channels = Math.Max(1, _file.Channels);
        _rate = Math.Max(1, _file.SampleRate);
        _src = new float[BufferFrames * _channels];
        _ringFrames = (int)(_rate * RingSeconds);
        _ring = new float[_ringFrames * _channels];
        var chunk = new float[ChunkFrames * _channels];
        while (!_decoded && _written < _rate * PrefillSeconds) DecodeChunk(chunk);
        if (_decoded) _file.Dispose();
        else new Thread(() => Decoder(chunk)) { IsBackground = true, Name = "MP3 " + Path.GetFileName(path) }.Start();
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

    // ---- the decoder's side ----

    private void Decoder(float[] chunk)
    {
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    while (!_stop && _ringFrames - (_written - _read) < ChunkFrames) Monitor.Wait(_gate);
                    if (_stop) return;
                }
                if (!DecodeChunk(chunk)) return;
            }
        }
        finally
        {
            _file.Dispose();
        }
    }

    /// <summary>Decodes one chunk into the ring (which has room for it); false once the file has ended.</summary>
    private bool DecodeChunk(float[] chunk)
    {
        int got;
        string? error = null;
        try { got = _file.ReadSamples(chunk, 0, chunk.Length) / _channels; }
        catch (Exception e)
        {
            // A damaged frame mid-file: what was decoded plays out, then the track ends.
            got = 0;
            error = $"{e.GetType().Name}: {e.Message}";
        }
        lock (_gate)
        {
            if (got <= 0)
            {
                _decoded = true;
                _decodeError = error;
            }
            else
            {
                int at = (int)(_written % _ringFrames), first = Math.Min(got, _ringFrames - at);
                Array.Copy(chunk, 0, _ring, at * _channels, first * _channels);
                if (first < got) Array.Copy(chunk, first * _channels, _ring, 0, (got - first) * _channels);
                _written += got;
            }
            Monitor.PulseAll(_gate);
            return got > 0;
        }
    }

    // ---- the mixer's side ----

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
            if (a + 1 >= _srcFrames && !_drained) { Refill(a); a = (int)_pos; }
            if (a >= _srcFrames)
            {
                // Drained: the track is over. Otherwise the decoder is starved: silence now, the music later.
                if (_drained) EndOfStream = true;
                return;
            }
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

    /// <summary>Keeps the frames from <paramref name="keepFrom"/> on and takes what the decoder has ready behind them.</summary>
    private void Refill(int keepFrom)
    {
        int ch = _channels;
        int kept = Math.Max(0, _srcFrames - keepFrom);
        if (kept > 0) Array.Copy(_src, keepFrom * ch, _src, 0, kept * ch);
        _pos -= keepFrom;
        _srcFrames = kept;
        string? error;
        bool starved;
        lock (_gate)
        {
            if (_written == _read && !_decoded) Monitor.Wait(_gate, StarvedWaitMs);
            int n = (int)Math.Min(_written - _read, BufferFrames - _srcFrames);
            int at = (int)(_read % _ringFrames), first = Math.Min(n, _ringFrames - at);
            Array.Copy(_ring, at * ch, _src, _srcFrames * ch, first * ch);
            if (first < n) Array.Copy(_ring, 0, _src, (_srcFrames + first) * ch, (n - first) * ch);
            _read += n;
            _srcFrames += n;
            _drained = _decoded && _written == _read;
            starved = n == 0 && !_decoded;
            error = _decodeError;
            Monitor.PulseAll(_gate);
        }
        if (error != null && !_errorLogged)
        {
            _errorLogged = true;
            Log.Warning($"Audio: decoding {_path} stopped: {error}");
        }
        if (starved && !_starvedLogged)
        {
            _starvedLogged = true;
            Log.Warning($"Audio: the decoder of {_path} fell behind; a moment of silence");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
    }
}
