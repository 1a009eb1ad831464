/*
 * Parses font files into the character lookup, advances and vertical metrics that FontLibrary
 * measures with, and keeps the bytes that FontAtlas hands to the rasteriser. Load reads the file
 * and turns damage into a message; Parse does the work, first passing a collection through
 * ExtractFace so that later steps see a single font starting at byte 0. ReadTables then indexes
 * the tables by tag, and CmapLookup.Read picks one character map. After construction the font data
 * is only read; the glyph cache alone grows, as GlyphIndex answers new code points.
 */
using System.Buffers.Binary;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// The parts of a TrueType/OpenType font that layout needs — which characters it has (cmap), how
/// far each advances (hmtx) and the vertical metrics (hhea) — read without the GPU. A face of a
/// collection (.ttc) is written out as a standalone font, because the rasteriser reads only
/// single-face files.
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>
    /// Misses are cached too, as glyph 0, so an absent character is searched for once.
    /// </summary>
    private readonly Dictionary<int, int> _glyphCache = new();
    /// <summary>
    /// In font units, indexed by glyph; it can be shorter than the glyph count, which AdvanceUnits
    /// allows for.
    /// </summary>
    private readonly ushort[] _advances;
    private readonly CmapLookup _cmap;

    private TrueTypeFile(string path, byte[] data, ushort unitsPerEm, short ascender, short descender, short lineGap,
        ushort[] advances, CmapLookup cmap, bool italic, bool bold)
    {
        Path = path;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _advances = advances;
        _cmap = cmap;
        IsItalic = italic;
        IsBold = bold;
    }

    public string Path { get; }
    /// <summary>A single-face font file's bytes, ready for the rasteriser.</summary>
    public byte[] Data { get; }
    public ushort UnitsPerEm { get; }
    public short Ascender { get; }
    /// <summary>Negative: below the baseline.</summary>
    public short Descender { get; }
    public short LineGap { get; }
    public bool IsItalic { get; }
    public bool IsBold { get; }

    /// <summary>Font units → pixels for a face drawn <paramref name="pixelHeight"/> pixels from ascender to descender.</summary>
    public float Scale(float pixelHeight)
    {
        // Descender is negative, so subtracting adds it: 1900 and -500 give 2400 units, and 24
        // pixels give a scale of 0.01. If the height is not positive, the em size is used instead,
        // raised to at least 1 to avoid dividing by zero.
        var h = Ascender - Descender;
        return h <= 0 ? pixelHeight / Math.Max((int)UnitsPerEm, 1) : pixelHeight / h;
    }

    public int GlyphIndex(int codepoint)
    {
        if (_glyphCache.TryGetValue(codepoint, out var g)) return g;
        g = _cmap.Lookup(codepoint);
        _glyphCache[codepoint] = g;
        return g;
    }

    /// <summary>
    /// Glyph 0 is the font's "missing character" shape, so it counts as not having one.
    /// </summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    public int AdvanceUnits(int glyph)
    {
        if (_advances.Length == 0) return UnitsPerEm / 2;
        // Glyphs past the end share the last advance, as hmtx prescribes for runs of equal width:
        // with 3 entries, glyph 10 uses entry 2.
        return _advances[Math.Min(Math.Max(glyph, 0), _advances.Length - 1)];
    }

    /// <summary>Reads a face of a font file; null (with the reason) when it is missing, damaged or not a font.</summary>
    public static TrueTypeFile? Load(string path, int face, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
        // The parsing helpers report damage by throwing: span slicing on reads past the end,
        // checked casts on huge values, and InvalidDataException on broken structure. A new kind
        // of exception in Parse must be added to this filter, or one bad font file would stop the
        // caller.
        try { return Parse(path, bytes, face); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            problem = "not a readable font (" + e.Message + ")";
            return null;
        }
    }

    internal static TrueTypeFile Parse(string path, byte[] bytes, int face = 0)
    {
        // The face number matters only for a collection; a plain font ignores it.
        var data = Tag(bytes, 0) == "ttcf" ? ExtractFace(bytes, face) : bytes;
        var tables = ReadTables(data, 0);
        // These four tables are required, and Table throws without them; hmtx and OS/2 are
        // optional below.
        var head = Table(tables, "head");
        var hhea = Table(tables, "hhea");
        var maxp = Table(tables, "maxp");
        var cmap = Table(tables, "cmap");
        var unitsPerEm = U16(data, head.Offset + 18);
        var macStyle = U16(data, head.Offset + 44);
        var ascender = I16(data, hhea.Offset + 4);
        var descender = I16(data, hhea.Offset + 6);
        var lineGap = I16(data, hhea.Offset + 8);
        var numberOfHMetrics = U16(data, hhea.Offset + 34);
        var numGlyphs = U16(data, maxp.Offset + 4);
        var advances = Array.Empty<ushort>();
        if (tables.TryGetValue("hmtx", out var hmtx))
        {
            // An hmtx entry is 4 bytes, an advance and a side bearing, of which only the advance
            // is read. The smaller count wins: 12 declared metrics in a 40-byte table give 10.
            var n = Math.Min(numberOfHMetrics, hmtx.Length / 4);
            advances = new ushort[n];
            for (var i = 0; i < n; i++) advances[i] = U16(data, hmtx.Offset + i * 4);
        }
        var italic = (macStyle & 2) != 0;
        var bold = (macStyle & 1) != 0;
        // Bytes 62 and 63 hold the style flags, hence the minimum length of 64. They are combined
        // with the head table's flags, so either table can mark a face italic or bold; bit 0x200
        // means oblique and counts as italic.
        if (tables.TryGetValue("OS/2", out var os2) && os2.Length >= 64)
        {
            var fsSelection = U16(data, os2.Offset + 62);
            italic |= (fsSelection & 1) != 0 || (fsSelection & 0x200) != 0;
            bold |= (fsSelection & 0x20) != 0;
        }
        return new TrueTypeFile(path, data, unitsPerEm, ascender, descender, lineGap, advances,
            CmapLookup.Read(data, cmap.Offset, numGlyphs), italic, bold);
    }

    private readonly record struct TableRecord(int Offset, int Length);

    private static TableRecord Table(Dictionary<string, TableRecord> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"the '{tag}' table is missing");

    private static Dictionary<string, TableRecord> ReadTables(byte[] data, int at)
    {
        var version = U32(data, at);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, 'OTTO', 'true'
            throw new InvalidDataException("unknown font signature");
        var count = U16(data, at + 4);
        var tables = new Dictionary<string, TableRecord>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var rec = at + 12 + i * 16;
            // A directory record is 16 bytes: tag, checksum, offset, length. The checksum is not
            // examined, and a value beyond the int range throws here instead of turning negative.
            var offset = checked((int)U32(data, rec + 8));
            var length = checked((int)U32(data, rec + 12));
            if (offset < 0 || length < 0 || offset + length > data.Length) throw new InvalidDataException("a table lies outside the file");
            // If a tag occurs twice, the later record replaces the earlier one.
            tables[Tag(data, rec)] = new TableRecord(offset, length);
        }
        return tables;
    }

    /// <summary>Copies a face of a collection into a standalone font file.</summary>
    internal static byte[] ExtractFace(byte[] ttc, int index)
    {
        var numFonts = U32(ttc, 8);
        if (index < 0 || index >= numFonts) throw new InvalidDataException($"the collection has no face {index} ({numFonts} faces)");
        // The collection header is 12 bytes, followed by one 4-byte offset per face, so face 2 is
        // found through byte 20.
        var face = checked((int)U32(ttc, 12 + 4 * index));
        var count = U16(ttc, face + 4);
        var headerSize = 12 + 16 * count;
        var size = headerSize;
        // This first pass adds up the padded table lengths so the output can be allocated once;
        // the copy loop must pad in the same way to stay within it.
        for (var i = 0; i < count; i++) size += Align4(checked((int)U32(ttc, face + 12 + i * 16 + 12)));
        var output = new byte[size];
        // The directory is copied as it stands, so its offsets still count from the start of the
        // collection until the loop rewrites them.
        Buffer.BlockCopy(ttc, face, output, 0, headerSize);
        var at = headerSize;
        for (var i = 0; i < count; i++)
        {
            var rec = face + 12 + i * 16;
            var offset = checked((int)U32(ttc, rec + 8));
            var length = checked((int)U32(ttc, rec + 12));
            if (offset < 0 || offset + length > ttc.Length) throw new InvalidDataException("a table lies outside the collection");
            Buffer.BlockCopy(ttc, offset, output, at, length);
            // Only the offset field changes, to where the table now sits in the new file. Tables
            // that faces share in the collection are copied into each extracted font.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + i * 16 + 8), (uint)at);
            at += Align4(length);
        }
        return output;
    }

    /// <summary>
    /// Rounds up to a multiple of 4, the alignment font tables start on: 10 becomes 12, and 12
    /// stays 12.
    /// </summary>
    private static int Align4(int n) => (n + 3) & ~3;

    /// <summary>
    /// Font files are big-endian on every platform. Slicing throws when the bytes are not there,
    /// which Load reports as an unreadable font.
    /// </summary>
    internal static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    internal static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    internal static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
    /// <summary>
    /// Gives an empty string when fewer than four bytes remain, so Parse can test a tiny file for
    /// "ttcf" without throwing; ReadTables then rejects it.
    /// </summary>
    private static string Tag(byte[] d, int at) => d.Length < at + 4 ? "" : System.Text.Encoding.ASCII.GetString(d, at, 4);

    /// <summary>Character → glyph, from the best Unicode subtable (format 12, else format 4).</summary>
    private sealed class CmapLookup
    {
        private readonly byte[] _data;
        private readonly int _format;
        /// <summary>
        /// Where the chosen subtable starts in the data, or -1 with format 0 when none suits;
        /// Lookup then answers 0 without reading.
        /// </summary>
        private readonly int _offset;
        private readonly int _numGlyphs;

        private CmapLookup(byte[] data, int format, int offset, int numGlyphs)
        {
            _data = data;
            _format = format;
            _offset = offset;
            _numGlyphs = numGlyphs;
        }

        public static CmapLookup Read(byte[] d, int cmap, int numGlyphs)
        {
            var count = U16(d, cmap + 2);
            int best = -1, bestFormat = 0, bestRank = 0;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                var platform = U16(d, rec);
                var encoding = U16(d, rec + 2);
                var sub = cmap + (int)U32(d, rec + 4);
                // An entry starting beyond the data is passed over, so the remaining subtables can
                // still be used.
                if (sub + 2 > d.Length) continue;
                var format = U16(d, sub);
                // Format 12 ranks highest because it reaches past U+FFFF, which format 4 cannot.
                // Within a format the Windows Unicode entry beats the Unicode platform's, and the
                // symbol map (3, 0) comes last. Rank 0 is never picked, and among equals the first
                // stays.
                var rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) => 5,
                    (0, >= 4, 12) => 4,
                    (3, 1, 4) => 3,
                    (0, _, 4) => 2,
                    (3, 0, 4) => 1,
                    _ => 0,
                };
                if (rank > bestRank) { bestRank = rank; best = sub; bestFormat = format; }
            }
            return new CmapLookup(d, best < 0 ? 0 : bestFormat, best, numGlyphs);
        }

        public int Lookup(int cp)
        {
            var g = _format switch
            {
                4 => Format4(cp),
                12 => Format12(cp),
                _ => 0,
            };
            // A map may name glyphs the font does not contain; those count as missing.
            return g < _numGlyphs ? g : 0;
        }

        private int Format4(int cp)
        {
            if (cp > 0xFFFF) return 0;
            var d = _data;
            // The segment count is stored doubled, so it is also the byte length of each of the
            // four parallel arrays. The extra 2 skips a padding field after the end codes: with
            // segX2 = 8, ends begin at 14, starts at 24, deltas at 32 and ranges at 40.
            var segX2 = U16(d, _offset + 6);
            var ends = _offset + 14;
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var ranges = deltas + segX2;
            // Segments are sorted by end code, so a binary search finds the one whose start and
            // end enclose the character; a gap between segments ends the loop with 0.
            int lo = 0, hi = segX2 / 2 - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                var end = U16(d, ends + mid * 2);
                if (end < cp) { lo = mid + 1; continue; }
                var start = U16(d, starts + mid * 2);
                if (start > cp) { hi = mid - 1; continue; }
                var delta = I16(d, deltas + mid * 2);
                var rangeAt = ranges + mid * 2;
                var range = U16(d, rangeAt);
                // Without a range offset the glyph is the code plus delta, modulo 65536: code 65
                // with delta -29 gives glyph 36.
                if (range == 0) return (cp + delta) & 0xFFFF;
                // The range offset counts from its own position in the file, so the address starts
                // at rangeAt. For range 8 and the third character of a segment it is rangeAt + 8 +
                // 4.
                var glyphAt = rangeAt + range + (cp - start) * 2;
                if (glyphAt + 2 > d.Length) return 0;
                var glyph = U16(d, glyphAt);
                // A stored 0 means no glyph and must not have delta added, or it would look like a
                // real one.
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }

        private int Format12(int cp)
        {
            var d = _data;
            // Groups of 12 bytes (first code, last code, first glyph) follow a 16-byte header,
            // sorted by code.
            var groups = (int)U32(d, _offset + 12);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                var at = _offset + 16 + mid * 12;
                var start = U32(d, at);
                var end = U32(d, at + 4);
                // Glyphs run in step with codes inside a group: if it starts at U+4E00 with glyph
                // 1000, U+4E05 is glyph 1005.
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)(U32(d, at + 8) + (uint)cp - start);
            }
            return 0;
        }
    }
}
