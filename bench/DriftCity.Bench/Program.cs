using BenchmarkDotNet.Running;
using DriftCity.Bench.Replay;

namespace DriftCity.Bench;

public static class Program
{
    /// <summary><c>replay DUMP</c> runs the frame replay, <c>ghost-downloads</c> the server's download ratio, <c>upgrades</c> the upgrade drives; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "replay") return FrameReplayCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "instancing") return InstancingCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ghost-downloads") return GhostDownloadCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "upgrades") return UpgradeRunsCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
