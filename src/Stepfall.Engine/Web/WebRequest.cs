using System.Text;

namespace Stepfall.Engine.Web;

/// <summary>
/// One HTTP request. Set it up, <see cref="Send"/> it, then wait for <see cref="IsDone"/>: the transfer
/// runs on the thread pool, and its results appear on the main thread when the loop runs the
/// <see cref="MainThreadQueue"/>, right before <see cref="OnComplete"/> is called there. Every failure
/// is reported through the flags and <see cref="Error"/>; nothing is thrown at the game.
/// </summary>
public sealed class WebRequest : IDisposable, Routines.IRoutineWait
{
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    private static readonly IReadOnlyDictionary<string, string> s_noHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private readonly HttpClient m_http;
    private readonly MainThreadQueue m_queue;
    private readonly byte[]? m_body;
    private readonly string? m_contentType;
    private readonly List<KeyValuePair<string, string>> m_headers = [];
    private CancellationTokenSource? m_abort;
    private bool m_sent;
    private bool m_abortRequested;
    private bool m_disposed;
    private double m_timeout;
    private long m_maxResponseBytes = DefaultMaxResponseBytes;
    private string? m_charSet;
    private string? m_text;

    internal WebRequest(HttpClient http, MainThreadQueue queue, string url, HttpMethod method, byte[]? body, string? contentType)
    {
        m_http = http;
        m_queue = queue;
        Url = url;
        Method = method.Method;
        m_body = body;
        m_contentType = contentType;
        HttpMethod = method;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds the whole transfer may take; 0 waits for ever.</summary>
    public double Timeout
    {
        get => m_timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (!double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The time-out must be a finite number of seconds.");
            }

            m_timeout = value;
        }
    }

    /// <summary>The largest answer accepted; a longer one fails as a network error without being kept.</summary>
    public long MaxResponseBytes
    {
        get => m_maxResponseBytes;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            m_maxResponseBytes = value;
        }
    }

    /// <summary>Called on the main thread once the request is done (not for a request disposed before that).</summary>
    public Action<WebRequest>? OnComplete { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>A routine can yield the request itself and resumes once it is done.</summary>
    bool Routines.IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>The answer never came whole: no connection, a time-out, an abort, a too-large answer or a bad address.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The HTTP status, 0 while there is none.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's bytes (also for an HTTP error); empty until done.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The answer as text, decoded by its declared character set (UTF-8 otherwise).</summary>
    public string Text => m_text ??= Decode(Bytes, m_charSet);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = s_noHeaders;

    internal HttpMethod HttpMethod { get; }

    /// <summary>Sets a request header, replacing an earlier value of the same name.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        CheckHeader(name, value);
        if (m_sent)
        {
            throw new InvalidOperationException("Headers must be set before the request is sent.");
        }

        m_headers.RemoveAll(header => string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase));
        m_headers.Add(new KeyValuePair<string, string>(name, value));
        return this;
    }

    /// <summary>Starts the transfer. A request is sent once.</summary>
    public WebRequest Send()
    {
        if (m_sent || IsDone)
        {
            throw new InvalidOperationException("This request was already sent.");
        }

        m_sent = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            m_queue.Post(() => Complete(WebOutcome.NetworkFailure(WebErrors.InvalidUrl)));
            return this;
        }

        var order = new WebRequestOrder(
            uri,
            HttpMethod,
            m_body,
            m_contentType,
            [.. m_headers],
            TimeSpan.FromSeconds(m_timeout),
            m_maxResponseBytes);
        m_abort = new CancellationTokenSource();
        var http = m_http;
        var token = m_abort.Token;
        _ = Task.Run(async () =>
        {
            WebOutcome outcome;
            try
            {
                outcome = await WebTransfer.RunAsync(http, order, token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the request must still end, or a routine would wait on it for ever.
                outcome = WebOutcome.NetworkFailure(ex.Message);
            }

            m_queue.Post(() => Complete(outcome));
        });
        return this;
    }

    /// <summary>
    /// Gives the request up: it ends as a network error "Request aborted". Before <see cref="Send"/> it
    /// is done at once; after it, the ending comes through the queue like any other.
    /// </summary>
    public void Abort()
    {
        if (IsDone || m_abortRequested)
        {
            return;
        }

        m_abortRequested = true;
        if (!m_sent)
        {
            Apply(WebOutcome.NetworkFailure(WebErrors.Aborted));
            return;
        }

        m_abort?.Cancel();
    }

    /// <summary>Aborts a running transfer; <see cref="OnComplete"/> is then not called.</summary>
    public void Dispose()
    {
        m_disposed = true;
        Abort();
    }

    private void Complete(WebOutcome outcome)
    {
        if (IsDone)
        {
            return;
        }

        // An abort asked for on the main thread wins over an answer that was still in the queue.
        Apply(m_abortRequested ? WebOutcome.NetworkFailure(WebErrors.Aborted, outcome.ResponseCode, outcome.Headers) : outcome);
        m_abort?.Dispose();
        m_abort = null;
        if (!m_disposed)
        {
            OnComplete?.Invoke(this);
        }
    }

    private void Apply(WebOutcome outcome)
    {
        ResponseCode = outcome.ResponseCode;
        IsNetworkError = outcome.IsNetworkError;
        IsHttpError = outcome.IsHttpError;
        Error = outcome.Error;
        Bytes = outcome.Bytes;
        m_charSet = outcome.CharSet;
        m_text = null;
        ResponseHeaders = outcome.Headers;
        IsDone = true;
    }

    private static void CheckHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        foreach (var c in name)
        {
            if (c <= ' ' || c >= 127 || "()<>@,;:\\\"/[]?={}".Contains(c, StringComparison.Ordinal))
            {
                throw new ArgumentException($"Not a valid header name: {name}", nameof(name));
            }
        }

        // A line break in a value would start a header (or a request) of the caller's choosing.
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
        {
            throw new ArgumentException($"The value of header {name} holds a line break.", nameof(value));
        }
    }

    private static string Decode(byte[] bytes, string? charSet)
    {
        if (bytes.Length == 0)
        {
            return string.Empty;
        }

        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim().Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set reads as UTF-8, the web's usual one.
            }
        }

        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
