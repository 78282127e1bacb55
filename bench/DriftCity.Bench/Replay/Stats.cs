namespace DriftCity.Bench.Replay;

/// <summary>Median and 95th percentile of a set of frame times (nearest rank).</summary>
public readonly record struct Stats(int count, double median, double p95)
{
    public static Stats Of(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return new Stats(0, double.NaN, double.NaN);
        return new Stats(v.Length, v[v.Length / 2], v[Math.Min(v.Length - 1, (int)(v.Length * 0.95))]);
    }
}
