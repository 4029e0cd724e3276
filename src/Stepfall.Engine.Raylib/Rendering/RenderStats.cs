namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>What the last frame cost, for the benchmark and the diagnostics overlay.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    /// <summary>Renderers and batches skipped because the camera could not see them.</summary>
    public int Culled { get; internal set; }

    public int StaticBatches { get; internal set; }

    public int ShadowCasters { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Mesh uploads since the renderer was loaded.</summary>
    public int MeshUploads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Culled = 0;
        Particles = 0;
    }
}
