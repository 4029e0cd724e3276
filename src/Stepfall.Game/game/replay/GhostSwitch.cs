using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall;

/// <summary>The settings switch of the best run's ghost: flips the saved flag and shows it on its picture.</summary>
public sealed class GhostSwitch : Component
{
    public Image? image;

    public Sprite? on;

    public Sprite? off;

    public void Toggle()
    {
        GhostSetting.on = !GhostSetting.on;
        ShowState();
    }

    protected override void OnBeforeFirstFrame() => ShowState();

    private void ShowState()
    {
        if (image is not null)
        {
            image.Texture = GhostSetting.on ? on : off;
        }
    }
}
