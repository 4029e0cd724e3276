using StbImageSharp;
using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken.SelfAds;

/// <summary>
/// Turns a downloaded banner into a sprite. The picture's header is read first: anything that is not a
/// picture, or is larger than <see cref="MAX_SIDE"/> on a side, is refused before a pixel is decoded.
/// </summary>
public static class BannerPicture
{
    public const int MAX_SIDE = 4096;

    public const long MAX_BYTES = 4 * 1024 * 1024;

    public static Sprite? TryDecode(byte[] bytes, string name, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info)
                {
                    error = "the banner is not a picture";
                    return null;
                }

                if (info.Width <= 0 || info.Height <= 0 || info.Width > MAX_SIDE || info.Height > MAX_SIDE)
                {
                    error = $"the banner is {info.Width}x{info.Height}, more than {MAX_SIDE} pixels on a side";
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data.Length != image.Width * image.Height * 4)
            {
                error = "the banner could not be decoded";
                return null;
            }

            error = string.Empty;
            return new Sprite(name, image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException or EndOfStreamException)
        {
            error = "the banner could not be decoded";
            return null;
        }
    }
}
