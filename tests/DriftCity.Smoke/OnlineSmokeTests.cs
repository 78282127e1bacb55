/*
 * Plays the opponent's side of the online mode on the loopback address, so a real game process can
 * be walked through a duel without an outside server. The duel test starts GhostServer, passes its
 * address to the game in an environment variable, then runs a timed script of clicks and
 * screenshots. The error test passes an address where nothing listens. When the run is over, both
 * judge it by exit code, console output and screenshots, and the duel test also by the server's
 * request count.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json;
using DriftCity.Ghosts;

namespace DriftCity.Smoke;

/// <summary>A duel in a real window: the search, the found opponent, the countdown, the race, the finish and the results; and a failed search.</summary>
public class OnlineSmokeTests
{
    /// <summary>Answers every ghost request with a short drive in the hills, as the game server would.</summary>
    private sealed class GhostServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        /// <summary>
        /// A field, not a property, because Interlocked.Increment needs a ref to it; the serving
        /// task writes it and the test reads it after the run.
        /// </summary>
        public int Requests;

        public GhostServer()
        {
            // The port is picked beforehand because the prefix has to name one, and HttpListener
            // accepts only prefixes that end in a slash.
            Url = $"http://127.0.0.1:{FreePort()}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            // Nobody awaits this task; it ends when Dispose closes the listener.
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // The loop spends its idle time waiting here, so closing the listener shows up as
                // an exception from this call; that is the normal way out, not an error.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // The game asks the same server for its radio too; only the ghost search is this fake's.
                if (context.Request.Url?.AbsolutePath != GhostProtocol.GhostPath)
                {
                    // Closing the response sends it, so the game is not left waiting. These
                    // requests skip the counter, which keeps the test's exact count about ghost
                    // searches alone.
                    context.Response.StatusCode = 404;
                    context.Response.Close();
                    continue;
                }
                Interlocked.Increment(ref Requests);
                var bytes = Encoding.UTF8.GetBytes(Ghost());
                context.Response.ContentType = "application/json";
                // The length is taken from the encoded bytes, not from the string's characters.
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }

        /// <summary>
        /// Builds a straight drive along z of 100 samples, from 0 to 29.7. A step of 0.3 agrees
        /// with the velocity of 15 when samples lie 0.02 s apart.
        /// </summary>
        private static string Ghost()
        {
            var info = new RecordInfo();
            for (int i = 0; i < 100; i++)
            {
                // Every list gets one entry per pass, so an index means the same moment in all of
                // them.
                info.posCar.Add(new Vector3(0, 0.5f, i * 0.3f));
                info.rotCar.Add(Quaternion.Identity);
                info.vel.Add(new Vector3(0, 0, 15));
                info.ang_vel.Add(Vector3.Zero);
                info.rotCarWheelFl.Add(Vector3.Zero);
                info.rotCarWheelFr.Add(Vector3.Zero);
                info.rotCarWheelR.Add(Vector3.Zero);
                info.driftScore.Add(i * 10);
            }
            var record = new RecordsSaveData { InfoCarModernise = new InfoCarModernise { id = 0 }, recordInfo = info };
            // mapName 4 is the build index of Hills, the scene the duel test expects to be loaded.
            // The 990 points equal the last driftScore sample, 99 * 10.
            var body = new GhostProtocol.body_post { androidId = "rival", mapName = 4, driftPoint = 990, data = GhostCodec.EncodeRecord(record), bot = true };
            return JsonSerializer.Serialize(body, GhostProtocolJson.Default.body_post);
        }

        public void Dispose() => _listener.Close();
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. It is released before returning, so
    /// GhostServer can bind it, or the error test can leave it closed.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static void AssertDrawn(GameRun run, params string[] names)
    {
        foreach (var name in names)
        {
            var path = run.Shot(name);
            Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Output}");
            // A variance of 100 is a standard deviation of 10 brightness levels out of 255, which
            // a single-colour frame cannot reach.
            Assert.True(PngImage.Load(path).LuminanceVariance() > 100, $"{name} looks blank");
        }
    }

    [Fact]
    public void A_duel_is_searched_found_counted_down_raced_finished_and_settled()
    {
        using var server = new GhostServer();
        using var display = new VirtualDisplay();
        using var run = new GameRun("online-duel");
        run.SkipStartPopups();
        run.Environment["DRIFTCITY_GAME_SERVER"] = server.Url;
        // Shot names must match those passed to AssertDrawn below. The script holds no driving
        // keys, hence --autodrive, and its quit at 111.5 comes before the exitAfter of 125.
        run.Run(display, new[]
        {
            "7.0 click-ui MainMenuPlay",
            "7.4 click-ui OnlineButton",
            "7.6 click-ui OnlineLeague_NEWBIE",
            "8.6 shot online-searching",
            "11.4 shot online-found",
            "13.4 shot online-countdown",
            "17.9 shot race-get-ready",
            "23.0 shot race-start",
            "55.0 shot race-header",
            "87.6 shot race-finish",
            "95.5 click-ui SponsorClose",
            "98.0 shot race-results-win",
            "98.3 click-ui OnlineX2Money",
            "104.8 click-ui SponsorClose",
            "106.0 shot race-results-doubled",
            "106.3 click-ui OnlineExitWin",
            "111.0 shot garage-after-duel",
            "111.5 quit",
        }, exitAfter: 125, "--autodrive");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("Scene loaded: Hills (build index 4)", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        // Exactly one: a repeated search would fail here even if the duel itself went well.
        Assert.Equal(1, server.Requests);
        AssertDrawn(run, "online-searching", "online-found", "online-countdown", "race-get-ready", "race-start", "race-header", "race-finish",
            "race-results-win", "race-results-doubled", "garage-after-duel");
    }

    [Fact]
    public void A_search_with_no_server_ends_in_the_error_popup()
    {
        using var display = new VirtualDisplay();
        using var run = new GameRun("online-error");
        run.SkipStartPopups();
        // FreePort has already let go of this port and no GhostServer is started, so the search
        // finds nobody to answer it.
        run.Environment["DRIFTCITY_GAME_SERVER"] = $"http://127.0.0.1:{FreePort()}/";
        run.Run(display, new[]
        {
            "7.0 click-ui MainMenuPlay",
            "7.4 click-ui OnlineButton",
            "7.6 click-ui OnlineLeague_NEWBIE",
            "12.0 shot online-error",
            "12.5 quit",
        }, exitAfter: 25);

        // A failed search must leave the game running until the script's quit, so a clean exit is
        // expected here too.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("no opponent found", run.Output);
        AssertDrawn(run, "online-error");
    }
}
