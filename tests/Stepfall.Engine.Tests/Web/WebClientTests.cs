/*
 * Checks WebClient and its requests against a LoopbackServer in the same process. A transfer runs
 * in the background and posts its completion to the MainThreadQueue; a sent request becomes done
 * only when RunPending runs that work. The tests therefore call Send and then RunUntilDone, which
 * plays the part of the engine's loop, before they read the result. Each test has its own queue
 * and HttpClient.
 */
using System.Diagnostics;
using System.Text;
using Stepfall.Engine.Diagnostics;
using Stepfall.Engine.Web;

namespace Stepfall.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// Real time, counted anew for each wait, so that a lost completion fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan s_waitLimit = TimeSpan.FromSeconds(15);

    private readonly DebugLog m_log = new(sink: null);
    private readonly HttpClient m_http = WebClient.CreateHttpClient();
    private readonly MainThreadQueue m_queue;
    private readonly WebClient m_client;

    public WebClientTests()
    {
        m_queue = new MainThreadQueue(m_log);
        // The queue has to exist first, because the client posts its completions there. The
        // HttpClient is still owned by this class and released in Dispose.
        m_client = new WebClient(m_queue, m_http);
    }

    public void Dispose() => m_http.Dispose();

    /// <summary>Plays the engine loop: runs the queue on this thread until the request is done, for a bounded time.</summary>
    private void RunUntilDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < s_waitLimit, $"{request.Method} {request.Url} did not finish in time.");
            // A sent request is marked done by work in the queue, so a loop that only slept would
            // never end.
            m_queue.RunPending();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Waits without running the queue, unlike RunUntilDone. The caller can then look at a request
    /// whose transfer is over but whose completion has not run.
    /// </summary>
    private void WaitForPostedWork()
    {
        var clock = Stopwatch.StartNew();
        while (m_queue.PendingCount == 0)
        {
            Assert.True(clock.Elapsed < s_waitLimit, "The transfer never posted its completion.");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Get_completes_only_when_the_loop_runs_pending_work_on_the_main_thread()
    {
        string? authorization = null;
        using var server = new LoopbackServer(async (context, _) =>
        {
            // Written on a server thread before the answer is sent, so it is set by the time the
            // request is done.
            authorization = context.Request.Headers["AUTHORIZATION"];
            context.Response.Headers["X-Stage"] = "ready";
            await LoopbackServer.Reply(context, 200, "{\"games\":[]}", "application/json");
        });
        var mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();
        var request = m_client.Get(server.BaseUrl + "ads.json").SetHeader("AUTHORIZATION", "Basic dXNlcjpwYXNz");
        request.OnComplete = done => completions.Add(Environment.CurrentManagedThreadId);

        request.Send();
        WaitForPostedWork();

        // The completion is already in the queue, yet nothing about the request may change until
        // RunPending is called.
        Assert.False(request.IsDone);
        Assert.Empty(completions);

        m_queue.RunPending();

        Assert.True(request.IsDone);
        Assert.Equal([mainThread], completions);
        Assert.Equal((200L, false, false, (string?)null), (request.ResponseCode, request.IsNetworkError, request.IsHttpError, request.Error));
        Assert.Equal("{\"games\":[]}", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"games\":[]}"), request.Bytes);
        // Asked for in lower case although the server sent X-Stage: the lookup ignores case.
        Assert.Equal("ready", request.ResponseHeaders["x-stage"]);
        Assert.Equal("Basic dXNlcjpwYXNz", authorization);
    }

    /// <summary>
    /// Each row holds a case name, the call that makes the request, the content type the server
    /// should see and the body as decimal bytes. The text row proves UTF-8 without a byte order
    /// mark: é arrives as 195,169 and the first byte is the brace, 123.
    /// </summary>
    public static TheoryData<string, Func<WebClient, string, WebRequest>, string, string> Posts => new()
    {
        { "raw bytes", (client, url) => client.Post(url, [1, 2, 3, 250], "application/octet-stream"), "application/octet-stream", "1,2,3,250" },
        { "text", (client, url) => client.PostText(url, "{\"é\":1}"), "application/json", "123,34,195,169,34,58,49,125" },
        { "no content type", (client, url) => client.Post(url, "x"u8.ToArray(), ""), "", "120" },
        { "empty body", (client, url) => client.Post(url, [], "text/plain"), "text/plain", "" },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void Post_sends_the_body_and_content_type_as_given(string caseName, Func<WebClient, string, WebRequest> make, string contentType, string bytes)
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // Method, type and bytes go back in one line, so a single comparison covers all three.
            // A missing content type is null and prints as nothing, which fits the row that
            // expects an empty one.
            var echo = $"{context.Request.HttpMethod}|{context.Request.ContentType}|{string.Join(",", body.ToArray())}";
            await LoopbackServer.Reply(context, 201, echo);
        });

        var request = make(m_client, server.BaseUrl + "events").Send();
        RunUntilDone(request);

        Assert.False(request.IsNetworkError, caseName);
        Assert.Equal(201, request.ResponseCode);
        Assert.Equal($"POST|{contentType}|{bytes}", request.Text);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void Error_status_sets_the_http_error_flag_and_keeps_the_body(int status, string reason)
    {
        using var server = new LoopbackServer((context, _) => LoopbackServer.Reply(context, status, "no such thing"));

        var request = m_client.Get(server.BaseUrl + "missing").Send();
        RunUntilDone(request);

        // An error status is still an answer, so the code and body are kept and only the HTTP flag
        // is set. The error text has the form of a status line, such as HTTP/1.1 404 Not Found.
        Assert.Equal((true, false, (long)status), (request.IsHttpError, request.IsNetworkError, request.ResponseCode));
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal("no such thing", request.Text);
    }

    [Fact]
    public void Server_that_never_answers_times_out_as_a_network_error()
    {
        // The handler holds the request until the server is disposed at the end of the test, which
        // cancels the token and lets it finish.
        using var server = new LoopbackServer((_, stop) => Task.Delay(Timeout.Infinite, stop));
        var request = m_client.Get(server.BaseUrl + "slow");
        // Short enough for the request's own limit to end it long before s_waitLimit fails the
        // test.
        request.Timeout = 0.3;

        request.Send();
        RunUntilDone(request);

        // No status ever arrived, so the response code stays 0.
        Assert.Equal((true, false, 0L), (request.IsNetworkError, request.IsHttpError, request.ResponseCode));
        Assert.Equal(WebErrors.Timeout, request.Error);
    }

    /// <summary>
    /// The limit itself is allowed: 1000 bytes pass and 1001 fail. A chunked answer declares no
    /// length, so its excess shows only by counting the bytes as they arrive.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, 1000, false)]
    [InlineData(false, 1001, 1000, true)]
    [InlineData(true, 1000, 1000, false)]
    [InlineData(true, 100_000, 1000, true)]
    public void Answer_over_the_size_limit_fails_without_being_kept(bool chunked, int size, long limit, bool fails)
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            context.Response.SendChunked = chunked;
            if (!chunked)
            {
                context.Response.ContentLength64 = size;
            }

            var block = new byte[100];
            for (var sent = 0; sent < size; sent += block.Length)
            {
                // The last block is cut to what is left, so 1001 bytes go out as ten blocks of 100
                // and one of 1, matching the declared length. If the client breaks off early, this
                // write may throw, and the server's Serve method takes care of that.
                await context.Response.OutputStream.WriteAsync(block.AsMemory(0, Math.Min(block.Length, size - sent)));
            }
        });
        var request = m_client.Get(server.BaseUrl + "banner.png");
        request.MaxResponseBytes = limit;

        request.Send();
        RunUntilDone(request);

        Assert.Equal(fails, request.IsNetworkError);
        // A failed request leaves an empty array, not null, and none of the part already received.
        Assert.Equal(fails ? 0 : size, request.Bytes.Length);
        Assert.Equal(fails ? WebErrors.TooLarge(limit) : null, request.Error);
    }

    [Fact]
    public void Refused_connection_is_a_network_error()
    {
        // The port was free a moment ago and nothing listens on it, so the connection is turned
        // down.
        var request = m_client.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send();
        RunUntilDone(request);

        Assert.Equal((true, false, 0L), (request.IsNetworkError, request.IsHttpError, request.ResponseCode));
        // The wording comes from the platform and can differ between systems, so only its presence
        // is checked.
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("relative/path")]
    [InlineData("")]
    public void Address_that_is_not_http_fails_through_the_queue(string url)
    {
        var request = m_client.Get(url).Send();

        // Even an address refused without any transfer does not finish inside Send. Callers thus
        // see the same order as with a real request: Send returns first, completion follows from
        // the queue.
        Assert.False(request.IsDone);
        RunUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Equal(WebErrors.InvalidUrl, request.Error);
    }

    [Fact]
    public void Abort_ends_a_hanging_request_once_and_dispose_silences_the_callback()
    {
        using var server = new LoopbackServer((_, stop) => Task.Delay(Timeout.Infinite, stop));
        var completions = 0;
        var aborted = m_client.Get(server.BaseUrl + "a");
        aborted.OnComplete = _ => completions++;
        var disposed = m_client.Get(server.BaseUrl + "b");
        // Adding 100 here and 1 above lets one number tell the callbacks apart: 1 means the
        // aborted request reported once, 2 that it reported twice, and 101 that the disposed one
        // reported too.
        disposed.OnComplete = _ => completions += 100;
        aborted.Send();
        disposed.Send();

        aborted.Abort();
        aborted.Abort();
        disposed.Dispose();
        RunUntilDone(aborted);
        RunUntilDone(disposed);
        // One more run, so that a second completion posted late would still be counted.
        m_queue.RunPending();

        Assert.Equal(1, completions);
        Assert.Equal((true, WebErrors.Aborted), (aborted.IsNetworkError, aborted.Error));
        // Dispose also ends the request as aborted and lets it become done; only its callback is
        // dropped.
        Assert.Equal(WebErrors.Aborted, disposed.Error);
    }

    [Fact]
    public void Abort_before_send_is_done_at_once()
    {
        var request = m_client.Get("http://127.0.0.1:1/");

        request.Abort();

        // Nothing was sent, so there is no completion to wait for and the request is done without
        // a run of the queue. It cannot be sent afterwards.
        Assert.True(request.IsDone);
        Assert.Equal(WebErrors.Aborted, request.Error);
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    /// <summary>
    /// A line break in a value would start a new header line, and a name may contain neither a
    /// space nor a colon. SetHeader throws at once, so no server is needed.
    /// </summary>
    [Theory]
    [InlineData("X-Note", "a\r\nInjected: yes")]
    [InlineData("X-Note", "a\nb")]
    [InlineData("Bad Name", "v")]
    [InlineData("X:Y", "v")]
    public void Header_that_would_split_the_request_is_refused(string name, string value)
    {
        Assert.Throws<ArgumentException>(() => m_client.Get("http://127.0.0.1/").SetHeader(name, value));
    }

    [Fact]
    public void Text_uses_the_declared_character_set()
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            // In Latin-1 é is the single byte 233, which is not valid UTF-8 on its own, so the
            // text comes out right only if the declared character set is used.
            var latin1 = Encoding.Latin1.GetBytes("café");
            context.Response.ContentType = "text/plain; charset=iso-8859-1";
            context.Response.ContentLength64 = latin1.Length;
            await context.Response.OutputStream.WriteAsync(latin1);
        });

        var request = m_client.Get(server.BaseUrl).Send();
        RunUntilDone(request);

        Assert.Equal("café", request.Text);
    }

    [Fact]
    public void Sending_twice_is_refused()
    {
        using var server = new LoopbackServer((context, _) => LoopbackServer.Reply(context, 200, "ok"));
        var request = m_client.Get(server.BaseUrl).Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
        // The refused second call leaves the first one running; it is finished here before the
        // server is disposed.
        RunUntilDone(request);
    }
}
