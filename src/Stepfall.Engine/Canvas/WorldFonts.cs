using Stepfall.Engine.Canvas;

namespace Stepfall.Engine;

public sealed partial class World
{
    private FontRegistry? fonts;

    /// <summary>The fonts this world's labels can name, read from its resources. Made on first use.</summary>
    public FontRegistry Fonts => fonts ??= new FontRegistry(Resources);
}
