/*
 * Walks a font's CFF table far enough to tell, for each glyph, whether it has a non-empty
 * charstring, and throws InvalidDataException when a check on the way fails. CffCharStrings reads
 * the leading INDEXes in order, takes the top dictionary from the second, and follows its offsets
 * to the charstrings, private dictionaries and CID font dictionaries. Index and Dict do the
 * parsing, while Offset and Private check positions before they are used. A read past the end of a
 * span also throws, through the span's own bounds check and with another exception type.
 */
using System.Buffers.Binary;

namespace Pool.Desktop.Text;

internal static partial class FontCheck
{
    /// <summary>
    /// Which glyphs of a CFF font have a charstring the renderer can reach. The structures on the
    /// way (the INDEXes, the top and private dictionaries, the subroutine lists and the CID font's
    /// dictionaries) must lie inside the table; the renderer's charstring reader checks its own reads.
    /// </summary>
    private static bool[] CffCharStrings(ReadOnlySpan<byte> cff, int glyphs)
    {
        if (cff[0] != 1) throw new InvalidDataException($"its CFF table has version {cff[0]}, not 1");
        // Byte 2 is the header's size, so the first INDEX starts there. Each Index call moves the
        // position on to the next one, which is why even those whose result is unused must be
        // read.
        int at = cff[2];
        Index(cff, ref at); // names
        var top = Index(cff, ref at);
        Index(cff, ref at); // strings
        Index(cff, ref at); // global subroutines
        if (top.Count == 0) throw new InvalidDataException("its CFF table has no top dictionary");
        var dict = Dict(cff.Slice(top.Start(0), top.Length(0)));
        if (dict.TryGetValue(1206, out var type) && type[0] != 2) throw new InvalidDataException("its CFF charstrings are not of type 2");
        if (!dict.TryGetValue(17, out var cs)) throw new InvalidDataException("its CFF table has no charstrings");
        int csAt = Offset(cff, cs[0]);
        var charStrings = Index(cff, ref csAt);
        if (dict.TryGetValue(18, out var priv)) Private(cff, priv);
        if (dict.TryGetValue(1236, out var fdArray))
        {
            int fdAt = Offset(cff, fdArray[0]);
            var fds = Index(cff, ref fdAt);
            for (int i = 0; i < fds.Count; i++)
                if (Dict(cff.Slice(fds.Start(i), fds.Length(i))).TryGetValue(18, out var p)) Private(cff, p);
            if (!dict.TryGetValue(1237, out var select)) throw new InvalidDataException("its CID-keyed CFF table has no FDSelect");
            int format = cff[Offset(cff, select[0])];
            if (format is not (0 or 3)) throw new InvalidDataException($"its CFF FDSelect has format {format}");
        }
        // Glyphs beyond the charstring count stay false: with 100 glyphs and 90 charstrings,
        // glyphs 90 to 99 are reported as having none.
        var sound = new bool[glyphs];
        for (int g = 0; g < glyphs && g < charStrings.Count; g++) sound[g] = charStrings.Length(g) > 0;
        return sound;
    }

    /// <summary>
    /// Offsets holds Count + 1 entries counted from DataStart, so an item ends where the next
    /// begins and the last one has a length too. An index i must lie between 0 and Count - 1.
    /// </summary>
    private readonly record struct CffIndex(int Count, int DataStart, int[] Offsets)
    {
        public int Start(int i) => DataStart + Offsets[i];
        public int Length(int i) => Offsets[i + 1] - Offsets[i];
    }

    private static int Offset(ReadOnlySpan<byte> cff, double value)
    {
        if (!(value >= 0 && value < cff.Length)) throw new InvalidDataException("its CFF table points outside itself");
        return (int)value;
    }

    private static void Private(ReadOnlySpan<byte> cff, double[] sizeAndOffset)
    {
        if (sizeAndOffset.Length < 2) throw new InvalidDataException("its CFF private dictionary entry is damaged");
        double size = sizeAndOffset[0], start = sizeAndOffset[1];
        if (!(size >= 0 && start >= 0 && start + size <= cff.Length)) throw new InvalidDataException("its CFF private dictionary lies outside the table");
        if (size == 0) return;
        if (Dict(cff.Slice((int)start, (int)size)).TryGetValue(19, out var subrs))
        {
            // The subroutine list's offset counts from the start of the private dictionary, not of
            // the table: a start of 2000 and an operand of 60 lead to 2060. The list is parsed
            // only for the checks Index makes.
            int subrsAt = Offset(cff, start + subrs[0]);
            Index(cff, ref subrsAt);
        }
    }

    private static CffIndex Index(ReadOnlySpan<byte> cff, ref int at)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cff[at..]);
        if (count == 0) { at += 2; return new CffIndex(0, at, new[] { 0 }); }
        int offSize = cff[at + 2];
        if (offSize is < 1 or > 4) throw new InvalidDataException("its CFF table has an INDEX with a bad offset size");
        var offsets = new int[count + 1];
        int table = at + 3;
        // Stored offsets start at 1 and may not fall. With a count of 2 and an offset size of 1,
        // the bytes 1, 4, 9 become 0, 3, 8: items of 3 and 5 bytes, and the position moves on by 3
        // + 3 + 8 = 14.
        long previous = 1;
        for (int i = 0; i <= count; i++)
        {
            long o = 0;
            for (int b = 0; b < offSize; b++) o = (o << 8) | cff[table + i * offSize + b];
            if (o < previous || (i == 0 && o != 1)) throw new InvalidDataException("its CFF table has an INDEX with disordered offsets");
            previous = o;
            offsets[i] = (int)(o - 1);
        }
        int data = table + (count + 1) * offSize;
        if ((long)data + offsets[count] > cff.Length) throw new InvalidDataException("its CFF table has an INDEX running past its end");
        at = data + offsets[count];
        return new CffIndex(count, data, offsets);
    }

    /// <summary>A CFF dictionary: operator (12 x written as 1200 + x) to its operands.</summary>
    private static Dictionary<int, double[]> Dict(ReadOnlySpan<byte> d)
    {
        var result = new Dictionary<int, double[]>();
        // Operands come before their operator, so they gather here until one arrives and takes
        // them all. A repeated operator keeps its last operands, and operands with no operator
        // after them are dropped.
        var operands = new List<double>();
        for (int i = 0; i < d.Length;)
        {
            int b0 = d[i++];
            if (b0 <= 21)
            {
                int op = b0 == 12 ? 1200 + d[i++] : b0;
                result[op] = operands.ToArray();
                operands.Clear();
            }
            else if (b0 == 28) { operands.Add(BinaryPrimitives.ReadInt16BigEndian(d[i..])); i += 2; }
            else if (b0 == 29) { operands.Add(BinaryPrimitives.ReadInt32BigEndian(d[i..])); i += 4; }
            else if (b0 == 30)
            {
                // A real number in nibbles; its value is never an offset, so it is only skipped.
                while ((d[i] & 0x0F) != 0x0F && (d[i] >> 4) != 0x0F) i++;
                i++;
                // The 0 holds the number's place, so that the operands around it keep their
                // positions.
                operands.Add(0);
            }
            else if (b0 is >= 32 and <= 246) operands.Add(b0 - 139);
            else if (b0 is >= 247 and <= 250) operands.Add((b0 - 247) * 256 + d[i++] + 108);
            else if (b0 is >= 251 and <= 254) operands.Add(-(b0 - 251) * 256 - d[i++] - 108);
            else throw new InvalidDataException("its CFF table has a damaged dictionary");
        }
        return result;
    }
}
