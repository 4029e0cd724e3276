/*
 * Drives the back end's document and banner endpoints over HTTP and checks what they serve, refuse
 * and log. Tests start their own SQLite-backed server, write files into its data folder through
 * `WriteData`, and only then send requests, so the served content is what the test has just
 * written. The two theories take their cases from the `TheoryData` methods placed above them.
 * `await using` stops the server when a test ends, so no files or log entries carry over between
 * cases.
 */
using System.Net;
using System.Text;
using Stepfall.Backend.Tests.Support;

namespace Stepfall.Backend.Tests.Http;

/// <summary>The remote-configuration and cross-promotion documents and the banner images, from the data folder.</summary>
public sealed class DocumentTests
{
    /// <summary>
    /// Sixteen bytes: the eight-byte PNG signature, then the length (13) and type of the IHDR
    /// chunk, with no chunk data after it. That is enough for the server to serve it as image/png,
    /// but it is not a picture that could be decoded.
    /// </summary>
    private static readonly byte[] s_png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    [Fact]
    public async Task Remote_config_is_served_as_the_file_holds_it()
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);
        const string document = """{"gameParameters":{"stairsMin":4},"adsParameters":{"cooldown":3}}""";
        backend.WriteData("remote-config.json", Encoding.UTF8.GetBytes(document));

        using var response = await backend.GetAsync("/remote-config");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        // Compared as exact text, so a server that parsed the document and wrote it out again with
        // other spacing or key order would fail here.
        Assert.Equal(document, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A null file means none is written. The last row holds 300 * 1024 = 307,200 letters plus 10
    /// characters of JSON around them, so it is well formed and refused for its size alone. Two
    /// reasons share status 500, so only the log text tells them apart.
    /// </summary>
    public static TheoryData<string, string?, int, string> UnservedDocuments() => new()
    {
        { "a missing file", null, 404, "No document at" },
        { "broken JSON", """{"gameParameters":{""", 500, "is not a JSON object" },
        { "a JSON array", "[1,2]", 500, "is not a JSON object" },
        { "a file over the limit", "{\"pad\":\"" + new string('x', 300 * 1024) + "\"}", 500, "over the limit" },
    };

    [Theory]
    [MemberData(nameof(UnservedDocuments))]
    public async Task Remote_config_that_cannot_be_served_is_refused_with_a_reason_in_the_log(string what, string? file, int status, string logged)
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);
        if (file is not null)
        {
            backend.WriteData("remote-config.json", Encoding.UTF8.GetBytes(file));
        }

        using var response = await backend.GetAsync("/remote-config");

        // `Assert.True` is used for its message: a failure names the case, which a bare comparison
        // of status codes would not.
        Assert.True((int)response.StatusCode == status, what);
        Assert.Contains(logged, backend.Log.All, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Cross_promotion_names_the_server_where_the_document_says_so_and_its_banner_is_served()
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);
        backend.WriteData("cross-promotion.json", Encoding.UTF8.GetBytes(
            """{"m_recentlyViewHours":24,"gameInfos":[{"bundleID":"com.quorvel.other","portraitBanner":"{server}/banners/other-p.png"}]}"""));
        // The document above refers to this file through `{server}`, which the server has to
        // replace with its own address.
        backend.WriteData("banners/other-p.png", s_png);

        using var document = await backend.GetAsync("/cross-promotion");
        var text = await document.Content.ReadAsStringAsync();
        // The address ends in a slash, so "banners/" is added without one, while the document
        // writes `{server}/banners/`. The replacement must therefore leave out the trailing slash,
        // or the text comparison below finds a double one.
        var bannerAddress = backend.Running.Address + "banners/other-p.png";
        using var banner = await backend.Http.GetAsync(bannerAddress);

        Assert.Contains($"\"portraitBanner\":\"{bannerAddress}\"", text, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, banner.StatusCode);
        Assert.Equal("image/png", banner.Content.Headers.ContentType!.MediaType);
        Assert.Equal(s_png, await banner.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The slashes are written as %2F so that they reach the server inside a single name. With a
    /// plain "../" the client would resolve the path before sending it, and the server's own check
    /// would not be exercised.
    /// </summary>
    public static TheoryData<string, string> UnservedBanners() => new()
    {
        { "a file outside the folder", "..%2Fevents.sqlite" },
        { "a name with a folder", "sub%2Fa.png" },
        { "a hidden file", ".a.png" },
        { "another extension", "notes.txt" },
        { "a file that is not an image", "fake.png" },
        { "a file over the limit", "huge.png" },
        { "a missing file", "none.png" },
    };

    [Theory]
    [MemberData(nameof(UnservedBanners))]
    public async Task Banner_is_served_only_as_a_plain_image_file_within_the_limit(string what, string name)
    {
        // The limit is lowered to 1024 bytes so that a small file can exceed it: huge.png below is
        // 16 + 2048 = 2064 bytes.
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite, o => o with { Limits = o.Limits with { MaxBannerBytes = 1024 } });
        backend.WriteData("banners/notes.txt", Encoding.UTF8.GetBytes("hello"));
        backend.WriteData("banners/fake.png", Encoding.UTF8.GetBytes("<html>not an image</html>"));
        backend.WriteData("banners/huge.png", [.. s_png, .. new byte[2048]]);
        // This file and the next exist and hold the accepted PNG bytes, so their refusal has to
        // come from the requested name and not from a missing file or bad content.
        backend.WriteData("banners/.a.png", s_png);
        backend.WriteData("banners/sub/a.png", s_png);

        using var response = await backend.GetAsync("/banners/" + name);

        Assert.True(response.StatusCode == HttpStatusCode.NotFound, $"{what}: {(int)response.StatusCode}");
    }

    [Fact]
    public async Task Samples_are_served_as_they_ship_with_their_banners_reachable()
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite);
        var samples = Path.Combine(AppContext.BaseDirectory, "Samples");
        foreach (var file in Directory.EnumerateFiles(samples, "*", SearchOption.AllDirectories))
        {
            // The relative path is kept, so sample banners land in the same subfolder of the data
            // folder that the served document points to.
            backend.WriteData(Path.GetRelativePath(samples, file), File.ReadAllBytes(file));
        }

        using var config = await backend.GetAsync("/remote-config");
        using var promotion = await backend.GetAsync("/cross-promotion");
        var document = System.Text.Json.Nodes.JsonNode.Parse(await promotion.Content.ReadAsStringAsync())!;

        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        foreach (var game in document["gameInfos"]!.AsArray())
        {
            foreach (var key in new[] { "portraitBanner", "landscapeBanner" })
            {
                // The address is taken from the served document and requested as it stands, so it
                // must already be absolute and carry this server's port. A game lacking either
                // banner key fails the test here.
                using var banner = await backend.Http.GetAsync(game![key]!.GetValue<string>());
                Assert.Equal("image/png", banner.Content.Headers.ContentType?.MediaType);
            }
        }
    }

    [Fact]
    public async Task Documents_ask_for_the_credentials_when_the_settings_say_so()
    {
        await using var backend = await TestBackend.StartAsync(StoreKind.Sqlite, o => o with { DocumentsNeedCredentials = true });
        backend.WriteData("cross-promotion.json", Encoding.UTF8.GetBytes("{}"));
        backend.WriteData("banners/a.png", s_png);

        using var documentWithout = await backend.GetAsync("/cross-promotion");
        using var bannerWithout = await backend.GetAsync("/banners/a.png");
        using var documentWith = await backend.GetAsync("/cross-promotion", TestBackend.Authorization());
        using var bannerWith = await backend.GetAsync("/banners/a.png", TestBackend.Authorization());

        // The order is document then banner, first without and then with credentials. The two OK
        // results show that the files are there, so the earlier refusals are about credentials
        // alone.
        Assert.Equal(
            [HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.OK],
            [documentWithout.StatusCode, bannerWithout.StatusCode, documentWith.StatusCode, bannerWith.StatusCode]);
    }
}
