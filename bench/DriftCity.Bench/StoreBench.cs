using BenchmarkDotNet.Attributes;
using DriftCity.Engine.Storage;

namespace DriftCity.Bench;

/// <summary>The preference store's per-frame cost: a few changed keys and the end-of-frame flush.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private const int ChangedKeys = 20;

    private GameFolders _folders = null!;
    private PreferenceStore _store = null!;
    private string[] _keys = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folders = GameFolders.Temporary();
        _store = new PreferenceStore(Path.Combine(_folders.PersistentDataPath, PreferenceStore.DefaultFileName));
        // A profile-sized store, so the writes go into a table of realistic size.
        for (int i = 0; i < 200; i++) _store.SetString("Profile_" + i, "value " + i);
        _keys = Enumerable.Range(0, ChangedKeys).Select(i => "Frame_" + i).ToArray();
        foreach (string k in _keys) _store.SetInt(k, 0);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _folders.Dispose();
    }

    [Benchmark]
    public void OneSetIntThenFlush()
    {
        _store.SetInt("Coins", ++_value);
        _store.Flush();
    }

    [Benchmark]
    public void TwentyChangedKeysThenFlush()
    {
        int v = ++_value;
        foreach (string k in _keys) _store.SetInt(k, v);
        _store.Flush();
    }

    [Benchmark]
    public void FlushWithNothingChanged() => _store.Flush();
}
