/*
 * Turns one order into a WebOutcome by sending it over a shared HttpClient and reading the reply
 * under a size limit. RunAsync builds the message, waits for the headers, then reads the body, and
 * a single linked token can stop the sending and the reading alike. Status code and headers are
 * kept as soon as they arrive, so a failure later in the exchange still reports them.
 */
namespace Stepfall.Engine.Web;

/// <summary>One HTTP exchange, run off the main thread. Never throws: every failure becomes an outcome.</summary>
internal static class WebTransfer
{
    public static async Task<WebOutcome> RunAsync(HttpClient http, WebRequestOrder order, CancellationToken abort)
    {
        // A zero or negative time-out means no limit of our own; using accepts the null.
        using var timeout = order.Timeout > TimeSpan.Zero ? new CancellationTokenSource(order.Timeout) : null;
        using var linked = timeout is null
            ? CancellationTokenSource.CreateLinkedTokenSource(abort)
            : CancellationTokenSource.CreateLinkedTokenSource(abort, timeout.Token);
        var token = linked.Token;
        // Declared outside the try so the catch blocks can read them; null headers and code 0 mean
        // no response arrived.
        IReadOnlyDictionary<string, string>? headers = null;
        long code = 0;
        try
        {
            using var message = BuildMessage(order);
            // Returns once the headers are in, leaving the body unread so that the size limit
            // applies while it streams.
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            code = (long)response.StatusCode;
            headers = CollectHeaders(response);
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var bytes = await BoundedBody.ReadAsync(stream, response.Content.Headers.ContentLength, order.MaxResponseBytes, token).ConfigureAwait(false);
            if (bytes is null)
            {
                return WebOutcome.NetworkFailure(WebErrors.TooLarge(order.MaxResponseBytes), code, headers);
            }

            var isHttpError = code >= 400;
            // TrimEnd drops the space left by an empty reason phrase: "HTTP/2.0 404 " becomes
            // "HTTP/2.0 404". The body is still returned with the error.
            var error = isHttpError ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd() : null;
            return new WebOutcome(code, false, isHttpError, error, bytes, response.Content.Headers.ContentType?.CharSet, headers);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // This filter comes first, so an abort wins even if the time-out has also fired.
            return WebOutcome.NetworkFailure(WebErrors.Aborted, code, headers);
        }
        catch (OperationCanceledException)
        {
            // Our own time-out, or the shared client's overall one: the caller sees the same failure.
            return WebOutcome.NetworkFailure(WebErrors.Timeout, code, headers);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return WebOutcome.NetworkFailure(ex.Message, code, headers);
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequestOrder order)
    {
        var message = new HttpRequestMessage(order.Method, order.Url);
        if (order.Body is not null)
        {
            message.Content = new ByteArrayContent(order.Body);
            if (!string.IsNullOrEmpty(order.ContentType))
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", order.ContentType);
            }
        }

        foreach (var (name, value) in order.Headers)
        {
            if (message.Content is not null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                // Removing first lets an explicit header replace the one set from ContentType;
                // adding alone would leave two values.
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                // Names are unique already (the request keeps the last value set for a name).
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    /// <summary>
    /// .NET keeps headers such as Content-Type on the content, so both collections are merged.
    /// Repeated values are joined: "a" and "b" give "a, b".
    /// </summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
        {
            headers[name] = string.Join(", ", values);
        }

        foreach (var (name, values) in response.Content.Headers)
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }
}
