using System.Diagnostics;
using DriftCity.Engine.Testing;

namespace DriftCity.Tests.Online;

/// <summary>
/// Steps frames until a condition that waits on a real request on loopback holds. The request runs on its
/// own time, so the frames are spaced by a millisecond and the limit is in seconds, not frames; what the
/// game does meanwhile still runs on the host's virtual clock.
/// </summary>
internal static class NetworkWait
{
    public static void StepUntil(this TestHost host, Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Not reached in {seconds} s: {what}");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
