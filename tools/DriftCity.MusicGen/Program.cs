using System.Globalization;
using System.Text.Json;
using DriftCity.Engine.Audio;
using DriftCity.MusicGen;
using DriftCity.MusicGen.Dsp;

// Renders the radio's tracks to WAV files and writes their manifest beside them.
// Usage: DriftCity.MusicGen --out DIR [--tracks FILE] [--only FILE-NAME] [--rate HZ]
//        DriftCity.MusicGen --score FILE-NAME [--tracks FILE]   prints what plays when, to read an arrangement
string? outDir = null, tracksPath = null, only = null, scoreOf = null;
int rate = Renderer.SampleRate;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--out": outDir = Next(); break;
        case "--tracks": tracksPath = Next(); break;
        case "--only": only = Next(); break;
        case "--score": scoreOf = Next(); break;
        case "--rate": rate = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (scoreOf is not null)
{
    var def = TrackList.Load(tracksPath ?? TrackList.DefaultPath).FirstOrDefault(t => t.File == scoreOf);
    if (def is null) { Console.Error.WriteLine($"no track named {scoreOf}"); return 1; }
    foreach (var n in DriftCity.MusicGen.Composition.Composer.Compose(def).Notes.OrderBy(n => n.Start).ThenBy(n => n.Instrument))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n.Start,8:0.000} bar {(int)(n.Start / def.BarSeconds) + 1,3} {n.Instrument,-9} midi {n.Midi,3} len {n.Length:0.000} vel {n.Velocity:0.00}"));
    return 0;
}
if (outDir is null) { Console.Error.WriteLine("usage: DriftCity.MusicGen --out DIR [--tracks FILE] [--only NAME] [--rate HZ]"); return 2; }

IReadOnlyList<TrackDefinition> tracks;
try { tracks = TrackList.Load(tracksPath ?? TrackList.DefaultPath); }
catch (Exception e) when (e is InvalidDataException or IOException) { Console.Error.WriteLine(e.Message); return 1; }

Directory.CreateDirectory(outDir);
var chosen = tracks.Where(t => only is null || t.File == only).ToArray();
if (chosen.Length == 0) { Console.Error.WriteLine($"no track named {only}"); return 1; }
// Tracks are independent, so they render side by side; each is the same whatever the order.
var lines = new string[chosen.Length];
var manifest = new ManifestEntry[chosen.Length];
Parallel.For(0, chosen.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
{
    var track = chosen[i];
    var started = System.Diagnostics.Stopwatch.StartNew();
    var result = Renderer.RenderWithReport(track, rate);
    float[] samples = result.Samples;
    WavWriter.Write(Path.Combine(outDir, track.File + ".wav"), samples, rate, 2);
    double seconds = samples.Length / 2.0 / rate;
    manifest[i] = new ManifestEntry(track.File + ".mp3", track.Title, Math.Round(seconds, 2), track.Bpm, track.ParsedKey.ToString());
    lines[i] = string.Create(CultureInfo.InvariantCulture,
        $"{track.File}: {seconds:0.0} s, {track.Bpm} BPM, {track.ParsedKey}, peak {20 * Math.Log10(Master.Peak(samples)):0.00} dBFS, RMS {Master.RmsDb(samples):0.00} dBFS, limiter {result.LimiterMaxDb:0.0} dB at most, {result.LimiterMeanDb:0.00} dB mean ({started.Elapsed.TotalSeconds:0.0} s)");
});
foreach (string line in lines) Console.WriteLine(line);
var json = JsonSerializer.Serialize(new { tracks = manifest }, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
File.WriteAllText(Path.Combine(outDir, "manifest.json"), json + "\n");
return 0;

/// <summary>One line of the manifest the server reads: the track's file, title, length in seconds, tempo and key.</summary>
internal sealed record ManifestEntry(string File, string Title, double Seconds, double Bpm, string Key);
