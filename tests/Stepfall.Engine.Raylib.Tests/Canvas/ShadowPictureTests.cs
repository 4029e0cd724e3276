using Stepfall.Engine.Raylib.Canvas;

namespace Stepfall.Engine.Raylib.Tests.Canvas;

public sealed class ShadowPictureTests
{
    private const float LayerAlpha = 0.28f / ShadowPicture.Layers;

    /// <summary>The cover of the six rounded layers the interface stacked for a shadow, at a point of the body's frame.</summary>
    private static float Stacked(float x, float y, float width, float height, float radius, float softness)
    {
        var layers = 0;
        for (var i = 0; i < ShadowPicture.Layers; i++)
        {
            var grow = softness * (ShadowPicture.OuterGrow - ((float)i / ShadowPicture.Layers));
            var r = MathF.Max(0f, radius + grow);
            var qx = MathF.Abs(x - (width * 0.5f)) - (width * 0.5f) - grow + r;
            var qy = MathF.Abs(y - (height * 0.5f)) - (height * 0.5f) - grow + r;
            var distance = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f))) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
            layers += distance <= 0f ? 1 : 0;
        }

        return 1f - MathF.Pow(1f - LayerAlpha, layers);
    }

    /// <summary>The picture stretched as a nine-slice over the body grown by its outside, sampled at a point of the body's frame.</summary>
    private static float Sliced(byte[] pixels, ShadowPicture picture, float x, float y, float width, float height)
    {
        int Texel(float at, float length)
        {
            var from = at + picture.Outside;
            var total = length + (2 * picture.Outside);
            return from < picture.Corner ? (int)from
                : from >= total - picture.Corner ? picture.Size - 1 - (int)(total - from)
                : picture.Corner;
        }

        var alpha = pixels[(((Texel(y, height) * picture.Size) + Texel(x, width)) * 4) + 3] / 255f;
        return alpha * ShadowPicture.Strength(LayerAlpha);
    }

    [Theory]
    // A pill button, a card with small corners, a square tile, a shadow softer than its corners are round.
    [InlineData(385f, 75f, 37, 10)]
    [InlineData(585f, 410f, 28, 16)]
    [InlineData(90f, 90f, 0, 8)]
    [InlineData(200f, 60f, 6, 24)]
    public void A_sliced_shadow_covers_the_body_as_the_stacked_layers_did(float width, float height, int radius, int softness)
    {
        var picture = new ShadowPicture(radius, softness);
        var pixels = new byte[picture.Size * picture.Size * 4];
        picture.Paint(pixels);
        var worst = 0f;
        for (var y = -picture.Outside + 0.5f; y < height + picture.Outside; y += 1f)
        {
            for (var x = -picture.Outside + 0.5f; x < width + picture.Outside; x += 1f)
            {
                worst = MathF.Max(worst, MathF.Abs(Sliced(pixels, picture, x, y, width, height) - Stacked(x, y, width, height, radius, softness)));
            }
        }

        // The layers' hard steps become a ramp: nowhere further off than one layer's alpha.
        Assert.InRange(worst, 0f, LayerAlpha + (1f / 255f));
        Assert.Equal(Stacked(width * 0.5f, height * 0.5f, width, height, radius, softness), Sliced(pixels, picture, width * 0.5f, height * 0.5f, width, height), 2);
    }

    [Theory]
    [InlineData(0.28f / 6f)]
    [InlineData(0.1f)]
    [InlineData(0.01f)]
    public void The_whole_cover_matches_six_layers_of_any_alpha(float layerAlpha) =>
        Assert.Equal(1f - MathF.Pow(1f - layerAlpha, 6), ShadowPicture.Strength(layerAlpha), 5);
}
