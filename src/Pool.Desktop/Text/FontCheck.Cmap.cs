/*
 * Reads a font's character map and hands its character and glyph pairs to a callback. CharacterMap
 * chooses one subtable and passes the table from that point on to the reader for its format;
 * formats 12 and 13 share one. A problem the code tests for comes back as a sentence fragment, and
 * null means the map was accepted. Each reader makes these tests before its first callback, so a
 * map refused this way has reported no pairs.
 */
using System.Buffers.Binary;

namespace Pool.Desktop.Text;

internal static partial class FontCheck
{
    /// <summary>Characters beyond this are not Unicode; a group claiming more is not followed further.</summary>
    private const long LastCharacter = 0x10FFFF;

    /// <summary>
    /// Reports every (character, glyph) pair of the Unicode subtable the renderer uses, which is the
    /// last Unicode one in the table's list; the problem that makes the map unusable, or null.
    /// </summary>
    private static string? CharacterMap(ReadOnlySpan<byte> cmap, Action<int, int> pair)
    {
        int records = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * records > cmap.Length) return "its character map's list of subtables is cut off";
        long chosen = -1;
        for (int i = 0; i < records; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(6 + 8 * i)..]);
            // A later match replaces an earlier one: of the records 0/3, 1/0 and 3/1, the 3/1 one
            // is taken and 1/0 is never a candidate. The offset counts from the start of the whole
            // table.
            if (platform == 0 || platform == 3 && encoding is 1 or 10) chosen = BinaryPrimitives.ReadUInt32BigEndian(cmap[(8 + 8 * i)..]);
        }
        if (chosen < 0) return "it has no Unicode character map";
        if (chosen + 4 > cmap.Length) return "its character map points outside its table";
        var sub = cmap[(int)chosen..];
        int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
        return format switch
        {
            0 => Format0(sub, pair),
            4 => Format4(sub, pair),
            6 => Format6(sub, pair),
            12 or 13 => Format12(sub, format, pair),
            _ => $"its character map has format {format}, which the renderer cannot read",
        };
    }

    private static string? Format0(ReadOnlySpan<byte> s, Action<int, int> pair)
    {
        // Six header bytes and one glyph byte for each of the 256 characters make 262. Glyph 0 is
        // reported here like the others.
        if (s.Length < 262) return "its character map (format 0) is cut off";
        for (int ch = 0; ch < 256; ch++) pair(ch, s[6 + ch]);
        return null;
    }

    private static string? Format4(ReadOnlySpan<byte> s, Action<int, int> pair)
    {
        if (s.Length < 14) return "its character map (format 4) is cut off";
        int length = BinaryPrimitives.ReadUInt16BigEndian(s[2..]);
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[6..]);
        int searchRange = BinaryPrimitives.ReadUInt16BigEndian(s[8..]);
        int entrySelector = BinaryPrimitives.ReadUInt16BigEndian(s[10..]);
        int rangeShift = BinaryPrimitives.ReadUInt16BigEndian(s[12..]);
        // Some fonts give the whole rest of the table as the length; the arrays must fit either way.
        int size = Math.Min(s.Length, Math.Max(length, 16 + 4 * segX2));
        // The 14 header bytes, 2 of padding and four arrays of segX2 bytes each (ends, starts,
        // deltas, range offsets) make 16 + 4 × segX2. An odd segX2 could not be split into
        // two-byte entries.
        if (segX2 == 0 || segX2 % 2 != 0 || 16 + 4 * segX2 > size) return "its character map (format 4) is cut off";
        // The renderer's binary search trusts these three fields to walk the segment list.
        int segments = segX2 / 2, power = 1, log = 0;
        // Finds the largest power of two within the segment count. For 39 segments that is 32 with
        // log 5, so the header must hold 64, 5 and 78 - 64 = 14.
        while (power * 2 <= segments) { power *= 2; log++; }
        if (searchRange != 2 * power || entrySelector != log || rangeShift != segX2 - searchRange)
            return "its character map (format 4) has an inconsistent search header";
        s = s[..size];
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (BinaryPrimitives.ReadUInt16BigEndian(s[(ends + segX2 - 2)..]) != 0xFFFF) return "its character map (format 4) lacks its final segment";
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + 2 * i)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + 2 * i)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + 2 * i)..]);
            int rangeAt = ranges + 2 * i;
            int range = BinaryPrimitives.ReadUInt16BigEndian(s[rangeAt..]);
            for (int ch = start; ch <= end && ch != 0xFFFF; ch++)
            {
                // With no range offset the glyph is the character plus delta, modulo 65536:
                // character 65 with delta -29 gives glyph 36.
                if (range == 0) { pair(ch, (ch + delta) & 0xFFFF); continue; }
                // The range offset counts from its own place in the array, not from the start of
                // the map: an entry at byte 40 holding 6 puts the segment's third character at 40
                // + 6 + 4 = 50.
                int at = rangeAt + range + 2 * (ch - start);
                if (at + 2 > s.Length) break; // the renderer would read past the map: never ask it for these
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                // A stored 0 means no glyph, so it is tested before delta is added; afterwards it
                // would look like a real one.
                if (glyph != 0) pair(ch, (glyph + delta) & 0xFFFF);
            }
        }
        return null;
    }

    private static string? Format6(ReadOnlySpan<byte> s, Action<int, int> pair)
    {
        if (s.Length < 10) return "its character map (format 6) is cut off";
        int first = BinaryPrimitives.ReadUInt16BigEndian(s[6..]);
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[8..]);
        // A first character of 32 and a count of 95 need 10 + 190 = 200 bytes and cover characters
        // 32 to 126.
        if (10 + 2 * count > s.Length) return "its character map (format 6) is cut off";
        for (int i = 0; i < count && first + i <= 0xFFFF; i++) pair(first + i, BinaryPrimitives.ReadUInt16BigEndian(s[(10 + 2 * i)..]));
        return null;
    }

    private static string? Format12(ReadOnlySpan<byte> s, int format, Action<int, int> pair)
    {
        if (s.Length < 16) return $"its character map (format {format}) is cut off";
        long groups = BinaryPrimitives.ReadUInt32BigEndian(s[12..]);
        // The count is held as a long so that 12 × groups cannot wrap before it is compared; a
        // count that passes also fits the int loop below.
        if (16 + 12 * groups > s.Length) return $"its character map (format {format}) is cut off";
        for (int g = 0; g < groups; g++)
        {
            var rec = s[(16 + 12 * g)..];
            long start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            for (long ch = start; ch <= end && ch <= LastCharacter; ch++)
            {
                // A group from 0x4E00 to 0x4E02 with glyph 500 gives 500, 501 and 502 in format
                // 12, but 500 for all three in format 13.
                long gid = format == 12 ? glyph + (ch - start) : glyph;
                if (gid <= int.MaxValue) pair((int)ch, (int)gid);
            }
        }
        return null;
    }
}
