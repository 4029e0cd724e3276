using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// An element's window-pixel bounds as of its last layout, worked out from the layout's matrix and rectangle
/// only when first asked for: the layout runs twice a frame for every element, the question comes rarely.
/// </summary>
internal struct LazyScreenBounds
{
    private Matrix3x2 world;
    private Vector2 min;
    private Vector2 max;
    private float screenHeight;
    private PixelRect bounds;
    private bool pending;

    public PixelRect Bounds
    {
        get
        {
            if (pending)
            {
                bounds = CanvasMath.ScreenBounds(world, min, max, screenHeight);
                pending = false;
            }

            return bounds;
        }
    }

    public void Place(Matrix3x2 world, Vector2 min, Vector2 max, float screenHeight)
    {
        this.world = world;
        this.min = min;
        this.max = max;
        this.screenHeight = screenHeight;
        pending = true;
    }
}
