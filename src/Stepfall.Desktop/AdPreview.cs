using Quorvel.Ads;
using Stepfall.Engine;

namespace Stepfall.Desktop;

/// <summary>
/// Shows one ad of the asked kind as soon as the provider has it loaded, past the pacing, so a screenshot or a
/// look at the card needs no waiting for the cool-down. It removes itself once the ad is on its way.
/// </summary>
public sealed class AdPreview : Component
{
    public bool rewarded;

    protected override void OnFrame()
    {
        if (AdsProvider.instance is not { IsDestroyed: false } provider)
        {
            return;
        }

        var status = rewarded ? provider.rewardedAdStatus : provider.interstitialAdStatus;
        if (status != AdStatus.Ready)
        {
            return;
        }

        provider.ShowAdAlways(rewarded, rewarded ? static watched => World.Current.Log.Info(watched ? "The previewed ad was watched to the end." : "The previewed ad was skipped.") : null);
        SceneObject.Destroy(SceneObject);
    }
}
