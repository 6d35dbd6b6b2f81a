/*
 * Pins down the start values of the shared match record and what each kind of reset changes.
 * GameManager.Instance returns one record, and the fixture's scope gives each test a fresh one, so
 * the start values can be checked at all. The full reset clears what belongs to a match and leaves
 * progress, names and the called pocket; the turn reset is far narrower. A field added to the
 * record should be placed on one side or the other here.
 */
namespace Pool.Game.Tests;

public class MatchStateTests : GameStateFixture
{
    [Fact]
    public void The_record_is_one_shared_instance_with_its_start_values()
    {
        var gm = GameManager.Instance;
        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(1, gm.AllMode);
        Assert.Equal(1, gm.AllModePlayerTurn);
        Assert.Equal(60f, gm.playerTime);
        Assert.Equal("0;", gm.ownedCues);
        Assert.Equal("0;", gm.ownedTables);
        Assert.Equal("0;", gm.ownedBacks);
        Assert.Equal("与服务器断开连接！", gm.disconnectedString);
        Assert.Equal("", gm.backSceneName);
        Assert.Equal("", gm.faultMessage);
        Assert.Empty(gm.ballTouchBeforeStrike);
        Assert.Equal(1000, GameManager.onlionPrize);
    }

    [Fact]
    public void Reset_prepares_the_next_match_and_keeps_progress_names_and_called_pocket()
    {
        var gm = GameManager.Instance;
        // Values are first moved off their start values, since a field that already held its start
        // value would pass even if the reset skipped it.
        gm.AllMode = 3;
        gm.tableNumber = 2;
        gm.AllModePlayerTurn = 2;
        gm.solidPoted = 7;
        gm.stripedPoted = 3;
        gm.validPotsCount = 4;
        gm.ballTouchedBand = 5;
        gm.messageTime = 12.5f;
        gm.faultMessage = StaticStrings.potedCueBall;
        // Keeps the old list to show that the reset installs a new one instead of emptying it;
        // code that holds the list across a reset would go on reading the old match.
        var oldList = gm.ballTouchBeforeStrike;
        oldList.Add("Ball3");
        gm.wasFault = gm.validPot = gm.stopTimer = gm.LeftSolids = gm.playersHaveTypes = true;
        gm.firstBallTouched = gm.hasCueInHand = gm.ballsStriked = gm.noTypesPotedSolid = gm.noTypesPotedStriped = true;
        gm.AIHitting = gm.iWon = gm.iLost = true;
        // The values from here on must survive the reset. A called pocket therefore carries over
        // unless something else clears it.
        gm.calledPocket = true;
        gm.calledPocketID = 4;
        gm.aiDifficulty = 3;
        gm.cueIndex = 2;
        gm.ownedCues = "0;2;";
        gm.nameMy = "me";

        gm.resetAllData();

        Assert.Equal(1, gm.AllMode);
        Assert.Equal(0, gm.tableNumber);
        Assert.Equal(1, gm.AllModePlayerTurn);
        Assert.Equal((0, 0, 0, 0, 0f), (gm.solidPoted, gm.stripedPoted, gm.validPotsCount, gm.ballTouchedBand, gm.messageTime));
        Assert.Equal("", gm.faultMessage);
        Assert.Empty(gm.ballTouchBeforeStrike);
        Assert.NotSame(oldList, gm.ballTouchBeforeStrike);
        Assert.False(gm.wasFault || gm.validPot || gm.stopTimer || gm.LeftSolids || gm.playersHaveTypes);
        Assert.False(gm.firstBallTouched || gm.hasCueInHand || gm.ballsStriked || gm.noTypesPotedSolid || gm.noTypesPotedStriped);
        Assert.False(gm.AIHitting || gm.iWon || gm.iLost);
        Assert.True(gm.calledPocket);
        Assert.Equal(4, gm.calledPocketID);
        Assert.Equal(3, gm.aiDifficulty);
        Assert.Equal(2, gm.cueIndex);
        Assert.Equal("0;2;", gm.ownedCues);
        Assert.Equal("me", gm.nameMy);
    }

    [Fact]
    public void Reset_of_the_turn_variables_only_releases_the_clock()
    {
        var gm = GameManager.Instance;
        gm.stopTimer = true;
        gm.wasFault = true;
        gm.resetTurnVariables();
        Assert.False(gm.stopTimer);
        // A fault outlives the turn reset, so code that starts a turn cannot count on this call to
        // clear it.
        Assert.True(gm.wasFault);
    }

    /// <summary>
    /// Level -1 earns the same 2000 as level 4: a level below the range is not raised to 0, which
    /// would give 100.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 250)]
    [InlineData(2, 500)]
    [InlineData(3, 1000)]
    [InlineData(4, 2000)]
    [InlineData(-1, 2000)]
    public void Prize_by_computer_level(int level, int prize) => Assert.Equal(prize, GameManager.PrizeForLevel(level));
}
