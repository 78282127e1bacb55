using System.Diagnostics;
using System.Globalization;
using DriftCity.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace DriftCity.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is writing the preference store (SIGKILL on Linux) and checks that the store
/// then holds a complete flush: the counter and the blob written with it, in a database that is intact.
/// </summary>
[Collection(AloneInProcess.Name)] // starts helper processes and kills them
public sealed class StoreKillTests : IDisposable
{
    private const string HelperName = "DriftCity.StoreKillHelper";
    private const int BlobLength = 1_000_000;
    private const int Rounds = 10;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    private readonly GameFolders _folders = GameFolders.Temporary();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public async Task A_killed_writer_leaves_the_last_complete_flush()
    {
        string helper = await BuildHelperAsync();
        string dir = _folders.PersistentDataPath;
        string path = Path.Combine(dir, PreferenceStore.DefaultFileName);
        int lastSeen = 0;

        // Several rounds, each killed after a different number of flushes and a different spin after the
        // progress line, so the kills land at different points of writing the log and of checkpointing it.
        for (int round = 0; round < Rounds; round++)
        {
            int seen = lastSeen;
            using (var child = Start(helper, dir))
            {
                try
                {
                    int target = lastSeen + 3 + round % 4;
                    while (seen < target)
                    {
                        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(Deadline);
                        if (line is null) Assert.Fail("the helper stopped: " + await child.StandardError.ReadToEndAsync());
                        if (line.StartsWith("flushed ", StringComparison.Ordinal))
                            seen = int.Parse(line["flushed ".Length..], CultureInfo.InvariantCulture);
                    }
                    Thread.SpinWait(round * 50_000); // CPU iterations, not a clock: only spreads the kill points
                }
                finally
                {
                    child.Kill(); // SIGKILL: no finally blocks, no Dispose, no flush of anything pending
                    await child.WaitForExitAsync().WaitAsync(Deadline);
                }
            }

            var log = new List<string>();
            using (var store = new PreferenceStore(path, log.Add))
            {
                int counter = store.GetInt("counter");
                Assert.True(counter >= seen, $"round {round}: read {counter}, but {seen} had been flushed");
                string blob = store.GetString("blob");
                Assert.True(blob == Blob(counter, BlobLength), $"round {round}: the blob does not belong to counter {counter}");
                lastSeen = counter;
            }
            Assert.Empty(log);
            Assert.Equal("ok", IntegrityCheck(path));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
    }

    // What the helper writes with counter n: n and a separator, repeated to the length.
    private static string Blob(int n, int length)
    {
        string unit = n.ToString(CultureInfo.InvariantCulture) + ";";
        return string.Create(length, unit, static (span, u) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = u[i % u.Length];
        });
    }

    private static string IntegrityCheck(string path)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    private static Process Start(string helperDll, string dir)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "exec", helperDll, dir, BlobLength.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("cannot start the helper");
    }

    // The helper is its own project (a test project cannot reference an executable's output directly), so
    // it is built here, incrementally, in the configuration these tests were built in.
    private static async Task<string> BuildHelperAsync()
    {
        string root = RepositoryRoot();
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<configuration>/<tfm>/
        string project = Path.Combine(root, "tests", HelperName, HelperName + ".csproj");
        string output = Path.Combine(root, "tests", HelperName, "bin", configuration, "net10.0", HelperName + ".dll");

        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q", "--disable-build-servers" })
            psi.ArgumentList.Add(a);
        // Variables the test runner sets for its own MSBuild would point the nested build at the wrong SDK parts.
        foreach (string key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);

        using var build = Process.Start(psi)!;
        Task<string> stdout = build.StandardOutput.ReadToEndAsync();
        Task<string> stderr = build.StandardError.ReadToEndAsync();
        await build.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(4));
        Assert.True(build.ExitCode == 0, $"building {HelperName} failed:\n{await stdout}\n{await stderr}");
        Assert.True(File.Exists(output), "no helper at " + output);
        return output;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DriftCity.slnx"))) return dir.FullName;
        throw new InvalidOperationException("DriftCity.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
