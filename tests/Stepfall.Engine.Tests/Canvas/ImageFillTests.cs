/*
 * Checks the geometry of partly filled images: which part of a rectangle and of its picture a
 * linear fill leaves visible, which points a radial fill covers, and how a picture is fitted
 * without distortion. Most tests call the static ImageFill functions directly with plain
 * rectangles; one goes through an Image component to check the range of its fill amount.
 * Coordinates are pixels with y down.
 */
using System.Numerics;
using Stepfall.Engine.Canvas;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class ImageFillTests
{
    private static readonly PixelRect Bar = new(100, 50, 200, 40);

    /// <summary>
    /// The bar's edges are at 300 and 90. A quarter of its width is 50, so origin 1 starts at 300 -
    /// 50 = 250; a quarter of its height is 10, so vertical origin 0, the bottom, starts at 80.
    /// Amounts outside 0 to 1 are limited, NaN counts as 0, and method None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 100, 50, 50, 40)]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 250, 50, 50, 40)]
    [InlineData(FillMethod.Vertical, 0.25f, 0, 100, 80, 200, 10)]
    [InlineData(FillMethod.Vertical, 0.25f, 1, 100, 50, 200, 10)]
    [InlineData(FillMethod.Horizontal, 1.5f, 0, 100, 50, 200, 40)]
    [InlineData(FillMethod.Horizontal, -1f, 0, 100, 50, 0, 40)]
    [InlineData(FillMethod.Horizontal, float.NaN, 0, 100, 50, 0, 40)]
    [InlineData(FillMethod.None, 0.25f, 0, 100, 50, 200, 40)]
    public void A_linear_fill_shows_the_part_next_to_its_origin(FillMethod method, float amount, int origin, float x, float y, float width, float height)
    {
        Assert.Equal(new PixelRect(x, y, width, height), ImageFill.LinearRect(Bar, method, amount, origin));
    }

    [Fact]
    public void The_picture_is_cropped_like_the_rectangle()
    {
        // The vector holds left, top, right and bottom as fractions of the picture.
        Assert.Equal(new Vector4(0, 0, 0.25f, 1), ImageFill.LinearUv(FillMethod.Horizontal, 0.25f, 0));
        Assert.Equal(new Vector4(0.75f, 0, 1, 1), ImageFill.LinearUv(FillMethod.Horizontal, 0.25f, 1));
        // Texture rows run downwards, so a fill from the bottom keeps the last rows.
        Assert.Equal(new Vector4(0, 0.75f, 1, 1), ImageFill.LinearUv(FillMethod.Vertical, 0.25f, 0));
    }

    [Theory]
    // A quarter from the top, clockwise, covers the upper-right quadrant.
    [InlineData(0.25f, 2, true, 30, -30, true)]
    [InlineData(0.25f, 2, true, -30, -30, false)]
    [InlineData(0.25f, 2, true, 30, 30, false)]
    // Counter-clockwise from the top it is the upper-left quadrant.
    [InlineData(0.25f, 2, false, -30, -30, true)]
    [InlineData(0.25f, 2, false, 30, -30, false)]
    // Half from the bottom, clockwise, is the left half.
    [InlineData(0.5f, 0, true, -30, 10, true)]
    [InlineData(0.5f, 0, true, 30, 10, false)]
    [InlineData(1f, 0, true, 30, 10, true)]
    [InlineData(0f, 0, true, -30, 10, false)]
    public void A_radial_fill_sweeps_from_its_origin(float amount, int origin, bool clockwise, float dx, float dy, bool covered)
    {
        var dial = new PixelRect(0, 0, 100, 100);
        // The offset is taken from the centre with y down, so a negative dy lies above it.
        Assert.Equal(covered, ImageFill.RadialCovers(dial, dial.Center + new Vector2(dx, dy), amount, origin, clockwise));
    }

    [Fact]
    public void An_image_keeps_its_fill_amount_in_range()
    {
        using var test = new TestWorld();
        var image = new SceneObject("fill").AddComponent<Image>();

        image.FillAmount = 2f;
        Assert.Equal(1f, image.FillAmount);
        // NaN needs its own case, because an ordinary clamp would pass it through.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 0.4f;
        Assert.Equal(0.4f, image.FillAmount);
    }

    [Fact]
    public void A_picture_kept_in_proportion_is_centred()
    {
        // The second argument is width over height. A square in 200x100 is limited by the height,
        // leaving 100 to split into 50 on each side.
        Assert.Equal(new PixelRect(50, 0, 100, 100), ImageFill.FitAspect(new PixelRect(0, 0, 200, 100), 1f));
        Assert.Equal(new PixelRect(0, 25, 100, 50), ImageFill.FitAspect(new PixelRect(0, 0, 100, 100), 2f));
    }
}
