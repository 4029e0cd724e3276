using System.Text;
using Microsoft.AspNetCore.Http;

namespace Stepfall.Backend.Batch;

/// <summary>
/// Reads a request body as UTF-8 text, never more than a limit: a declared length over it is refused
/// before a byte is read, and a body that keeps coming past it is cut off.
/// </summary>
internal static class BoundedBody
{
    /// <summary>The body text, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<string?> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancellation)
    {
        if (request.ContentLength is { } declared && declared > maxBytes)
        {
            return null;
        }

        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        using var collected = new MemoryStream();
        while (true)
        {
            int read;
            try
            {
                read = await request.Body.ReadAsync(buffer, cancellation);
            }
            catch (BadHttpRequestException error) when (error.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return null;
            }

            if (read == 0)
            {
                break;
            }

            if (collected.Length + read > maxBytes)
            {
                return null;
            }

            collected.Write(buffer, 0, read);
        }

        return Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
    }
}
