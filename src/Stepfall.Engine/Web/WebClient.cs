using System.Net;
using System.Text;

namespace Stepfall.Engine.Web;

/// <summary>
/// Makes the world's web requests. Transfers share one <see cref="HttpClient"/>; their results come
/// back through the world's <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class WebClient
{
    // Connections are pooled per client, so every world without a client of its own shares this one.
    private static readonly Lazy<HttpClient> s_shared = new(CreateHttpClient);

    private readonly MainThreadQueue m_queue;
    private readonly HttpClient? m_own;

    /// <summary>A client whose results arrive through <paramref name="queue"/>; without <paramref name="http"/> it uses one client shared by the process.</summary>
    public WebClient(MainThreadQueue queue, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(queue);
        m_queue = queue;
        m_own = http;
    }

    /// <summary>
    /// A client fit for the game: no overall time-out of its own (each request has one), compressed
    /// answers unpacked, and connections renewed now and then so address changes are noticed.
    /// </summary>
    public static HttpClient CreateHttpClient() =>
        new(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };

    public WebRequest Get(string url) => Create(url, HttpMethod.Get, null, null);

    /// <summary>A POST of raw bytes; an empty <paramref name="contentType"/> sends no content type.</summary>
    public WebRequest Post(string url, byte[] body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Create(url, HttpMethod.Post, [.. body], contentType);
    }

    /// <summary>A POST of text encoded as UTF-8.</summary>
    public WebRequest PostText(string url, string text, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(text);
        return Create(url, HttpMethod.Post, Encoding.UTF8.GetBytes(text), contentType);
    }

    private WebRequest Create(string url, HttpMethod method, byte[]? body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        // The shared client is made on the first request: making it costs tens of milliseconds, and most runs never ask.
        return new WebRequest(m_own ?? s_shared.Value, m_queue, url, method, body, contentType);
    }
}
