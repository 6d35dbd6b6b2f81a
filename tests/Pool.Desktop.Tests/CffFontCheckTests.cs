/*
 * Builds small CFF tables in memory and tests which ones the font check accepts. Cff writes a
 * sound table unless an argument breaks one structure, and Check puts it into a TestFont whose
 * TrueType outline tables are emptied. Broken structures must set Problem, while missing
 * charstrings only cost characters.
 */
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

/// <summary>OpenType fonts with CFF outlines: the structures leading to each charstring must lie inside the table.</summary>
public class CffFontCheckTests
{
    /// <summary>A CFF table with one empty-path charstring per glyph and an empty private dictionary; offsets as 5-byte integers.</summary>
    private static byte[] Cff(int glyphs, int charStringCount = -1, int? charStringsAt = null, int privateSize = 0, int? privateAt = null, int offSize = 1)
    {
        if (charStringCount < 0) charStringCount = glyphs;
        // Header 4, names 6, top dictionary index 5 + 17, two empty indexes 4: 36 bytes come
        // first. Changing any of them moves this offset.
        const int charStrings = 36;
        int privateStart = charStrings + 3 + (charStringCount + 1) + charStringCount;
        var t = new List<byte> { 1, 0, 4, 1 };
        t.AddRange(new byte[] { 0, 1, 1, 1, 2, (byte)'A' });                // names
        t.AddRange(new byte[] { 0, 1, 1, 1, 18 });                           // top dictionaries
        // Five bytes whatever the value, so the top dictionary keeps the 17 bytes that its end
        // offset of 18 declares.
        void Int(int v) { t.Add(29); t.Add((byte)(v >> 24)); t.Add((byte)(v >> 16)); t.Add((byte)(v >> 8)); t.Add((byte)v); }
        Int(charStringsAt ?? charStrings); t.Add(17);
        Int(privateSize); Int(privateAt ?? privateStart); t.Add(18);
        t.AddRange(new byte[] { 0, 0, 0, 0 });                               // strings, global subroutines
        t.Add((byte)(charStringCount >> 8)); t.Add((byte)charStringCount); t.Add((byte)offSize);
        // Offsets count from 1 and take one byte here whatever offSize declares, so at most 254
        // charstrings fit.
        for (int i = 0; i <= charStringCount; i++) t.Add((byte)(1 + i));
        for (int i = 0; i < charStringCount; i++) t.Add(14);                 // endchar
        return t.ToArray();
    }

    private static FontReport Check(byte[] cff)
    {
        var font = new TestFont();
        font.Tables["CFF "] = cff;
        font.Tables["glyf"] = Array.Empty<byte>();
        font.Tables["loca"] = Array.Empty<byte>();
        return FontCheck.Check(font.Build());
    }

    private static int Glyphs => new TestFont().Glyphs.Count;

    [Fact]
    public void A_sound_cff_font_passes()
    {
        var report = Check(Cff(Glyphs));
        Assert.Null(report.Problem);
        Assert.True(FontLocator.Covers(report.Characters));
    }

    [Theory]
    [InlineData("charstrings past the table")]
    [InlineData("bad offset size")]
    [InlineData("private dictionary past the table")]
    [InlineData("version 2")]
    public void Damaged_cff_structures_refuse_the_font(string damage)
    {
        // With n glyphs the table has 40 + 2n bytes, so a private dictionary ending at 90 + 50 =
        // 140 overruns it for any n below 50.
        var cff = damage switch
        {
            "charstrings past the table" => Cff(Glyphs, charStringsAt: 100_000),
            "bad offset size" => Cff(Glyphs, offSize: 7),
            "private dictionary past the table" => Cff(Glyphs, privateSize: 50, privateAt: 90),
            _ => Cff(Glyphs),
        };
        if (damage == "version 2") cff[0] = 2;
        Assert.NotNull(Check(cff).Problem);
    }

    [Fact]
    public void Glyphs_beyond_the_charstrings_cost_their_characters()
    {
        // Three charstrings serve glyphs 0 to 2, so the font stays usable but later glyphs lose
        // their characters.
        var report = Check(Cff(Glyphs, charStringCount: 3));
        Assert.Null(report.Problem);
        Assert.False(FontLocator.Covers(report.Characters));
        Assert.Contains(TestFont.Characters[1], report.Characters); // glyph 2
    }
}
