namespace DriftCity.Base;

/// <summary>The leagues loaded at start, kept as a runtime service.</summary>
public sealed class LeagueList
{
    public LeagueList(IReadOnlyList<OnlineConfig> leagues) { Leagues = leagues; }

    public IReadOnlyList<OnlineConfig> Leagues { get; }
}
