/*
 * Parses a font file's bytes once, in Read, into a map from character to glyph number and a list
 * of advance widths; layout queries are then answered from those alone. Read walks the table
 * directory, takes the metrics, and passes the cmap position to ReadCharacterMap, which picks one
 * subtable for ReadFormat4 or ReadFormat12 to decode. The private constructor converts font units
 * to em. The parsers do no bounds checks of their own: a read outside the file throws, and Read
 * turns that into InvalidDataException.
 */
using System.Buffers.Binary;

namespace Stepfall.Engine.Raylib.Canvas;

/// <summary>
/// What the layout needs from a TrueType or OpenType file, read from its tables: which characters it has
/// (cmap), their advance widths (hmtx) and the vertical metrics (hhea). Sizes are in em of the pixel size
/// raylib loads a font at, which is the distance from the ascender to the descender.
/// </summary>
internal sealed class FontFileInfo
{
    /// <summary>
    /// Holds no entry for glyph 0, the missing glyph, so a key's presence alone tells Covers that
    /// the font has the character.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;
    private readonly float unitsPerRaylibEm;

    private FontFileInfo(Dictionary<int, ushort> glyphs, ushort[] advances, short ascender, short descender, short lineGap)
    {
        this.glyphs = glyphs;
        this.advances = advances;
        // The descender is normally negative, so subtracting adds it: 1900 and -500 give 2400, and
        // an advance of 1200 is then 0.5 em. The floor of 1 keeps the divisions valid when the two
        // metrics are equal or reversed.
        unitsPerRaylibEm = Math.Max(1, ascender - descender);
        Ascent = ascender / unitsPerRaylibEm;
        // A negative gap counts as zero; with 1900, -500 and a gap of 240 the result is 2640 /
        // 2400 = 1.1.
        LineHeight = (ascender - descender + Math.Max((short)0, lineGap)) / unitsPerRaylibEm;
    }

    public float Ascent { get; }

    public float LineHeight { get; }

    public bool Covers(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The advance of a character the font has, else 0.</summary>
    public float Advance(int codepoint)
    {
        if (!glyphs.TryGetValue(codepoint, out var glyph) || advances.Length == 0)
        {
            return 0f;
        }

        // The metrics may stop before the last glyph, and later glyphs share the final advance:
        // with 3 entries, glyph 10 reads entry 2.
        return advances[Math.Min(glyph, advances.Length - 1)] / unitsPerRaylibEm;
    }

    /// <exception cref="InvalidDataException">The bytes are not a font with the tables needed.</exception>
    public static FontFileInfo Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        try
        {
            var data = file.AsSpan();
            var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            int cmap = -1, hhea = -1, hmtx = -1;
            for (var i = 0; i < tableCount; i++)
            {
                // Directory records are 16 bytes each after a 12-byte header, with the tag first
                // and the table's file offset at byte 8.
                var record = data.Slice(12 + (i * 16), 16);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                switch (System.Text.Encoding.ASCII.GetString(record[..4]))
                {
                    case "cmap":
                        cmap = offset;
                        break;
                    case "hhea":
                        hhea = offset;
                        break;
                    case "hmtx":
                        hmtx = offset;
                        break;
                }
            }

            if (cmap < 0 || hhea < 0 || hmtx < 0)
            {
                throw new InvalidDataException("The font lacks a cmap, hhea or hmtx table.");
            }

            var ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
            var metricCount = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
            var advances = new ushort[metricCount];
            for (var i = 0; i < metricCount; i++)
            {
                // Each entry is 4 bytes, the advance and then a side bearing that is skipped.
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + (i * 4))..]);
            }

            return new FontFileInfo(ReadCharacterMap(data, cmap), advances, ascender, descender, lineGap);
        }
        catch (ArgumentOutOfRangeException exception)
        {
            // RaylibCanvasRenderer.RegisterFont catches only InvalidDataException, so a truncated
            // font must not surface as a range error.
            throw new InvalidDataException("The font file is cut short or damaged.", exception);
        }
    }

    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = data.Slice(cmap + 4 + (i * 8), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            // Prefer the full-range table (format 12) over the basic plane one (format 4).
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                // Between subtables of equal format the later one wins; a format 4 table never
                // replaces a format 12 one.
                best = offset;
                bestFormat = format;
            }
        }

        var map = new Dictionary<int, ushort>();
        if (bestFormat == 12)
        {
            ReadFormat12(data, best, map);
        }
        else if (bestFormat == 4)
        {
            ReadFormat4(data, best, map);
        }
        else
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int table, Dictionary<int, ushort> map)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(data[(table + 6)..]) / 2;
        var ends = table + 14;
        // The extra 2 bytes skip a padding word after the end codes. With 3 segments the arrays
        // start at 14, 22, 28 and 34 bytes into the table.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + (s * 2))..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + (s * 2))..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + (s * 2))..]);
            var rangeOffsetAt = rangeOffsets + (s * 2);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data[rangeOffsetAt..]);
            for (var c = (int)start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: character 5 with delta -10 gives glyph 65531.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own position in the file, so an
                    // offset of 8 and the fourth character of the segment read 8 + 6 = 14 bytes
                    // past it.
                    var at = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                    // Zero means no glyph and must stay zero; adding the delta would turn a
                    // missing character into a wrong one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int table, Dictionary<int, ushort> map)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(data[(table + 12)..]);
        for (var g = 0; g < groups; g++)
        {
            var group = data.Slice(table + 16 + (g * 12), 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Only the planes the interface can show; a hostile group range must not run for ever.
            for (var c = start; c <= end && c <= 0x2FFFF; c++)
            {
                var id = glyph + (c - start);
                // Glyph numbers run on through a group: start 0x1F600 with glyph 500 gives 502 for
                // 0x1F602. Numbers that do not fit the map's ushort are dropped rather than cut to
                // another glyph.
                if (id is > 0 and <= ushort.MaxValue)
                {
                    map[(int)c] = (ushort)id;
                }
            }
        }
    }
}
