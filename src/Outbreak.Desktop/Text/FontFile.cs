/*
 * Reads the few font tables needed to measure text and to tell which characters a face can draw,
 * without a window. Load and FromBytes first pass the bytes through ExtractFace, so the
 * constructor always parses a single-face file whose table directory starts at 0. The constructor
 * finds tables by tag, takes the line metrics and advances, and keeps a copy of one character map.
 * Character queries all end in GlyphIndex, which looks the character up in that map, with 0
 * meaning no glyph. The fields are set during construction and only read afterwards.
 */
using System.Buffers.Binary;

namespace Outbreak.Desktop.Text;

/// <summary>
/// One face of a TrueType or OpenType file, as a standalone font: a face of a collection (.ttc) is copied
/// out with its tables, since Raylib only reads the first font of a plain file. Also answers which
/// characters the face has, so text can go to the font that draws it.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// The chosen character map, copied so that its offsets count from 0. Empty when the face has
    /// no usable Unicode map, and then no character is covered.
    /// </summary>
    private readonly byte[] _cmapSubtable = Array.Empty<byte>();

    /// <summary>
    /// Expects data that already holds a single face. A table that is missing or cut short does not
    /// fail the load: its values keep their defaults, and the share properties fall back on those.
    /// </summary>
    private FontFile(string path, int index, byte[] data)
    {
        Path = path;
        Index = index;
        Data = data;
        if (FindTable(data, 0, "hhea", out int hhea, out _) && hhea + 8 <= data.Length)
        {
            Ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            Descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        }
        if (FindTable(data, 0, "head", out int head, out _) && head + 20 <= data.Length)
        {
            UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        }
        if (FindTable(data, 0, "cmap", out int cmap, out int cmapLength))
        {
            _cmapSubtable = PickCmap(data, cmap, cmapLength);
        }
        // The advances need two tables: hhea holds, at byte 34, how many entries hmtx has. If
        // either is missing, the array stays empty and AdvanceShare gives 0.
        if (FindTable(data, 0, "hhea", out hhea, out _) && hhea + 36 <= data.Length && FindTable(data, 0, "hmtx", out int hmtx, out int hmtxLength))
        {
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            // An hmtx entry is 4 bytes, the advance and then a side bearing that is skipped. The
            // count is cut to what the table's length can hold.
            _advances = new ushort[Math.Min(metrics, hmtxLength / 4)];
            for (int g = 0; g < _advances.Length; g++)
            {
                _advances[g] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * g));
            }
        }
    }

    /// <summary>
    /// Advance widths in font units, indexed by glyph. It can be shorter than the number of glyphs.
    /// </summary>
    private readonly ushort[] _advances = [];

    /// <summary>
    /// How far a character moves the pen, as a share of the pixel height the face is loaded at (its ascent
    /// to its descent); 0 for a character it lacks. Read from the file, so text can be measured without a window.
    /// </summary>
    public float AdvanceShare(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0 || _advances.Length == 0 || Ascent - Descent <= 0)
        {
            return 0;
        }
        // Glyphs past the end of the list share its last advance, as the format lays down for runs
        // of equal width. With ascent 800, descent -200 and an advance of 500, the share is 500 /
        // 1000 = 0.5.
        return _advances[Math.Min(glyph, _advances.Length - 1)] / (float)(Ascent - Descent);
    }

    public string Path { get; }

    public int Index { get; }

    /// <summary>The face as a standalone font file.</summary>
    public byte[] Data { get; }

    public int Ascent { get; }

    /// <summary>
    /// Normally negative, as it lies below the baseline, which is why the line height is Ascent -
    /// Descent and not a sum.
    /// </summary>
    public int Descent { get; }

    /// <summary>
    /// Stays 1000 when the head table cannot be read.
    /// </summary>
    public int UnitsPerEm { get; } = 1000;

    /// <summary>The em as a share of the line's height: Raylib sizes a font by its whole line, so faces with tall lines draw small letters.</summary>
    public float EmShare => Ascent - Descent > 0 && UnitsPerEm > 0 ? UnitsPerEm / (float)(Ascent - Descent) : 0.8f;

    /// <summary>Where the baseline sits in a line, as a share of the line's height (ascent to descent).</summary>
    public float BaselineShare => Ascent - Descent > 0 ? Ascent / (float)(Ascent - Descent) : 0.8f;

    public static FontFile Load(string path, int index = 0) => FromBytes(path, File.ReadAllBytes(path), index);

    /// <summary>
    /// For a plain file Data is the caller's own array, not a copy, so it must not be changed
    /// afterwards. The index is then stored but has no effect on what is read.
    /// </summary>
    public static FontFile FromBytes(string path, byte[] bytes, int index = 0) => new(path, index, ExtractFace(bytes, index));

    /// <summary>
    /// The 12 bytes are the tag, the version and the face count, so FaceCount can read the count
    /// once this has passed.
    /// </summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>Faces in a collection; a plain font file holds one.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) => IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>The face at <paramref name="index"/> as a standalone font; a plain file comes back as it is.</summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            return data;
        }
        int count = FaceCount(data);
        // Checked only for collections; an index outside the count throws rather than falling back
        // to another face.
        if (index < 0 || index >= count)
        {
            throw new InvalidDataException($"font collection has {count} faces, no face {index}");
        }
        // The collection header is followed by one 4-byte offset per face, each leading to that
        // face's own table directory.
        int faceOffset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index)));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(faceOffset + 4));
        int headerSize = 12 + 16 * numTables;
        // First pass: adds up the size of the new file, with each table rounded up to a multiple
        // of 4 as the format aligns them. A table of 10 bytes takes 12.
        long total = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = faceOffset + 12 + 16 * t;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            total += (length + 3) & ~3u;
        }
        var output = new byte[checked((int)total)];
        // Copies the whole directory, so tags, checksums and lengths carry over unchanged. Only
        // the offsets have to be rewritten below.
        data.AsSpan(faceOffset, headerSize).CopyTo(output);
        int cursor = headerSize;
        for (int t = 0; t < numTables; t++)
        {
            int rec = faceOffset + 12 + 16 * t;
            // Table offsets count from the start of the collection file, not from the face, so
            // they would point to the wrong place in the new file.
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12)));
            if (offset < 0 || offset + length > data.Length)
            {
                throw new InvalidDataException("font table lies outside the file");
            }
            data.AsSpan(offset, length).CopyTo(output.AsSpan(cursor));
            // Points the copied record at the table's new place. The cursor then advances by the
            // same rounding as the first pass, so the tables fit the buffer exactly.
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * t + 8), (uint)cursor);
            cursor += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>
    /// Walks the 16-byte directory records until the tag matches. False means the table is absent,
    /// the directory is cut short, or the table does not fit in the data; callers must not use the
    /// offset and length in that case.
    /// </summary>
    private static bool FindTable(byte[] data, int faceOffset, string tag, out int offset, out int length)
    {
        offset = length = 0;
        if (data.Length < faceOffset + 12)
        {
            return false;
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(faceOffset + 4));
        for (int t = 0; t < numTables; t++)
        {
            int rec = faceOffset + 12 + 16 * t;
            if (rec + 16 > data.Length)
            {
                return false;
            }
            if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3])
            {
                offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
                return offset >= 0 && offset + length <= data.Length;
            }
        }
        return false;
    }

    /// <summary>Copies out the best Unicode character map: the full-range one (format 12) if there is one, else the basic one (format 4).</summary>
    private static byte[] PickCmap(byte[] data, int cmap, int cmapLength)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        int best = -1, bestScore = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            // The record's offset counts from the start of the cmap table, so the table's own
            // position is added.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            if (offset + 2 > cmap + cmapLength)
            {
                continue;
            }
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            // Maps for other encodings and other formats score 0 and are never picked. Since only
            // a higher score replaces the best, the first of two equal maps wins.
            int score = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (score > bestScore)
            {
                bestScore = score;
                best = offset;
            }
        }
        if (best < 0)
        {
            return Array.Empty<byte>();
        }
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(best));
        // The two formats store their length differently: format 12 as 32 bits at byte 4, format 4
        // as 16 bits at byte 2.
        int len = fmt == 12
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(best + 4))
            : BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(best + 2));
        // A map that claims to run past the end of the file is cut there; the readers check the
        // length again before they use it.
        len = Math.Min(len, data.Length - best);
        return data.AsSpan(best, len).ToArray();
    }

    /// <summary>Whether the face has a glyph for the character.</summary>
    public bool Covers(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Every character the face has a glyph for, in order.</summary>
    public IEnumerable<int> Characters()
    {
        // Runs lazily, as the caller enumerates. The order is that of the ranges in the map, which
        // the format keeps ascending.
        var t = _cmapSubtable;
        if (t.Length < 16)
        {
            yield break;
        }
        int format = BinaryPrimitives.ReadUInt16BigEndian(t);
        var ranges = new List<(int Start, int End)>();
        if (format == 4)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(6));
            for (int s = 0; s < segX2 && 16 + segX2 + s + 2 <= t.Length; s += 2)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(14 + s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(16 + segX2 + s));
                // Format 4 closes with a segment for 0xFFFF that marks the end and is no
                // character, so the range stops at 0xFFFE.
                ranges.Add((start, Math.Min(end, 0xFFFE)));
            }
        }
        else if (format == 12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(12));
            for (int g = 0; g < groups && 16 + 12 * g + 8 <= t.Length; g++)
            {
                ranges.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(16 + 12 * g)), (int)BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(16 + 12 * g + 4))));
            }
        }
        foreach (var (start, end) in ranges)
        {
            for (int cp = start; cp <= end; cp++)
            {
                // A range may hold characters that map to glyph 0, so each one is looked up before
                // it is returned.
                if (GlyphIndex(cp) != 0)
                {
                    yield return cp;
                }
            }
        }
    }

    /// <summary>
    /// Gives 0 for a negative codepoint, a missing map or a format other than 4 and 12. Glyph 0 is
    /// the font's missing-glyph shape, so 0 serves as "not covered".
    /// </summary>
    public int GlyphIndex(int codepoint)
    {
        var t = _cmapSubtable;
        if (t.Length < 4 || codepoint < 0)
        {
            return 0;
        }
        int format = BinaryPrimitives.ReadUInt16BigEndian(t);
        return format switch
        {
            4 => Format4(t, codepoint),
            12 => Format12(t, (uint)codepoint),
            _ => 0,
        };
    }

    private static int Format4(byte[] t, int cp)
    {
        // Format 4 holds 16-bit characters only, so anything beyond 0xFFFF, such as most emoji, is
        // not in it.
        if (cp > 0xFFFF || t.Length < 14)
        {
            return 0;
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(6));
        // Four parallel arrays of segX2 bytes each, twice the segment count. The extra 2 skips a
        // padding word between the ends and the starts.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        if (rangeOffsets + segX2 > t.Length)
        {
            return 0;
        }
        for (int s = 0; s < segX2; s += 2)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(ends + s));
            // Segments are sorted by their end, so the first one that ends at or after the
            // character is the only candidate. If it starts later, the character falls in a gap.
            if (cp > end)
            {
                continue;
            }
            int start = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(starts + s));
            if (cp < start)
            {
                return 0;
            }
            int delta = BinaryPrimitives.ReadInt16BigEndian(t.AsSpan(deltas + s));
            int ro = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(rangeOffsets + s));
            if (ro == 0)
            {
                // The delta is added modulo 65536. With a delta of -29, character 65 becomes glyph
                // 36.
                return (cp + delta) & 0xFFFF;
            }
            // A range offset counts in bytes from its own position in the array, which is why that
            // position is part of the sum; then come 2 bytes per character into the segment.
            int at = rangeOffsets + s + ro + 2 * (cp - start);
            if (at + 2 > t.Length)
            {
                return 0;
            }
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(at));
            // A stored 0 means no glyph and must not have the delta added, or the gap would turn
            // into some other glyph.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(byte[] t, uint cp)
    {
        if (t.Length < 16)
        {
            return 0;
        }
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(12));
        // The group count is cut to the 12-byte groups that fit in the map, which keeps the search
        // within the array. With no groups hi is -1 and the loop does not run.
        int lo = 0, hi = (int)Math.Min(groups, (uint)((t.Length - 16) / 12)) - 1;
        while (lo <= hi)
        {
            // Binary search, relying on groups that are sorted and do not overlap.
            int mid = (lo + hi) >> 1;
            int g = 16 + 12 * mid;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(g));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(g + 4));
            if (cp < start)
            {
                hi = mid - 1;
            }
            else if (cp > end)
            {
                lo = mid + 1;
            }
            else
            {
                // Glyphs run on in step with the characters: in a group starting at 0x1F600 with
                // glyph 500, character 0x1F603 gets glyph 503.
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(g + 8)) + (cp - start));
            }
        }
        return 0;
    }
}
