using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// The horizontal metrics of one TrueType font file: the glyph each character maps to (table "cmap", formats 4 and
/// 12) and how far each glyph moves the pen (table "hmtx"), in font units. No outlines are read: this is enough to
/// lay text out as the window draws it, without a window.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly ushort[] advanceOfGlyph;

    private TrueTypeMetrics(int ascent, int descent, Dictionary<int, int> glyphOfCodepoint, ushort[] advanceOfGlyph)
    {
        Ascent = ascent;
        Descent = descent;
        this.glyphOfCodepoint = glyphOfCodepoint;
        this.advanceOfGlyph = advanceOfGlyph;
    }

    /// <summary>Height above the baseline, in font units (table "hhea").</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline, in font units; negative.</summary>
    public int Descent { get; }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not a TrueType font this can read.</summary>
    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            var hhea = Table(font, "hhea");
            var ascent = I16(font, hhea + 4);
            var descent = I16(font, hhea + 6);
            var horizontalMetrics = U16(font, hhea + 34);
            var hmtx = Table(font, "hmtx");
            var advances = new ushort[horizontalMetrics];
            for (var g = 0; g < horizontalMetrics; g++)
            {
                advances[g] = U16(font, hmtx + (g * 4));
            }

            if (horizontalMetrics == 0 || ascent - descent <= 0)
            {
                throw new InvalidDataException("The font has no horizontal metrics.");
            }

            return new TrueTypeMetrics(ascent, descent, ReadCharacterMap(font, Table(font, "cmap")), advances);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("The font file is cut short or its tables point outside it.", e);
        }
    }

    /// <summary>The glyph that draws a character, or 0 (the font's "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out var glyph) ? glyph : 0;

    /// <summary>How far a glyph moves the pen, in font units; glyphs past the table share its last advance.</summary>
    public int Advance(int glyph) => advanceOfGlyph[Math.Min(glyph, advanceOfGlyph.Length - 1)];

    /// <summary>Font units to pixels for glyphs rendered <paramref name="pixelHeight"/> tall from ascent to descent.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascent - Descent);

    private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> font, int cmap)
    {
        // The Windows full-Unicode map (format 12) covers everything; otherwise the Windows or Unicode BMP map (format 4).
        var best = -1;
        var bestRank = 0;
        var tables = U16(font, cmap + 2);
        for (var i = 0; i < tables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + (int)U32(font, record + 4);
            var format = U16(font, offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        var map = new Dictionary<int, int>();
        if (U16(font, best) == 12)
        {
            ReadFormat12(font, best, map);
        }
        else
        {
            ReadFormat4(font, best, map);
        }

        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, Dictionary<int, int> map)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            var delta = I16(font, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(font, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, Dictionary<int, int> map)
    {
        var groups = (int)U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (g * 12);
            var start = (int)U32(font, group);
            var end = (int)U32(font, group + 4);
            var glyph = (int)U32(font, group + 8);
            // Characters past the Basic Multilingual Plane are kept too; a font mapping millions of them is not one we ship.
            for (var c = start; c <= end && c - start < 0x10000; c++)
            {
                map[c] = glyph + (c - start);
            }
        }
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (i * 16);
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                return (int)U32(font, record + 8);
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static ushort U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadInt16BigEndian(font.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.Slice(at, 4));
}
