/*
 * Checks which Authorization headers `BasicCredentials` accepts and which user and password pairs
 * its constructor refuses. `Header` builds the header in a chosen encoding, so a test controls the
 * exact bytes compared.
 */
using System.Text;
using Stepfall.Backend.Security;

namespace Stepfall.Backend.Tests.Security;

public sealed class BasicCredentialsTests
{
    private static string Header(Encoding encoding, string pair) => "Basic " + Convert.ToBase64String(encoding.GetBytes(pair));

    [Fact]
    public void Credentials_read_the_pair_in_the_clients_iso_8859_1_bytes()
    {
        var credentials = new BasicCredentials("spieler", "geheim-äöü");

        Assert.True(credentials.Accepts(Header(Encoding.Latin1, "spieler:geheim-äöü")));
        // The same text in UTF-8 is other bytes: a server comparing text, not bytes, would take it.
        Assert.False(credentials.Accepts(Header(Encoding.UTF8, "spieler:geheim-äöü")));
    }

    [Fact]
    public void Credentials_refuse_an_oversized_header_before_decoding_it()
    {
        var credentials = new BasicCredentials("u", "p");

        // The pair is 2003 bytes, which makes 2672 Base64 characters and a header of 2678.
        Assert.False(credentials.Accepts(Header(Encoding.Latin1, "u:p" + new string(' ', 2000))));
    }

    /// <summary>
    /// The first colon ends the user name, so "a:b" would be read as user "a". The euro sign has no
    /// ISO 8859-1 byte.
    /// </summary>
    [Theory]
    [InlineData("a:b", "password")]
    [InlineData("user", "pass\u20AC")]
    [InlineData("", "password")]
    [InlineData("user", "")]
    public void Credentials_that_no_client_could_send_are_refused_at_start(string user, string password)
    {
        Assert.ThrowsAny<ArgumentException>(() => new BasicCredentials(user, password));
    }
}
