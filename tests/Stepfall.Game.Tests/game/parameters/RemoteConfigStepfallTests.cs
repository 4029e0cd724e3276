/*
 * Follows a remote configuration document from its source to the course and advertisement holders.
 * Loading the scene starts the fetch, so each test first sets the address, the answer and any
 * saved record, and subscribes to FetchCompleted where it waits for the outcome. It then steps
 * frames until the fetch has completed and compares the records in force, the stored record and
 * the requests the fake web service received.
 */
using System.Net;
using Quorvel;
using Quorvel.Brisken;
using Quorvel.Brisken.RemoteConfig;
using Quorvel.Platform.Build;
using Quorvel.Platform.Services;
using Quorvel.Stepfall;
using Stepfall.Engine;
using Stepfall.Engine.Scenes;
using Stepfall.Testing.Web;

namespace Stepfall.Game.Tests.Parameters;

public sealed class RemoteConfigStepfallTests : IDisposable
{
    private const string Address = "http://config.test/remote-config.json";

    private readonly GameWorld m_game;
    private readonly FakeWebService m_web = new();

    public RemoteConfigStepfallTests()
    {
        Persistent.Reset();
        m_game = new GameWorld();
        // Installed before any scene is loaded, so the first request already goes to the fake.
        m_web.Install(World);
    }

    private World World => m_game.World;

    public void Dispose()
    {
        Persistent.Reset();
        m_game.Dispose();
    }

    /// <summary>Takes the advertisement parameters as the ads holder would, keeping the last text given.</summary>
    private sealed class AdsHolder : Component, IRemoteAdsParameters
    {
        /// <summary>
        /// Each call adds an entry, so a test can tell no delivery from one or several.
        /// </summary>
        public List<string> received = [];

        public void ApplyRemoteJson(string json) => received.Add(json);
    }

    private (GameParametersManager Holder, AdsHolder Ads, RemoteConfigStepfall Fetcher) LoadScene()
    {
        World.Scenes.Register("Scenes/Remote.scene", new DelegateSceneDescription(_ =>
        {
            new SceneObject("GameParameters").AddComponent<GameParametersManager>();
            new SceneObject("AdsParameters").AddComponent<AdsHolder>();
            new SceneObject("RemoteConfig").AddComponent<RemoteConfigStepfall>();
        }));
        World.Scenes.LoadSceneNow(World.Scenes.SceneCount - 1);
        return (World.FindFirst<GameParametersManager>()!, World.FindFirst<AdsHolder>()!, World.FindFirst<RemoteConfigStepfall>()!);
    }

    /// <summary>A record tuned by an earlier remote update, saved as the holder saves it.</summary>
    private static void SaveTunedRecord(int unlockCost) =>
        LocalSave<LevelGenerator.GameParameters>.Save(GameParametersManager.KEY, new LevelGenerator.GameParameters { unlockCost = unlockCost, adCoinsReward = 300 }, mask: true);

    [Fact]
    public void A_full_document_replaces_and_saves_both_records()
    {
        TestSettings.Use(World, (SettingKeys.RemoteConfigAddress, Address));
        m_web.Answer("remote-config.json", HttpStatusCode.OK, """{"gameParameters":{"unlockCost":500},"adsParameters":{"cooldown":3}}""");
        // 777 and the 300 coins saved with it differ from the defaults (1000 and 200) and from the
        // document's 500, so each value shows where it came from.
        SaveTunedRecord(777);
        var completed = 0;
        RemoteConfigService.Of(World).FetchCompleted += _ => completed++;

        var scene = LoadScene();
        // The saved record is already in force while the answer is still outstanding.
        Assert.Equal(777, scene.Holder.loadedParameters.unlockCost);
        FakeWebService.StepUntil(m_game, () => completed > 0);

        // The coins drop from 300 to the default 200 because the remote record replaces the saved
        // one whole; keys it lacks are not taken over from the old record.
        Assert.Equal((500, 200), (scene.Holder.loadedParameters.unlockCost, scene.Holder.loadedParameters.adCoinsReward));
        Assert.Equal(["""{"cooldown":3}"""], scene.Ads.received);
        // Built with the same key and mask as the save. Its fallback record costs 1000, so reading
        // 500 proves that the update was stored.
        var stored = new LocalSave<LevelGenerator.GameParameters>(GameParametersManager.KEY, mask: true, new LevelGenerator.GameParameters()).values;
        Assert.Equal(500, stored.unlockCost);
        Assert.Equal("GET", Assert.Single(m_web.Received).Method);
    }

    /// <summary>
    /// The flag tells whether the advertisement part still arrives. The two parts stand alone: an
    /// unusable gameParameters value does not hold back adsParameters as long as the document
    /// itself is a JSON object and the status is OK.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string, bool> KeptCases => new()
    {
        { "no gameParameters key", HttpStatusCode.OK, """{"adsParameters":{"cooldown":3}}""", true },
        { "a value that is not JSON of the record", HttpStatusCode.OK, """{"gameParameters":"{unlockCost:","adsParameters":{}}""", true },
        { "a document that is not JSON", HttpStatusCode.OK, "<html>maintenance</html>", false },
        { "a JSON array", HttpStatusCode.OK, "[1,2]", false },
        { "a server error with a document", HttpStatusCode.InternalServerError, """{"gameParameters":{}}""", false },
    };

