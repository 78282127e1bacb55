namespace DriftCity.App;

/// <summary>Another copy of the game runs with the same save folder; this one must not start.</summary>
public sealed class GameAlreadyRunningException(string folder)
    : Exception($"Another copy of DriftCity is running with the save folder '{folder}'; close it first. This copy exits.")
{
    /// <summary>The save folder the other copy holds.</summary>
    public string Folder { get; } = folder;
}
