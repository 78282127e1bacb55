using DriftCity.MusicGen;

namespace DriftCity.MusicGen.Tests;

/// <summary>The shipped track list, and each track rendered once at a low rate for the level checks.</summary>
public sealed class ShippedTracks
{
    /// <summary>Low enough to keep the suite quick; every voice and filter works in seconds and hertz, so the form is the same.</summary>
    public const int TestRate = 11025;

    public static readonly IReadOnlyList<TrackDefinition> All = TrackList.Load(TrackList.DefaultPath);

    public static IEnumerable<object[]> Files => All.Select(t => new object[] { t.File });

    public static TrackDefinition Get(string file) => All.Single(t => t.File == file);

    private readonly Dictionary<string, float[]> _rendered;

    public ShippedTracks()
    {
        var results = new float[All.Count][];
        Parallel.For(0, All.Count, i => results[i] = Renderer.Render(All[i], TestRate));
        _rendered = All.Select((t, i) => (t.File, results[i])).ToDictionary(p => p.File, p => p.Item2);
    }

    public float[] Rendered(string file) => _rendered[file];

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DriftCity.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("no DriftCity.slnx above the test folder");
        }
    }
}
