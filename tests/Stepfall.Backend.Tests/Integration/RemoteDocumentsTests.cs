/*
 * Checks how the game takes in the remote configuration and the cross-promotion document when a
 * live back end serves them behind credentials. Each test starts a `LiveChain` with the `Private`
 * options, copies the sample banners, writes its document and then loads the game with the
 * addresses in its settings. Saved records go in through the prepare callback, which runs before
 * the scene loads. Frames are then stepped until the fetch completes or the banner shows, and both
 * the live state and its effects are checked.
 */
using Quorvel;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Ads;
using Quorvel.Brisken.SelfAds;
using Quorvel.Platform.Build;
using Quorvel.Platform.Services;
using Quorvel.Stepfall;
using Stepfall.Backend.Hosting;
using Stepfall.Backend.Tests.Support;

namespace Stepfall.Backend.Tests.Integration;

/// <summary>
/// The remote configuration and the cross-promotion document served by the real back end, with the
/// documents behind the back end's credentials, as a deployment that keeps them private has them.
/// </summary>
public sealed class RemoteDocumentsTests
{
    /// <summary>
    /// This value and the next are saved before the game loads. They differ from the values in the
    /// served documents, so a record that was kept can be told from one that was replaced.
    /// </summary>
    private const int TUNED_UNLOCK_COST = 777;
    private const float SAVED_COOLDOWN = 33f;

    /// <summary>
    /// The server's own limit is set to 1 MiB so that a document below that size but too long for
    /// the client is sent in full, and it is the client that refuses it.
    /// </summary>
    private static Func<BackendOptions, BackendOptions> Private =>
        options => options with { DocumentsNeedCredentials = true, Limits = options.Limits with { MaxDocumentBytes = 1024 * 1024 } };

    /// <summary>
    /// A record missing from the document keeps its saved value, as in "ads only". In the
    /// over-limit row the padding alone is as long as the client's limit, so the whole document
    /// exceeds it. The picture row writes a valid configuration but points the address at a banner;
    /// an unlock cost of 1 would mean that the wrong file was read.
    /// </summary>
    public static TheoryData<string, string?, string, int, float> ConfigurationCases => new()
    {
        // Case, the document file (none: no file), the address's path, the unlock cost and cool-down afterwards.
        { "both records", """{"gameParameters":{"unlockCost":500},"adsParameters":{"cooldown":3}}""", BackendHost.REMOTE_CONFIG_PATH, 500, 3f },
        { "ads only", """{"adsParameters":{"cooldown":42}}""", BackendHost.REMOTE_CONFIG_PATH, TUNED_UNLOCK_COST, 42f },
        { "not JSON (the server answers 500)", "{\"gameParameters\":{\"unlockCost\":", BackendHost.REMOTE_CONFIG_PATH, TUNED_UNLOCK_COST, SAVED_COOLDOWN },
        { "no document (404)", null, BackendHost.REMOTE_CONFIG_PATH, TUNED_UNLOCK_COST, SAVED_COOLDOWN },
        { "over the client's limit", "{\"gameParameters\":{\"unlockCost\":1},\"padding\":\"" + new string('x', (int)RemoteConfigService.MAX_DOCUMENT_BYTES) + "\"}", BackendHost.REMOTE_CONFIG_PATH, TUNED_UNLOCK_COST, SAVED_COOLDOWN },
        { "a picture, not JSON", """{"gameParameters":{"unlockCost":1}}""", "/banners/tumble-towers-portrait.png", TUNED_UNLOCK_COST, SAVED_COOLDOWN },
    };

