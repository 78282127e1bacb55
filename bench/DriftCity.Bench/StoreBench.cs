using BenchmarkDotNet.Attributes;
using DriftCity.Engine.Storage;

namespace DriftCity.Bench;

/// <summary>The preference store's per-frame cost: a few changed keys and the end-of-frame flush.</summary>
[MemoryDiagnoser]
[MedianColumn]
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
        FlushUntilWritten();
    }

    [Benchmark]
    public void TwentyChangedKeysThenFlush()
    {
        int v = ++_value;
        foreach (string k in _keys) _store.SetInt(k, v);
        FlushUntilWritten();
    }

    [Benchmark]
    public void FlushWithNothingChanged() => _store.Flush();

    // A flush that meets the background checkpoint returns at once and writes next frame. Here it would
    // return thousands of times during one checkpoint and hide the cost of writing, so the bench waits
    // for the write instead: the mean includes the checkpoints' time, a pessimistic figure.
    private void FlushUntilWritten()
    {
        do _store.Flush(); while (_store.HasUnflushedChanges);
    }
}
