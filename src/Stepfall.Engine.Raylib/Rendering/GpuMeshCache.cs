/*
 * Hands out the GPU copy of an engine mesh, keyed by object identity, and uploads through one
 * shared scratch when no copy exists or its version differs. Get stamps the entry with the
 * caller's frame number, Evict frees by the age of that stamp, and Unload frees whatever remains.
 */
using EngineMesh = Stepfall.Engine.Rendering.Mesh;

namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>Engine meshes on the GPU, uploaded again only when their version changed; unused ones are freed.</summary>
internal sealed class GpuMeshCache
{
    private const int FramesBeforeEviction = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private readonly UploadScratch scratch = new();

    public int Count => entries.Count;

    /// <summary>Uploads since the start, for tests and statistics.</summary>
    public int Uploads { get; private set; }

    public GpuMesh Get(EngineMesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsed = frame;
                return gpu;
            }

            // The stale buffers go first, since replacing the entry below drops the only reference
            // the cache has to them.
            gpu.Unload();
        }

        gpu = GpuMesh.Upload(mesh, scratch);
        gpu.Version = mesh.Version;
        gpu.LastUsed = frame;
        entries[mesh] = gpu;
        Uploads++;
        return gpu;
    }

    public void Evict(long frame)
    {
        foreach (var (mesh, gpu) in entries)
        {
            // A mesh last used at frame 100 stays through frame 700 and goes at 701.
            if (frame - gpu.LastUsed > FramesBeforeEviction)
            {
                gpu.Unload();
                entries.Remove(mesh);
            }
        }
    }

    public void Unload()
    {
        foreach (var gpu in entries.Values)
        {
            gpu.Unload();
        }

        entries.Clear();
    }
}
