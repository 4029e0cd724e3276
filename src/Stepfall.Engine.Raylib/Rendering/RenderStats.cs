namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>What the last frame cost, for the benchmark and the diagnostics overlay.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    /// <summary>Vertices and triangles sent through the draws (each draw counts its whole mesh part).</summary>
    public int Vertices { get; internal set; }

    public int Triangles { get; internal set; }

    /// <summary>Renderers and batches skipped because the camera could not see them, or only as fog.</summary>
    public int Culled { get; internal set; }

    public int StaticBatches { get; internal set; }

    /// <summary>Static batches rebuilt since the renderer was loaded, and the vertices merged for them.</summary>
    public int BatchRebuilds { get; internal set; }

    public long RebuiltVertices { get; internal set; }

    public int ShadowCasters { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Mesh uploads since the renderer was loaded.</summary>
    public int MeshUploads { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
        Culled = 0;
        Particles = 0;
    }
}
