using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Stepfall.Engine;

namespace Stepfall.Testing.Web;

/// <summary>
/// Stands in for the network under a world's <see cref="Stepfall.Engine.Web.WebClient"/>: every request is answered by the first
/// route whose address matches, or with 404. A route can answer, fail as the network does, or never answer.
/// Requests are kept in the order they came, with their headers and bodies, for the test to read.
/// </summary>
public sealed class FakeWebService : HttpMessageHandler
{
    private static readonly TimeSpan s_waitLimit = TimeSpan.FromSeconds(15);

    private readonly List<(Func<Uri, bool> Matches, Func<FakeRequest, CancellationToken, Task<HttpResponseMessage>> Answer)> m_routes = [];
    private readonly ConcurrentQueue<FakeRequest> m_received = new();

    /// <summary>Every request the service was given, oldest first.</summary>
    public IReadOnlyList<FakeRequest> Received => [.. m_received];

    /// <summary>Puts the service under <paramref name="world"/>'s web requests.</summary>
    public FakeWebService Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Web = new Stepfall.Engine.Web.WebClient(world.MainThread, new HttpClient(this) { Timeout = Timeout.InfiniteTimeSpan });
        return this;
    }

    /// <summary>Answers requests whose address ends with <paramref name="pathEnd"/>.</summary>
    public FakeWebService Answer(string pathEnd, HttpStatusCode status, string body, string contentType = "application/json") =>
        Answer(pathEnd, status, Encoding.UTF8.GetBytes(body), contentType);

    public FakeWebService Answer(string pathEnd, HttpStatusCode status, byte[] body, string contentType) =>
        Route(pathEnd, (_, _) => Task.FromResult(Reply(status, body, contentType)));

    /// <summary>Answers with what <paramref name="answer"/> makes of the request (its body, its headers).</summary>
    public FakeWebService Answer(string pathEnd, Func<FakeRequest, (HttpStatusCode Status, string Body)> answer) =>
        Route(pathEnd, (request, _) =>
        {
            var (status, body) = answer(request);
            return Task.FromResult(Reply(status, Encoding.UTF8.GetBytes(body), "application/json"));
        });

    /// <summary>Takes the request and never answers, until the client gives up.</summary>
    public FakeWebService Hang(string pathEnd) =>
        Route(pathEnd, async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
            throw new InvalidOperationException("unreachable");
        });

    /// <summary>Fails as a refused connection does.</summary>
    public FakeWebService Refuse(string pathEnd) =>
        Route(pathEnd, (_, _) => Task.FromException<HttpResponseMessage>(new HttpRequestException("Connection refused")));

    /// <summary>
    /// Steps <paramref name="game"/> one frame at a time until <paramref name="done"/> holds, waiting in real time
    /// for the transfers to post their results before each frame, so game time does not run ahead of them.
    /// </summary>
    public static void StepUntil(GameWorld game, Func<bool> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(done);
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > s_waitLimit)
            {
                throw new TimeoutException("The web exchange never finished.");
            }

            var waited = Stopwatch.StartNew();
            while (game.World.MainThread.PendingCount == 0 && waited.ElapsedMilliseconds < 200)
            {
                Thread.Sleep(1);
            }

            game.Host.Frame();
        }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in request.Headers)
        {
            headers[name] = string.Join(", ", values);
        }

        if (request.Content is not null)
        {
            foreach (var (name, values) in request.Content.Headers)
            {
                headers[name] = string.Join(", ", values);
            }
        }

        var received = new FakeRequest(request.Method.Method, request.RequestUri!, headers, body);
        m_received.Enqueue(received);
        Func<FakeRequest, CancellationToken, Task<HttpResponseMessage>>? answer = null;
        lock (m_routes)
        {
            foreach (var route in m_routes)
            {
                if (route.Matches(request.RequestUri!))
                {
                    answer = route.Answer;
                    break;
                }
            }
        }

        return answer is null
            ? Reply(HttpStatusCode.NotFound, Encoding.UTF8.GetBytes("not found"), "text/plain")
            : await answer(received, cancellationToken).ConfigureAwait(false);
    }

    private FakeWebService Route(string pathEnd, Func<FakeRequest, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        lock (m_routes)
        {
            m_routes.Add((uri => uri.AbsolutePath.EndsWith(pathEnd, StringComparison.Ordinal), answer));
        }

        return this;
    }

    private static HttpResponseMessage Reply(HttpStatusCode status, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return new HttpResponseMessage(status) { Content = content };
    }
}

/// <summary>One request as the fake service received it.</summary>
public sealed record FakeRequest(string Method, Uri Url, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
