/*
 * Drives the SelfAd banner through a simulated game: it fetches a JSON document of advertised
 * games, picks one, downloads its picture and shows it while the game is paused. A test registers
 * answers on the fake web service, calls LoadScene to build and load a scene with the banner, then
 * StepUntilSettled to run frames until the downloads are dealt with, and finally inspects the
 * banner, the log and the requests. Settings, answers and stored history must be in place before
 * LoadScene. Persistent is static, so it is reset before and after each test. The last three tests
 * check pacing, document reading and link choice without a scene.
 */
using System.Net;
using System.Text.Json;
using Quorvel.Brisken;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.Build;
using Quorvel.UISystem;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Hosting;
using Stepfall.Engine.Input;
using Stepfall.Engine.Scenes;
using Stepfall.Testing.Web;
using GameInfo = Quorvel.Brisken.SelfAds.GameInfo;

namespace Stepfall.Kit.Tests.Services;

public sealed class SelfAdTests : IDisposable
{
    /// <summary>
    /// The banner addresses made by Game use the same host, which matters in two places: the
    /// credentials test compares hosts, and the failure test searches the log for this host.
    /// </summary>
    private const string DocumentAddress = "http://ads.test/self-ads.json";

    private readonly GameWorld m_game = new();
    private readonly FakeWebService m_web = new();
    private readonly ScriptedInput m_script = new();
    private readonly List<Uri> m_opened = [];

    public SelfAdTests()
    {
        Persistent.Reset();
        m_web.Install(World);
        m_game.Host.Script = m_script;
        // Links are recorded instead of opened, and the launcher reports success so that the
        // banner carries on as after a real launch.
        World.Urls.Launcher = uri =>
        {
            m_opened.Add(uri);
            return true;
        };
        TestSettings.Use(World, (SettingKeys.SelfAdsAddress, DocumentAddress));
        // Must follow the reset above. A count of 0 would mark the banner as already viewed and
        // stop the download, as the first-run test shows.
        Persistent.data.gameStartedCount = 3;
    }

    private World World => m_game.World;

    public void Dispose()
    {
        Persistent.Reset();
        m_game.Dispose();
    }

