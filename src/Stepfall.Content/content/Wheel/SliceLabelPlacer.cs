using Stepfall.Engine.Canvas;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// Keeps the wheel's label holders over their points on the board: each holder, a child of a full-screen
/// panel anchored at its centre, is moved every frame to where its point shows through the main camera.
/// </summary>
internal sealed class SliceLabelPlacer : Component
{
    public List<Transform> anchors = new();

    public List<RectTransform> holders = new();

    [NotCloned]
    private RectTransform? m_space;

    protected override void OnCreate() => m_space = GetComponent<RectTransform>();

    protected override void OnAfterFrame() => Place();

    public void Place()
    {
        if (Camera.Main is not { } camera || m_space is not { IsLaidOut: true } space
            || !Matrix3x2.Invert(space.WorldMatrix, out var toSpace))
        {
            return;
        }

        var width = World.Canvas.ScreenWidth;
        var height = World.Canvas.ScreenHeight;
        var count = Math.Min(anchors.Count, holders.Count);
        for (var i = 0; i < count; i++)
        {
            var screen = camera.WorldToScreenPoint(anchors[i].Position, width, height);
            holders[i].AnchoredPosition = Vector2.Transform(new Vector2(screen.X, height - screen.Y), toSpace);
        }
    }
}
