using System.Buffers.Binary;
using System.Text;
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

/// <summary>
/// A small TrueType font built byte by byte: a square glyph for each character of the probe (and
/// for 'B', a composite of the 'A' square), so tests can damage any table the renderer reads.
/// </summary>
internal sealed class TestFont
{
    public const int LineHeight = 1000;
    public static readonly int[] Characters = FontLocator.Probe.EnumerateRunes().Select(r => r.Value).Append('B').ToArray();

    /// <summary>Glyph 0 is the missing-character box, glyph i + 1 draws Characters[i]; the last one is the composite.</summary>
    public List<byte[]> Glyphs { get; } = new();
    public Dictionary<int, int> Map { get; } = new();
    public Dictionary<string, byte[]> Tables { get; } = new(StringComparer.Ordinal);

    public int GlyphOf(char c) => Map[c];

    public TestFont()
    {
        Glyphs.Add(Square(50, 0, 650, 700));
        foreach (var c in Characters.SkipLast(1)) { Glyphs.Add(Square(100, 0, 600, 700)); Map[c] = Glyphs.Count - 1; }
        Glyphs.Add(Composite(Map['A']));
        Map['B'] = Glyphs.Count - 1;
        int n = Glyphs.Count;

        var head = new byte[54];
        W32(head, 0, 0x00010000); W32(head, 12, 0x5F0F3CF5); W16(head, 18, 1000); W16(head, 50, 1);
        var hhea = new byte[36];
        W32(hhea, 0, 0x00010000); W16(hhea, 4, 800); W16(hhea, 6, 800 - LineHeight); W16(hhea, 34, n);
        var hmtx = new byte[4 * n];
        for (int g = 0; g < n; g++) { W16(hmtx, 4 * g, 700); W16(hmtx, 4 * g + 2, 100); }
        var maxp = new byte[6];
        W32(maxp, 0, 0x00005000); W16(maxp, 4, n);
        Tables["head"] = head; Tables["hhea"] = hhea; Tables["hmtx"] = hmtx; Tables["maxp"] = maxp;
    }

    /// <summary>One closed contour through four on-curve corners, all coordinates as 16-bit deltas.</summary>
    public static byte[] Square(int x0, int y0, int x1, int y1)
    {
        var g = new List<byte>();
        void A16(int v) { g.Add((byte)(v >> 8)); g.Add((byte)v); }
        A16(1); A16(x0); A16(y0); A16(x1); A16(y1);
        A16(3); A16(0);
        for (int i = 0; i < 4; i++) g.Add(1);
        int[] xs = { x0, x0, x1, x1 }, ys = { y0, y1, y1, y0 };
        int px = 0; foreach (var x in xs) { A16(x - px); px = x; }
        int py = 0; foreach (var y in ys) { A16(y - py); py = y; }
        return g.ToArray();
    }

    public static byte[] Composite(int component)
    {
        var g = new byte[10 + 8];
        W16(g, 0, 0xFFFF); W16(g, 2, 100); W16(g, 6, 600); W16(g, 8, 700);
        W16(g, 10, 0x0001 | 0x0002); // 16-bit offsets given as x, y; no more components
        W16(g, 12, component);
        return g;
    }

    /// <summary>A format 4 map of Map, one segment per character, with the search header as the format wants it.</summary>
    public static byte[] Cmap(IReadOnlyDictionary<int, int> map)
    {
        var segs = map.OrderBy(p => p.Key).Select(p => (Start: p.Key, Delta: p.Value - p.Key)).Append((Start: 0xFFFF, Delta: 1)).ToArray();
        int segX2 = segs.Length * 2, power = 1, log = 0;
        while (power * 2 <= segs.Length) { power *= 2; log++; }
        var f = new byte[16 + 4 * segX2];
        W16(f, 0, 4); W16(f, 2, f.Length); W16(f, 6, segX2); W16(f, 8, 2 * power); W16(f, 10, log); W16(f, 12, segX2 - 2 * power);
        for (int i = 0; i < segs.Length; i++)
        {
            W16(f, 14 + 2 * i, segs[i].Start);
            W16(f, 16 + segX2 + 2 * i, segs[i].Start);
            W16(f, 16 + 2 * segX2 + 2 * i, segs[i].Delta & 0xFFFF);
        }
        var cmap = new byte[12 + f.Length];
        W16(cmap, 2, 1); W16(cmap, 4, 3); W16(cmap, 6, 1); W32(cmap, 8, 12);
        f.CopyTo(cmap, 12);
        return cmap;
    }

    /// <summary>The font file: glyf and loca from the glyphs, cmap from the map, unless a test put its own in Tables.</summary>
    public byte[] Build()
    {
        var tables = new Dictionary<string, byte[]>(Tables, StringComparer.Ordinal);
        if (!tables.ContainsKey("glyf"))
        {
            var glyf = new List<byte>();
            var loca = new byte[4 * (Glyphs.Count + 1)];
            for (int g = 0; g < Glyphs.Count; g++)
            {
                W32(loca, 4 * g, glyf.Count);
                glyf.AddRange(Glyphs[g]);
                while (glyf.Count % 4 != 0) glyf.Add(0);
            }
            W32(loca, 4 * Glyphs.Count, glyf.Count);
            tables["glyf"] = glyf.ToArray();
            tables.TryAdd("loca", loca);
        }
        tables.TryAdd("cmap", Cmap(Map));
        tables = tables.Where(t => t.Value.Length > 0 || t.Key == "hmtx").ToDictionary(t => t.Key, t => t.Value, StringComparer.Ordinal);

        var names = tables.Keys.Order(StringComparer.Ordinal).ToArray();
        int at = 12 + 16 * names.Length;
        var o = new List<byte>(new byte[at]);
        var header = new byte[at];
        W32(header, 0, 0x00010000); W16(header, 4, names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var data = tables[names[i]];
            var rec = header.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(names[i].PadRight(4))));
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)o.Count);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)data.Length);
            o.AddRange(data);
            while (o.Count % 4 != 0) o.Add(0);
        }
        var bytes = o.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }

    public static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    public static void W32(byte[] b, int at, long v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), (uint)v);
}
