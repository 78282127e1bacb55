/*
 * Covers WAV files in both directions: WavWriter output read back through AudioClip.FromWav, and
 * files assembled by hand that no round trip would produce. Riff, Chunk, Fmt and Pcm16 build those
 * bytes from the inside out, so a test can reorder, omit or damage one part. FromWav reports a bad
 * file by throwing, TryFromWav by returning false and logging. Tests that need a file on disk
 * write it below a temporary folder that Dispose removes.
 */
using System.Text;
using DriftCity.Engine.Audio;

namespace DriftCity.Engine.Tests.Audio;

[Collection(AloneInProcess.Name)] // counts the lines of the process-wide log, said outside any runtime
public sealed class WavTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("driftcity-wav").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_written_wav_reads_back_with_its_format_and_samples_to_16_bit_precision()
    {
        const int rate = 22050;
        var data = new float[2 * 1000];
        for (int i = 0; i < 1000; i++)
        {
            data[2 * i] = MathF.Sin(i * 0.05f);
            data[2 * i + 1] = (i % 100) / 50f - 1f; // a saw down to exactly -1
        }
        data[10] = 1.7f;   // beyond full scale: clamped, not wrapped round
        data[11] = -3f;
        // The folder "sub" does not exist yet, so the writer has to create it.
        var path = Path.Combine(_dir, "sub", "take.wav");

        WavWriter.Write(path, data, rate, 2);
        var clip = AudioClip.FromWav(path);

        Assert.Equal(("take", rate, 2, 1000), (clip.name, clip.frequency, clip.channels, clip.samples));
        Assert.Equal(1000f / rate, clip.length, 1e-6f);
        // A 44-byte header and two bytes per sample: 2000 samples make a file of 4044 bytes.
        Assert.Equal(44 + data.Length * 2, new FileInfo(path).Length);
        data[10] = 1f;
        data[11] = -1f;
        // Allows one and a half 16-bit steps. Full scale needs the slack, because the largest
        // positive value is 32767 / 32768 and 1 cannot be stored exactly.
        for (int i = 0; i < data.Length; i++) Assert.Equal(data[i], clip.Data[i], 1.5f / 32768f);
    }

    [Fact]
    public void Reading_walks_past_other_chunks_and_their_pad_bytes()
    {
        var file = Riff(
            Chunk("LIST", new byte[] { 1, 2, 3 }), // odd: followed by a pad byte
            Chunk("fmt ", Fmt(format: 1, channels: 1, rate: 8000, bits: 16)),
            Chunk("data", Pcm16(16384, -32768, 32767)));

        var clip = AudioClip.FromWav(new MemoryStream(file), "hand");

        Assert.Equal((1, 8000, 3), (clip.channels, clip.frequency, clip.samples));
        // Samples are divided by 32768, so 16384 reads as 0.5 and -32768 as exactly -1, while
        // 32767 stays just below 1.
        Assert.Equal(new[] { 0.5f, -1f, 32767f / 32768f }, clip.Data.ToArray());
    }

    /// <summary>
    /// Pairs a fragment of the expected message with a file that has that one defect. The fragment
    /// proves that the file was refused for the intended reason and not for another.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF WAVE", Encoding.ASCII.GetBytes("OggS not a wave at all") },
        { "unsupported encoding", Riff(Chunk("fmt ", Fmt(format: 2, channels: 1, rate: 8000, bits: 4)), Chunk("data", new byte[8])) },
        { "no data chunk", Riff(Chunk("fmt ", Fmt(format: 1, channels: 1, rate: 8000, bits: 16))) },
        { "data chunk before the format", Riff(Chunk("data", Pcm16(1)), Chunk("fmt ", Fmt(format: 1, channels: 1, rate: 8000, bits: 16))) },
        { "0 channels", Riff(Chunk("fmt ", Fmt(format: 1, channels: 0, rate: 8000, bits: 16)), Chunk("data", Pcm16(1))) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_it_cannot_read_is_refused_with_a_reason(string reason, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(file), "clip"));
        Assert.StartsWith("clip: ", e.Message);
        Assert.Contains(reason, e.Message);

        var path = Path.Combine(_dir, "bad.wav");
        File.WriteAllBytes(path, file);
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.AddListener(listen);
        try
        {
            Assert.False(AudioClip.TryFromWav(path, out var clip));
            Assert.Null(clip);
            Assert.False(AudioClip.TryFromWav(Path.Combine(_dir, "missing.wav"), out _));
        }
        finally { Log.RemoveListener(listen); }
        // Two failed loads, the bad file and the missing one, must log one line each. An extra
        // line from elsewhere would break the count.
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void A_rendered_mix_saved_as_wav_keeps_its_pitch()
    {
        using var host = AudioKit.Host();
        var s = AudioKit.Source(clip: AudioKit.Sine(hz: 300f, seconds: 1f, amplitude: 0.5f), loop: true);
        // Pitch scales the playback speed, so the 300 Hz sine should come out at 300 * 1.5 = 450
        // Hz.
        s.pitch = 1.5f;
        var rec = host.Record();
        s.Play();
        host.Step(30);
        var path = Path.Combine(_dir, "mix.wav");

        WavWriter.Write(path, rec.ToArray(), AudioKit.Rate, 2);
        var back = AudioClip.FromWav(path);

        var left = new float[back.samples];
        for (int i = 0; i < left.Length; i++) left[i] = back.Data[2 * i];
        Assert.Equal(450f, AudioKit.Frequency(left, back.frequency), 1f);
    }

    /// <summary>
    /// The RIFF size leaves out the tag and the size field itself but includes the four bytes of
    /// "WAVE", hence 4 + body.Length.
    /// </summary>
    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        return Encoding.ASCII.GetBytes("RIFF").Concat(BitConverter.GetBytes(4 + body.Length))
            .Concat(Encoding.ASCII.GetBytes("WAVE")).Concat(body).ToArray();
    }

    /// <summary>
    /// The size field holds the body length without the pad byte: a 3-byte body says 3 but takes 8
    /// + 3 + 1 = 12 bytes. The pad is not zero, so a reader that fails to skip it sees a wrong next
    /// tag.
    /// </summary>
    private static byte[] Chunk(string tag, byte[] body)
    {
        var pad = body.Length % 2 == 1 ? new byte[] { 0xEE } : Array.Empty<byte>();
        return Encoding.ASCII.GetBytes(tag).Concat(BitConverter.GetBytes(body.Length)).Concat(body).Concat(pad).ToArray();
    }

    /// <summary>
    /// Writes the 16-byte format body in its fixed field order. The byte rate and block size are
    /// derived: mono 16-bit at 8000 Hz gives 16000 bytes a second and 2 bytes a frame.
    /// </summary>
    private static byte[] Fmt(short format, short channels, int rate, short bits)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write(format); w.Write(channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        return m.ToArray();
    }

    private static byte[] Pcm16(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
}
