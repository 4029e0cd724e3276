using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Stepfall.Backend.Documents;

/// <summary>
/// A JSON document served from a file in the data folder. The file is read on every request, so the maker
/// edits it in place; one that is missing, too large or not a JSON object is not served, and the log says
/// why, so a client keeps whatever it had before rather than applying a broken document.
/// </summary>
internal sealed class DocumentFile
{
    private readonly string m_path;
    private readonly int m_maxBytes;
    private readonly Func<string, string> m_prepare;
    private readonly ILogger m_log;

    /// <param name="prepare">Turns the file's text into the served text (fills in the server's address).</param>
    public DocumentFile(string path, int maxBytes, Func<string, string> prepare, ILogger log)
    {
        m_path = path;
        m_maxBytes = maxBytes;
        m_prepare = prepare;
        m_log = log;
    }

    public async Task<IResult> ServeAsync(CancellationToken cancellation)
    {
        var file = new FileInfo(m_path);
        if (!file.Exists)
        {
            m_log.LogInformation("No document at {Path}; answering 404", m_path);
            return Results.NotFound();
        }

        if (file.Length > m_maxBytes)
        {
            m_log.LogError("The document {Path} is {Length} bytes, over the limit of {Limit}; not served", m_path, file.Length, m_maxBytes);
            return Results.StatusCode(StatusCodes.Status500InternalServerError);
        }

        string text;
        try
        {
            text = m_prepare(await File.ReadAllTextAsync(m_path, cancellation));
        }
        catch (IOException error)
        {
            m_log.LogError("The document {Path} could not be read: {Message}", m_path, error.Message);
            return Results.StatusCode(StatusCodes.Status500InternalServerError);
        }

        if (!IsJsonObject(text))
        {
            m_log.LogError("The document {Path} is not a JSON object; not served", m_path);
            return Results.StatusCode(StatusCodes.Status500InternalServerError);
        }

        return Results.Text(text, "application/json; charset=utf-8");
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
