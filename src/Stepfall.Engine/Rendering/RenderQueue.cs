namespace Stepfall.Engine.Rendering;

/// <summary>Draw order bands: lower first. Opaque bands draw front to back, the rest back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;

    /// <summary>From here on a queue is drawn back to front.</summary>
    public const int Transparent = 3000;

    public const int Overlay = 4000;
}
