using Quorvel.Platform.Ads;
using Stepfall.Engine.Canvas;

namespace Quorvel.Ads;

/// <summary>
/// The player's own switch for video ads in the settings panel: off, the video-ads service serves nothing to
/// this player (no interstitials, and no rewarded ads either, so the offers that need one stay hidden); the
/// choice is kept on the device.
/// </summary>
public sealed class VideoAdsSwitch : Component
{
    public Image? image;

    public Sprite? onPicture;

    public Sprite? offPicture;

    /// <summary>Whether this player gets ads.</summary>
    public bool adsOn => !VideoAdsService.Of(World).playerSwitchedOff;

    public void Toggle()
    {
        VideoAdsService.Of(World).SetPlayerSwitch(!adsOn);
        Show();
    }

    protected override void OnBeforeFirstFrame() => Show();

    private void Show()
    {
        if (IsAlive(image))
        {
            image!.Texture = adsOn ? onPicture : offPicture;
        }
    }
}
