/*
 * Checks the address a game ends up with for each server setting, and what its ghost store holds
 * afterwards. The first test runs against the server started inside the process: ServerManager
 * downloads and uploads over loopback while the test counts the same ghosts directly in the
 * server's store. The others give a remote address, or block the server's folder, and look at
 * Ready, the published base address and the log. Ready is awaited before the address is read, and
 * requests are waited for by stepping frames.
 */
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Flow;
using DriftCity.Online;
using League = DriftCity.Base.GameOptions.Online_league_Type;
using Stage = DriftCity.Online.ServerManager.stageServer;

namespace DriftCity.Tests.Online;

public class EmbeddedServerTests
{
    [Fact]
    public async Task The_game_races_and_saves_ghosts_through_its_embedded_server_seeded_with_bots_in_every_league()
    {
        using var f = new GameFixture(frameSeconds: 0.05f);
        Uri? told = null;
        // The block ends before the second start, so the first server is disposed before another
        // opens the database in the same folders.
        await using (var server = EmbeddedGameServer.Start(f.Host.Runtime, f.Folders, "embedded", started: u => told = u))
        {
            Assert.True(await server.Ready);
            string url = GameServerAddress.Current!.BaseUrl;
            Assert.StartsWith("http://127.0.0.1:", url);
            // A Uri prints its root path as a trailing slash, which BaseUrl does not carry.
            Assert.Equal(url, told!.ToString().TrimEnd('/'));
            Assert.True(File.Exists(Path.Combine(f.Folders.DataPath, "server", EmbeddedGameServer.DatabaseFileName)));
            var store = (await server.ServerAsync())!.Store;
            foreach (var league in Enum.GetValues<League>())
                Assert.Equal(3, await store.CountAsync(league.ToString().ToLowerInvariant()));

            f.Host.Step();
            var manager = ServerManager.instance!;
            manager.Download(0, 0, League.EXPERT);
            // Waiting for either outcome lets a refused download fail at the next assertion
            // instead of running out the 30 second limit.
            f.Host.StepUntil(() => manager.StageServer is Stage.SuccessDownload or Stage.ErrorDownload, "the download");
            Assert.Equal(Stage.SuccessDownload, manager.StageServer);
            Assert.Contains(manager.m_MapIndex, new[] { BuildList.Harbour, BuildList.Downtown, BuildList.Hills });
            // Playback takes one sample per 0.02 s physics step, so 3000 to 3200 samples are 60 to
            // 64 seconds of driving.
            Assert.InRange(manager.m_DownloadedBotData.recordInfo!.posCar.Count, 3000, 3200);

            manager.Upload(BuildList.Hills, 400, GhostRecords.Line(40), bot: false);
            f.Host.StepUntil(() => manager.StageServer is Stage.SuccessUpload or Stage.ErrorUpload, "the upload");
            Assert.Equal(Stage.SuccessUpload, manager.StageServer);
            Assert.Equal(4, await store.CountAsync("newbie")); // filed by its score
        }

        // The next start opens the same database and seeds nothing more.
        await using (var again = EmbeddedGameServer.Start(f.Host.Runtime, f.Folders, null))
        {
            Assert.True(await again.Ready);
            var store = (await again.ServerAsync())!.Store;
            Assert.Equal(4, await store.CountAsync("newbie"));
            Assert.Equal(3, await store.CountAsync("pro"));
        }
    }

    /// <summary>
    /// A refused setting leaves Ready false, the address empty and a log line saying it was
    /// ignored. An accepted one is published without its trailing slash. Neither starts a server in
    /// the process, so ServerAsync gives null in all four rows.
    /// </summary>
    [Theory]
    [InlineData("https://ghosts.example.org/", "https://ghosts.example.org", true)]
    [InlineData("http://ghosts.example.org", "", false)]       // records and the device id would go in the clear
    [InlineData("ftp://ghosts.example.org", "", false)]
    [InlineData("http://127.0.0.1:5123/", "http://127.0.0.1:5123", true)] // a server of this machine's own
    public async Task A_remote_server_is_taken_as_it_is_only_at_an_https_address_or_on_this_machine(string setting, string address, bool ready)
    {
        using var f = new GameFixture();
        var lines = new List<string>();
        // The listener locks the list because log lines may arrive from a thread other than the
        // test's.
        Log.AddListener((_, m) => { lock (lines) lines.Add(m); }, f.Host.Runtime);
        await using var server = EmbeddedGameServer.Start(f.Host.Runtime, f.Folders, setting);
        Assert.Equal(ready, await server.Ready);
        Assert.Equal(address, GameServerAddress.Current!.BaseUrl);
        Assert.Null(await server.ServerAsync());
        if (!ready) Assert.Contains(lines, l => l.Contains("ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// A failed start is reported through Ready as false and not as an exception. The game still
    /// steps frames, and a download asked for without an address ends in ErrorDownload instead of
    /// hanging.
    /// </summary>
    [Fact]
    public async Task A_server_that_cannot_start_leaves_the_game_running_with_no_address()
    {
        using var f = new GameFixture();
        // The database's folder is a file: the server cannot open its store.
        File.WriteAllText(Path.Combine(f.Folders.DataPath, "server"), "not a folder");
        await using var server = EmbeddedGameServer.Start(f.Host.Runtime, f.Folders, "embedded");
        Assert.False(await server.Ready);
        Assert.Equal("", GameServerAddress.Current!.BaseUrl);
        f.Host.Step();
        ServerManager.instance!.Download(0, 0, League.NEWBIE);
        f.Host.StepUntil(() => ServerManager.instance.StageServer == Stage.ErrorDownload, "the failed download");
    }
}
