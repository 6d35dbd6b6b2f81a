namespace Pool.Game.Tests.Rules;

/// <summary>The pocket and contact rules as plain functions of the ball and who owns what.</summary>
public class BallRulesTests
{
    /// <summary>Groups: 0 open table, 1 shooter has solids, 2 shooter has stripes; down = how many of the shooter's group are potted.</summary>
    private static TableGroups Table(int groups, int down, int turn = 1)
    {
        bool shooterSolids = groups == 1;
        bool leftSolids = turn == 1 ? shooterSolids : !shooterSolids;
        return new TableGroups(groups != 0, leftSolids, turn, shooterSolids ? down : 0, shooterSolids ? 0 : down);
    }

    [Theory]
    //          groups down ball turn  won    lost   early  valid  solids stripes
    [InlineData(0, 0, 8, 1, false, true, false, false, 0, 0)]   // the eight on an open table loses
    [InlineData(0, 0, 3, 1, false, false, false, true, 1, 0)]
    [InlineData(0, 0, 12, 2, false, false, false, true, 0, 1)]
    [InlineData(1, 7, 8, 1, true, false, false, false, 0, 0)]   // cleared: the eight wins
    [InlineData(2, 7, 8, 2, true, false, false, false, 0, 0)]
    [InlineData(1, 8, 8, 2, true, false, false, false, 0, 0)]   // more than seven counts as cleared
    [InlineData(1, 6, 8, 1, false, true, true, false, 0, 0)]    // one short: the eight loses
    [InlineData(1, 7, 10, 1, false, false, false, false, 0, 1)] // cleared: other balls only count
    [InlineData(1, 7, 2, 1, false, false, false, false, 1, 0)]
    [InlineData(1, 0, 5, 2, false, false, false, true, 1, 0)]
    [InlineData(1, 0, 7, 1, false, false, false, true, 1, 0)]
    [InlineData(1, 0, 9, 1, false, false, false, false, 0, 1)]  // the opponent's ball counts for the opponent
    [InlineData(2, 0, 1, 1, false, false, false, false, 1, 0)]
    [InlineData(2, 0, 15, 2, false, false, false, true, 0, 1)]
    [InlineData(2, 0, 9, 1, false, false, false, true, 0, 1)]
    public void Pot_rule(int groups, int down, int ball, int turn, bool won, bool lost, bool early, bool valid, int solids, int stripes)
    {
        var v = PotRule.Judge(ball, firstPotReported: false, Table(groups, down, turn));
        Assert.Equal((won, lost, early, valid), (v.Won, v.Lost, v.EightTooEarly, v.ValidPot));
        Assert.Equal((solids, stripes), (v.SolidsAdded, v.StripesAdded));
        Assert.False(v.CueBallFoul);
    }

    [Theory]
    //          ball reported marks  solid  striped
    [InlineData(1, false, true, true, false)]
    [InlineData(7, false, true, true, false)]
    [InlineData(9, false, true, false, true)]
    [InlineData(15, false, true, false, true)]
    [InlineData(8, false, false, false, false)] // the eight never decides a group
    [InlineData(4, true, false, false, false)]  // each ball reports its group once
    public void A_ball_reports_its_group_for_the_group_decision_once(int ball, bool reported, bool marks, bool solid, bool striped)
    {
        var v = PotRule.Judge(ball, reported, TableGroups.Open());
        Assert.Equal((marks, solid, striped), (v.MarksFirstPot, v.FirstPotSolid, v.FirstPotStriped));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 7)]
    public void The_potted_cue_ball_is_a_foul_and_nothing_else(int groups, int down)
    {
        var v = PotRule.Judge(PotRule.CueBall, false, Table(groups, down));
        Assert.Equal(new PotVerdict { CueBallFoul = true }, v);
    }

    [Theory]
    //          groups down first turn  fault message
    [InlineData(0, 0, 8, 1, null)]                 // open table: the eight is a legal first ball
    [InlineData(0, 0, 13, 2, null)]
    [InlineData(1, 0, 3, 1, null)]
    [InlineData(1, 0, 1, 2, null)]
    [InlineData(1, 6, 7, 1, null)]
    [InlineData(1, 0, 8, 1, "没有首先击打实色球")]
    [InlineData(1, 0, 9, 2, "没有首先击打实色球")]
    [InlineData(2, 0, 8, 1, "没有首先击打花色球")]
    [InlineData(2, 0, 7, 2, "没有首先击打花色球")]
    [InlineData(2, 0, 9, 1, null)]
    [InlineData(2, 0, 15, 2, null)]
    [InlineData(1, 7, 8, 1, null)]
    [InlineData(1, 7, 3, 1, "你违规击打8号球")]
    [InlineData(2, 7, 2, 2, "你违规击打8号球")]
    public void First_contact_rule(int groups, int down, int first, int turn, string? message)
    {
        var table = Table(groups, down, turn);
        var v = ContactRule.Judge("WhiteBall", "Ball" + first, firstBallTouched: false, listedForBreak: false, table);
        Assert.True(v.FirstContact);
        Assert.Equal(first, v.FirstBall);
        Assert.Equal(groups != 0, v.GroupChecked);
        Assert.Equal(message, v.FaultMessage);
        Assert.False(v.CountsCushion || v.ListsForBreak);
    }

    [Theory]
    //          tag          other       touched listed cushion first  listsForBreak
    [InlineData("WhiteBall", "Ball4", true, false, false, false, false)]  // only the first contact counts
    [InlineData("WhiteBall", "WhiteBall", false, false, false, false, false)]
    [InlineData("WhiteBall", "bumper", false, false, false, false, false)] // before the first contact: not counted
    [InlineData("WhiteBall", "bumper", true, false, true, false, false)]
    [InlineData("Ball3", "bumper", false, false, false, false, true)]
    [InlineData("Ball3", "bumper", true, false, true, false, true)]
    [InlineData("Ball3", "bumper", true, true, true, false, false)]        // each ball listed once
    [InlineData("Ball3", "Ball5", true, false, false, false, false)]
    [InlineData("Ball3", "TablePot", true, false, false, false, false)]
    public void Cushion_and_contact_bookkeeping(string tag, string other, bool touched, bool listed, bool cushion, bool first, bool lists)
    {
        var v = ContactRule.Judge(tag, other, touched, listed, TableGroups.Open());
        Assert.Equal((cushion, first, lists), (v.CountsCushion, v.FirstContact, v.ListsForBreak));
        Assert.Null(v.FaultMessage);
    }
}
