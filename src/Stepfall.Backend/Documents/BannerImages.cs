using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Stepfall.Backend.Documents;

/// <summary>
/// The banner images of the cross-promotion document, from the "banners" folder of the data folder. Only a
/// plain file name is taken (no folders, no way out of the folder), only PNG and JPEG files that really
/// start like one, and none over the size limit.
/// </summary>
internal sealed partial class BannerImages
{
    public const string FOLDER = "banners";

    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] s_jpegSignature = [0xFF, 0xD8, 0xFF];

    private readonly string m_folder;
    private readonly int m_maxBytes;
    private readonly ILogger m_log;

    public BannerImages(string dataFolder, int maxBytes, ILogger log)
    {
        m_folder = Path.GetFullPath(Path.Combine(dataFolder, FOLDER));
        m_maxBytes = maxBytes;
        m_log = log;
    }

    public async Task<IResult> ServeAsync(string name, CancellationToken cancellation)
    {
        if (!FileName().IsMatch(name))
        {
            return Results.NotFound();
        }

        var path = Path.GetFullPath(Path.Combine(m_folder, name));
        if (Path.GetDirectoryName(path) != m_folder)
        {
            return Results.NotFound();
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return Results.NotFound();
        }

        if (file.Length > m_maxBytes)
        {
            m_log.LogError("The banner {Name} is {Length} bytes, over the limit of {Limit}; not served", name, file.Length, m_maxBytes);
            return Results.NotFound();
        }

        var bytes = await File.ReadAllBytesAsync(path, cancellation);
        var contentType = ContentType(bytes);
        if (contentType is null)
        {
            m_log.LogError("The banner {Name} is neither a PNG nor a JPEG image; not served", name);
            return Results.NotFound();
        }

        return Results.Bytes(bytes, contentType);
    }

    private static string? ContentType(byte[] bytes)
    {
        if (bytes.AsSpan().StartsWith(s_pngSignature))
        {
            return "image/png";
        }

        return bytes.AsSpan().StartsWith(s_jpegSignature) ? "image/jpeg" : null;
    }

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_.-]{0,63}\.(png|jpg|jpeg)$", RegexOptions.CultureInvariant)]
    private static partial Regex FileName();
}