    /// <summary>A plain 24-bit picture that declares <paramref name="width"/> by <paramref name="height"/>; pixels only for small ones.</summary>
    internal static byte[] Bitmap(int width, int height)
    {
        // A bitmap row is padded to a multiple of 4 bytes: a width of 8 gives 24 bytes and needs
        // no padding, a width of 5 gives 15 and is padded to 16.
        var row = ((width * 3) + 3) & ~3;
        // The limit counts pixels, not bytes. An 8 by 4 picture gets 24 * 4 = 96 bytes of pixels;
        // above 4096 pixels only the header is written, which is enough to test a check of the
        // declared size without building a huge array.
        var pixels = width * height <= 4096 ? row * height : 0;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The header is a 14-byte file part and a 40-byte information part, so pixels start at
        // byte 54. The order and width of each write are the format itself: the casts to byte and
        // short choose the overload, and dropping one would shift all that follows.
        writer.Write((byte)'B');
        writer.Write((byte)'M');
        writer.Write(54 + pixels);
        writer.Write(0);
        writer.Write(54);
        writer.Write(40);
        writer.Write(width);
        writer.Write(height);
        writer.Write((short)1);
        writer.Write((short)24);
        writer.Write(0);
        writer.Write(pixels);
        writer.Write(2835);
        writer.Write(2835);
        writer.Write(0);
        writer.Write(0);
        for (var i = 0; i < pixels; i++)
        {
            writer.Write((byte)(i % 3 == 0 ? 200 : 40));
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Gives one game entry whose defaults are meant to pass the filters, so a test changes just
    /// the property it is about. The names in the anonymous object become the JSON keys as written,
    /// so renaming one changes the document.
    /// </summary>
    private static string Game(string bundle, string site, int tier = 0, bool enabled = true) =>
        JsonSerializer.Serialize(new { enabled, bundleID = bundle, landscapeBanner = $"http://ads.test/{bundle}-l.bmp", portraitBanner = $"http://ads.test/{bundle}-p.bmp", site, tier });

    /// <summary>
    /// The games are already serialized and are only joined with commas. Passing 0 for both hours
    /// and days switches the pacing rules off, which the tests use when the history should play no
    /// part.
    /// </summary>
    private static string Document(int hours, int days, params string[] games) =>
        $$"""{"m_recentlyViewHours":{{hours}},"m_recentlyClickedDays":{{days}},"gameInfos":[{{string.Join(",", games)}}]}""";

    /// <summary>
    /// Registers a scene holding a pause manager and a fully wired banner, loads it at once and
    /// returns its SelfAd. Call it after the settings and the web answers are set, as the banner
    /// may start its download as soon as frames run.
    /// </summary>
    private SelfAd LoadScene()
    {
        World.Scenes.Register("Scenes/SelfAd.scene", new DelegateSceneDescription(_ =>
        {
            new SceneObject("Pause").AddComponent<PauseManager>();
            var canvas = new SceneObject("Banner");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<CanvasScaler>();
            var panel = new SceneObject("Panel", canvas.Transform);
            panel.AddComponent<RectTransform>();
            var landscape = new SceneObject("Landscape", panel.Transform).AddComponent<Image>();
            var portrait = new SceneObject("Portrait", panel.Transform).AddComponent<Image>();
            var selfAd = canvas.AddComponent<SelfAd>();
            selfAd.adsPanel = panel;
            selfAd.landscapeImage = landscape;
            selfAd.portraitImage = portrait;
            selfAd.showInEditor = true;
            selfAd.appProperties = new AppProperties();
            // The settings are read while the scene is being built, so a TestSettings.Use call
            // made after LoadScene would not reach this access data.
            selfAd.accessData = AccessData.FromSettings(BuildSettings.Current, SettingKeys.SelfAdsAddress);
        }));
        // The scene registered just above is taken to be the last one, hence the count minus one.
        // The search includes inactive objects because a banner with nothing to show may be
        // switched off.
        World.Scenes.LoadSceneNow(World.Scenes.SceneCount - 1);
        return World.FindFirst<SelfAd>(includeInactive: true)!;
    }

    /// <summary>
    /// Runs the game until the given number of requests has arrived and their results have been
    /// handled. Pass 2 when a banner is expected, for the document and one picture, and 1 when the
    /// document itself fails; a number that is never reached leaves the first wait unsatisfied.
    /// </summary>
    private void StepUntilSettled(SelfAd selfAd, int requests)
    {
        FakeWebService.StepUntil(m_game, () => m_web.Received.Count >= requests);
        m_game.Host.Frames(3);
        // An arrived request says nothing about its answer having been processed. The frames
        // before this wait give the answer time to queue work for the main thread, and those after
        // it let the components act on that work.
        FakeWebService.StepUntil(m_game, () => World.MainThread.PendingCount == 0);
        m_game.Host.Frames(3);
    }

    [Fact]
    public void Only_the_game_that_passes_every_filter_is_shown_over_the_paused_game_and_its_view_saved()
    {
        var hour = TimeSpan.TicksPerHour;
        var now = m_game.Clock.UtcNow.Ticks;
        // With the document's limit of 24 hours, a view 23 hours ago still blocks a game and one
        // 25 hours ago no longer does. The two entries sit an hour to either side of the limit.
        ViewInfoInterface.info.gameViewInfos.Add(new ViewInfo.GameViewInfo { bundleId = "com.quorvel.seen", lastViewed = now - (23 * hour) });
        ViewInfoInterface.info.gameViewInfos.Add(new ViewInfo.GameViewInfo { bundleId = "com.quorvel.due", lastViewed = now - (25 * hour) });
        // Each of the first five games differs from the last in one respect: disabled, the running
        // app's own package, tier 2, no link, or seen too recently. If one filter stopped working,
        // its game could be chosen ahead of the expected one, which comes last.
        m_web.Answer("self-ads.json", HttpStatusCode.OK, Document(24, 3,
            Game("com.quorvel.off", "https://quorvel.games/off", enabled: false),
            Game(TestSettings.PackageId, "https://quorvel.games/self"),
            Game("com.quorvel.premium", "https://quorvel.games/premium", tier: 2),
            Game("com.quorvel.nolink", string.Empty),
            Game("com.quorvel.seen", "https://quorvel.games/seen"),
            Game("com.quorvel.due", "https://quorvel.games/due")));
        m_web.Answer(".bmp", HttpStatusCode.OK, Bitmap(8, 4), "image/bmp");

        var selfAd = LoadScene();
        StepUntilSettled(selfAd, 2);

        Assert.Equal("com.quorvel.due", selfAd.selectedAds?.bundleID);
        // Request 0 is the document and request 1 the picture. Only the landscape picture is
        // fetched, which is why two requests are enough and the portrait image stays inactive.
        Assert.Equal("http://ads.test/com.quorvel.due-l.bmp", m_web.Received[1].Url.AbsoluteUri);
        Assert.True(selfAd.isShowing);
        Assert.True(SelfAd.viewed);
        Assert.Equal((8, 4), (selfAd.landscapeImage!.Texture!.Width, selfAd.landscapeImage.Texture.Height));
        Assert.False(selfAd.portraitImage!.SceneObject.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);
        // The exact comparison relies on the fake clock standing still while frames run, so the
        // saved time equals the time read here.
        Assert.Equal(m_game.Clock.UtcNow.Ticks, ViewInfoInterface.info.GetInfo("com.quorvel.due")!.lastViewed);
    }

    /// <summary>
    /// The document request is signed in both cases. The picture request is signed only when its
    /// host equals that of the document, so a document naming a picture elsewhere does not hand the
    /// user name and password to that server.
    /// </summary>
    [Theory]
    [InlineData("http://ads.test/banner-l.bmp", true)]
    [InlineData("http://elsewhere.test/banner-l.bmp", false)]
    public void The_back_ends_credentials_go_only_to_the_documents_own_server(string banner, bool signed)
    {
        // Use replaces the settings made in the constructor, as the test without an address also
        // depends on, so the document address has to be given again.
        TestSettings.Use(World, (SettingKeys.SelfAdsAddress, DocumentAddress), (SettingKeys.BackendUser, "player"), (SettingKeys.BackendPassword, "secret"));
        // Built by hand because Game fixes the pictures to the document's host. Both orientations
        // get the same address, so the result does not depend on which one is fetched.
        var game = JsonSerializer.Serialize(new { enabled = true, bundleID = "com.quorvel.other", landscapeBanner = banner, portraitBanner = banner, site = "https://quorvel.games/other", tier = 0 });
        m_web.Answer("self-ads.json", HttpStatusCode.OK, Document(24, 3, game));
        m_web.Answer(".bmp", HttpStatusCode.OK, Bitmap(8, 4), "image/bmp");

        var selfAd = LoadScene();
        StepUntilSettled(selfAd, 2);

        Assert.StartsWith("Basic ", m_web.Received[0].Header("AUTHORIZATION"), StringComparison.Ordinal);
        // The pattern is false for a missing header as well as for an empty one, so both count as
        // unsigned.
        Assert.Equal(signed, m_web.Received[1].Header("AUTHORIZATION") is { Length: > 0 });
    }

    [Fact]
    public void Tapping_opens_the_games_link_records_the_tap_and_resumes_the_game()
    {
        m_web.Answer("self-ads.json", HttpStatusCode.OK, Document(24, 3, Game("com.quorvel.due", "https://quorvel.games/due")));
        m_web.Answer(".bmp", HttpStatusCode.OK, Bitmap(8, 4), "image/bmp");
        var selfAd = LoadScene();
        StepUntilSettled(selfAd, 2);

        selfAd.OpenLink();

        Assert.Equal([new Uri("https://quorvel.games/due")], m_opened);
        Assert.Equal(m_game.Clock.UtcNow.Ticks, ViewInfoInterface.info.GetInfo("com.quorvel.due")!.lastClicked);
        Assert.False(selfAd.isShowing);
        Assert.Equal(1f, World.Time.TimeScale);
        // A second LocalSave over the same key reads the history back from storage, which shows
        // that the tap was saved and not just noted in memory. The key and the mask flag must
        // match those used for saving.
        var reloaded = new LocalSave<ViewInfo>(ViewInfoInterface.KEY, mask: true, new ViewInfo()).values;
        Assert.NotEqual(0, reloaded.GetInfo("com.quorvel.due")!.lastClicked);
    }

    /// <summary>
    /// These links are not empty, so the game still passes the filter for missing links and the
    /// refusal happens at the tap. The banner closes even so, which keeps the player from being
    /// stuck in a paused game.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("intent://scan/#Intent;end")]
    public void A_link_of_another_scheme_is_not_opened(string link)
    {
        m_web.Answer("self-ads.json", HttpStatusCode.OK, Document(24, 3, Game("com.quorvel.due", link)));
        m_web.Answer(".bmp", HttpStatusCode.OK, Bitmap(8, 4), "image/bmp");
        var selfAd = LoadScene();
        StepUntilSettled(selfAd, 2);

        selfAd.OpenLink();

        Assert.Empty(m_opened);
        Assert.False(selfAd.isShowing);
        Assert.True(World.Log.Contains("Refused to open a link"));
    }

    [Fact]
    public void The_back_key_closes_the_banner_and_resumes_the_game()
    {
        m_web.Answer("self-ads.json", HttpStatusCode.OK, Document(0, 0, Game("com.quorvel.due", "https://quorvel.games/due")));
        m_web.Answer(".bmp", HttpStatusCode.OK, Bitmap(8, 4), "image/bmp");
        var selfAd = LoadScene();
        StepUntilSettled(selfAd, 2);
        // Checked first, because the final assertion would also hold for a banner that had never
        // appeared.
        Assert.True(selfAd.isShowing);

        // The press is placed half a step ahead so that it falls inside the next frame and not on
        // its edge. With a step of 0.02 at time 1.00, the key goes down at 1.01 and up at 1.03,
        // and two frames cover both.
        var now = m_game.Host.Elapsed + (m_game.Host.FrameStep * 0.5);
        m_script.KeyDown(now, Key.Escape).KeyUp(now + m_game.Host.FrameStep, Key.Escape);
        m_game.Host.Frames(2);

        Assert.False(selfAd.isShowing);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    /// <summary>
    /// Each row holds a case name, the answers to register, a piece of the expected log text and
    /// the number of requests to wait for. The answers are delegates because this property is
    /// static while the web service belongs to a test instance. A failed document ends after 1
    /// request, a failed picture after 2.
    /// </summary>
    public static TheoryData<string, Action<FakeWebService>, string, int> Refusals => new()
    {
        { "document server error", web => web.Answer("self-ads.json", HttpStatusCode.InternalServerError, "{}"), "Cross-promotion document", 1 },
        { "document that is not JSON", web => web.Answer("self-ads.json", HttpStatusCode.OK, "<html>"), "not readable", 1 },
        { "banner that is not a picture", web => web.Answer("self-ads.json", HttpStatusCode.OK, Document(0, 0, Game("com.quorvel.due", "https://q.games/d"))).Answer(".bmp", HttpStatusCode.OK, "<svg/>", "image/svg+xml"), "not a picture", 2 },
        { "banner larger than allowed", web => web.Answer("self-ads.json", HttpStatusCode.OK, Document(0, 0, Game("com.quorvel.due", "https://q.games/d"))).Answer(".bmp", HttpStatusCode.OK, Bitmap(BannerPicture.MAX_SIDE + 1, 16), "image/bmp"), "pixels on a side", 2 },
        { "banner over the byte limit", web => web.Answer("self-ads.json", HttpStatusCode.OK, Document(0, 0, Game("com.quorvel.due", "https://q.games/d"))).Answer(".bmp", HttpStatusCode.OK, new byte[BannerPicture.MAX_BYTES + 1], "image/bmp"), "Response too large", 2 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_or_hostile_download_shows_nothing_and_leaves_the_banner_to_a_later_scene(string caseName, Action<FakeWebService> routes, string logged, int requests)
    {
        routes(m_web);
        var selfAd = LoadScene();
        StepUntilSettled(selfAd, requests);

        Assert.False(selfAd.isShowing, caseName);
        // The flag stays false after a failure, so the attempt is not used up and a later scene
        // can try again.
        Assert.False(SelfAd.viewed, caseName);
        Assert.True(World.Log.Contains(logged), caseName);
        Assert.Equal(1f, World.Time.TimeScale);
        // Failures are logged without the address that was asked for.
        Assert.DoesNotContain(World.Log.Entries, e => e.Text.Contains("ads.test", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_the_first_run_nothing_is_downloaded_until_a_return_after_six_hours_away()
    {
        Persistent.data.gameStartedCount = 0;
        var selfAd = LoadScene();
        m_game.Host.Frames(3);
        // With no earlier start counted, the flag is set although nothing was shown; it works as a
        // mark that no download is to be tried.
        Assert.True(SelfAd.viewed);
        Assert.Empty(m_web.Received);

        Persistent.data.gameStartedCount = 1;
        World.SetPaused(true);
        // An absence of 5.9 hours leaves the flag set, while one of exactly 6 hours clears it, so
        // the limit itself counts as long enough. The test stops at the cleared flag and does not
        // load another banner.
        m_game.Clock.Advance(TimeSpan.FromHours(5.9));
        World.SetPaused(false);
        Assert.True(SelfAd.viewed);

        World.SetPaused(true);
        m_game.Clock.Advance(TimeSpan.FromHours(6));
        World.SetPaused(false);
        Assert.False(SelfAd.viewed);
    }

    [Fact]
    public void Without_a_document_address_no_request_is_made()
    {
        TestSettings.Use(World);
        LoadScene();
        // A fixed number of frames is run because there is no request to wait for. The flag stays
        // false here, unlike before the first run.
        m_game.Host.Frames(5);

        Assert.Empty(m_web.Received);
        Assert.False(SelfAd.viewed);
    }

    /// <summary>
    /// The columns are case name, hours since the last view, hours since the last tap, the limit in
    /// hours after a view, the limit in days after a tap, and the expected answer. In the fourth
    /// row the view is old enough, 25 against 24 hours, but the tap at 48 hours is within 3 days,
    /// or 72 hours, so the game is held back.
    /// </summary>
    public static TheoryData<string, long, long, int, int, bool> Pacing => new()
    {
        { "never seen", 0, 0, 24, 3, true },
        { "seen 23 hours ago", 23, 0, 24, 3, false },
        { "seen 25 hours ago", 25, 0, 24, 3, true },
        { "seen 25 hours ago, tapped 2 days ago", 25, 48, 24, 3, false },
        { "seen an hour ago, rules off", 1, 1, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void CanBeViewed_paces_by_the_last_view_and_tap(string caseName, long viewedHoursAgo, long clickedHoursAgo, int hours, int days, bool expected)
    {
        var history = new ViewInfo();
        var now = m_game.Clock.UtcNow.Ticks;
        // Zero hours since a view means no history entry at all, and zero hours since a tap is
        // stored as 0, the value of a game never tapped.
        if (viewedHoursAgo > 0)
        {
            history.gameViewInfos.Add(new ViewInfo.GameViewInfo
            {
                bundleId = "com.quorvel.x",
                lastViewed = now - (viewedHoursAgo * TimeSpan.TicksPerHour),
                lastClicked = clickedHoursAgo > 0 ? now - (clickedHoursAgo * TimeSpan.TicksPerHour) : 0,
            });
        }

        // Written as a comparison inside Assert.True so that the case name can be given as the
        // failure message.
        Assert.True(expected == history.CanBeViewed("com.quorvel.x", hours, days), caseName);
    }

    [Fact]
    public void A_document_with_the_former_keys_reads_like_one_with_the_current_keys()
    {
        const string former = """{"m_recentlyViewHours":12,"gameAds":[{"bundleID":"com.q.a","img_Url_L":"l","img_Url_P":"p","site_Url":"s","Tier":2,"GooglePlay_Url":"g","GooglePlay_Mrk":"gm","iTunes_Url":"i","iTunes_Mrk":"im"}]}""";
        const string current = """{"m_recentlyViewHours":12,"gameInfos":[{"bundleID":"com.q.a","landscapeBanner":"l","portraitBanner":"p","site":"s","tier":2,"playStoreUrl":"g","playStoreMrk":"gm","appleStoreUrl":"i","appleStoreMrk":"im"}]}""";

        Assert.True(RemoteGameInfo.TryRead(former, out var fromFormer, out _));
        Assert.True(RemoteGameInfo.TryRead(current, out var fromCurrent, out _));

        // Comparing the objects as JSON covers all the fields they write, so a former key that was
        // not mapped to its current one shows up as a difference.
        Assert.Equal(fromCurrent.ToJson(indented: false), fromFormer.ToJson(indented: false));
        // The 12, the picture and the tier come from the text. The 3 days and the enabled flag
        // appear in neither document, so they pin the defaults for missing keys.
        Assert.Equal((12, 3, "l", 2, true), (fromFormer.recentlyViewHours, fromFormer.recentlyClickedDays, fromFormer.gameInfos[0].landscapeBanner, fromFormer.gameInfos[0].tier, fromFormer.gameInfos[0].enabled));
    }

    [Fact]
    public void Generated_links_follow_the_ids_whatever_the_explicit_links_hold()
    {
        // The Play Store address given here must be ignored, since generation is on: the Android
        // link is built from the bundle id and the iOS link from the App Store id. Standalone has
        // no store link and uses the site.
        var game = new GameInfo { bundleID = "com.q.a", appleStoreId = "123", playStoreUrl = "https://elsewhere.test", autoGenerateLinks = true, site = "https://q.games/a" };

        Assert.Equal(GameInfo.PLAY_STORE_URL + "com.q.a", game.LinkFor(Quorvel.Brisken.Platform.Android));
        Assert.Equal(GameInfo.APPLE_STORE_URL + "123", game.LinkFor(Quorvel.Brisken.Platform.iOS));
        Assert.Equal("https://q.games/a", game.LinkFor(Quorvel.Brisken.Platform.Standalone));
    }
}
