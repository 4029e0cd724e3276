using Stepfall.Engine.Canvas;
using Stepfall.Engine.Rendering;

namespace Quorvel.Brisken.UI;

/// <summary>
/// Paints icons from layers of signed-distance shapes into interface pictures, edge pixels blended by how
/// much of them the shape covers, so glyphs come out smooth without any image files.
/// </summary>
public static class IconPainter
{
    public static Sprite Paint(string name, int size, params IconLayer[] layers)
    {
        var rgba = new byte[size * size * 4];
        if (BlankPictures.IsOn)
        {
            return new Sprite(name, size, size, rgba);
        }

        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((((x + 0.5f) / size) * 2f) - 1f, 1f - (((y + 0.5f) / size) * 2f));
                var color = Vector4.Zero;
                foreach (var layer in layers)
                {
                    var coverage = Math.Clamp(0.5f - (layer.Shape(p) / pixel), 0f, 1f);
                    color = Over(color, layer.Color, coverage);
                }

                var index = ((y * size) + x) * 4;
                rgba[index] = ToByte(color.X);
                rgba[index + 1] = ToByte(color.Y);
                rgba[index + 2] = ToByte(color.Z);
                rgba[index + 3] = ToByte(color.W);
            }
        }

        return new Sprite(name, size, size, rgba);
    }

    /// <summary>The shape drawn <paramref name="scale"/> times its size about the icon's centre.</summary>
    public static Func<Vector2, float> Scaled(Func<Vector2, float> shape, float scale) => p => shape(p / scale) * scale;

    private static Vector4 Over(Vector4 under, Color color, float coverage)
    {
        var alpha = color.A * coverage;
        if (alpha <= 0f)
        {
            return under;
        }

        var outAlpha = alpha + (under.W * (1f - alpha));
        var rgb = ((new Vector3(color.R, color.G, color.B) * alpha) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - alpha))) / outAlpha;
        return new Vector4(rgb, outAlpha);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
