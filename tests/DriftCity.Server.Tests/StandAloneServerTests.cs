/*
 * Launches the built server with dotnet as a child process and configures it through environment
 * variables alone. One test waits for the health path to answer, posts ghost requests over HTTP
 * and then kills the process; the other gives it an unreachable database and waits for it to exit
 * by itself. Both collect the console output, which is complete only after the process has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using DriftCity.Ghosts;

namespace DriftCity.Server.Tests;

/// <summary>The server as its own process, configured from the environment as a deployment would be.</summary>
public class StandAloneServerTests
{
    private static Process Start(Dictionary<string, string> environment)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DriftCity.Server.dll"));
        // Added on top of the test runner's own environment, which the child inherits.
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task It_serves_from_the_settings_in_its_environment()
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-standalone-").FullName;
        // Chosen before the launch because the client needs the address, and the test does not
        // learn it from the server.
        int port = FreePort();
        using var server = Start(new()
        {
            ["DRIFTCITY_SERVER_Urls"] = $"http://127.0.0.1:{port}",
            ["DRIFTCITY_SERVER_SqlitePath"] = Path.Combine(dir, "ghosts.db"),
            ["DRIFTCITY_SERVER_RateLimits__PerDevicePermits"] = "1",
            // No bot ghosts: an empty store answers that it has no ghost.
            ["DRIFTCITY_SERVER_SeedFile"] = "",
        });
        // Reading starts at once so that a full pipe cannot stall the server; the task finishes
        // only when the stream closes.
        var output = server.StandardOutput.ReadToEndAsync();
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            await WaitUntilHealthy(client, server);
            var request = new StringContent(System.Text.Json.JsonSerializer.Serialize(GhostFixtures.Request(), GhostProtocolJson.Default.body_get));
            // Uses up the device's single permit even though no ghost is found, so the same
            // request is answered with 429 next.
            Assert.Equal(HttpStatusCode.NotFound, (await client.PostAsync(GhostProtocol.GhostPath, request)).StatusCode);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await client.PostAsync(GhostProtocol.GhostPath, request)).StatusCode);
            Assert.True(File.Exists(Path.Combine(dir, "ghosts.db")));
        }
        finally
        {
            // The process must be gone before the folder is deleted, as it holds the database
            // open.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
        // Awaited after the kill, since the output does not end before. The counts follow the
        // shipped game content and change with it.
        Assert.Contains("Game server up: storage sqlite, 6 cars, 3 online scenes", await output);
    }

    [Fact]
    public async Task A_database_it_cannot_reach_stops_the_start_without_showing_the_password()
    {
        const string password = "s3cret-pw-4417";
        using var server = Start(new()
        {
            ["DRIFTCITY_SERVER_Urls"] = "http://127.0.0.1:0",
            ["ConnectionStrings__Ghosts"] = $"Host=127.0.0.1;Port=1;Username=ghosts;Password={password};Timeout=3",
        });
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        // A server that kept running would hang the test; after 60 s the wait is cancelled and the
        // test fails.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await server.WaitForExitAsync(deadline.Token);
        Assert.Equal(1, server.ExitCode);
        Assert.Contains("The game server cannot start", await errors);
        // Both streams are searched, because a connection error may be logged to either.
        Assert.DoesNotContain(password, await output + await errors);
    }

    private static async Task WaitUntilHealthy(HttpClient client, Process server)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Fails at once when the process has died, instead of polling for the full 60 s.
            Assert.False(server.HasExited, "the server exited");
            try
            {
                using var health = await client.GetAsync(GameServerHost.HealthPath);
                if (health.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
        Assert.Fail("the server did not come up in 60 s");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the probe on return releases it for
        // the server to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
