using Stepfall.Engine.Canvas;
using Stepfall.Engine.Platform;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Fits an interface rectangle to the part of the screen free of notches and rounded corners, on the borders
/// the designer chooses; on the others it reaches the screen's edge. Its parent is expected to cover the
/// whole screen, since the anchors are screen fractions. It follows the safe area as the window turns or
/// changes size.
/// </summary>
public sealed class CanvasSafeArea : Component
{
    public Border activeBorders;

    [NotCloned]
    public RectTransform? baseRect;

    /// <summary>The safe area last applied.</summary>
    public ScreenRect lastSafeArea;

    private int lastScreenWidth;

    private int lastScreenHeight;

    public void Set() => ApplySafeArea(World.Device.SafeArea);

    public void ApplySafeArea(ScreenRect safeArea)
    {
        var device = World.Device;
        float width = device.ScreenWidth;
        float height = device.ScreenHeight;
        if (baseRect is null || float.IsNaN(safeArea.X) || width <= 0f || height <= 0f)
        {
            return;
        }

        lastSafeArea = safeArea;
        lastScreenWidth = device.ScreenWidth;
        lastScreenHeight = device.ScreenHeight;
        var (min, max) = SafeAnchors(safeArea, width, height, activeBorders);
        baseRect.AnchorMin = min;
        baseRect.AnchorMax = max;
        baseRect.OffsetMin = Vector2.Zero;
        baseRect.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// The anchors that fit a rectangle to <paramref name="safeArea"/> (pixels from the lower-left corner) on the
    /// chosen borders of a screen of the given size, and stretch it to the screen's edge on the others.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) SafeAnchors(ScreenRect safeArea, float screenWidth, float screenHeight, Border borders)
    {
        var x = safeArea.X;
        var y = safeArea.Y;
        var w = safeArea.Width;
        var h = safeArea.Height;
        if (!borders.HasFlag(Border.Left))
        {
            w += x;
            x = 0f;
        }

        if (!borders.HasFlag(Border.Right))
        {
            w += screenWidth - safeArea.Width - safeArea.X;
        }

        if (!borders.HasFlag(Border.Down))
        {
            h += y;
            y = 0f;
        }

        if (!borders.HasFlag(Border.Up))
        {
            h += screenHeight - safeArea.Height - safeArea.Y;
        }

        return (new Vector2(x / screenWidth, y / screenHeight), new Vector2((x + w) / screenWidth, (y + h) / screenHeight));
    }

    protected override void OnCreate() => baseRect = GetComponent<RectTransform>();

    protected override void OnEnable() => Set();

    protected override void OnPauseChanged(bool paused) => Set();

    protected override void OnPhysicsStep()
    {
        // A window resized to the same safe area still needs new fractions: they are relative to the screen.
        var device = World.Device;
        if (device.SafeArea != lastSafeArea || device.ScreenWidth != lastScreenWidth || device.ScreenHeight != lastScreenHeight)
        {
            Set();
        }
    }
}
