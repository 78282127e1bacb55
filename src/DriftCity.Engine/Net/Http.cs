using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace DriftCity.Engine.Net;

/// <summary>
/// Starts HTTP requests on the one shared <see cref="HttpClient"/>. Each call returns at once with an
/// operation that a coroutine can yield on.
/// </summary>
public static class Http
{
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private static readonly RuntimeLocal<TimeSpan> s_defaultTimeout = new(() => TimeSpan.FromSeconds(30));

    /// <summary>The timeout of requests that give none (per runtime).</summary>
    public static TimeSpan DefaultTimeout { get => s_defaultTimeout.Value; set => s_defaultTimeout.Value = value; }

    /// <summary>GET whose body is decoded as text.</summary>
    public static HttpRequestOperation Get(string url, TimeSpan? timeout = null) =>
        Send(HttpMethod.Get, url, null, binary: false, timeout);

    /// <summary>GET whose body is kept as bytes only (<see cref="HttpRequestOperation.data"/>).</summary>
    public static HttpRequestOperation GetBytes(string url, TimeSpan? timeout = null) =>
        Send(HttpMethod.Get, url, null, binary: true, timeout);

    /// <summary>POST of a JSON body (UTF-8); the response body is decoded as text.</summary>
    public static HttpRequestOperation Post(string url, string jsonBody, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(jsonBody);
        return Send(HttpMethod.Post, url, new StringContent(jsonBody, Encoding.UTF8, "application/json"), binary: false, timeout);
    }

    /// <summary>Any request: method, optional body, optional headers (for example an authorisation token).</summary>
    public static HttpRequestOperation Send(HttpMethod method, string url, HttpContent? content, bool binary,
        TimeSpan? timeout = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(url);
        TimeSpan limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A timeout must be positive.");
        var op = new HttpRequestOperation(method.Method, url, limit, binary);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // A bad address from a settings file should end the request like any unreachable server, not crash.
            content?.Dispose();
            op.Fail($"Cannot request '{url}': not an absolute http or https URL");
            return op;
        }
        var request = new HttpRequestMessage(method, uri) { Content = content };
        if (headers is not null)
        {
            foreach (var (name, value) in headers)
                if (!request.Headers.TryAddWithoutValidation(name, value)) content?.Headers.TryAddWithoutValidation(name, value);
        }
        op.Start(SharedClient.Value, request);
        return op;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Long-lived clients must still notice DNS changes of the server.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // Each operation enforces its own timeout, which lets it tell a timeout from an abort.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("DriftCity", "1.0"));
        return client;
    }
}
