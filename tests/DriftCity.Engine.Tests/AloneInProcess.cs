namespace DriftCity.Engine.Tests;

/// <summary>
/// Tests that need the process to themselves: they start processes, race for loopback ports or read the
/// whole process's log. They run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInProcess
{
    public const string Name = "Alone in the process";
}
