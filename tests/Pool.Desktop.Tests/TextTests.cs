/*
 * Checks which characters a glyph set accepts and which fonts pass the coverage probe. The glyph
 * tests give the set a made-up font predicate, add text and then read its count, version and
 * drawable output. The font tests need no installed font: they use plain code point sets and a
 * missing path.
 */
using System.Text;
using Pool.Desktop.Text;

namespace Pool.Desktop.Tests;

public class GlyphSetTests
{
    private static bool FontHas(int c) => c < 0x7F || c is >= 0x4E00 and <= 0x9FFF;

    [Fact]
    public void Starts_with_printable_ascii_and_grows_with_new_characters_only()
    {
        var set = new GlyphSet(FontHas);
        Assert.Equal(95, set.Count);
        Assert.False(set.Add("Hello 123"));
        Assert.Equal(0, set.Version);
        // Two new characters arrive in one call, so Count goes from 95 to 97 but Version rises by
        // one step; the space and the digit were already held.
        Assert.True(set.Add("玩家 1"));
        Assert.Equal(97, set.Count);
        Assert.Equal(1, set.Version);
        Assert.False(set.Add("家玩"));
        Assert.Equal(1, set.Version);
    }

    [Fact]
    public void Characters_the_font_lacks_are_neither_added_nor_drawn()
    {
        var set = new GlyphSet(FontHas);
        // The predicate rejects both the emoji, a surrogate pair, and é (0xE9), so one accepted
        // character is enough for Add to return true.
        string typed = "A\U0001F3B1练é";
        Assert.True(set.Add(typed));
        Assert.False(set.Contains(0x1F3B1));
        Assert.Equal("A练", set.Drawable(typed));
        set.Add("练习");
        // The line break survives drawing although control characters are kept out of the set.
        Assert.Equal("练\n习", set.Drawable("练\n习"));
    }

    [Fact]
    public void Control_characters_never_enter_the_atlas()
    {
        var set = new GlyphSet(c => true);
        set.Add("a\tb\u0007\r\n");
        Assert.DoesNotContain(set.ToArray(), c => c < 32);
    }
}

public class FontLocatorTests
{
    [Fact]
    public void The_probe_needs_chinese_and_latin()
    {
        var latinOnly = Enumerable.Range(32, 95).ToHashSet();
        Assert.False(FontLocator.Covers(latinOnly));
        var both = new HashSet<int>(latinOnly);
        foreach (var r in FontLocator.Probe.EnumerateRunes()) both.Add(r.Value);
        Assert.True(FontLocator.Covers(both));
        Assert.Contains("fonts-wqy-microhei", FontLocator.MissingFontMessage);
    }

    [Fact]
    public void A_font_path_that_does_not_exist_is_reported_and_skipped()
    {
        var messages = new List<string>();
        Assert.Null(FontLocator.TryFile("/nonexistent/font.ttc#1", messages.Add, explicitRequest: true));
        Assert.Contains(messages, m => m.Contains("/nonexistent/font.ttc"));
    }
}
