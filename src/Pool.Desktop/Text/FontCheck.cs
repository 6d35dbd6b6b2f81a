using System.Buffers.Binary;

namespace Pool.Desktop.Text;

/// <summary>The outcome of checking a font: why it cannot be used at all, or the characters whose glyphs are sound.</summary>
internal sealed record FontReport(string? Problem, HashSet<int> Characters)
{
    public static FontReport Unusable(string why) => new(why, new HashSet<int>());
}

/// <summary>
/// Checks a standalone font the way the native rasterizer will read it, before it ever sees it:
/// that rasterizer trusts every offset and count in the file, so a damaged table makes it read
/// outside the font or allocate without bound and the process dies. Whole-font damage (missing
/// or short tables, impossible metrics, a broken character map) refuses the font; a damaged
/// glyph only removes the characters that use it.
/// </summary>
internal static partial class FontCheck
{
    /// <summary>Glyph boxes wider or taller than this many line heights are not text.</summary>
    private const int MaxGlyphLines = 8;
    private const int MaxComponentDepth = 16;
    private const int MaxComponents = 512;

    public static FontReport Check(byte[] font)
    {
        try { return CheckTables(font); }
        catch (InvalidDataException e) { return FontReport.Unusable(e.Message); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException or IndexOutOfRangeException)
        {
            return FontReport.Unusable("one of its tables is cut off or points outside the file");
        }
    }

    private static FontReport CheckTables(byte[] font)
    {
        if (font.Length < 12) return FontReport.Unusable("the file is too short to be a font");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan());
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return FontReport.Unusable("it is not a TrueType or OpenType font");
        var tables = new Dictionary<string, FontFile.TableRecord>(StringComparer.Ordinal);
        foreach (var t in FontFile.ReadDirectory(font, 0)) tables.TryAdd(t.Name, t);

        ReadOnlySpan<byte> Table(string name, int minLength)
        {
            if (!tables.TryGetValue(name, out var t)) throw new InvalidDataException($"it has no {name.Trim()} table");
            if (t.Length < minLength) throw new InvalidDataException($"its {name.Trim()} table is too short");
            return font.AsSpan(t.Offset, t.Length);
        }

        var head = Table("head", 54);
        var hhea = Table("hhea", 36);
        var maxp = Table("maxp", 6);
        var hmtx = Table("hmtx", 0);
        var cmap = Table("cmap", 4);

        if (BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5) return FontReport.Unusable("its head table is damaged");
        int locFormat = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        if (glyphs == 0) return FontReport.Unusable("it has no glyphs");

