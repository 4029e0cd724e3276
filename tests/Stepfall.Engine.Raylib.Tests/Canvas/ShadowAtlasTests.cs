/*
 * Checks how shadow pictures are packed into a square atlas and how each is painted with a clear
 * border. The packing tests drive AtlasShelves alone, which needs a Reset before the first
 * placement and again once TryPlace reports that it is full. The painting test compares
 * PaintFramed's output with the same picture painted plainly.
 */
using Stepfall.Engine.Raylib.Canvas;

namespace Stepfall.Engine.Raylib.Tests.Canvas;

public sealed class ShadowAtlasTests
{
    /// <summary>
    /// Pictures of many sizes, as a tweened element asks for, until the atlas starts again twice: no two framed
    /// regions of one filling overlap, none reaches the reserved block or past the edge.
    /// </summary>
    [Fact]
    public void Framed_pictures_never_overlap_each_other_the_reserved_block_or_the_edge()
    {
        const int side = 256;
        const int reserved = 4;
        var shelves = new AtlasShelves(side, reserved);
        shelves.Reset();
        var filling = new List<(int X, int Y, int Side)>();
        var restarts = 0;
        for (var i = 0; restarts < 2; i++)
        {
            // Since 7 and 40 share no factor, forty steps in a row give every size from 9 to 48
            // once, in mixed order: 9, 16, 23, 30, 37, 44, 11 and so on.
            var size = 9 + ((i * 7) % 40);
            Assert.True(shelves.Fits(size));
            if (!shelves.TryPlace(size, out var framed))
            {
                // A refusal can only mean a full atlas, because Fits has just accepted the size;
                // the same picture must therefore go in after the reset.
                restarts++;
                filling.Clear();
                shelves.Reset();
                Assert.True(shelves.TryPlace(size, out framed));
            }

            Assert.Equal(size + (2 * AtlasShelves.Frame), framed.Side);
            Assert.True(framed.X >= 0 && framed.Y >= 0 && framed.X + framed.Side <= side && framed.Y + framed.Side <= side, $"{framed} leaves the atlas");
            Assert.False(framed.X < reserved && framed.Y < reserved, $"{framed} covers the reserved block");
            foreach (var other in filling)
            {
                // Two squares are apart when one ends at or before the other's start on either
                // axis, so touching edges are allowed.
                var apart = framed.X + framed.Side <= other.X || other.X + other.Side <= framed.X
                    || framed.Y + framed.Side <= other.Y || other.Y + other.Side <= framed.Y;
                Assert.True(apart, $"{framed} overlaps {other}");
            }

            filling.Add(framed);
        }
    }

    /// <summary>
    /// The limit is 250 because 250 + 2 for the frame + 4 reserved is exactly 256; 251 would need
    /// 257. An empty picture is refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(250, true)]
    [InlineData(251, false)]
    public void A_picture_fits_only_with_its_frame_beside_the_reserved_block(int size, bool fits) =>
        Assert.Equal(fits, new AtlasShelves(256, 4).Fits(size));

    /// <summary>The frame is what filtering at the picture's edge reads: it must be clear, whatever the texels held before.</summary>
    [Theory]
    [InlineData(6, 10)]
    [InlineData(24, 18)]
    public void A_framed_picture_is_the_picture_inside_a_clear_ring(int radius, int softness)
    {
        var picture = new ShadowPicture(radius, softness);
        var side = picture.Size + (2 * AtlasShelves.Frame);
        var framed = new byte[side * side * 4];
        // Non-zero filler makes a ring that was never written show up as 200 where 0 is expected.
        Array.Fill(framed, (byte)200);
        ShadowAtlas.PaintFramed(picture, framed, side);
        var plain = new byte[picture.Size * picture.Size * 4];
        picture.Paint(plain);

        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var o = ((y * side) + x) * 4;
                var inside = x >= 1 && y >= 1 && x <= picture.Size && y <= picture.Size;
                if (inside)
                {
                    // The ring is one texel wide, so framed texel (1, 1) matches plain texel (0,
                    // 0). The final 3 picks the alpha byte of the four.
                    var p = ((((y - 1) * picture.Size) + x - 1) * 4) + 3;
                    Assert.Equal(plain[p], framed[o + 3]);
                }
                else
                {
                    Assert.Equal(0, framed[o + 3]);
                }
            }
        }
    }
}
