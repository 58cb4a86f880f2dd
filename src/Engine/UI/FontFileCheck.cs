// A structural check of a TrueType/OpenType file before StbTrueTypeSharp reads it. The
// reader follows the file's own offsets without bounds checks, so a damaged or foreign
// file reads outside its buffer and ends the process. This check walks, in safe code,
// everything the reader follows: the table directory, the tables it needs, the
// character map it picks and the glyph locations, each inside the file.
using System.Buffers.Binary;

namespace Knotwork.Engine;

public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"

    /// <summary>Null when the reader may use <paramref name="data"/>, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short to be a font";
        var version = U32(data, 0);
        if (version != TrueTypeVersion && version != AppleTrueType && version != OpenTypeCff)
            return "not a TrueType or OpenType font";
        int count = U16(data, 4);
        if (count == 0 || 12L + 16L * count > data.Length) return "the table directory is cut short";
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            long offset = U32(data, at + 8), length = U32(data, at + 12);
            if (offset + length > data.Length) return $"table '{tag}' lies outside the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var (tag, least) in new[] { ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 0), ("maxp", 6) })
        {
            if (!tables.TryGetValue(tag, out var t)) return $"table '{tag}' is missing";
            if (t.Length < least) return $"table '{tag}' is cut short";
        }
        var numGlyphs = U16(data, tables["maxp"].Offset + 4);
        int longMetrics = U16(data, tables["hhea"].Offset + 34);
        if (4L * longMetrics + 2L * Math.Max(0, numGlyphs - longMetrics) > tables["hmtx"].Length) return "table 'hmtx' is cut short";
        if (CmapProblem(data, tables["cmap"]) is { } cmap) return cmap;
        if (tables.ContainsKey("CFF ")) return null;
        return GlyphProblem(data, tables, numGlyphs, U16(data, tables["head"].Offset + 50));
    }

    private static string? CmapProblem(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        int records = U16(data, cmap.Offset + 2);
        if (4L + 8L * records > cmap.Length) return "table 'cmap' is cut short";
        var usable = false;
        for (var i = 0; i < records; i++)
        {
            var at = cmap.Offset + 4 + 8 * i;
            long sub = cmap.Offset + (long)U32(data, at + 4);
            if (sub + 4 > data.Length) return "a character map lies outside the file";
            var format = U16(data, (int)sub);
            // The formats the reader walks by their own length; the others it leaves alone.
            if (format is 0 or 4 or 6)
            {
                if (sub + U16(data, (int)sub + 2) > data.Length) return "a character map lies outside the file";
                if (format == 4 && FormatFourProblem(data, (int)sub) is { } four) return four;
            }
            else if (format is 12 or 13)
            {
                if (sub + 16 > data.Length) return "a character map lies outside the file";
                if (sub + 16 + 12L * U32(data, (int)sub + 12) > data.Length) return "a character map lies outside the file";
            }
            usable |= format is 0 or 4 or 6 or 12 or 13;
        }
        return usable ? null : "no character map the reader knows";
    }

    private static string? FormatFourProblem(ReadOnlySpan<byte> data, int sub)
    {
        int length = U16(data, sub + 2);
        if (length < 14) return "a character map is cut short";
        // Four arrays of segCountX2 bytes each (plus the reserved pad) follow the header; the
        // reader's binary search steps by the header's search fields, so they must fit the arrays.
        int segX2 = U16(data, sub + 6), searchRange = U16(data, sub + 8), selector = U16(data, sub + 10), shift = U16(data, sub + 12);
        if (segX2 == 0 || 16 + 4 * segX2 > length || sub + 16 + 4 * segX2 > data.Length) return "a character map is cut short";
        if (searchRange > segX2 || shift > segX2 || selector > 15 || (searchRange >> 1) >> selector > 1) return "a character map is damaged";
        var segments = segX2 / 2;
        var ends = sub + 14;
        var starts = ends + segX2 + 2;
        var rangeOffsets = starts + 2 * segX2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s), rangeOffset = U16(data, rangeOffsets + 2 * s);
            if (rangeOffset == 0 || start > end) continue;
            // Glyph ids of this segment are read from rangeOffset bytes past the segment's own entry.
            if (rangeOffsets + 2L * s + rangeOffset + 2L * (end - start) + 2 > data.Length) return "a character map points outside the file";
        }
        return null;
    }

    private static string? GlyphProblem(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, int numGlyphs, int locFormat)
    {
        if (!tables.TryGetValue("loca", out var loca) || !tables.TryGetValue("glyf", out var glyf)) return "the glyph tables are missing";
        if (locFormat > 1) return "table 'head' is damaged";
        var entry = locFormat == 0 ? 2 : 4;
        if ((long)entry * (numGlyphs + 1) > loca.Length) return "table 'loca' is cut short";
        long previous = 0;
        for (var g = 0; g <= numGlyphs; g++)
        {
            long at = locFormat == 0 ? 2L * U16(data, loca.Offset + 2 * g) : U32(data, loca.Offset + 4 * g);
            if (at < previous || at > glyf.Length) return "a glyph lies outside table 'glyf'";
            previous = at;
        }
        return null;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
