namespace Stepfall.Engine.Raylib.Rendering;

/// <summary>
/// The frame's draws with their sort keys, kept in arrays that grow and are reused: filling and sorting a
/// frame allocates nothing once they are large enough.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];

    public int Count { get; private set; }

    public void Clear()
    {
        // Drop references so that destroyed materials and meshes can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawItem item, ulong key)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
            Array.Resize(ref order, Count * 2);
        }

        items[Count] = item;
        keys[Count] = key;
        order[Count] = Count;
        Count++;
    }

    public void Sort() => Array.Sort(keys, order, 0, Count);

    /// <summary>The item at sorted position <paramref name="index"/>.</summary>
    public ref DrawItem this[int index] => ref items[order[index]];

    /// <summary>
    /// A key that sorts by queue, then sorting order, then distance: near to far for opaque queues, far to near
    /// for transparent ones (float bits of a positive distance sort like the distance).
    /// </summary>
    public static ulong Key(int queue, int sortingOrder, float distance, bool backToFront)
    {
        var q = (ulong)Math.Clamp(queue, 0, 0xFFFF);
        var s = (ulong)(Math.Clamp(sortingOrder, short.MinValue, short.MaxValue) + 0x8000);
        var bits = BitConverter.SingleToUInt32Bits(MathF.Max(0f, distance));
        var d = backToFront ? ~bits : bits;
        return (q << 48) | (s << 32) | d;
    }
}
