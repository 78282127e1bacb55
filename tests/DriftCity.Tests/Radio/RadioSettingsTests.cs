/*
 * Checks where the radio's addresses come from: RadioSettings with environment values laid over
 * its defaults, and RadioServerAddress once an embedded server is published.
 */
using DriftCity.Radio;

namespace DriftCity.Tests.Radio;

/// <summary>Where the radio finds its server: the file, the environment's overrides, and the embedded server's address.</summary>
public sealed class RadioSettingsTests
{
    /// <summary>
    /// Both settings start as "embedded", and each variable may change only its own. Another
    /// scheme, or a bare host such as "radio.example", leaves the setting as it was.
    /// </summary>
    [Theory]
    [InlineData("DRIFTCITY_RADIO_SERVER", "https://radio.example:8443", "https://radio.example:8443", "embedded")]
    [InlineData("DRIFTCITY_RADIO_SERVER", "file:///etc/passwd", "embedded", "embedded")]
    [InlineData("DRIFTCITY_RADIO_SERVER", "radio.example", "embedded", "embedded")]
    [InlineData("DRIFTCITY_RADIO_CHECK_URL", "http://127.0.0.1:9/", "embedded", "http://127.0.0.1:9/")]
    [InlineData("DRIFTCITY_RADIO_CHECK_URL", "ftp://example.org", "embedded", "embedded")]
    public void An_environment_address_replaces_the_files_only_when_it_is_http(string variable, string value, string server, string check)
    {
        var s = new RadioSettings();
        s.ApplyEnvironment(v => v == variable ? value : null);
        Assert.Equal((server, check), (s.server, s.internetCheckUrl));
    }

    [Fact]
    public void The_embedded_address_is_unknown_until_published_and_its_health_page_is_the_internet_check()
    {
        using var f = new GameFixture();
        var a = RadioServerAddress.Of(f.Host.Runtime);
        Assert.Null(a.BaseUrl);
        Assert.Null(a.InternetCheckUrl);
        // The path of the published address is dropped: "/anything" appears in neither result, and
        // the health page hangs directly off the host and port.
        a.UseEmbedded(new Uri("http://127.0.0.1:40123/anything"));
        Assert.Equal("http://127.0.0.1:40123", a.BaseUrl);
        Assert.Equal("http://127.0.0.1:40123/health", a.InternetCheckUrl);
    }
}
