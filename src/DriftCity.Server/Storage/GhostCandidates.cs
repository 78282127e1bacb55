namespace DriftCity.Server.Storage;

internal static class GhostCandidates
{
    /// <summary>Sorts by distance from the target, ties by id, so a pick does not depend on the database's row order.</summary>
    public static IReadOnlyList<GhostCandidate> NearestFirst(List<GhostCandidate> list, int target)
    {
        list.Sort((a, b) =>
        {
            int d = Math.Abs((long)a.Score - target).CompareTo(Math.Abs((long)b.Score - target));
            return d != 0 ? d : a.Id.CompareTo(b.Id);
        });
        return list;
    }
}
