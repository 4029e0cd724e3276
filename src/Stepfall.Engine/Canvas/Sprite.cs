namespace Stepfall.Engine.Canvas;

/// <summary>
/// A picture for interface images: RGBA pixels, 8 bits each, row 0 at the top. The backend uploads it on
/// first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} sprite needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; after changing them call <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows with every change, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    public float Aspect => (float)Width / Height;

    public void MarkChanged() => Version++;

    /// <summary>Paints a sprite pixel by pixel, for icons drawn in code.</summary>
    public static Sprite Paint(string name, int width, int height, Func<int, int, Mathematics.Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var rgba = new byte[width * height * 4];
        if (Rendering.BlankPictures.IsOn)
        {
            return new Sprite(name, width, height, rgba);
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var color = pixel(x, y);
                var index = ((y * width) + x) * 4;
                rgba[index] = ToByte(color.R);
                rgba[index + 1] = ToByte(color.G);
                rgba[index + 2] = ToByte(color.B);
                rgba[index + 3] = ToByte(color.A);
            }
        }

        return new Sprite(name, width, height, rgba);
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
