namespace DriftCity.MusicGen.Dsp;

/// <summary>
/// A small hall: per side four damped feedback combs in parallel and two all-passes in series, the right
/// side's lines a little longer than the left's so the tail spreads wide.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombLengths = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPassLengths = { 556, 441 };
    private const int StereoSpread = 23;

    /// <summary>Reads the send bus and adds its reverb into the mix.</summary>
    public static void Apply(StereoBuffer send, StereoBuffer mix, float roomSize, float damping, float wet)
    {
        double scale = send.SampleRate / 44100.0;
        for (int side = 0; side < 2; side++)
        {
            var combs = CombLengths.Select(l => new float[Math.Max(1, (int)((l + side * StereoSpread) * scale))]).ToArray();
            var combAt = new int[combs.Length];
            var combLp = new float[combs.Length];
            var aps = AllPassLengths.Select(l => new float[Math.Max(1, (int)((l + side * StereoSpread) * scale))]).ToArray();
            var apAt = new int[aps.Length];
            var s = send.Data;
            var m = mix.Data;
            for (int i = 0; i < send.Frames; i++)
            {
                float x = (s[i * 2] + s[i * 2 + 1]) * 0.5f * 0.3f;
                float acc = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    float y = line[combAt[c]];
                    combLp[c] = y * (1 - damping) + combLp[c] * damping;
                    line[combAt[c]] = x + combLp[c] * roomSize;
                    if (++combAt[c] == line.Length) combAt[c] = 0;
                    acc += y;
                }
                for (int a = 0; a < aps.Length; a++)
                {
                    var line = aps[a];
                    float buf = line[apAt[a]];
                    float y = buf - acc;
                    line[apAt[a]] = acc + buf * 0.5f;
                    if (++apAt[a] == line.Length) apAt[a] = 0;
                    acc = y;
                }
                m[i * 2 + side] += acc * wet;
            }
        }
    }
}
