using System.Security.Cryptography;
using System.Text;

namespace Stepfall.Backend.Security;

/// <summary>
/// Checks the Basic authentication header the client sends: "Basic " and the Base64 text of the ISO-8859-1
/// bytes of user, colon, password. The presented pair is hashed and compared with the expected hash in
/// constant time, so neither the length nor the first wrong byte shows in how long a refusal takes. Only
/// the hash is kept; the values are never logged.
/// </summary>
public sealed class BasicCredentials
{
    private const string SCHEME = "Basic ";

    /// <summary>Longest header value read; a longer one is refused before it is decoded.</summary>
    private const int MAX_HEADER_LENGTH = 1024;

    private readonly byte[] m_expectedHash;

    public BasicCredentials(string user, string password)
    {
        ArgumentException.ThrowIfNullOrEmpty(user);
        ArgumentException.ThrowIfNullOrEmpty(password);
        if (user.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException("The user name of Basic authentication cannot hold a colon.", nameof(user));
        }

        if (!IsLatin1(user) || !IsLatin1(password))
        {
            throw new ArgumentException("The user name and the password must be ISO-8859-1 text, as the client encodes them.");
        }

        m_expectedHash = SHA256.HashData(Encoding.Latin1.GetBytes(user + ":" + password));
    }

    /// <summary>True when <paramref name="headerValue"/> names exactly the expected user and password.</summary>
    public bool Accepts(string? headerValue)
    {
        if (headerValue is null || headerValue.Length > MAX_HEADER_LENGTH
            || !headerValue.StartsWith(SCHEME, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var encoded = headerValue.AsSpan(SCHEME.Length).Trim();
        Span<byte> decoded = stackalloc byte[MAX_HEADER_LENGTH];
        if (!Convert.TryFromBase64Chars(encoded, decoded, out var length))
        {
            return false;
        }

        Span<byte> presentedHash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(decoded[..length], presentedHash);
        return CryptographicOperations.FixedTimeEquals(presentedHash, m_expectedHash);
    }

    private static bool IsLatin1(string text)
    {
        foreach (var c in text)
        {
            if (c > '\u00FF')
            {
                return false;
            }
        }

        return true;
    }
}
