using System.Numerics;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Canvas;

/// <summary>
/// The interface of one world: lays out every enabled canvas for the screen size, routes the pointer to the
/// topmost element under it before the physics steps, and keeps the list of what to draw after the frame.
/// The window host sets the screen size each frame (headless worlds keep the device's 1280x720). Canvases
/// draw in <see cref="Canvas.SortingOrder"/> order, each tree parent before children; the pointer searches
/// the same list from the end.
/// </summary>
public sealed class CanvasSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly PointerRouter router;
    private CanvasDrawItem[] drawItems = new CanvasDrawItem[64];
    private CanvasHitTarget[] hitTargets = new CanvasHitTarget[64];
    private int drawCount;
    private int hitCount;
    private int enableSequence;
    private bool rootsStale = true;
    private bool layoutDeferred;
    private int rootsHierarchyVersion;
    private int rootsOrderVersion;
    private float walkScale = 1f;

    internal CanvasSystem(World world)
    {
        this.world = world;
        router = new PointerRouter(world.Log);
    }

    public int ScreenWidth => world.Device.ScreenWidth;

    public int ScreenHeight => world.Device.ScreenHeight;

    /// <summary>Every enabled canvas, in the order it was enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>What to draw, back to front, as of the last layout (after the frame's updates).</summary>
    public ReadOnlySpan<CanvasDrawItem> DrawItems
    {
        get
        {
            CompleteLayout();
            return drawItems.AsSpan(0, drawCount);
        }
    }

    /// <summary>How many laid-out graphics the pointer can hit.</summary>
    public int HitTargetCount
    {
        get
        {
            CompleteLayout();
            return hitCount;
        }
    }

    /// <summary>The graphic under the pointer at the last routing, if any.</summary>
    public Graphic? PointerHit => router.Hit;

    /// <summary>Sets the window size in pixels; the device reports the same size.</summary>
    public void SetScreenSize(int width, int height)
    {
        // The frame's layout belongs to the size the frame ran at.
        CompleteLayout();
        world.Device.ScreenWidth = Math.Max(1, width);
        world.Device.ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Lays out every canvas now (also done before the physics steps and after the frame).</summary>
    public void Refresh()
    {
        layoutDeferred = false;
        var lastDrawCount = drawCount;
        var lastHitCount = hitCount;
        drawCount = 0;
        hitCount = 0;
        SortRoots();
        foreach (var canvas in roots)
        {
            WalkCanvas(canvas);
        }

        // The places past the new counts still name the graphics of the last layout, destroyed ones among them.
        if (drawCount < lastDrawCount)
        {
            Array.Clear(drawItems, drawCount, lastDrawCount - drawCount);
        }

        if (hitCount < lastHitCount)
        {
            Array.Clear(hitTargets, hitCount, lastHitCount - hitCount);
        }
    }

    /// <summary>The topmost graphic the pointer could hit at a window point (pixels, y down), or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var index = RaycastIndex(screenPoint);
        return index >= 0 ? hitTargets[index].Graphic : null;
    }

    /// <summary>Whether the pointer is over an element that catches it (drags on it must not steer the game).</summary>
    public bool IsPointerOverInterface() => RaycastIndex(world.Input.PointerPosition) >= 0;

    /// <summary>The same test for a finger; on the desktop finger 0 is the mouse.</summary>
    public bool IsPointerOverInterface(int fingerId)
    {
        var input = world.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == fingerId)
            {
                return RaycastIndex(touch.Position) >= 0;
            }
        }

        return fingerId == 0 && IsPointerOverInterface();
    }

    void IFrameSystem.EarlyUpdate()
    {
        Refresh();
        router.Route(this, world.Input);
    }

    /// <summary>
    /// The after-frame layout waits for its first reader (the renderer, a hit test, an element's result): a
    /// world nobody draws lays out once a frame, before the pointer is routed, instead of twice. Every reader
    /// sees what an immediate layout would have given, since nothing between two frames moves the interface
    /// but the screen size (which lays out first) and the next frame's own work (which does too).
    /// </summary>
    void IFrameSystem.LateUpdate() => layoutDeferred = true;

    /// <summary>Runs the layout left at the end of the last frame, if it has not run yet.</summary>
    internal void CompleteLayout()
    {
        if (layoutDeferred)
        {
            Refresh();
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++enableSequence;
            canvases.Add(canvas);
            rootsStale = true;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            rootsStale = true;
        }
    }

    internal int RaycastIndex(Vector2 screenPoint)
    {
        CompleteLayout();
        var point = new Vector2(screenPoint.X, ScreenHeight - screenPoint.Y);
        for (var i = hitCount - 1; i >= 0; i--)
        {
            ref readonly var target = ref hitTargets[i];
            if (target.Clip is { } clip && !clip.Contains(screenPoint))
            {
                continue;
            }

            if (!SceneObject.IsAlive(target.Graphic.SceneObject))
            {
                continue;
            }

            var local = Vector2.Transform(point, target.Inverse);
            if (local.X >= target.Min.X && local.X < target.Max.X && local.Y >= target.Min.Y && local.Y < target.Max.Y)
            {
                return i;
            }
        }

        return -1;
    }

    internal ref readonly CanvasHitTarget HitTarget(int index)
    {
        CompleteLayout();
        return ref hitTargets[index];
    }

    /// <summary>
    /// Which canvases are roots, and their order, change only when a canvas is enabled or disabled, a sorting
    /// order changes, or a parent or component changes somewhere; every layout in between reuses the last sort.
    /// </summary>
    private void SortRoots()
    {
        var hierarchy = Transform.HierarchyVersion;
        var order = Canvas.OrderVersion;
        if (!rootsStale && hierarchy == rootsHierarchyVersion && order == rootsOrderVersion)
        {
            return;
        }

        rootsStale = false;
        rootsHierarchyVersion = hierarchy;
        rootsOrderVersion = order;
        roots.Clear();
        foreach (var canvas in canvases)
        {
            if (IsRoot(canvas))
            {
                // Insertion keeps equal orders in enabling order.
                var index = roots.Count;
                while (index > 0 && Compare(roots[index - 1], canvas) > 0)
                {
                    index--;
                }

                roots.Insert(index, canvas);
            }
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return false;
            }
        }

        return true;
    }

    private void WalkCanvas(Canvas canvas)
    {
        float width = ScreenWidth;
        float height = ScreenHeight;
        var scale = canvas.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFactor(width, height) : 1f;
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            scale = 1f;
        }

        var size = new Vector2(width / scale, height / scale);
        canvas.ScaleFactor = scale;
        canvas.Size = size;
        walkScale = scale;
        var world = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(width * 0.5f, height * 0.5f);
        var transform = canvas.Transform;
        if (transform.Parent is null)
        {
            // The canvas's world space is the window in pixels, y up, so interface positions read as pixels.
            var position = new Vector3(width * 0.5f, height * 0.5f, transform.LocalPosition.Z);
            if (transform.LocalPosition != position)
            {
                transform.LocalPosition = position;
            }

            var canvasScale = new Vector3(scale, scale, 1f);
            if (transform.LocalScale != canvasScale)
            {
                transform.LocalScale = canvasScale;
            }
        }

        var min = -size * 0.5f;
        var max = size * 0.5f;
        RectOf(canvas.SceneObject)?.StoreRootResult(min, max, world, height);
        VisitContents(canvas.SceneObject, world, min, max, GroupState.None, null);
    }

    private void Visit(SceneObject sceneObject, Matrix3x2 parentWorld, Vector2 parentMin, Vector2 parentMax, GroupState groups, PixelRect? clip)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        Matrix3x2 world;
        Vector2 min;
        Vector2 max;
        if (RectOf(sceneObject) is { } rect)
        {
            world = rect.Layout(parentMin, parentMax) * parentWorld;
            rect.StoreResult(world, ScreenHeight);
            min = rect.LaidMin;
            max = min + rect.LaidSize;
        }
        else
        {
            // A plain object inside a canvas spans its parent's rectangle and keeps its own pose.
            var local = sceneObject.Transform.LocalPosition;
            world = CanvasMath.LocalMatrix(sceneObject.Transform, new Vector2(local.X, local.Y), Vector2.One) * parentWorld;
            min = parentMin;
            max = parentMax;
        }

        VisitContents(sceneObject, world, min, max, groups, clip);
    }

    /// <summary>
    /// The element's rectangle as <see cref="SceneObject.GetComponent{T}"/> finds it, without the shared generic
    /// code's type test: the layout asks once for every element of every canvas each frame.
    /// </summary>
    private static RectTransform? RectOf(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect && rect.State != ComponentState.Destroyed)
            {
                return rect;
            }
        }

        return null;
    }

    private void VisitContents(SceneObject sceneObject, Matrix3x2 world, Vector2 min, Vector2 max, GroupState groups, PixelRect? clip)
    {
        var components = sceneObject.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    groups = groups.Combine(group);
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    masks = true;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                AddGraphic(graphic, world, min, max, groups, clip);
            }
        }

        if (masks)
        {
            var bounds = CanvasMath.ScreenBounds(world, min, max, ScreenHeight);
            clip = clip is { } outer ? PixelRect.Intersect(outer, bounds) : bounds;
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).SceneObject, world, min, max, groups, clip);
        }
    }

    private void AddGraphic(Graphic graphic, Matrix3x2 world, Vector2 min, Vector2 max, GroupState groups, PixelRect? clip)
    {
        var size = max - min;
        var scale = new Vector2(CanvasMath.ScaleX(world), CanvasMath.ScaleY(world));
        var centre = Vector2.Transform((min + max) * 0.5f, world);
        var pixels = size * scale;
        var rect = new PixelRect(centre.X - (pixels.X * 0.5f), ScreenHeight - centre.Y - (pixels.Y * 0.5f), pixels.X, pixels.Y);
        var color = graphic.Color * graphic.Tint;
        color = color with { A = color.A * groups.Alpha };
        var visible = color.A > 0f && pixels.X > 0f && pixels.Y > 0f && clip is not { IsEmpty: true };
        if (visible)
        {
            if (drawCount == drawItems.Length)
            {
                Array.Resize(ref drawItems, drawItems.Length * 2);
            }

            drawItems[drawCount++] = new CanvasDrawItem(graphic, rect, CanvasMath.ScreenRotationDegrees(world), scale, size, color, clip, walkScale);
        }

        if (graphic.RaycastTarget && groups.BlocksRaycasts && size.X > 0f && size.Y > 0f && Matrix3x2.Invert(world, out var inverse))
        {
            if (hitCount == hitTargets.Length)
            {
                Array.Resize(ref hitTargets, hitTargets.Length * 2);
            }

            hitTargets[hitCount++] = new CanvasHitTarget(graphic, inverse, min, max, clip, groups.Interactable);
        }
    }
}