    [Theory]
    [MemberData(nameof(KeptCases))]
    public void A_partial_or_broken_document_keeps_the_tuned_course_record(string caseName, HttpStatusCode status, string body, bool adsApplied)
    {
        TestSettings.Use(World, (SettingKeys.RemoteConfigAddress, Address));
        m_web.Answer("remote-config.json", status, body);
        SaveTunedRecord(777);
        var completed = 0;
        RemoteConfigService.Of(World).FetchCompleted += _ => completed++;

        var scene = LoadScene();
        FakeWebService.StepUntil(m_game, () => completed > 0);

        // Compared as a tuple inside Assert.True so that a failure can carry the case name.
        Assert.True((777, 300) == (scene.Holder.loadedParameters.unlockCost, scene.Holder.loadedParameters.adCoinsReward), caseName);
        Assert.Equal(adsApplied, scene.Ads.received.Count == 1);
        var stored = new LocalSave<LevelGenerator.GameParameters>(GameParametersManager.KEY, mask: true, new LevelGenerator.GameParameters()).values;
        Assert.Equal(777, stored.unlockCost);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_last_good_document_as_the_cached_configuration()
    {
        TestSettings.Use(World, (SettingKeys.RemoteConfigAddress, Address));
        m_web.Answer("remote-config.json", HttpStatusCode.OK, """{"gameParameters":{"unlockCost":500}}""");
        var responses = new List<ConfigResponse>();
        RemoteConfigService.Of(World).FetchCompleted += responses.Add;
        var scene = LoadScene();
        FakeWebService.StepUntil(m_game, () => responses.Count > 0);

        // Takes the place of the first fake in the same world, so only the second fetch is refused
        // and its requests are counted apart.
        var failing = new FakeWebService().Refuse("remote-config.json").Install(World);
        scene.Fetcher.Fetch();
        FakeWebService.StepUntil(m_game, () => responses.Count > 1);

        // A failed fetch still raises FetchCompleted, now with the cached origin, so code waiting
        // for the event is not left hanging.
        Assert.Equal([new(ConfigRequestStatus.Success, ConfigOrigin.Remote), new(ConfigRequestStatus.Failed, ConfigOrigin.Cached)], responses);
        Assert.Equal(500, scene.Holder.loadedParameters.unlockCost);
        // One refused request and no retry.
        Assert.Single(failing.Received);
        Assert.True(World.Log.Contains("Remote configuration fetch failed"));
        Assert.False(World.Log.Contains("config.test"));
    }

    [Fact]
    public void Without_an_address_no_request_is_made_and_the_saved_values_stay()
    {
        // Called without pairs, so no address is configured.
        TestSettings.Use(World);
        SaveTunedRecord(777);
        var responses = new List<ConfigResponse>();
        RemoteConfigService.Of(World).FetchCompleted += responses.Add;

        var scene = LoadScene();
        FakeWebService.StepUntil(m_game, () => responses.Count > 0);

        // A missing address counts as success with the default origin, and neither holder is given
        // anything to apply.
        Assert.Equal([new(ConfigRequestStatus.Success, ConfigOrigin.Default)], responses);
        Assert.Equal(777, scene.Holder.loadedParameters.unlockCost);
        Assert.Empty(scene.Ads.received);
        Assert.Empty(m_web.Received);
    }

    [Fact]
    public void A_configuration_file_serves_as_the_source()
    {
        var file = Path.Combine(m_game.Folder, "config.json");
        // Here gameParameters is a string containing JSON, not a nested object as in the web
        // tests; both forms must be read.
        File.WriteAllText(file, """{"gameParameters":"{\"unlockCost\":650}"}""");
        TestSettings.Use(World, (SettingKeys.RemoteConfigAddress, file));
        var completed = 0;
        RemoteConfigService.Of(World).FetchCompleted += _ => completed++;

        var scene = LoadScene();
        FakeWebService.StepUntil(m_game, () => completed > 0);

        Assert.Equal(650, scene.Holder.loadedParameters.unlockCost);
        Assert.Empty(m_web.Received);
    }

    [Fact]
    public void Services_that_fail_to_start_request_no_fetch()
    {
        TestSettings.Use(World, (SettingKeys.RemoteConfigAddress, Address));
        // Set before the scene loads, because the fetcher starts the services on its own from
        // there.
        ServicesCore.FailWith(new InvalidOperationException("services down"));
        SaveTunedRecord(777);

        var scene = LoadScene();
        // No completion event can be awaited when no fetch is made, so a fixed number of frames
        // gives a wrong one time to appear.
        m_game.Host.Frames(5);

        Assert.Equal(0, RemoteConfigService.Of(World).fetchCount);
        Assert.Equal(777, scene.Holder.loadedParameters.unlockCost);
        Assert.False(scene.Fetcher.initialized);
    }
}
