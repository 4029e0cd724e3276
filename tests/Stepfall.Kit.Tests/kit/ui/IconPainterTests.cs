using Quorvel.Brisken.UI;
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;
using static Quorvel.Brisken.UI.IconShapes;

namespace Stepfall.Kit.Tests.UI;

/// <summary>Icons of 8x8 pixels: a pixel is a quarter of an icon unit wide, its centres at ±0.125, ±0.375, …</summary>
public sealed class IconPainterTests
{
    private const int Size = 8;

    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color HalfBlue = new(0f, 0f, 1f, 0.5f);

    [Fact]
    public void Later_layers_blend_over_earlier_ones_and_uncovered_pixels_stay_clear()
    {
        var sprite = IconPainter.Paint("Test/Layers", Size, new IconLayer(p => Box(p, Vector2.Zero, new Vector2(0.5f), 0f), Red), new IconLayer(p => Box(p, Vector2.Zero, new Vector2(0.25f), 0f), HalfBlue));

        // Row 3 from the top runs just above the middle: clear, red, red, blue over red, ...
        Assert.Equal([0, 0, 0, 0], Pixel(sprite, 0, 3));
        Assert.Equal([255, 0, 0, 255], Pixel(sprite, 2, 3));
        Assert.Equal([128, 0, 128, 255], Pixel(sprite, 3, 3));
    }

    [Fact]
    public void An_edge_through_a_pixel_s_centre_covers_half_of_it()
    {
        // The circle's edge passes through the centre of the pixel right of the middle on row 3.
        var sprite = IconPainter.Paint("Test/Edge", Size, new IconLayer(p => Circle(p, Vector2.Zero, new Vector2(0.125f, 0.125f).Length()), Red));

        Assert.Equal([255, 0, 0, 128], Pixel(sprite, 4, 3));
        Assert.Equal(0, Pixel(sprite, 5, 3)[3]);
    }

    [Fact]
    public void A_scaled_shape_keeps_its_edges_in_icon_units()
    {
        Func<Vector2, float> unit = p => Circle(p, Vector2.Zero, 0.8f);
        var half = IconPainter.Scaled(unit, 0.5f);

        Assert.Equal(-0.4f, half(Vector2.Zero), 5);
        Assert.Equal(0f, half(new Vector2(0.4f, 0f)), 5);
    }

    private static byte[] Pixel(Sprite sprite, int x, int y) => sprite.Pixels.AsSpan(((y * sprite.Width) + x) * 4, 4).ToArray();
}
