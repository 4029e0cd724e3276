/*
 * Serves a remote configuration document from a fake web service and checks the cooldown that the
 * ads provider ends up with, both live and in the local save. A null expectation means the
 * document must leave the cooldown at the value it had before the fetch.
 */
using System.Net;
using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Ads;
using Quorvel.Platform.Build;
using Quorvel.Platform.Services;
using Stepfall.Testing.Web;

namespace Stepfall.Content.Tests.Services;

/// <summary>The remote "adsParameters" value reaching the game scene's real ads provider.</summary>
public sealed class RemoteAdsParametersTests
{
    private const string Address = "http://config.test/remote-config.json";

    /// <summary>
    /// The second document is valid JSON whose "adsParameters" is a string that does not parse; the
    /// third lacks the key altogether.
    /// </summary>
    [Theory]
    [InlineData("""{"adsParameters":{"cooldown":42}}""", 42f)]
    [InlineData("""{"adsParameters":"{cooldown:"}""", null)]
    [InlineData("""{"gameParameters":{"unlockCost":500}}""", null)]
    public void Remote_ads_parameters_pace_the_provider_and_are_saved_or_leave_it_as_it_was(string document, float? expected)
    {
        var web = new FakeWebService().Answer("remote-config.json", HttpStatusCode.OK, document);
        var completed = 0;
        // The fake service, the address and the completion handler are all in place through the
        // prepare step, so the fetch cannot finish unnoticed.
        using var scene = GameSceneFixture.Load(1, prepare: world =>
        {
            web.Install(world);
            TestSettings.Use(world, (SettingKeys.RemoteConfigAddress, Address));
            RemoteConfigService.Of(world).FetchCompleted += _ => completed++;
        });
        var before = AdsProvider.instance!.adsParameters.cooldown;

        FakeWebService.StepUntil(scene.Game, () => completed > 0);
        scene.Game.Host.Frames(2);

        var cooldown = expected ?? before;
        Assert.Equal(cooldown, AdsProvider.instance!.adsParameters.cooldown);
        // Opens a new save under the manager's key with masking on, so the value comes from what
        // was stored and not from the provider.
        var saved = new LocalSave<AdsProvider.AdsParameters>(AdsParametersManager.KEY, mask: true, new AdsProvider.AdsParameters()).values;
        Assert.Equal(cooldown, saved.cooldown);
    }
}