    [Theory, MemberData(nameof(ConfigurationCases))]
    public async Task Remote_configuration_replaces_and_saves_both_records_or_keeps_what_was_there(string caseName, string? document, string path, int unlockCost, float cooldown)
    {
        await using var chain = await LiveChain.StartAsync(StoreKind.Sqlite, Private);
        // Copies banners and no documents, so the picture case has its file while the 404 case
        // still finds no configuration.
        CopySamples(chain.Backend);
        if (document is not null)
        {
            chain.Backend.WriteData(BackendHost.REMOTE_CONFIG_FILE, System.Text.Encoding.UTF8.GetBytes(document));
        }

        var completed = new List<ConfigResponse>();
        chain.LoadGame(
            [(SettingKeys.BackendAddress, chain.Server.BatchAddress.ToString()), (SettingKeys.RemoteConfigAddress, new Uri(chain.Server.Address, path).ToString())],
            world =>
            {
                LocalSave<LevelGenerator.GameParameters>.Save(GameParametersManager.KEY, new LevelGenerator.GameParameters { unlockCost = TUNED_UNLOCK_COST }, mask: true);
                LocalSave<AdsProvider.AdsParameters>.Save(AdsParametersManager.KEY, new AdsProvider.AdsParameters { cooldown = SAVED_COOLDOWN }, mask: true);
                // Subscribed before the scene loads, so a fetch begun during the load cannot
                // complete unnoticed.
                RemoteConfigService.Of(world).FetchCompleted += completed.Add;
            });

        await chain.StepUntilAsync(() => completed.Count > 0, caseName + ": the fetch completed");
        chain.Scene.Game.Host.Frames(2);

        Assert.Equal(unlockCost, chain.World.FindFirst<GameParametersManager>()!.loadedParameters.unlockCost);
        Assert.Equal(cooldown, AdsProvider.instance!.adsParameters.cooldown);
        // Both records are read again under the same key and mask they were saved with, so a value
        // changed only in the running game would not pass.
        var savedGame = new LocalSave<LevelGenerator.GameParameters>(GameParametersManager.KEY, mask: true, new LevelGenerator.GameParameters()).values;
        var savedAds = new LocalSave<AdsProvider.AdsParameters>(AdsParametersManager.KEY, mask: true, new AdsProvider.AdsParameters()).values;
        Assert.Equal((unlockCost, cooldown), (savedGame.unlockCost, savedAds.cooldown));
        // The expected status follows from the values: "ads only" ends with 777 and 42, and since
        // 42 differs from 33 it is a success, while 777 and 33 together mean failure. A new case
        // serving exactly the saved values would break this rule.
        Assert.Equal(unlockCost != TUNED_UNLOCK_COST || cooldown != SAVED_COOLDOWN ? ConfigRequestStatus.Success : ConfigRequestStatus.Failed, completed[0].requestStatus);
        chain.AssertPlaysOn();
    }

    [Theory]
    [InlineData("https://quorvel.example/tumble-towers", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public async Task Cross_promotion_from_the_server_shows_its_banner_and_opens_only_web_links(string site, bool opens)
    {
        await using var chain = await LiveChain.StartAsync(StoreKind.Sqlite, Private);
        CopySamples(chain.Backend);
        var sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Samples", BackendHost.CROSS_PROMOTION_FILE));
        // Only the link changes, so the banner shows in all three cases. The sample must contain
        // this exact address, or the replacement does nothing and the refused cases would open the
        // sample's link.
        chain.Backend.WriteData(BackendHost.CROSS_PROMOTION_FILE, System.Text.Encoding.UTF8.GetBytes(
            sample.Replace("https://quorvel.example/tumble-towers", site, StringComparison.Ordinal)));
        chain.LoadGame(
            [(SettingKeys.BackendAddress, chain.Server.BatchAddress.ToString()), (SettingKeys.SelfAdsAddress, chain.Server.CrossPromotionAddress.ToString())],
            _ =>
            {
                Persistent.data.gameStartedCount = 1;
                Persistent.Save();
            });
        // Inactive objects are included because the banner is looked up before it is shown.
        var selfAd = chain.World.FindFirst<SelfAd>(includeInactive: true)!;

        await chain.StepUntilAsync(() => selfAd.isShowing, "the banner shown");

        // The banner's address came with the server's own address in place of {server}, and its picture whole.
        var picture = selfAd.isPortrait ? selfAd.portraitImage! : selfAd.landscapeImage!;
        var expected = selfAd.isPortrait ? (540, 960) : (960, 540);
        Assert.Equal(expected, (picture.Texture!.Width, picture.Texture.Height));
        // Game time stands still while the banner is up; `AssertPlaysOn` at the end shows that it
        // moves again after the banner closes.
        Assert.Equal(0f, chain.World.Time.TimeScale);

        chain.World.MakeCurrent();
        selfAd.OpenLink();

        // The banner closes whether or not the link was accepted, so a bad link cannot leave the
        // game paused.
        Assert.False(selfAd.isShowing);
        // The launcher installed by `LoadGame` records addresses in `Opened` instead of starting a
        // browser.
        Assert.Equal(opens ? [new Uri(site)] : [], chain.Opened);
        Assert.Equal(!opens, chain.World.Log.Contains("Refused to open a link"));
        // The click is recorded even when the link was refused.
        Assert.NotEqual(0, ViewInfoInterface.info.GetInfo("com.quorvel.tumbletowers")!.lastClicked);
        chain.AssertPlaysOn();
    }

    /// <summary>The back end's sample banners in its data folder, as the README's tour has them.</summary>
    private static void CopySamples(TestBackend backend)
    {
        var banners = Path.Combine(AppContext.BaseDirectory, "Samples", "banners");
        foreach (var file in Directory.GetFiles(banners))
        {
            backend.WriteData(Path.Combine("banners", Path.GetFileName(file)), File.ReadAllBytes(file));
        }
    }
}
