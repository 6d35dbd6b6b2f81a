/*
 * Feeds ShotFacts records to ShotJudgement and compares the verdict, with no table or scene
 * running. The cases fix an order of precedence: a decided match comes first, then the break rule,
 * then the fouls of an ordinary shot. Group awards are checked both through Groups alone and as
 * part of the full verdict. A change to that order shows up in the rows where several rules apply
 * at once.
 */
namespace Pool.Game.Tests.Rules;

/// <summary>The referee as a function of a shot's facts.</summary>
public class ShotJudgementTests
{
    /// <summary>
    /// A clean shot after the break: something was hit and one cushion contact followed. Tests
    /// override only the facts they examine, and "with" makes a copy, so the shared record stays
    /// unchanged.
    /// </summary>
    private static readonly ShotFacts AfterBreak = new() { BallsStriked = true, FirstBallTouched = true, BallTouchedBand = 1 };

    [Theory]
    //          cushioned kickOff striked invalid
    [InlineData(0, false, false, true)]
    [InlineData(3, false, false, true)]
    [InlineData(4, false, false, false)]
    [InlineData(9, false, false, false)]
    [InlineData(0, true, false, false)]  // applied once: after an invalid break the rule is spent
    [InlineData(0, false, true, false)]  // a shot already judged past the break
    public void The_break_needs_four_balls_at_a_cushion(int cushioned, bool kickOff, bool striked, bool invalid)
    {
        // With both flags false, 3 cushioned balls give InvalidBreak and 4 give Played. Either
        // flag set to true switches the rule off, even with 0 balls.
        var v = ShotJudgement.Judge(AfterBreak with { CushionedBalls = cushioned, IsKickOff = kickOff, BallsStriked = striked });
        Assert.Equal(invalid ? ShotOutcome.InvalidBreak : ShotOutcome.Played, v.Outcome);
        Assert.Equal(invalid, v.WasFault);
        Assert.Equal(invalid ? StaticStrings.invalidStrike : "", v.FaultMessage);
        // A valid break turns this flag from false to true; an invalid one leaves it false.
        Assert.Equal(!invalid, v.BallsStriked);
        Assert.Equal(invalid ? Respot.BreakSpot : Respot.None, v.Respot);
    }

    /// <summary>
    /// A fault turns a win into a loss, as the second row shows. With both iWon and iLost set and
    /// no fault, the win takes precedence.
    /// </summary>
    [Theory]
    //          iWon   iLost  fault  outcome           banner
    [InlineData(true, false, false, ShotOutcome.Won, 0)]
    [InlineData(true, false, true, ShotOutcome.Lost, 1)]  // the eight after clearing, with a scratch
    [InlineData(false, true, false, ShotOutcome.Lost, 1)]
    [InlineData(false, true, true, ShotOutcome.Lost, 1)]
    [InlineData(true, true, false, ShotOutcome.Won, 0)]
    public void A_decided_match_is_judged_before_anything_else(bool iWon, bool iLost, bool fault, ShotOutcome outcome, int banner)
    {
        // Facts that would otherwise be an invalid break with a cue ball that touched nothing.
        var v = ShotJudgement.Judge(new ShotFacts { IWon = iWon, ILost = iLost, WasFault = fault, FaultMessage = fault ? StaticStrings.potedCueBall : "" });
        Assert.Equal(outcome, v.Outcome);
        Assert.Equal(banner, v.Banner);
        Assert.True(v.Decided);
        Assert.Equal(Respot.None, v.Respot);
        // Stays false in the rows without a fault although the cue ball touched nothing, which
        // shows that the later foul checks did not run.
        Assert.Equal(fault, v.WasFault);
    }

