using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Brisken;

/// <summary>Text helpers for stored data: a reversible character scrambler and an MD5 hex digest.</summary>
public static class Bond
{
    /// <summary>
    /// 84 distinct printable ASCII characters in an order of our own. Every scrambled text the game writes
    /// or reads goes through this one string, so changing it makes every stored record unreadable.
    /// </summary>
    internal const string ScrambleAlphabet = """lZk_z?7bB-nDdHW:*4vw1mcfhGM=s]#[PqXa5@9JxRY!CNeEUO)"F6Ay3.TS{VuK%g,trL(Q$jI}82/0p+io""";

    private const int HalfTurn = 42;

    /// <summary>
    /// Moves every character of the alphabet half way round it; other characters pass unchanged. Applying
    /// it twice gives the input back, so the same call scrambles and unscrambles.
    /// </summary>
    public static string Switch(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return string.Empty;
        }

        return string.Create(input.Length, input, static (output, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                var position = ScrambleAlphabet.IndexOf(text[i], StringComparison.Ordinal);
                output[i] = position < 0 ? text[i] : ScrambleAlphabet[(position + HalfTurn) % ScrambleAlphabet.Length];
            }
        });
    }

    /// <summary>The MD5 digest of the text's ASCII bytes as 32 upper-case hexadecimal digits.</summary>
    public static string Blend(string? input) =>
        Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input ?? string.Empty)));
}
