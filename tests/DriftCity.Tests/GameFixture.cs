using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.App;

namespace DriftCity.Tests;

/// <summary>
/// The game's base booted on the headless host, with its folders under <see cref="DataDir"/>: a fresh
/// temporary one, or one that a test passes again to play "the next launch".
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _ownsDir;

    public GameFixture(float frameSeconds = 1f / 60f, string? dataDir = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("driftcity-test-").FullName;
        Host = new TestHost(frameSeconds);
        Folders = GameFolders.FromDataDir(DataDir);
        Game = GameBase.Boot(Host.Runtime, Folders);
    }

    public string DataDir { get; }
    public TestHost Host { get; }
    public GameFolders Folders { get; }
    public GameBase Game { get; }

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
        if (_ownsDir) Directory.Delete(DataDir, true);
    }
}
