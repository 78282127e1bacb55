namespace DriftCity.Photo;

/// <summary>What a share did: where the picture went, or why it went nowhere.</summary>
public sealed record ShareOutcome(bool succeeded, string? savedTo, string? error)
{
    public static ShareOutcome SavedTo(string path) => new(true, path, null);
    public static ShareOutcome Failed(string reason) => new(false, null, reason);
}
