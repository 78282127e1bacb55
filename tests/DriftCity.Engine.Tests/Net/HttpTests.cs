/*
 * Checks Http requests against a LoopbackServer whose handler supplies the raw response, so broken
 * bodies and silent servers can be tested as well as good replies. A request runs in the
 * background, but its outcome becomes visible only after a poll through isDone or KeepWaiting.
 * Most tests therefore go through Finish, which waits for the background work and then polls once
 * before the result is read. The last two tests leave Finish out to check the polling itself.
 */
using System.Text;
using DriftCity.Engine.Net;
using static DriftCity.Engine.Tests.Net.LoopbackServer;

namespace DriftCity.Engine.Tests.Net;

[Collection(AloneInProcess.Name)] // a closed port is picked and let go, which a server beside it could take
public sealed class HttpTests
{
    /// <summary>
    /// Upper limit for waiting on a request, so one that hangs fails its test instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Each row gives a label, the raw response, then the expected result, status code and text. A
    /// null text means the body could not be decoded, while an empty one means it was decoded and
    /// had nothing in it. Decoding failures keep code 200, because the status line did arrive.
    /// </summary>
    public static TheoryData<string, byte[], HttpResult, long, string?> Outcomes() => new()
    {
        { "ok", Response("200 OK", "{\"ghosts\":[]}"), HttpResult.Success, 200, "{\"ghosts\":[]}" },
        { "no content", Response("204 No Content", ""), HttpResult.Success, 204, "" },
        { "utf-8 with a byte-order mark", Response("200 OK", [0xEF, 0xBB, 0xBF, .. "Привет"u8]), HttpResult.Success, 200, "Привет" },
        { "latin-1 charset", Response("200 OK", [0x63, 0x61, 0x66, 0xE9], "text/plain; charset=iso-8859-1"), HttpResult.Success, 200, "café" },
        { "not found keeps its body", Response("404 Not Found", "no such ghost"), HttpResult.ProtocolError, 404, "no such ghost" },
        { "server error", Response("503 Service Unavailable", ""), HttpResult.ProtocolError, 503, "" },
        { "not modified is outside 2xx", Response("304 Not Modified", []), HttpResult.ProtocolError, 304, "" },
        { "invalid utf-8", Response("200 OK", [0x7B, 0xFF, 0xFE, 0x7D]), HttpResult.DataProcessingError, 200, null },
        { "unknown charset", Response("200 OK", "x"u8.ToArray(), "text/plain; charset=x-no-such-charset"), HttpResult.DataProcessingError, 200, null },
        { "broken gzip", Response("200 OK", [1, 2, 3, 4, 5, 6, 7, 8], "application/json", "Content-Encoding: gzip"), HttpResult.DataProcessingError, 200, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task Responses_end_with_the_matching_result(string fixture, byte[] response, HttpResult expected, long code, string? text)
    {
        await using var server = new LoopbackServer(_ => response);

        var op = await Finish(Http.Get(server.Url("/ghosts")));

        // Compared by hand so that a failure prints the label and the error text, which a plain
        // equality check would leave out.
        Assert.True(expected == op.result, $"{fixture}: {op.result} ({op.error})");
        Assert.Equal(code, op.responseCode);
        Assert.Equal(text, op.text);
        // An error text is present exactly when the result is not Success.
        Assert.Equal(expected == HttpResult.Success, op.error is null);
    }

    [Fact]
    public async Task Post_sends_the_json_body_and_reads_the_reply()
    {
        // The handler echoes the method, path, content type and body it received, so a single
        // comparison of the reply checks everything that was sent. The Cyrillic name shows that
        // the body travels as UTF-8.
        await using var server = new LoopbackServer(r =>
            Response("201 Created", $"{r.Method} {r.Path} {r.Headers["Content-Type"]} {r.Body}"));

        var op = await Finish(Http.Post(server.Url("/ghosts/upload"), """{"driver":"Дрифтер"}"""));

        Assert.Equal(HttpResult.Success, op.result);
        Assert.Equal(201, op.responseCode);
        Assert.Equal("""POST /ghosts/upload application/json; charset=utf-8 {"driver":"Дрифтер"}""", op.text);
    }

    [Fact]
    public async Task GetBytes_keeps_the_body_as_bytes_without_decoding_it()
    {
        // These bytes are not valid UTF-8, so an attempt to decode them would end as
        // DataProcessingError, as in the invalid utf-8 row above.
        byte[] body = [0x00, 0xFF, 0xFE, 0x80];
        await using var server = new LoopbackServer(_ => Response("200 OK", body, "application/octet-stream"));

        var op = await Finish(Http.GetBytes(server.Url("/ghost.bin")));

        Assert.Equal(HttpResult.Success, op.result);
        Assert.Equal(body, op.data);
        Assert.Null(op.text);
    }

    [Fact]
    public async Task A_closed_port_is_a_connection_error()
    {
        var op = await Finish(Http.Get($"http://127.0.0.1:{ClosedPort()}/"));

        Assert.Equal(HttpResult.ConnectionError, op.result);
        // No status line ever arrived, so the code stays at 0.
        Assert.Equal(0, op.responseCode);
        Assert.NotNull(op.error);
        Assert.Null(op.text);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        // A null response keeps the connection open and silent, so only the 200 ms limit passed
        // below can end the request.
        await using var server = new LoopbackServer(_ => null);

        var op = await Finish(Http.Get(server.Url("/slow"), TimeSpan.FromMilliseconds(200)));

        Assert.Equal(HttpResult.ConnectionError, op.result);
        Assert.Contains("timeout", op.error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task An_aborted_request_ends_as_a_connection_error()
    {
        await using var server = new LoopbackServer(_ => null);
        var op = Http.Get(server.Url("/slow"));

        // The abort follows the start at once, so the request may or may not have reached the
        // server; the outcome must be the same either way.
        op.Abort();
        await Finish(op);

        Assert.Equal(HttpResult.ConnectionError, op.result);
        Assert.Contains("abort", op.error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void A_url_that_cannot_be_requested_ends_without_throwing(string url)
    {
        var op = Http.Get(url);

        // Nothing is awaited here: a refused URL gives an operation that is already finished when
        // Get returns.
        Assert.True(op.isDone);
        Assert.Equal(HttpResult.ConnectionError, op.result);
        Assert.Contains(url, op.error);
    }

    [Fact]
    public async Task The_outcome_appears_only_when_the_main_thread_polls()
    {
        await using var server = new LoopbackServer(_ => Response("200 OK", "done"));
        var op = Http.Get(server.Url("/"));

        await op.Completion.WaitAsync(Deadline); // the background work is over...
        Assert.Equal(HttpResult.InProgress, op.result); // ...but nothing is published until a poll
        Assert.Equal(0, op.responseCode);
        Assert.Null(op.text);

        // Reading KeepWaiting is the poll that publishes the outcome, so it has to come before the
        // checks below.
        Assert.False(op.KeepWaiting);
        Assert.True(op.isDone);
        Assert.Equal(HttpResult.Success, op.result);
        Assert.Equal("done", op.text);
    }

    [Fact]
    public async Task A_waiting_coroutine_resumes_once_the_response_is_in()
    {
        await using var server = new LoopbackServer(_ => Response("200 OK", "frame"));
        // Held as the interface, so the loop relies only on KeepWaiting, as a coroutine wait does.
        DriftCity.Engine.Timing.IYieldInstruction wait = Http.Get(server.Url("/"));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // Stands in for the frame loop: poll once per "frame", yielding the thread in between.
        while (wait.KeepWaiting)
        {
            Assert.True(clock.Elapsed < Deadline, "the request never finished");
            await Task.Yield();
        }

        Assert.Equal("frame", ((HttpRequestOperation)wait).text);
    }

    private static async Task<HttpRequestOperation> Finish(HttpRequestOperation op)
    {
        await op.Completion.WaitAsync(Deadline);
        // More than a check: reading isDone also publishes the outcome. Without it callers would
        // still find InProgress, code 0 and no text.
        Assert.True(op.isDone);
        return op;
    }
}
