namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// Where the next square picture goes in a square atlas filled in shelves, left to right and top to bottom,
/// after a reserved block in the top left corner. Each picture is given a frame one texel wide that is written
/// clear with it: filtering at a picture's edge reads that frame, and a frame written with its picture holds
/// nothing of what lay there before the atlas started again.
/// </summary>
internal sealed class AtlasShelves(int side, int reserved)
{
    public const int Frame = 1;

    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    /// <summary>Whether a picture of <paramref name="size"/> texels can ever fit.</summary>
    public bool Fits(int size) => size > 0 && size + (2 * Frame) <= side && size + (2 * Frame) <= side - reserved;

    /// <summary>Forgets every placed picture: the next one goes right of the reserved block.</summary>
    public void Reset()
    {
        shelfX = reserved;
        shelfY = 0;
        shelfHeight = reserved;
    }

    /// <summary>
    /// The region (picture and frame) for a picture of <paramref name="size"/>, or false when the atlas is full
    /// and must start again (the caller resets, then asks once more).
    /// </summary>
    public bool TryPlace(int size, out (int X, int Y, int Side) framed)
    {
        var outer = size + (2 * Frame);
        if (shelfX + outer > side)
        {
            shelfX = 0;
            shelfY += shelfHeight;
            shelfHeight = 0;
        }

        if (shelfY + outer > side)
        {
            framed = default;
            return false;
        }

        framed = (shelfX, shelfY, outer);
        shelfX += outer;
        shelfHeight = Math.Max(shelfHeight, outer);
        return true;
    }
}
