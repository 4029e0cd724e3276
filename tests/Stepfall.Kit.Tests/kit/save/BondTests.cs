/*
 * Checks the two text functions of Bond that need no game world. Switch scrambles text one
 * character at a time and undoes itself when applied again, so the same call both hides and
 * restores a stored record. Blend gives the MD5 digest of a text as upper-case hex. The Switch
 * tests cover the round trip, the alphabet it works on and the characters it must leave alone.
 */
using Quorvel.Brisken;

namespace Stepfall.Kit.Tests.Save;

public sealed class BondTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"bestScore\":12,\"coins\":-3,\"gameVersion\":\"1.2\",\"unlockedSkins\":[1,5]}")]
    [InlineData("line one\nline two\r\n\ttabbed")]
    [InlineData("città ünïcödé 漢字 🍾")]
    [InlineData("all printable: !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~")]
    public void Switch_twice_gives_the_text_back_and_keeps_its_length(string text)
    {
        var scrambled = Bond.Switch(text);

        Assert.Equal(text.Length, scrambled.Length);
        Assert.Equal(text, Bond.Switch(scrambled));
    }

    [Fact]
    public void Switch_of_nothing_is_empty() => Assert.Equal(string.Empty, Bond.Switch(null));

    [Fact]
    public void Alphabet_holds_84_distinct_printable_ascii_characters()
    {
        var alphabet = Bond.ScrambleAlphabet;

        Assert.Equal(84, alphabet.Length);
        Assert.Equal(84, alphabet.Distinct().Count());
        Assert.All(alphabet, c => Assert.InRange(c, '!', '~'));
    }

    [Fact]
    public void Switch_changes_every_alphabet_character_and_passes_others_unchanged()
    {
        // Codes 32 to 126 are the 95 printable ASCII characters; without the 84 of the alphabet,
        // 11 remain. Line breaks, a tab and non-ASCII letters are added, since they must pass
        // through as well.
        var outside = "\n\r\t é漢" + new string([.. Enumerable.Range(32, 95).Select(i => (char)i).Where(c => !Bond.ScrambleAlphabet.Contains(c))]);

        // A character that mapped to itself would stay readable in the scrambled text.
        Assert.All(Bond.ScrambleAlphabet, c => Assert.NotEqual(c, Bond.Switch(c.ToString())[0]));
        Assert.Equal(outside, Bond.Switch(outside));
    }

    [Fact]
    public void Switch_hides_the_field_names_of_a_stored_record()
    {
        var scrambled = Bond.Switch("{\"coins\":1500,\"level\":7}");

        Assert.DoesNotContain("coins", scrambled, StringComparison.Ordinal);
        Assert.DoesNotContain("level", scrambled, StringComparison.Ordinal);
        Assert.DoesNotContain("1500", scrambled, StringComparison.Ordinal);
    }

    /// <summary>
    /// These inputs are plain ASCII, so they do not settle how other characters are turned into
    /// bytes; the accented text in the next test is checked only for the form of its digest.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    public void Blend_is_the_upper_case_md_5_hex_digest(string input, string digest) => Assert.Equal(digest, Bond.Blend(input));

    [Fact]
    public void Blend_of_any_text_is_32_upper_case_hex_digits()
    {
        foreach (var input in new[] { "device-0001", "città", new string('x', 10_000) })
        {
            Assert.Matches("^[0-9A-F]{32}$", Bond.Blend(input));
        }
    }
}
