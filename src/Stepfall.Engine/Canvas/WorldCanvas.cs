using CanvasSystemType = Stepfall.Engine.Canvas.CanvasSystem;

namespace Stepfall.Engine;

public sealed partial class World
{
    private CanvasSystemType? canvasSystem;

    /// <summary>The interface canvases of this world: layout, pointer routing and the draw list. Made on first use.</summary>
    public CanvasSystemType Canvas
    {
        get
        {
            if (canvasSystem is null)
            {
                canvasSystem = new CanvasSystemType(this);
                AddFrameSystem(canvasSystem);
            }

            return canvasSystem;
        }
    }

    /// <summary>Lays out the interface now if the last frame's layout was left for its first reader.</summary>
    internal void CompleteCanvasLayout() => canvasSystem?.CompleteLayout();
}
