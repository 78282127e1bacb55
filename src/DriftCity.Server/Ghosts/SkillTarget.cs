using DriftCity.Ghosts;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// The score a fair opponent for a player would reach: his recent average (the scored races of his
/// results ring), moved up when he wins more than he loses and down when he loses more.
/// </summary>
public static class SkillTarget
{
    /// <returns>Null when the ring holds no scored race: nothing to match by.</returns>
    public static int? Of(GhostProtocol.body_get request, MatchingOptions options)
    {
        long sum = 0;
        int count = 0;
        foreach (var r in request.driftResults ?? [])
        {
            // An empty slot of the ring reads as a lost race of 0 points; it says nothing of the player.
            if (r.point <= 0) continue;
            sum += r.point;
            count++;
        }
        if (count == 0) return null;
        double average = (double)sum / count;
        // Laplace's rule, so a player's first win or loss does not swing the target all the way.
        double winShare = (request.win + 1.0) / ((double)request.win + request.lose + 2.0);
        double target = average * (1.0 + options.WinShareTilt * 2.0 * (winShare - 0.5));
        return (int)Math.Clamp(Math.Round(target), 0, int.MaxValue);
    }
}
