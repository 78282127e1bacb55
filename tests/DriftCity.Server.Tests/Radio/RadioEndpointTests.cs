/*
 * Starts the server on loopback and reads the radio endpoints as a client would, taking the
 * expected names, order and bytes straight from the shipped track folder. Other tests change the
 * radio options before the start, to set the version and public address or to point at a broken
 * folder. In that last case the start itself must fail, so there is no server to query.
 */
using System.Security.Cryptography;
using System.Text.Json;
using DriftCity.Server.Radio;

namespace DriftCity.Server.Tests.Radio;

/// <summary>The radio's endpoints on loopback: the version, the list of links, and the shipped files by position.</summary>
public sealed class RadioEndpointTests
{
    private static string Shipped => RadioLibrary.DefaultPath;

    [Fact]
    public async Task The_list_links_every_shipped_track_in_manifest_order_and_each_link_serves_that_file()
    {
        await using var server = await TestServer.StartAsync();
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, RadioLibrary.ManifestName)));
        var files = manifest.RootElement.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("file").GetString()!).ToList();
        Assert.True(files.Count >= 8, "at least eight tracks ship");

        using var list = JsonDocument.Parse(await server.Client.GetStringAsync(RadioEndpoints.ListPath));
        // The answer may hold no property besides "list"; an added field fails here.
        Assert.Equal(["list"], list.RootElement.EnumerateObject().Select(p => p.Name));
        var links = list.RootElement.GetProperty("list").EnumerateArray().Select(e => e.GetString()!).ToList();
        // Must come before the loop, which runs over the links but indexes the manifest's files
        // with the same i.
        Assert.Equal(files.Count, links.Count);
        for (int i = 0; i < links.Count; i++)
        {
            // Absolute links to this server, by position.
            Assert.Equal(new Uri(server.Client.BaseAddress!, RadioEndpoints.TrackPath + i), new Uri(links[i]));
            using var response = await server.Client.GetAsync(links[i]);
            Assert.Equal(200, (int)response.StatusCode);
            Assert.Equal("audio/mpeg", response.Content.Headers.ContentType?.MediaType);
            byte[] body = await response.Content.ReadAsByteArrayAsync();
            // Hashes cover the whole body while a failure prints 32 bytes instead of an entire
            // track.
            Assert.Equal(SHA256.HashData(File.ReadAllBytes(Path.Combine(Shipped, files[i]))), SHA256.HashData(body));
        }
    }

    [Fact]
    public async Task The_version_is_the_configured_one_and_links_follow_a_public_base_address()
    {
        await using var server = await TestServer.StartAsync(change: o =>
        {
            o.Radio.ListVersion = 7;
            // The trailing slash must not be doubled when the track path, which has its own
            // leading slash, is joined to it.
            o.Radio.PublicBaseUrl = "https://radio.example/";
        });
        Assert.Equal("{\"version\":7}", await server.Client.GetStringAsync(RadioEndpoints.VersionPath));
        using var list = JsonDocument.Parse(await server.Client.GetStringAsync(RadioEndpoints.ListPath));
        Assert.Equal("https://radio.example/v1/public/drift/radio/track/0", list.RootElement.GetProperty("list")[0].GetString());
    }

    /// <summary>
    /// Positions count from 0, so "8" is the first one past the end while eight tracks ship; a
    /// longer manifest needs a higher number in that row. The slashes are written as %2F because a
    /// plain "../" would be folded away by the client before sending, and the server would not see
    /// it. The last row is a file name, which is no position either.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("-1")]
    [InlineData("999999")]
    [InlineData("..%2Fmanifest.json")]
    [InlineData("..%2F..%2Fappsettings.json")]
    [InlineData("neon-apex.mp3")]
    public async Task A_track_request_that_is_not_a_position_in_the_list_gets_no_file(string tail)
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.Client.GetAsync(RadioEndpoints.TrackPath + tail);
        Assert.Equal(404, (int)response.StatusCode);
        Assert.NotEqual("audio/mpeg", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// A null manifest means that none is written, leaving the folder empty. The cut-off JSON must
    /// still be reported under the manifest's name, since a bare parser message would not tell
    /// which file to mend.
    /// </summary>
    [Theory]
    [InlineData("{\"tracks\":[{\"file\":\"../escape.mp3\",\"title\":\"x\"}]}", "not a plain .mp3 name")]
    [InlineData("{\"tracks\":[{\"file\":\"absent.mp3\",\"title\":\"x\"}]}", "absent.mp3 is missing")]
    [InlineData("{\"tracks\":3}", "no \"tracks\" array")]
    [InlineData("{\"tracks\":[", "manifest.json")]
    [InlineData(null, "manifest.json is missing")]
    public async Task A_broken_track_folder_stops_the_start_naming_the_problem(string? manifest, string reason)
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-radio-").FullName;
        try
        {
            if (manifest != null) File.WriteAllText(Path.Combine(dir, RadioLibrary.ManifestName), manifest);
            // The folder is read during the start, so the exception comes out of StartAsync, and
            // TestServer disposes its backend before passing it on.
            var e = await Assert.ThrowsAsync<InvalidDataException>(() => TestServer.StartAsync(change: o => o.Radio.TracksPath = dir));
            Assert.Contains(reason, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
