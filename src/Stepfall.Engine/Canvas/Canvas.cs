using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The root of an interface tree drawn over the 3D view (screen-space overlay). Canvases with a higher
/// <see cref="SortingOrder"/> draw later and receive the pointer first; equal orders keep the order in which
/// they were enabled. A canvas below another canvas is an ordinary part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    [NotCloned] internal int EnableSequence;

    private static int orderVersion;
    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                Interlocked.Increment(ref orderVersion);
            }
        }
    }

    /// <summary>Grows whenever any canvas's <see cref="SortingOrder"/> changes: the drawing order must be sorted again.</summary>
    internal static int OrderVersion => orderVersion;

    private float scaleFactor = 1f;
    private Vector2 size;

    /// <summary>Pixels per canvas unit at the last layout (the scaler's factor, 1 without a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            AttachedObject?.World.CompleteCanvasLayout();
            return scaleFactor;
        }

        internal set => scaleFactor = value;
    }

    /// <summary>The canvas area in canvas units at the last layout.</summary>
    public Vector2 Size
    {
        get
        {
            AttachedObject?.World.CompleteCanvasLayout();
            return size;
        }

        internal set => size = value;
    }

    protected override void OnEnable() => World.Canvas.Register(this);

    protected override void OnDisable() => World.Canvas.Unregister(this);
}
