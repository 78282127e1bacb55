/*
 * Checks where the game's folders are placed, when they are created, and which relative paths may
 * be joined to a root. Temporary sets supply real directories for the tests that touch the disk,
 * and disposing them removes what was made. The path-joining test works on strings alone and holds
 * TrySafeCombine and SafeCombine to the same verdict.
 */
using DriftCity.Engine.Storage;

namespace DriftCity.Engine.Tests.Storage;

public sealed class GameFoldersTests
{
    // "@" stands for a temporary folder, so the folders really get created and compared.
    [Theory]
    [InlineData(null, null, "@/home/.local/share/DriftCity", "@/home/.cache/DriftCity")]
    [InlineData("@/xdg/data", "@/xdg/cache", "@/xdg/data/DriftCity", "@/xdg/cache/DriftCity")]
    [InlineData("", "", "@/home/.local/share/DriftCity", "@/home/.cache/DriftCity")]
    [InlineData("relative/data", "relative/cache", "@/home/.local/share/DriftCity", "@/home/.cache/DriftCity")]
    public void Default_folders_follow_the_xdg_directories(string? dataHome, string? cacheHome, string persistent, string cache)
    {
        using var temp = GameFolders.Temporary();
        // Turns the marker into the real temporary root. Null becomes an empty string here, so the
        // dictionary below tests for null first to keep an unset variable distinct from an empty
        // one.
        string At(string? s) => s?.Replace("@", temp.TemporaryRoot) ?? "";
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome is null ? null : At(dataHome), ["XDG_CACHE_HOME"] = cacheHome is null ? null : At(cacheHome) };

        // The lookup is passed in as a function, so the test never alters the environment of the
        // process. Unset, empty and relative values must all fall back to the home folder.
        var folders = GameFolders.FromEnvironment(k => env.GetValueOrDefault(k), At("@/home"));

        Assert.Equal(At(persistent), folders.PersistentDataPath);
        Assert.Equal(At(cache), folders.TemporaryCachePath);
        Assert.Equal(Path.Combine(At(persistent), "Data"), folders.DataPath);
    }

    [Fact]
    public void A_data_dir_holds_all_three_folders_created_when_first_asked_for()
    {
        using var temp = GameFolders.Temporary();
        string dir = Path.Combine(temp.TemporaryRoot!, "custom");
        // The unrelated switch in front shows that the option is found wherever it stands.
        var folders = GameFolders.FromCommandLine(new[] { "--fullscreen", "--data-dir", dir });

        Assert.False(Directory.Exists(Path.Combine(dir, "persistent")));
        Assert.Equal(Path.Combine(dir, "persistent"), folders.PersistentDataPath);
        Assert.True(Directory.Exists(folders.PersistentDataPath));
        // Asking for the persistent folder must not create the cache folder; each appears only
        // when its own property is read.
        Assert.False(Directory.Exists(Path.Combine(dir, "cache")));
        Assert.Equal(Path.Combine(dir, "cache"), folders.TemporaryCachePath);
        // The joined form with an equals sign must mean the same as the two-argument form.
        Assert.Equal(Path.Combine(dir, "data"), GameFolders.FromCommandLine(new[] { "--data-dir=" + dir }).DataPath);
        Assert.True(Directory.Exists(Path.Combine(dir, "data")));
    }

    [Fact]
    public void A_temporary_set_is_unique_and_deleted_on_dispose()
    {
        var a = GameFolders.Temporary();
        var b = GameFolders.Temporary();
        Assert.NotEqual(a.TemporaryRoot, b.TemporaryRoot);
        // A file and nested folders are put inside first, so Dispose has to delete recursively and
        // not just remove empty directories.
        File.WriteAllText(Path.Combine(a.PersistentDataPath, "save.json"), "{}");
        Directory.CreateDirectory(Path.Combine(a.DataPath, "deep", "er"));

        a.Dispose();
        b.Dispose();

        Assert.False(Directory.Exists(a.TemporaryRoot));
        Assert.False(Directory.Exists(b.TemporaryRoot));
    }

    /// <summary>
    /// Dots are resolved before the check, so "ghosts/../best.bin" is accepted while one more step
    /// up is refused. "../game-sibling/file" becomes /root/game-sibling/file, which begins with the
    /// same letters as the root, so a plain prefix test would let it in. "." and "../game" resolve
    /// to the root itself, which is refused as well.
    /// </summary>
    [Theory]
    [InlineData("ghost.bin", "/root/game/ghost.bin")]
    [InlineData("ghosts/city2/best.bin", "/root/game/ghosts/city2/best.bin")]
    [InlineData("ghosts/../best.bin", "/root/game/best.bin")]
    [InlineData("./best.bin", "/root/game/best.bin")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("../escape.bin", null)]
    [InlineData("ghosts/../../escape.bin", null)]
    [InlineData("../game-sibling/file", null)]
    [InlineData("../game", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("ghost\0.bin", null)]
    public void SafeCombine_refuses_paths_outside_the_root(string relative, string? expected)
    {
        // The root ends with a slash, yet the expected paths contain no doubled separator.
        const string root = "/root/game/";
        Assert.Equal(expected is not null, GameFolders.TrySafeCombine(root, relative, out string path));
        if (expected is null)
            Assert.Throws<ArgumentException>(() => GameFolders.SafeCombine(root, relative));
        else
            Assert.Equal(expected, path);
    }
}
