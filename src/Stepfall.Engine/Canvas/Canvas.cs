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

    public int SortingOrder { get; set; }

    /// <summary>Pixels per canvas unit at the last layout (the scaler's factor, 1 without a scaler).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas area in canvas units at the last layout.</summary>
    public Vector2 Size { get; internal set; }

    protected override void OnEnable() => World.Canvas.Register(this);

    protected override void OnDisable() => World.Canvas.Unregister(this);
}
