using System.Numerics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The rectangle of an interface element relative to its parent's rectangle. Layout values are in canvas
/// units with y up, as on a layout sheet: anchors (0, 0) are the parent's lower-left corner and (1, 1) its
/// upper-right corner; <see cref="AnchoredPosition"/> moves the pivot away from its anchor point. The
/// canvas system turns them into <see cref="ScreenRect"/> (window pixels, top-left origin, y down, like the
/// pointer) once a frame.
/// <para>
/// The element's transform follows the layout: its local position is the pivot relative to the parent's
/// pivot, and the world space of a canvas is the window in pixels with y up. Moving the transform (a tween,
/// a placed position) moves <see cref="AnchoredPosition"/> along; the transform's x/y scale and its turn
/// about z apply around the pivot, so a scale tween pops an element in place.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 effectScale = Vector2.One;

    // The local position the layout last gave the transform; a different one means someone moved it.
    private Vector3 drivenPosition;
    private bool isDriven;

    [NotCloned] private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    [NotCloned] private Vector2 rectMin;
    [NotCloned] private Vector2 rectMax;

    // Few elements are ever asked for their pixel bounds, so each layout keeps what they follow from and works
    // them out at the first question; a clone keeps the source's answer as it did when the bounds were stored.
    private LazyScreenBounds screenBounds;
    private bool isLaidOut;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the element turns and scales about, (0, 0) lower-left to (1, 1) upper-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The size beyond the distance between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor point (the anchors' rectangle at the pivot's fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + (sizeDelta * pivot);
        }
    }

    /// <summary>
    /// An extra scale about the pivot for visual effects (a pressed button) that must not fight tweens on the
    /// transform's scale. Children scale along.
    /// </summary>
    public Vector2 EffectScale
    {
        get => effectScale;
        set => effectScale = value;
    }

    /// <summary>Whether the canvas system has placed the element since it was made.</summary>
    public bool IsLaidOut
    {
        get
        {
            CompleteLayout();
            return isLaidOut;
        }
    }

    /// <summary>The element's bounds in window pixels (top-left origin, y down) at the last layout, scales and turns included.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            CompleteLayout();
            return screenBounds.Bounds;
        }
    }

    /// <summary>The element's size in canvas units at the last layout, before the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            CompleteLayout();
            return LaidSize;
        }
    }

    /// <summary>The lower-left corner relative to the pivot, canvas units, at the last layout.</summary>
    public Vector2 LocalRectMin
    {
        get
        {
            CompleteLayout();
            return rectMin;
        }
    }

    /// <summary>From canvas units around the pivot to window pixels with y up, at the last layout.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            CompleteLayout();
            return worldMatrix;
        }
    }

    /// <summary>The size as the layout itself reads it, in the middle of laying out.</summary>
    internal Vector2 LaidSize => rectMax - rectMin;

    internal Vector2 LaidMin => rectMin;

    /// <summary>Anchors at the parent's corners and no offsets: the element covers its parent exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>Whether a window point (pixels, y down) lies inside the element as last laid out, turns included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, float screenHeight)
    {
        CompleteLayout();
        if (!isLaidOut || !Matrix3x2.Invert(worldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(new Vector2(screenPoint.X, screenHeight - screenPoint.Y), inverse);
        return local.X >= rectMin.X && local.X < rectMax.X && local.Y >= rectMin.Y && local.Y < rectMax.Y;
    }

    /// <summary>
    /// Places the element in its parent's rectangle (given relative to the parent's pivot) and returns its
    /// local matrix. Called by the canvas system.
    /// </summary>
    internal Matrix3x2 Layout(Vector2 parentMin, Vector2 parentMax)
    {
        var transform = Transform;
        var local = transform.LocalPosition;
        if (isDriven && (local.X != drivenPosition.X || local.Y != drivenPosition.Y))
        {
            anchoredPosition += new Vector2(local.X - drivenPosition.X, local.Y - drivenPosition.Y);
        }

        var parentSize = parentMax - parentMin;
        var anchorLow = parentMin + (anchorMin * parentSize);
        var anchorHigh = parentMin + (anchorMax * parentSize);
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPoint = anchorLow + ((anchorHigh - anchorLow) * pivot) + anchoredPosition;
        rectMin = -size * pivot;
        rectMax = rectMin + size;

        var target = new Vector3(pivotPoint, local.Z);
        if (target != local)
        {
            transform.LocalPosition = target;
        }

        drivenPosition = target;
        isDriven = true;
        return CanvasMath.LocalMatrix(transform, new Vector2(target.X, target.Y), effectScale);
    }

    internal void StoreResult(Matrix3x2 world, float screenHeight)
    {
        worldMatrix = world;
        screenBounds.Place(world, rectMin, rectMax, screenHeight);
        isLaidOut = true;
    }

    private void CompleteLayout() => AttachedObject?.World.CompleteCanvasLayout();

    internal void StoreRootResult(Vector2 min, Vector2 max, Matrix3x2 world, float screenHeight)
    {
        rectMin = min;
        rectMax = max;
        StoreResult(world, screenHeight);
    }
}