    [Theory]
    //          first  band earlierMessage                    fault message                              respot
    [InlineData(true, 1, "", false, "", false)]
    [InlineData(true, 2, "", false, "", false)]
    [InlineData(false, 0, "", true, "白球击空", false)]
    [InlineData(false, 1, "", true, "白球击空", false)]          // a pot is no first contact
    [InlineData(true, 0, "", true, "没有球触碰库边", false)]
    [InlineData(true, 0, "没有首先击打实色球", true, "没有首先击打实色球", false)] // the earlier message stays
    [InlineData(false, 0, "主球击打违规", true, "主球击打违规", true)]
    [InlineData(true, 3, "主球击打违规", true, "主球击打违规", true)]
    public void Fouls_the_whole_shot_shows(bool first, int band, string earlier, bool fault, string message, bool centre)
    {
        // A non-empty earlier message stands for a fault already recorded during the shot. The
        // checks made here may add a message only where none exists: with no cushion contact,
        // "没有首先击打实色球" is kept and not replaced.
        var v = ShotJudgement.Judge(AfterBreak with { FirstBallTouched = first, BallTouchedBand = band, WasFault = earlier.Length > 0, FaultMessage = earlier });
        Assert.Equal(ShotOutcome.Played, v.Outcome);
        Assert.Equal((fault, message), (v.WasFault, v.FaultMessage));
        Assert.Equal(centre ? Respot.CentreSpot : Respot.None, v.Respot);
        Assert.True(v.BallsStriked);
    }

    [Fact]
    public void The_cue_ball_potted_on_an_invalid_break_goes_to_the_break_spot()
    {
        // Two rules apply here: a potted cue ball, and only 2 of the 4 cushioned balls needed. The
        // break rule wins, replacing the message and choosing the break spot over the centre spot.
        var v = ShotJudgement.Judge(new ShotFacts { WasFault = true, FaultMessage = StaticStrings.potedCueBall, CushionedBalls = 2 });
        Assert.Equal((ShotOutcome.InvalidBreak, Respot.BreakSpot, StaticStrings.invalidStrike), (v.Outcome, v.Respot, v.FaultMessage));
    }

    /// <summary>
    /// The group number names what the shooter took, 0 for solids and 1 for stripes, while
    /// leftSolids is about player 1. When player 2 pots a stripe, the group is 1 and player 1 gets
    /// the solids, so leftSolids is true.
    /// </summary>
    [Theory]
    //          fault  given  solid  striped turn  awarded leftSolids group
    [InlineData(false, false, true, false, 1, true, true, 0)]
    [InlineData(false, false, true, false, 2, true, false, 0)]
    [InlineData(false, false, false, true, 1, true, false, 1)]
    [InlineData(false, false, false, true, 2, true, true, 1)]
    [InlineData(false, false, true, true, 1, false, false, 0)]  // both groups: the table stays open
    [InlineData(false, false, false, false, 1, false, false, 0)]
    [InlineData(true, false, true, false, 1, false, false, 0)]   // a foul shot settles nothing
    [InlineData(false, true, true, false, 1, false, false, 0)]   // groups once given stay
    public void Groups_go_to_the_first_clean_shot_that_pots_one_group_only(bool fault, bool given, bool solid, bool striped, int turn, bool awarded, bool leftSolids, int group)
    {
        var award = ShotJudgement.Groups(fault, given, solid, striped, turn);
        // No award is null, so the last two columns mean nothing in rows where awarded is false.
        Assert.Equal(awarded ? new GroupAward(leftSolids, group) : null, award);
        var v = ShotJudgement.Judge(AfterBreak with { WasFault = fault, FaultMessage = fault ? "x" : "", PlayersHaveTypes = given, PotedSolid = solid, PotedStriped = striped, Turn = turn });
        // The full verdict has to carry the same award as the direct call, including null when
        // nothing is settled.
        Assert.Equal(award, v.Groups);
    }

    /// <summary>
    /// The first GroupAward argument is true in both rows, so the code can follow only the group,
    /// not which player holds the solids.
    /// </summary>
    [Theory]
    [InlineData(0, GameEventCode.GroupsBySolids)]
    [InlineData(1, GameEventCode.GroupsByStripes)]
    public void The_groups_are_sent_under_the_code_of_the_group_the_shooter_took(int group, GameEventCode code) =>
        Assert.Equal(code, new GroupAward(true, group).Event);
}
