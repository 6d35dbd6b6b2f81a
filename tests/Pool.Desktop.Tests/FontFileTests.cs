/*
 * Checks how FontFile reads font containers and character maps, using a two-face collection
 * assembled here. Cmap writes the character map and Collection lays out header, face directories
 * and tables; the static ttc combines them once for all tests. The tests then take faces out,
 * compare their tables with the source arrays, and break offsets or indexes to see them refused.
 * Since ttc is shared, a test that changes bytes must work on a copy.
 */
using System.Buffers.Binary;
using System.Text;
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

/// <summary>Fonts built byte by byte here, so the container handling is checked without any installed font.</summary>
public class FontFileTests
{
    /// <summary>
    /// The cast keeps the low 16 bits, so negative deltas work: 1 - 'A' is -64 and becomes 0xFFC0.
    /// </summary>
    private static byte[] Be16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); return b; }
    private static byte[] Be32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v); return b; }
    /// <summary>
    /// Needs at least four ASCII characters, since four bytes are read.
    /// </summary>
    private static uint Tag(string s) => BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(s));

    /// <summary>A cmap with a format 4 subtable (one delta segment, one segment through the glyph array) and a format 12 one.</summary>
    private static byte[] Cmap()
    {
        // Format 4: 'A'..'C' by delta (glyphs 1..3); 0x4E00..0x4E01 through glyphIdArray (glyph 7, then 0 = missing); end segment.
        var f4 = new List<byte>();
        int segX2 = 3 * 2;
        // The second field is the subtable's length, left 0 until all of it is written.
        f4.AddRange(Be16(4)); f4.AddRange(Be16(0)); f4.AddRange(Be16(0)); f4.AddRange(Be16(segX2));
        f4.AddRange(Be16(0)); f4.AddRange(Be16(0)); f4.AddRange(Be16(0));
        f4.AddRange(Be16('C')); f4.AddRange(Be16(0x4E01)); f4.AddRange(Be16(0xFFFF));
        f4.AddRange(Be16(0));
        f4.AddRange(Be16('A')); f4.AddRange(Be16(0x4E00)); f4.AddRange(Be16(0xFFFF));
        // The delta is added modulo 65536: 'A' is 65, and 65 + 0xFFC0 wraps to glyph 1. Segment 1
        // has delta 0, so the glyph array's values stand as they are.
        f4.AddRange(Be16(1 - 'A')); f4.AddRange(Be16(0)); f4.AddRange(Be16(1));
        // idRangeOffset of segment 1 points past the remaining offsets, to the glyph array.
        f4.AddRange(Be16(0)); f4.AddRange(Be16(4)); f4.AddRange(Be16(0));
        // An offset of 4 counts from its own position: past itself and the last segment's offset,
        // to the 7 here. 0x4E01 reads the next entry, 0.
        f4.AddRange(Be16(7)); f4.AddRange(Be16(0));
        // The span covers the list's own storage, so this sets the length, 44 bytes, in place. It
        // must come after the last append.
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(f4)[2..], (ushort)f4.Count);

        // Format 12: U+1F3B1 (the pool ball) to glyph 9.
        var f12 = new List<byte>();
        // The length 28 is a 16-byte header plus one 12-byte group. The character lies above
        // 0xFFFF, out of reach of format 4.
        f12.AddRange(Be16(12)); f12.AddRange(Be16(0)); f12.AddRange(Be32(28)); f12.AddRange(Be32(0)); f12.AddRange(Be32(1));
        f12.AddRange(Be32(0x1F3B1)); f12.AddRange(Be32(0x1F3B1)); f12.AddRange(Be32(9));

        var cmap = new List<byte>();
        cmap.AddRange(Be16(0)); cmap.AddRange(Be16(2));
        // Subtables follow the 4-byte header and two 8-byte records, at 20 and at 20 + 44 = 64.
        int first = 4 + 2 * 8;
        cmap.AddRange(Be16(3)); cmap.AddRange(Be16(1)); cmap.AddRange(Be32(first));
        cmap.AddRange(Be16(3)); cmap.AddRange(Be16(10)); cmap.AddRange(Be32(first + f4.Count));
        cmap.AddRange(f4); cmap.AddRange(f12);
        return cmap.ToArray();
    }

    /// <summary>A collection of faces, each a list of (tag, data); tables with equal data are stored once and shared, as real collections do.</summary>
    private static byte[] Collection(params (string Tag, byte[] Data)[][] faces)
    {
        var blobs = new List<byte[]>();
        int headerSize = 12 + 4 * faces.Length;
        var dirOffsets = new List<int>();
        int at = headerSize;
        // All offsets are settled before anything is written. Two faces of three tables put the
        // directories at 20 and 80 and the first table at 140.
        foreach (var f in faces) { dirOffsets.Add(at); at += 12 + 16 * f.Length; }
        // Sharing goes by array instance, not by content: faces must pass the same array for its
        // table to be stored once.
        var tableOffsets = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        foreach (var f in faces)
            foreach (var (_, data) in f)
                if (!tableOffsets.ContainsKey(data)) { tableOffsets[data] = at; at += (data.Length + 3) & ~3; blobs.Add(data); }
        var o = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(o, Tag("ttcf"));
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(8), (uint)faces.Length);
        for (int i = 0; i < faces.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + 4 * i), (uint)dirOffsets[i]);
            var d = o.AsSpan(dirOffsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(d, 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(d[4..], (ushort)faces[i].Length);
            for (int t = 0; t < faces[i].Length; t++)
            {
                // A record holds tag, checksum, offset and length. The offset counts from the
                // start of the file, not of the face, which is what lets faces share a table.
                var rec = d[(12 + 16 * t)..];
                BinaryPrimitives.WriteUInt32BigEndian(rec, Tag(faces[i][t].Tag));
                // A recognisable number by position instead of a real checksum, so a test can tell
                // whether it was copied.
                BinaryPrimitives.WriteUInt32BigEndian(rec[4..], 0x1234u + (uint)t);
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)tableOffsets[faces[i][t].Data]);
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)faces[i][t].Data.Length);
            }
        }
        foreach (var b in blobs) b.CopyTo(o, tableOffsets[b]);
        return o;
    }

    private static readonly byte[] sharedGlyphs = Encoding.ASCII.GetBytes("glyf data shared by both faces");
    private static readonly byte[] cmap = Cmap();
    private static readonly byte[] headA = Encoding.ASCII.GetBytes("head of face A");
    private static readonly byte[] headB = Encoding.ASCII.GetBytes("head B, 17 bytes");
    /// <summary>
    /// Must stay below the arrays it uses: static fields are initialised in textual order, and a
    /// later one would still be null here.
    /// </summary>
    private static readonly byte[] ttc = Collection(
        new[] { ("cmap", cmap), ("glyf", sharedGlyphs), ("head", headA) },
        new[] { ("cmap", cmap), ("glyf", sharedGlyphs), ("head", headB) });

    [Fact]
    public void A_face_taken_out_of_a_collection_is_a_standalone_font_with_its_own_tables()
    {
        Assert.True(FontFile.IsCollection(ttc));
        Assert.Equal(2, FontFile.FaceCount(ttc));
        // Face 1 differs from face 0 only in its head table, so finding headB shows that the right
        // directory was followed.
        var face = FontFile.ExtractFace(ttc, 1);
        Assert.False(FontFile.IsCollection(face));
        var tables = FontFile.ReadDirectory(face, 0);
        Assert.Equal(new[] { "cmap", "glyf", "head" }, tables.Select(t => t.Name));
        Assert.Equal(cmap, face.AsSpan(tables[0].Offset, tables[0].Length).ToArray());
        Assert.Equal(sharedGlyphs, face.AsSpan(tables[1].Offset, tables[1].Length).ToArray());
        Assert.Equal(headB, face.AsSpan(tables[2].Offset, tables[2].Length).ToArray());
        // Tables start on four-byte boundaries and the checksums travel with them.
        Assert.All(tables, t => Assert.Equal(0, t.Offset % 4));
        // The head table is third in its face, so it was given 0x1234 + 2.
        Assert.Equal(0x1236u, tables[2].Checksum);
    }

    [Fact]
    public void Each_face_keeps_its_own_tables()
    {
        var a = FontFile.ExtractFace(ttc, 0);
        var head = FontFile.ReadDirectory(a, 0).Single(t => t.Name == "head");
        Assert.Equal(headA, a.AsSpan(head.Offset, head.Length).ToArray());
    }

    /// <summary>
    /// The collection has faces 0 and 1, so these are the nearest indexes outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_face_that_does_not_exist_is_refused(int index) =>
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(ttc, index));

    [Fact]
    public void A_directory_pointing_past_the_file_is_refused()
    {
        var broken = (byte[])ttc.Clone();
        // Offset 12 holds the first face's directory position. Its first record follows 12 bytes
        // in, with the table offset 8 bytes into that. The new value is still positive as a signed
        // int but far beyond the file.
        var face = BinaryPrimitives.ReadInt32BigEndian(broken.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(broken.AsSpan(face + 12 + 8), 0x7FFFFF00);
        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFace(broken, 0));
    }

    [Fact]
    public void A_plain_font_is_its_own_face_zero()
    {
        var single = FontFile.ExtractFace(ttc, 0);
        // The very same array must come back, not an equal copy.
        Assert.Same(single, FontFile.ExtractFace(single, 0));
        Assert.Equal(1, FontFile.FaceCount(single));
    }

    [Fact]
    public void The_character_map_lists_mapped_characters_of_both_formats_and_skips_missing_glyphs()
    {
        var chars = FontFile.Characters(FontFile.ExtractFace(ttc, 0));
        // Equality after sorting also demands that no character is listed twice. The letters come
        // from the delta segment, 0x4E00 from the glyph array and 0x1F3B1 from format 12.
        Assert.Equal(new[] { 'A', 'B', 'C', 0x4E00, 0x1F3B1 }, chars.Order());
        Assert.DoesNotContain(0x4E01, chars); // glyph 0 in the glyph array: not in the font
    }
}
