/*
 * Runs ServerRadio's whole exchange against a FakeRadioServer and compares the states, the cached
 * files, the stored list version and the tracks handed over. Each test first sets the server's
 * answers, then builds a RadioRig, fills its cache if needed, and calls Run, which steps frames
 * until the exchange ends. The order matters, because the answers and the cache must be in place
 * before the exchange starts. The request counts on the server tell whether the list was really
 * fetched.
 */
using DriftCity.Base;
using State = DriftCity.Radio.ServerRadio.StateServer;

namespace DriftCity.Tests.Radio;

/// <summary>
/// The track server's exchange against a loopback server whose answers each test picks: when the list is
/// downloaded, what the cache then holds, the states reported on the way, and every failure falling back
/// to the tracks cached before.
/// </summary>
public sealed class ServerRadioTests : IDisposable
{
    private const string ListPath = "/v1/public/drift/radio/list";
    private const string VersionPath = "/v1/public/drift/radio/version";
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own server, with request
    /// counts starting from nothing.
    /// </summary>
    private readonly FakeRadioServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The states of an exchange that downloads everything without an error. Tests compare the
    /// whole sequence, so an extra, missing or reordered state fails them.
    /// </summary>
    private static readonly State[] Downloaded =
    {
        State.Checking_Internet, State.Getting_Version_From_The_Server, State.Checking_Version,
        State.Updating_Tracks, State.Loading_Cached_Tracks, State.succeed,
    };

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-7)]
    public void A_first_start_with_a_connection_downloads_the_list_whatever_the_version(int version)
    {
        // Even -7 must lead to a download, since nothing has been stored yet, and it is then
        // stored exactly as received.
        _server.Version(version);
        _server.List(RadioRig.Tone, "/t/a", "/t/b", "/t/c");
        using var rig = new RadioRig(_server.BaseAddress).Run();

        Assert.Equal(Downloaded, rig.States);
        // Files are named by their position in the list, not by the link: "/t/a" becomes
        // audio0.mp3.
        Assert.Equal(["audio0.mp3", "audio1.mp3", "audio2.mp3"], rig.CachedFiles());
        Assert.Equal(version, GameOptions._version_list_radio);
        Assert.Equal(version, rig.Server.versionReceivedFromServer);
        // The clips first, then the state.
        Assert.Single(rig.Handed);
        Assert.Equal(3, rig.Handed[0].Count);
        Assert.Equal(State.Loading_Cached_Tracks, rig.HandedBeforeState[0]);
        Assert.Equal("Test Tone A", rig.Handed[0][0].title);
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 2, false)]
    [InlineData(2, 3, true)]
    public void A_stored_version_below_the_servers_downloads_an_equal_or_higher_one_keeps_the_cache(int stored, int server, bool downloads)
    {
        _server.Version(server);
        _server.List(RadioRig.Tone, "/t/a", "/t/b");
        // The cache holds four tracks and the list only two, so the number handed over tells which
        // was used. When the download happens, the two surplus old tracks must not be handed over
        // as well.
        using var rig = new RadioRig(_server.BaseAddress).Cached(stored, tracks: 4).Run();

        Assert.Equal(downloads ? 1 : 0, _server.Count(ListPath));
        Assert.Equal(downloads ? 2 : 4, rig.Handed.Single().Count);
        Assert.Equal(downloads ? server : stored, GameOptions._version_list_radio);
        Assert.Equal(State.succeed, rig.Server.CurrentStateServer);
        Assert.Equal(downloads ? Downloaded
            : [State.Checking_Internet, State.Getting_Version_From_The_Server, State.Checking_Version, State.Loading_Cached_Tracks, State.succeed],
            rig.States);
    }

    [Fact]
    public void No_connection_and_an_empty_cache_report_exactly_three_states_and_hand_over_nothing()
    {
        using var rig = new RadioRig(FakeRadioServer.Down()).Run();
        // With nothing cached the exchange ends in Loading_Cached_Tracks, and succeed is never
        // reported.
        Assert.Equal([State.Checking_Internet, State.Error_Checking_Internet, State.Loading_Cached_Tracks], rig.States);
        Assert.Empty(rig.Handed);
        Assert.False(rig.Server.IsConnectionSuccessful);
    }

    [Fact]
    public void Without_a_published_server_address_the_check_fails_after_its_wait_and_the_cache_plays()
    {
        // This differs from a server that is down: there is no address to ask at all, and the
        // check must give up by itself.
        using var rig = new RadioRig(server: null).Cached(1, tracks: 2).Run();
        Assert.Equal([State.Checking_Internet, State.Error_Checking_Internet, State.Loading_Cached_Tracks, State.succeed], rig.States);
        Assert.Equal(2, rig.Handed.Single().Count);
    }

    [Fact]
    public void A_failing_second_of_three_downloads_still_downloads_the_third_and_keeps_the_old_version()
    {
        _server.Version(5);
        _server.List(RadioRig.Tone, "/t/a", "/t/b", "/t/c");
        // Set after List, which gives each path a good answer and would otherwise overwrite this
        // failure.
        _server.Route("/t/b", 500, "{\"error\":\"disk\"}");
        using var rig = new RadioRig(_server.BaseAddress).Cached(2, tracks: 3).Run();

        Assert.Equal(1, _server.Count("/t/c"));
        // The third track keeps its own number, so the failed one leaves a gap at audio1.mp3 and
        // the loader has to cope with it.
        Assert.Equal(["audio0.mp3", "audio2.mp3"], rig.CachedFiles());
        // The stored version stays at 2, below the server's 5, so the next start tries the
        // download again.
        Assert.Equal(2, GameOptions._version_list_radio);
        Assert.Contains(State.Error_Updating_Tracks, rig.States);
        Assert.Equal(2, rig.Handed.Single().Count);
        Assert.Equal(State.succeed, rig.States[^1]);
    }

    [Theory]
    [InlineData(500, "{\"version\":4}")]
    [InlineData(200, "<html>maintenance</html>")]
    [InlineData(200, "{\"version\":\"four\"}")]
    public void A_failing_or_unreadable_version_answer_falls_back_to_the_cache(int status, string body)
    {
        // The three rows fail in different ways: an error status with a good body, a body that is
        // not JSON, and JSON whose version is text instead of a number.
        _server.Route(VersionPath, status, body);
        using var rig = new RadioRig(_server.BaseAddress).Cached(1, tracks: 2).Run();
        Assert.Equal([State.Checking_Internet, State.Getting_Version_From_The_Server, State.Error_Getting_Version_From_The_Server,
            State.Loading_Cached_Tracks, State.succeed], rig.States);
        // Without a version to compare, a filled cache is used as it is, and neither the list nor
        // the stored version is touched.
        Assert.Equal(0, _server.Count(ListPath));
        Assert.Equal(1, GameOptions._version_list_radio);
    }

    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, "{\"list\":[]}")]
    [InlineData(200, "{\"list\":null}")]
    public void With_a_connection_an_empty_cache_and_no_usable_list_the_list_is_fetched_once_and_the_exchange_ends(int status, string body)
    {
        // The version fails, so step 1 succeeded and nothing was fetched: the empty cache sends it to the list once.
        _server.Route(VersionPath, 503, "{}");
        _server.Route(ListPath, status, body);
        using var rig = new RadioRig(_server.BaseAddress).Run();
        // Exactly one request: the empty cache causes the fetch, and its failure must not lead
        // back to another, or the exchange would never end.
        Assert.Equal(1, _server.Count(ListPath));
        Assert.Empty(rig.Handed);
        Assert.Equal(State.Loading_Cached_Tracks, rig.Server.CurrentStateServer);
        Assert.True(rig.Server.IsConnectionSuccessful);
    }

    [Fact]
    public void List_entries_that_try_to_name_a_place_outside_the_cache_are_saved_by_their_position_inside_it()
    {
        _server.Version(1);
        // The client tidies paths such as "/../../" before sending, so the path that arrives may
        // differ from the link. Any unknown path therefore serves the tone.
        _server.AnyOtherPath = RadioRig.Tone;
        string root = _server.BaseAddress.ToString().TrimEnd('/');
        string[] links =
        {
            root + "/../../../../outside.mp3",
            root + "/t/..%2F..%2F..%2Fescape.mp3",
            "file:///etc/passwd",
            root + "/t/audio9.mp3?name=../../x.mp3",
        };
        _server.Route(ListPath, 200, "{\"list\":[" + string.Join(",", links.Select(l => $"\"{l}\"")) + "]}");
        using var rig = new RadioRig(_server.BaseAddress).Run();

        // The file link at position 2 is not downloaded and leaves a gap, while the others are
        // saved as 0, 1 and 3 whatever their paths say.
        Assert.Equal(["audio0.mp3", "audio1.mp3", "audio3.mp3"], rig.CachedFiles());
        // Nothing anywhere else in the data folder but the save, the log and the cache.
        var outside = Directory.GetFiles(rig.F.DataDir, "*.mp3", SearchOption.AllDirectories).Where(f => !f.StartsWith(rig.Cache, StringComparison.Ordinal));
        Assert.Empty(outside);
        Assert.Contains(State.Error_Updating_Tracks, rig.States);
        Assert.Equal(3, rig.Handed.Single().Count);
    }

    [Fact]
    public void A_cached_file_that_does_not_decode_is_dropped_and_the_next_start_downloads_again()
    {
        // A failing health page keeps the exchange offline, so what is handed over can only come
        // from the cache.
        _server.Route("/health", 503, "{}");
        using var rig = new RadioRig(_server.BaseAddress).Cached(4, tracks: 2);
        // Written after Cached, which creates the folder, and at position 2, behind the two good
        // tracks at 0 and 1.
        File.WriteAllText(rig.Server.TrackPath(2), "not audio at all, just text that happens to end in .mp3");
        rig.Run();
        Assert.Equal(2, rig.Handed.Single().Count);
        Assert.Equal(["audio0.mp3", "audio1.mp3"], rig.CachedFiles());
        // The stored 4 is reset to -1, so a server still at version 4 counts as newer on the next
        // start and the lost track is fetched again.
        Assert.Equal(-1, GameOptions._version_list_radio);
    }

    [Fact]
    public void TryRemoveTraks_deletes_only_the_mp3_files_of_the_cache()
    {
        using var rig = new RadioRig(FakeRadioServer.Down()).Cached(1, tracks: 3);
        File.WriteAllText(Path.Combine(rig.Cache, "notes.txt"), "kept");
        // Called directly, without running the exchange, so nothing else can have removed or added
        // files.
        rig.Server.TryRemoveTraks();
        Assert.Equal(["notes.txt"], rig.CachedFiles());
    }
}
