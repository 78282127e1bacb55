using DriftCity.Server.Storage;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// Chooses the ghost a player races: in his league, never his own, with a score near his target. The
/// window around the target starts narrow and widens until it holds a few ghosts, so a thin league still
/// answers; the pick inside it is random, so the same player meets different drivers.
/// </summary>
public sealed class GhostPicker(IGhostStore store, MatchingOptions options, Func<int, int> random)
{
    public async Task<GhostCandidate?> PickAsync(string league, string deviceHash, int? target, CancellationToken ct)
    {
        if (target is not int t) return await store.RandomAsync(league, deviceHash, ct);
        var nearest = await store.NearestAsync(league, deviceHash, t, Math.Max(1, options.CandidatesPerSide), ct);
        if (nearest.Count == 0) return null;

        long window = Math.Max(options.MinWindow, (long)(t * options.WindowFraction));
        long widened = Distance(nearest[Math.Min(Math.Max(1, options.MinCandidates), nearest.Count) - 1], t);
        window = Math.Max(window, widened);
        int inWindow = 0;
        while (inWindow < nearest.Count && Distance(nearest[inWindow], t) <= window) inWindow++;
        return nearest[random(inWindow)];
    }

    private static long Distance(GhostCandidate c, int target) => Math.Abs((long)c.Score - target);
}
