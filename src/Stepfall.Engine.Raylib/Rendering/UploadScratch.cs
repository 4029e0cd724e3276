namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// The arrays an upload splits a mesh with — where each vertex went in the current part, the vertices a part
/// uses and its 16-bit indices — kept between uploads, so a mesh first seen in the middle of a run (a piece
/// exchanged in) makes no garbage. Use it on the window's thread.
/// </summary>
internal sealed class UploadScratch
{
    private int[] remap = [];
    private int[] used = new int[1024];
    private ushort[] local = new ushort[3072];

    /// <summary>Part-local index of each source vertex, -1 for none; at least <see cref="Reset"/>'s count long.</summary>
    public int[] Remap => remap;

    public int[] Used => used;

    public ushort[] Local => local;

    /// <summary>Makes room for a source of <paramref name="vertexCount"/> vertices, none of them placed yet.</summary>
    public void Reset(int vertexCount)
    {
        if (remap.Length < vertexCount)
        {
            remap = new int[Math.Max(vertexCount, remap.Length * 2)];
        }

        Array.Fill(remap, -1, 0, vertexCount);
    }

    /// <summary>Makes room for <paramref name="usedCount"/> used vertices and <paramref name="localCount"/> indices.</summary>
    public void Reserve(int usedCount, int localCount)
    {
        Grow(ref used, usedCount);
        Grow(ref local, localCount);
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
