/*
 * Each Fill call continues from the fractional clip position the last one left, until EndOfStream
 * latches; nothing rewinds it.
 */
namespace DriftCity.Engine.Audio;

/// <summary>An in-memory clip read as a stream, resampled linearly to the rate asked for.</summary>
internal sealed class ClipStream(AudioClip clip) : IAudioStream
{
    private double _position;

    public bool EndOfStream { get; private set; }

    public void Fill(Span<float> buffer, int sampleRate, int channels)
    {
        // Cleared first so that whatever the clip doesn't reach stays silent.
        buffer.Clear();
        if (EndOfStream) return;
        var s = clip.Data;
        int ch = clip.channels, n = clip.samples;
        // A 22,050 Hz clip at 44,100 Hz steps 0.5, so every second output frame is a midpoint.
        double step = (double)clip.frequency / sampleRate;
        int frames = buffer.Length / channels;
        for (int i = 0; i < frames; i++)
        {
            if (_position >= n) { EndOfStream = true; return; }
            int a = (int)_position;
            // The last frame blends with itself, avoiding a read past the end.
            int b = Math.Min(a + 1, n - 1);
            float f = (float)(_position - a);
            for (int c = 0; c < channels; c++)
            {
                // Mono feeds every output channel; surplus clip channels are dropped.
                int sc = Math.Min(c, ch - 1);
                float v0 = s[a * ch + sc], v1 = s[b * ch + sc];
                buffer[i * channels + c] = v0 + (v1 - v0) * f;
            }
            _position += step;
        }
        if (_position >= n) EndOfStream = true;
    }

    public void Dispose() { }
}
