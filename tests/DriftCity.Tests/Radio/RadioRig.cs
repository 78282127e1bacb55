using System.Diagnostics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Base;
using DriftCity.Radio;
using State = DriftCity.Radio.ServerRadio.StateServer;

namespace DriftCity.Tests.Radio;

/// <summary>
/// One start of the game with its track server (not yet started) pointed at a server, recording every
/// state it reports and the tracks it hands over; its data folder may be reused by the next start.
/// </summary>
internal sealed class RadioRig : IDisposable
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Radio", "fixtures", name);
    public static byte[] Tone => File.ReadAllBytes(Fixture("tone-stereo.mp3"));

    public RadioRig(Uri? server, string? dataDir = null)
    {
        F = new GameFixture(dataDir: dataDir);
        if (server != null) RadioServerAddress.Of(Host.Runtime).UseEmbedded(server);
        var go = new GameObject("ServerRadio");
        Server = go.AddComponent<ServerRadio>();
        Server.startOnFirstFrame = false;
        Server.OnStateShange += s => States.Add(s);
        Server.OnGetTracks += clips => { Handed.Add(clips); HandedBeforeState.Add(Server.CurrentStateServer); };
        Host.Step();
    }

    public GameFixture F { get; }
    public TestHost Host => F.Host;
    public ServerRadio Server { get; }
    public List<State> States { get; } = new();
    public List<List<StreamedClip>> Handed { get; } = new();
    /// <summary>The state at the moment each hand-over happened.</summary>
    public List<State> HandedBeforeState { get; } = new();
    public string Cache => Server.Local_path;

    /// <summary>Puts tracks in the cache as an earlier start would have, with the stored list version.</summary>
    public RadioRig Cached(int version, int tracks)
    {
        Directory.CreateDirectory(Cache);
        for (int i = 0; i < tracks; i++) File.WriteAllBytes(Server.TrackPath(i), Tone);
        GameOptions._version_list_radio = version;
        return this;
    }

    /// <summary>Starts the exchange and steps frames until it settles (success, or nothing changing for a while).</summary>
    public RadioRig Run()
    {
        Server.StartServer();
        Settle();
        return this;
    }

    /// <summary>Steps frames until the exchange has ended; its requests run on real threads, over loopback.</summary>
    public void Settle()
    {
        var wall = Stopwatch.StartNew();
        while (Server.IsExchangeRunning)
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(30), "the exchange did not end; states: " + string.Join(", ", States));
            Host.Step();
            Thread.Yield();
        }
        // A few more frames: nothing may follow the end.
        Host.Step(30);
    }

    public string[] CachedFiles() => Directory.GetFiles(Cache, "*", SearchOption.AllDirectories).Select(Path.GetFileName).OrderBy(n => n).ToArray()!;

    public void Dispose() => F.Dispose();
}
