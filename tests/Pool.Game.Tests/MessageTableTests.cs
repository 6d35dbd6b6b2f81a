/*
 * Pins the fixed texts and prices that other code relies on by position or by comparison, so that
 * an edit to the tables which shifts or merges entries is noticed.
 */
namespace Pool.Game.Tests;

public class MessageTableTests
{
    [Fact]
    public void Chat_packs_line_up_with_their_names_prices_and_phrase_counts()
    {
        Assert.Equal(15, StaticStrings.chatMessages.Count);
        Assert.Equal(8, StaticStrings.chatNames.Count);
        Assert.Equal(8, StaticStrings.chatPrices.Count);
        // Names, prices and phrases are separate lists joined by index: pack 7 is "Talking", costs
        // 100000 and ends with phrase 5. Adding a pack means extending all three.
        Assert.Equal(new[] { 4, 6, 6, 6, 6, 6, 6, 6 }, StaticStrings.chatMessagesExtended.Select(p => p.Count));
        Assert.Equal(new[] { 100, 500, 1000, 5000, 10000, 25000, 50000, 100000 }, StaticStrings.chatPrices);
        Assert.Equal("Talking", StaticStrings.chatNames[7]);
        Assert.Equal("Of course", StaticStrings.chatMessagesExtended[7][5]);
        Assert.Equal("Hello!", StaticStrings.chatMessages[14]);
    }

    [Theory]
    [InlineData("玩家 1", "玩家 2")]
    public void Mode_one_names_keep_their_blank(string one, string two)
    {
        Assert.Equal(one, StaticStrings.offlineModePlayer1Name);
        Assert.Equal(two, StaticStrings.offlineModePlayer2Name);
    }

    /// <summary>
    /// Two fouls with the same text could not be told apart by comparing it. Distinct would then
    /// drop one and the counts would differ. The list is written by hand, so a new foul has to be
    /// added here.
    /// </summary>
    [Fact]
    public void Foul_messages_are_distinct_so_the_respawn_check_can_compare_text()
    {
        var fouls = new[]
        {
            StaticStrings.faultCueBallDidntStrike, StaticStrings.failedToHitStriped, StaticStrings.failedToHitSolid,
            StaticStrings.failedToHit8Ball, StaticStrings.potedCueBall, StaticStrings.invalidStrike,
            StaticStrings.invalidShotNoBandContact, StaticStrings.runOutOfTime,
        };
        Assert.Equal(fouls.Length, fouls.Distinct().Count());
        Assert.Equal("主球击打违规", StaticStrings.potedCueBall);
    }
}
