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
        string typed = "A\U0001F3B1练é";
        Assert.True(set.Add(typed));
        Assert.False(set.Contains(0x1F3B1));
        Assert.Equal("A练", set.Drawable(typed));
        set.Add("练习");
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

public class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string s) => s.EnumerateRunes().Count() * 10;

    [Theory]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("没有首先击打花色球", 40, new[] { "没有首先", "击打花色", "球" })]
    [InlineData("Call 8号球 now", 60, new[] { "Call 8", "号球 now" })]
    [InlineData("玩家\n练习", 1000, new[] { "玩家", "练习" })]
    [InlineData("overlongword x", 50, new[] { "overlongword", "x" })]
    public void Wraps_at_spaces_and_between_chinese_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));

    [Fact]
    public void Wrapped_lines_fit_unless_a_single_word_is_too_long()
    {
        var lines = TextLayout.Wrap("比赛开始，祝你好运 Good luck and have fun", 70, Measure);
        Assert.All(lines, l => Assert.True(Measure(l) <= 70 || !l.Contains(' '), l));
        Assert.Equal("比赛开始，祝你好运Goodluckandhavefun", string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void The_game_texts_include_its_fixed_messages_and_phrases()
    {
        var texts = GameTexts.All().ToHashSet();
        Assert.Contains(Pool.Game.StaticStrings.offlineModePlayer1Name, texts);
        Assert.Contains(Pool.Game.StaticStrings.runOutOfTime, texts);
        Assert.Contains("Nice shot", texts);           // from a list
        Assert.Contains("Best of 3?", texts);          // from a list of lists
    }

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
