/*
 * Drives MatchSettlement directly, without a results screen, and reads both its return values and
 * the stored coin count that successive settlements share.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Results;

public class MatchSettlementTests : GameStateFixture
{
    [Fact]
    public void A_match_books_its_change_once_and_doubles_only_a_won_prize_once()
    {
        var won = new MatchSettlement();
        Assert.False(won.Double());
        Assert.True(won.Book(250));
        Assert.False(won.Book(250));
        Assert.True(won.Double());
        Assert.False(won.Double());
        Assert.Equal(500, Prefs.GetInt(StoredKeys.CoinsCount, 0));

        // The count still holds 500 from the win, so losing 1000 leaves -500: the balance may go
        // below zero.
        var lostOnline = new MatchSettlement();
        lostOnline.Book(-1000);
        Assert.False(lostOnline.CanDouble);
        Assert.False(lostOnline.Double());
        Assert.Equal(-500, Prefs.GetInt(StoredKeys.CoinsCount, 0));
    }
}
