/*
 * Decodes a PNG into an RGBA byte array so that a test can ask for the colour of a pixel. Read
 * walks the chunks, takes size and colour type from IHDR, joins the IDAT bodies and inflates them
 * as one zlib stream. Unfilter then undoes the row filters, with Paeth for one of them, and the
 * indexer reads the finished array. Checksums are not compared, and other chunk types are passed
 * over.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stepfall.Engine.Raylib.Tests.Hosting;

/// <summary>A small reader for 8-bit RGB and RGBA PNG files, enough to check the pixels of a screenshot.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var position = 8;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so fewer than
        // 12 bytes left over end the walk.
        while (position + 12 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(position));
            var type = System.Text.Encoding.ASCII.GetString(data, position + 4, 4);
            var body = data.AsSpan(position + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    // Byte 8 is the bit depth, 9 the colour type and 12 the interlace method.
                    // Unfilter needs one byte per channel and rows in plain order.
                    if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6))
                    {
                        throw new InvalidDataException("Only 8-bit, non-interlaced RGB or RGBA pictures are read.");
                    }

                    channels = body[9] == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
            }

            position += 12 + length;
        }

        // Writing left the position at the end; without this the inflater would find nothing to
        // read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var previous = new byte[stride];
        var line = new byte[stride];
        var result = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is one filter byte and then stride bytes: at 2 RGB pixels a row, row 1
            // starts at byte 7.
            var offset = y * (stride + 1);
            var filter = raw[offset];
            Array.Copy(raw, offset + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // The restored byte one pixel to the left, the one above, and the one above left.
                // Outside the picture they count as 0, so previous must start out zeroed.
                int a = x >= channels ? line[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                // The cast wraps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                line[x] = (byte)(line[x] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var target = ((y * width) + x) * 4;
                result[target] = line[x * channels];
                result[target + 1] = line[(x * channels) + 1];
                result[target + 2] = line[(x * channels) + 2];
                result[target + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }

            (previous, line) = (line, previous);
        }

        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then to b, and a decoder must keep that order. With a = 10, b = 20 and c =
        // 15, p is 15, so c is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
