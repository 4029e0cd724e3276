using Stepfall.Engine.Rendering;

namespace Stepfall.Engine;

public sealed partial class World
{
    private RenderRegistry? rendering;

    /// <summary>The enabled cameras, renderers, lights and particle bursts of this world, for the renderer.</summary>
    public RenderRegistry Rendering => rendering ??= new RenderRegistry();
}
