/*
 * Cuts one face out of a font collection and lists the characters a font maps, both by way of
 * ReadDirectory, which turns a table directory into bounds-checked records. FontLocator.TryFile
 * asks FaceCount how many faces there are, has ExtractFace build each wanted one and hands the
 * bytes to FontCheck, which reads their directory again at offset 0. Characters finds the cmap
 * table and lets the two format readers add to one set. No state is kept between calls; malformed
 * input surfaces as InvalidDataException, OverflowException or ArgumentOutOfRangeException, which
 * callers must expect.
 */
using System.Buffers.Binary;

namespace Pool.Desktop.Text;

/// <summary>
/// Just enough of the TrueType/OpenType container format for the host: raylib reads single .ttf
/// or .otf fonts only, while the common CJK fonts ship as .ttc collections, so one face is copied
/// out into a standalone font; and the character map tells which characters a face really has,
/// so the host never draws boxes for text the font cannot show.
/// </summary>
internal static class FontFile
{
    private const uint TtcTag = 0x74746366; // "ttcf"

    /// <summary>
    /// Twelve bytes are required so that FaceCount can read the count at bytes 8 to 11 without a
    /// check of its own.
    /// </summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data)) return 1;
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]));
    }

    /// <summary>The face <paramref name="index"/> as a standalone font (a plain font file comes back unchanged for face 0).</summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            if (index != 0) throw new InvalidDataException("A single font has only face 0.");
            // This is the caller's own array, not a copy, so changing the result would change the
            // input.
            return data;
        }
        int faces = FaceCount(data);
        if (index < 0 || index >= faces) throw new InvalidDataException($"The collection has {faces} faces, not face {index}.");
        // The face offsets follow the 12-byte collection header, four bytes each: face 2 has its
        // offset at byte 20.
        int dir = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index)));
        var tables = ReadDirectory(data, dir);

        int headerSize = 12 + 16 * tables.Count;
        int size = headerSize;
        foreach (var t in tables) size += Pad4(t.Length);
        var output = new byte[size];
        var o = output.AsSpan();
        // The offset table (sfnt version, table count and the binary-search fields) is kept as it was.
        data.AsSpan(dir, 12).CopyTo(o);
        int at = headerSize;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            var rec = o[(12 + 16 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            // Offsets must be rewritten because the table moves. With two tables the header takes
            // 12 + 32 = 44 bytes, so a first table of 5 bytes lands at 44 and the second at 52.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            // Table offsets count from the start of the whole collection, not from the face's
            // directory, hence data and not a slice at dir.
            data.AsSpan(t.Offset, t.Length).CopyTo(o[at..]);
            at += Pad4(t.Length);
        }
        return output;
    }

    public readonly record struct TableRecord(uint Tag, uint Checksum, int Offset, int Length)
    {
        /// <summary>
        /// One character per tag byte, spaces kept: 0x636D6170 gives "cmap", and lookups for CFF
        /// need its trailing space.
        /// </summary>
        public string Name => new(new[] { (char)(Tag >> 24), (char)((Tag >> 16) & 255), (char)((Tag >> 8) & 255), (char)(Tag & 255) });
    }

    /// <summary>The table records of the font whose offset table starts at <paramref name="at"/>.</summary>
    public static List<TableRecord> ReadDirectory(ReadOnlySpan<byte> data, int at)
    {
        if (at < 0 || at + 12 > data.Length) throw new InvalidDataException("Font offset table out of range.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 4)..]);
        if (at + 12 + 16 * count > data.Length) throw new InvalidDataException("Font table directory out of range.");
        var list = new List<TableRecord>(count);
        for (int i = 0; i < count; i++)
        {
            var rec = data[(at + 12 + 16 * i)..];
            var t = new TableRecord(BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]),
                checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..])), checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..])));
            // The sum is taken as long because two large int values would wrap negative and pass
            // the test.
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > data.Length)
                throw new InvalidDataException($"Font table {t.Name} out of range.");
            list.Add(t);
        }
        return list;
    }

    /// <summary>The characters a standalone font maps to glyphs (cmap formats 4 and 12, Unicode subtables).</summary>
    public static HashSet<int> Characters(ReadOnlySpan<byte> font)
    {
        var result = new HashSet<int>();
        var cmap = ReadDirectory(font, 0).FirstOrDefault(t => t.Name == "cmap");
        // Without a cmap table FirstOrDefault yields an all-zero record, so a missing and an empty
        // table both give an empty set.
        if (cmap.Length == 0) return result;
        var c = font.Slice(cmap.Offset, cmap.Length);
        int n = BinaryPrimitives.ReadUInt16BigEndian(c[2..]);
        for (int i = 0; i < n; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(c[(4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(c[(6 + 8 * i)..]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(c[(8 + 8 * i)..]));
            // Platform 0 is Unicode; platform 3 is Windows, where encodings 1 and 10 are the
            // Unicode ones.
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode || offset >= c.Length) continue;
            var sub = c[offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            if (format == 4) ReadFormat4(sub, result);
            else if (format == 12) ReadFormat12(sub, result);
        }
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, HashSet<int> into)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[6..]);
        // Four parallel arrays follow the 14-byte header, with two padding bytes after the first.
        // For two segments segX2 is 4, giving 14, 20, 24 and 28.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            int rangeAt = ranges + 2 * i;
            int range = BinaryPrimitives.ReadUInt16BigEndian(s[rangeAt..]);
            // 0xFFFF is skipped because the closing segment uses it as an end marker, not as a
            // character.
            for (int ch = start; ch <= end && ch != 0xFFFF; ch++)
            {
                int glyph;
                if (range == 0) glyph = (ch + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table: rangeAt 28,
                    // range 4 and the segment's second character give 28 + 4 + 2 = 34.
                    int at = rangeAt + range + 2 * (ch - start);
                    if (at + 2 > s.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                    // Zero means no glyph and must stay zero, so the delta is added only to real
                    // glyph numbers.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(ch);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, HashSet<int> into)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[12..]);
        for (long g = 0; g < groups; g++)
        {
            var rec = s[(int)(16 + 12 * g)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Long arithmetic and the Unicode limit bound a group whose end is absurd. Glyphs rise
            // with the characters, so a group starting at glyph 0 loses only its first character.
            for (long ch = start; ch <= end && ch <= 0x10FFFF; ch++)
                if (glyph + (ch - start) != 0) into.Add((int)ch);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of four, the table alignment: 5 becomes 8 and 8 stays 8.
    /// </summary>
    private static int Pad4(int n) => (n + 3) & ~3;
}