        // The rasterizer scales by the line height and reads every advance through these counts.
        int lineHeight = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]) - BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (lineHeight <= 0) return FontReport.Unusable("its line height (ascender − descender) is not positive");
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (longMetrics < 1 || longMetrics > glyphs) return FontReport.Unusable($"it declares {longMetrics} advance widths for {glyphs} glyphs");
        if (hmtx.Length < 4L * longMetrics + 2L * (glyphs - longMetrics)) return FontReport.Unusable("its hmtx table is shorter than its glyph count needs");

        Func<int, bool> glyphOk;
        if (tables.ContainsKey("glyf"))
        {
            if (locFormat is not (0 or 1)) return FontReport.Unusable($"its glyph location format {locFormat} is unknown");
            var outlines = new GlyfOutlines(Table("glyf", 0).ToArray(), Table("loca", (glyphs + 1) * (locFormat == 0 ? 2 : 4)).ToArray(),
                locFormat, glyphs, MaxGlyphLines * lineHeight);
            glyphOk = outlines.IsSound;
        }
        else if (tables.ContainsKey("CFF "))
        {
            var charStrings = CffCharStrings(Table("CFF ", 4), glyphs);
            glyphOk = g => charStrings[g];
        }
        else return FontReport.Unusable("it has no glyph outlines the renderer can read (glyf or CFF)");

        var characters = new HashSet<int>();
        // A character whose glyph is missing, out of range or damaged is one the renderer is never asked for.
        var problem = CharacterMap(cmap, (ch, glyph) =>
        {
            if (glyph > 0 && glyph < glyphs && glyphOk(glyph)) characters.Add(ch);
        });
        return problem != null ? FontReport.Unusable(problem) : new FontReport(null, characters);
    }

    /// <summary>Simple and composite TrueType glyphs, each read once and remembered.</summary>
    private sealed class GlyfOutlines(byte[] glyf, byte[] loca, int locFormat, int glyphs, int maxSize)
    {
        private readonly Dictionary<int, bool> _known = new();
        private readonly HashSet<int> _open = new();

        public bool IsSound(int glyph) => Sound(glyph, 0);

        private (long Start, long End) Location(int g) => locFormat == 0
            ? (2L * BinaryPrimitives.ReadUInt16BigEndian(loca.AsSpan(2 * g)), 2L * BinaryPrimitives.ReadUInt16BigEndian(loca.AsSpan(2 * g + 2)))
            : (BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(4 * g)), BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(4 * g + 4)));

        private bool Sound(int g, int depth)
        {
            if (g < 0 || g >= glyphs) return false;
            if (_known.TryGetValue(g, out bool known)) return known;
            // A glyph that contains itself, directly or through others, would be followed for ever.
            if (depth > MaxComponentDepth || !_open.Add(g)) return false;
            bool ok;
            try { ok = Read(g, depth); }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { ok = false; }
            _open.Remove(g);
            _known[g] = ok;
            return ok;
        }

        private bool Read(int g, int depth)
        {
            var (start, end) = Location(g);
            if (start > end || end > glyf.Length) return false;
            if (start == end) return true; // no outline, as a space has
            if (end - start < 10) return false;
            var s = glyf.AsSpan((int)start, (int)(end - start));
            int contours = BinaryPrimitives.ReadInt16BigEndian(s);
            int xMin = BinaryPrimitives.ReadInt16BigEndian(s[2..]), yMin = BinaryPrimitives.ReadInt16BigEndian(s[4..]);
            int xMax = BinaryPrimitives.ReadInt16BigEndian(s[6..]), yMax = BinaryPrimitives.ReadInt16BigEndian(s[8..]);
            if (xMin > xMax || yMin > yMax || xMax - xMin > maxSize || yMax - yMin > maxSize) return false;
            return contours >= 0 ? SimpleFits(s, contours, xMin, yMin, xMax, yMax) : ComponentsSound(s, depth);
        }

        private static bool SimpleFits(ReadOnlySpan<byte> s, int contours, int xMin, int yMin, int xMax, int yMax)
        {
            int at = 10;
            int points = 0;
            for (int c = 0; c < contours; c++)
            {
                int last = BinaryPrimitives.ReadUInt16BigEndian(s[at..]) + 1;
                if (last <= points) return false;
                points = last;
                at += 2;
            }
            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
            var flags = new byte[points];
            for (int p = 0; p < points;)
            {
                byte f = s[at++];
                int repeat = (f & 8) != 0 ? s[at++] : 0;
                if (p + 1 + repeat > points) return false;
                for (int r = 0; r <= repeat; r++) flags[p++] = f;
            }
            // Every point inside the box the glyph declares: the rasterizer sizes its bitmap by it.
            return Coordinates(s, ref at, flags, 2, 16, xMin, xMax) && Coordinates(s, ref at, flags, 4, 32, yMin, yMax);
        }

        private static bool Coordinates(ReadOnlySpan<byte> s, ref int at, byte[] flags, int shortBit, int sameBit, int min, int max)
        {
            int v = 0;
            foreach (byte f in flags)
            {
                if ((f & shortBit) != 0) v += (f & sameBit) != 0 ? s[at++] : -s[at++];
                else if ((f & sameBit) == 0) { v += BinaryPrimitives.ReadInt16BigEndian(s[at..]); at += 2; }
                if (v < min || v > max) return false;
            }
            return true;
        }

        private bool ComponentsSound(ReadOnlySpan<byte> s, int depth)
        {
            int at = 10;
            for (int n = 0; n < MaxComponents; n++)
            {
                int flags = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                int component = BinaryPrimitives.ReadUInt16BigEndian(s[(at + 2)..]);
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                if ((flags & 8) != 0) at += 2;
                else if ((flags & 0x40) != 0) at += 4;
                else if ((flags & 0x80) != 0) at += 8;
                if (at > s.Length || !Sound(component, depth + 1)) return false;
                if ((flags & 0x20) == 0) return true;
            }
            return false;
        }
    }
}
