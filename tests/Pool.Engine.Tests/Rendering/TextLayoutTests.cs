/*
 * Checks line wrapping with a simple measure, so that a width of 80 means eight characters.
 */
namespace Pool.Engine.Tests;

public class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string s) => s.EnumerateRunes().Count() * 10;

    /// <summary>
    /// "Call 8" is exactly 60 wide and still fits. A break is allowed between the digit and the
    /// Chinese character, and an overlong word stays whole.
    /// </summary>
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
        // Breaking drops spaces, so both sides are compared without them; no other character may
        // be lost.
        Assert.Equal("比赛开始，祝你好运Goodluckandhavefun", string.Concat(lines).Replace(" ", ""));
    }
}
