/*
 * Damages a generated TestFont in one place at a time and checks how far the harm spreads. The
 * damages sit in two dictionaries by name: those in fontDamage must refuse the whole font, those
 * in glyphDamage must cost only the characters of the broken glyph. The theories pass the name,
 * look up the action, apply it to a fresh TestFont and only then build the bytes for FontCheck.
 * The last tests go through FontLocator with real files, which live in a temporary folder owned by
 * the test instance.
 */
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

/// <summary>Damaged fonts must be caught before the native rasterizer reads them: it trusts every offset and count.</summary>
public sealed class FontCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case has its own folder and Dispose removes
    /// it with whatever was written there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pool-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_sound_font_passes_with_every_character_including_composites()
    {
        var report = FontCheck.Check(new TestFont().Build());
        Assert.Null(report.Problem);
        Assert.Equal(TestFont.Characters.Order(), report.Characters.Order());
        Assert.True(FontLocator.Covers(report.Characters));
    }

    /// <summary>
    /// Offsets are into the big-endian tables. In cmap the header and its single record take 12
    /// bytes, so the subtable starts at 12 and its end codes at 12 + 14. The last end code is thus
    /// at 12 + 14 + segX2 - 2, and overwriting it with 0xFFF0 removes the closing 0xFFFF segment.
    /// </summary>
    private static readonly Dictionary<string, Action<TestFont>> fontDamage = new()
    {
        ["hmtx shorter than the glyph count"] = f => f.Tables["hmtx"] = new byte[4],
        ["no advance widths"] = f => TestFont.W16(f.Tables["hhea"], 34, 0),
        ["more advance widths than glyphs"] = f => TestFont.W16(f.Tables["hhea"], 34, 0xFFFF),
        ["zero line height"] = f => TestFont.W16(f.Tables["hhea"], 6, 800),
        ["unknown glyph location format"] = f => TestFont.W16(f.Tables["head"], 50, 2),
        ["bad head magic"] = f => TestFont.W32(f.Tables["head"], 12, 0),
        ["no glyphs"] = f => TestFont.W16(f.Tables["maxp"], 4, 0),
        ["no loca"] = f => f.Tables["loca"] = Array.Empty<byte>(),
        ["loca shorter than the glyph count"] = f => f.Tables["loca"] = new byte[8],
        ["no outlines at all"] = f => { f.Tables["glyf"] = Array.Empty<byte>(); f.Tables["loca"] = new byte[4 * 20]; },
        ["cmap search header wrong"] = f => { var c = TestFont.Cmap(f.Map); TestFont.W16(c, 12 + 8, 64); f.Tables["cmap"] = c; },
        ["cmap format the renderer lacks"] = f => { var c = TestFont.Cmap(f.Map); TestFont.W16(c, 12, 2); f.Tables["cmap"] = c; },
        ["cmap subtable outside the table"] = f => { var c = TestFont.Cmap(f.Map); TestFont.W32(c, 8, 100_000); f.Tables["cmap"] = c; },
        ["cmap cut off"] = f => f.Tables["cmap"] = TestFont.Cmap(f.Map)[..40],
        ["cmap without a final segment"] = f => { var c = TestFont.Cmap(f.Map); int segX2 = (c[12 + 6] << 8) | c[12 + 7]; TestFont.W16(c, 12 + 14 + segX2 - 2, 0xFFF0); f.Tables["cmap"] = c; },
    };

    /// <summary>
    /// Only names go to the theory, so a new dictionary entry becomes a test case by itself and its
    /// key shows in the test's name.
    /// </summary>
    public static TheoryData<string> FontDamage() => new(fontDamage.Keys);

    [Theory]
    [MemberData(nameof(FontDamage))]
    public void Whole_font_damage_refuses_the_font(string damage)
    {
        var font = new TestFont();
        fontDamage[damage](font);
        var report = FontCheck.Check(font.Build());
        Assert.NotNull(report.Problem);
        // A refused font must not offer characters either, or a caller looking only at them could
        // still pick it.
        Assert.Empty(report.Characters);
    }

    /// <summary>
    /// A simple glyph has a 10-byte header with xMin at 2 and xMax at 6. With one contour, its end
    /// point is at 10, the instruction length at 12 and, without instructions, the flags at 14.
    /// There 1 | 8 marks a repeated flag and the next byte, 200, is the repeat count.
    /// </summary>
    private static readonly Dictionary<string, Action<TestFont>> glyphDamage = new()
    {
        ["contour ends past the glyph"] = f => TestFont.W16(f.Glyphs[f.GlyphOf('台')], 10, 60000),
        ["instructions past the glyph"] = f => TestFont.W16(f.Glyphs[f.GlyphOf('台')], 12, 1000),
        ["flags repeated past the point count"] = f => { var g = f.Glyphs[f.GlyphOf('台')]; g[14] = 1 | 8; g[15] = 200; },
        ["points outside the declared box"] = f => TestFont.W16(f.Glyphs[f.GlyphOf('台')], 6, 500),
        ["a box of absurd size"] = f => f.Glyphs[f.GlyphOf('台')] = TestFont.Square(-30000, -30000, 30000, 30000),
        ["box corners swapped"] = f => { var g = f.Glyphs[f.GlyphOf('台')]; TestFont.W16(g, 2, 600); TestFont.W16(g, 6, 100); },
        ["glyph cut to a stub"] = f => f.Glyphs[f.GlyphOf('台')] = new byte[6],
        ["composite containing itself"] = f => { f.Glyphs[f.GlyphOf('台')] = TestFont.Composite(f.GlyphOf('台')); },
        ["composite of a glyph that does not exist"] = f => { f.Glyphs[f.GlyphOf('台')] = TestFont.Composite(999); },
        ["composite cut off"] = f => { f.Glyphs[f.GlyphOf('台')] = TestFont.Composite(1)[..14]; },
        ["character mapped past the last glyph"] = f => f.Map['台'] = 500,
        ["location past the glyph table"] = f =>
        {
            // The locations are read from an undamaged build, then set as the table of the font
            // under test. Entry g + 1 holds the end of glyph g, four bytes per entry, so this
            // sends the end of 台 far past the glyph data.
            var font = new TestFont();
            var built = font.Build();
            var loca = FontFile.ReadDirectory(built, 0).Single(t => t.Name == "loca");
            var bytes = built.AsSpan(loca.Offset, loca.Length).ToArray();
            TestFont.W32(bytes, 4 * (f.GlyphOf('台') + 1), 0x7FF00000);
            f.Tables["loca"] = bytes;
        },
        ["locations running backwards"] = f =>
        {
            // Same entry as above, but an end of 4 falls before the glyph's own start and would
            // give a negative length.
            var built = new TestFont().Build();
            var loca = FontFile.ReadDirectory(built, 0).Single(t => t.Name == "loca");
            var bytes = built.AsSpan(loca.Offset, loca.Length).ToArray();
            TestFont.W32(bytes, 4 * (f.GlyphOf('台') + 1), 4);
            f.Tables["loca"] = bytes;
        },
    };

    public static TheoryData<string> GlyphDamage() => new(glyphDamage.Keys);

    [Theory]
    [MemberData(nameof(GlyphDamage))]
    public void A_damaged_glyph_costs_its_characters_only(string damage)
    {
        var font = new TestFont();
        glyphDamage[damage](font);
        var report = FontCheck.Check(font.Build());
        Assert.Null(report.Problem);
        // 'A' must survive to show that the loss is local, and Covers must turn false so that a
        // font lacking 台 is not taken as complete.
        Assert.DoesNotContain('台', report.Characters);
        Assert.Contains('A', report.Characters);
        Assert.False(FontLocator.Covers(report.Characters));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.02)]
    public void A_truncated_font_file_is_refused(double share)
    {
        var bytes = new TestFont().Build();
        // The directory still describes the full length, so tables beyond the cut point outside
        // the bytes. The length is rounded down: half of 1001 bytes keeps 500.
        Assert.NotNull(FontCheck.Check(bytes[..(int)(bytes.Length * share)]).Problem);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData("hmtx shorter than the glyph count")]
    [InlineData("location past the glyph table")]
    [InlineData("contour ends past the glyph")]
    [InlineData("composite containing itself")]
    public void A_damaged_font_is_reported_and_the_next_candidate_is_used(string damage)
    {
        // The name may come from either dictionary: a glyph damage gives null in the first and is
        // found in the second, and an unknown name throws.
        var bad = new TestFont();
        (fontDamage.GetValueOrDefault(damage) ?? glyphDamage[damage])(bad);
        var badPath = Write("bad.ttf", bad.Build());
        var goodPath = Write("good.ttf", new TestFont().Build());
        var messages = new List<string>();

        // Three of the four damages leave Problem null and only lose a character, yet the locator
        // must pass over those fonts too and report them as damaged.
        var chosen = FontLocator.Find(badPath, goodPath, messages.Add);
        Assert.Equal(goodPath, chosen?.Path);
        Assert.Contains(messages, m => m.Contains(badPath) && m.Contains("damaged"));
    }

    [Fact]
    public void A_font_path_naming_a_device_a_pipe_or_a_folder_is_not_read()
    {
        // Each refusal must add exactly one message, which the count at the end relies on: the
        // folder everywhere, plus the device and the pipe outside Windows.
        var messages = new List<string>();
        Assert.Null(FontLocator.TryFile(_dir, messages.Add, explicitRequest: true));
        if (!OperatingSystem.IsWindows())
        {
            // Reading this device never reaches an end, so it has to be refused before any read.
            Assert.Null(FontLocator.TryFile("/dev/zero", messages.Add, explicitRequest: true));
            var pipe = Path.Combine(_dir, "pipe.ttf");
            // Waiting makes sure the pipe exists before it is tried. Nothing writes to it, so
            // opening it for reading would block the test.
            System.Diagnostics.Process.Start("mkfifo", pipe).WaitForExit();
            Assert.Null(FontLocator.TryFile(pipe, messages.Add, explicitRequest: true));
        }
        Assert.All(messages, m => Assert.Contains("cannot be used", m));
        Assert.Equal(OperatingSystem.IsWindows() ? 1 : 3, messages.Count);
    }

    [Fact]
    public void A_font_file_larger_than_any_real_font_is_not_read()
    {
        var path = Path.Combine(_dir, "huge.ttf");
        // SetLength gives the size, one byte over the limit, without writing content. The inner
        // using closes the file before the locator looks at it.
        using (var fs = File.Create(path)) fs.SetLength(FontLocator.MaxFontBytes + 1);
        var messages = new List<string>();
        Assert.Null(FontLocator.TryFile(path, messages.Add, explicitRequest: true));
        // The file holds no font data, so the wording shows that its size was the reason for
        // refusal and not its content.
        Assert.Contains(messages, m => m.Contains("more than"));
    }
}
