using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Vehicles;

namespace DriftCity.App;

/// <summary>
/// Managed bytes the frame loop allocates, for finding garbage in a real window run: with
/// <see cref="Variable"/> set to N, one log line every N frames (total, median a frame, median of the
/// frames the car was sliding, collections so far) and the collection counts at exit. The loop's own
/// thread is counted: rendering, UI and the game all run on it.
/// </summary>
public sealed class AllocationReport
{
    public const string Variable = "DRIFTCITY_ALLOC_REPORT";
    /// <summary>A frame with the car this far sideways (degrees) and at least walking pace counts as sliding.</summary>
    private const float SlidingAngle = 10f, SlidingSpeedKmh = 10f;

    private readonly int _every;
    private readonly long[] _all, _sliding;
    private int _count, _slidingCount, _frames;
    private long _base, _total;
    private readonly double _startSeconds;
    private readonly int _gen0, _gen1, _gen2;

    private AllocationReport(int every, double startSeconds)
    {
        _every = every;
        _all = new long[every];
        _sliding = new long[every];
        _startSeconds = startSeconds;
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _base = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The report asked for by the environment, or null (the usual run).</summary>
    public static AllocationReport? FromEnvironment(Func<string, string?> env, double nowSeconds)
    {
        if (env(Variable) is not { Length: > 0 } text) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int every) && every is >= 10 and <= 100_000)
            return new AllocationReport(every, nowSeconds);
        Log.Warning($"{Variable}={text} is not a number of frames from 10 to 100000; no allocation report");
        return null;
    }

    /// <summary>Called after every frame on the loop's thread.</summary>
    public void AfterFrame()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _base;
        _base = now;
        _frames++;
        _total += bytes;
        _all[_count++] = bytes;
        var car = VehicleManager.instance?.car;
        if (car != null && !car.IsDestroyed && MathF.Abs(car.slideAngle) > SlidingAngle && MathF.Abs(car.speedKmh) > SlidingSpeedKmh)
            _sliding[_slidingCount++] = bytes;
        if (_count < _every) return;
        long sum = 0;
        for (int i = 0; i < _count; i++) sum += _all[i];
        Array.Sort(_all, 0, _count);
        Array.Sort(_sliding, 0, _slidingCount);
        string slidingPart = _slidingCount > 0 ? $"{_sliding[_slidingCount / 2]} B median of {_slidingCount} sliding frames" : "no sliding frames";
        Log.Info($"Allocations: frames {_frames - _count + 1}-{_frames}: {sum} B, {sum / _count} B a frame on average, " +
                 $"{_all[_count / 2]} B median, {slidingPart}; collections {GC.CollectionCount(0) - _gen0}/{GC.CollectionCount(1) - _gen1}/{GC.CollectionCount(2) - _gen2}");
        _count = 0;
        _slidingCount = 0;
        // The line itself is not the game's garbage.
        _base = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The closing line: collections of each generation over the run.</summary>
    public void Close(double nowSeconds)
    {
        Log.Info($"Allocations: {_total} B over {_frames} frames in {nowSeconds - _startSeconds:F1} s; collections gen0 {GC.CollectionCount(0) - _gen0}, " +
                 $"gen1 {GC.CollectionCount(1) - _gen1}, gen2 {GC.CollectionCount(2) - _gen2}");
    }
}
