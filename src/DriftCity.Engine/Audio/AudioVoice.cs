namespace DriftCity.Engine.Audio;

/// <summary>One playing sound of a source: its main clip or generator, or a one-shot.</summary>
internal sealed class AudioVoice
{
    public AudioClip? clip;
    public IAudioGenerator? generator;
    /// <summary>Position in the clip's frames (fractional while resampling); output frames for a generator.</summary>
    public double position;
    public float volumeScale = 1f;
    public bool loop;
    public bool finished;

    /// <summary>Adds this voice into an interleaved stereo block at the output rate.</summary>
    public void MixInto(Span<float> output, float gainL, float gainR, float pitch, int outputRate, SoftwareMixer mixer)
    {
        if (finished) return;
        int frames = output.Length / 2;
        if (generator != null)
        {
            var tmp = mixer.Scratch(output.Length);
            generator.Fill(tmp, outputRate, 2);
            for (int i = 0; i < frames; i++)
            {
                output[2 * i] += tmp[2 * i] * gainL;
                output[2 * i + 1] += tmp[2 * i + 1] * gainR;
            }
            position += frames;
            if (generator is IAudioStream { EndOfStream: true }) finished = true;
            return;
        }
        if (clip == null || clip.samples == 0) { finished = true; return; }

        var s = clip.RawData;
        int ch = clip.channels;
        int n = clip.samples;
        double step = Math.Max(0f, pitch) * clip.frequency / outputRate;
        double pos = position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { finished = true; break; }
                pos %= n;
            }
            int a = (int)pos;
            float frac = (float)(pos - a);
            // Between the last frame and the next: the start again when looping, silence when not.
            int b = a + 1 < n ? a + 1 : loop ? 0 : -1;
            float l0 = s[a * ch], l1 = b < 0 ? 0f : s[b * ch];
            float left = l0 + (l1 - l0) * frac;
            float right = left;
            if (ch > 1)
            {
                float r0 = s[a * ch + 1], r1 = b < 0 ? 0f : s[b * ch + 1];
                right = r0 + (r1 - r0) * frac;
            }
            output[2 * i] += left * gainL;
            output[2 * i + 1] += right * gainR;
            pos += step;
        }
        if (loop && pos >= n) pos %= n;
        position = pos;
    }

    /// <summary>Moves on without sound (a muted source keeps its place in time).</summary>
    public void Skip(int frames, float pitch, int outputRate, SoftwareMixer mixer)
    {
        if (finished) return;
        if (generator != null)
        {
            // A generator keeps its own state, so it must still run to stay in step.
            generator.Fill(mixer.Scratch(frames * 2), outputRate, 2);
            position += frames;
            if (generator is IAudioStream { EndOfStream: true }) finished = true;
            return;
        }
        if (clip == null || clip.samples == 0) { finished = true; return; }
        double pos = position + frames * (double)Math.Max(0f, pitch) * clip.frequency / outputRate;
        int n = clip.samples;
        if (pos >= n)
        {
            if (loop) pos %= n;
            else { finished = true; pos = n; }
        }
        position = pos;
    }
}
