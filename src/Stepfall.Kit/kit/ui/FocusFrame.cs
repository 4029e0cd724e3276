using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Where the focus ring of a button is drawn when the button itself is not the thing to circle: an invisible
/// button covering the whole screen shows its ring around the invitation that says what it does.
/// </summary>
public sealed class FocusFrame : Component
{
    public RectTransform? frame;

    /// <summary>The image whose corners the ring follows; left empty, the frame's own image.</summary>
    public Image? shape;
}
