using BenchmarkDotNet.Attributes;

namespace DriftCity.Bench;

/// <summary>
/// Ghost downloads on loopback: our server (pick by league and skill, stream the record from the store)
/// against a bare endpoint answering the same bytes from memory; the ratio column is ours over bare.
/// On a busy machine prefer <c>ghost-downloads</c> (<see cref="GhostDownloadCommand"/>), which alternates the two.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class GhostServerBench
{
    private const int Downloads = 64;

    [ParamsSource(nameof(Storages))]
    public string Storage { get; set; } = "sqlite";

    public static IEnumerable<string> Storages() => GhostDownloadRig.Storages();

    private GhostDownloadRig _rig = null!;

    [GlobalSetup]
    public async Task Setup() => _rig = await GhostDownloadRig.StartAsync(Storage);

    [GlobalCleanup]
    public async Task Cleanup() => await _rig.DisposeAsync();

    [Benchmark(Baseline = true, OperationsPerInvoke = Downloads)]
    public Task Bare() => _rig.DownloadAsync(_rig.Bare, Downloads);

    [Benchmark(OperationsPerInvoke = Downloads)]
    public Task Ours() => _rig.DownloadAsync(_rig.Ours, Downloads);
}
