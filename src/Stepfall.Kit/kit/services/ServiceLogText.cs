namespace Quorvel.Brisken;

/// <summary>
/// Makes a transfer's error text or a server's answer fit for the debug log: the address it concerns (and
/// its host) never appears there, line breaks cannot forge log lines and a long answer is cut.
/// </summary>
public static class ServiceLogText
{
    public const int MAX_LENGTH = 400;

    public const string ADDRESS_MARK = "(address)";

    public static string Clean(string? text, string? address)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var cleaned = text;
        if (!string.IsNullOrEmpty(address))
        {
            cleaned = cleaned.Replace(address, ADDRESS_MARK, StringComparison.OrdinalIgnoreCase);
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            {
                // Longest first, so the authority goes whole before its host is looked for.
                foreach (var part in new[] { uri.GetLeftPart(UriPartial.Path), uri.Authority, uri.Host })
                {
                    if (part.Length > 0)
                    {
                        cleaned = cleaned.Replace(part, ADDRESS_MARK, StringComparison.OrdinalIgnoreCase);
                    }
                }
            }
        }

        cleaned = cleaned.Length > MAX_LENGTH ? cleaned[..MAX_LENGTH] + "..." : cleaned;
        return cleaned.ReplaceLineEndings(" ");
    }
}
