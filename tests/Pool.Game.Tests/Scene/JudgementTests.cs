/*
 * Judges shots without playing them: each test writes the facts a shot would leave in the match
 * state, calls the cue controller's checkShot, getNewWhiteBallPosition or checkBallsTypes, and
 * reads back the fault, message, groups or banner. Before the break is accepted (ballsStriked
 * false) the count of balls at a cushion decides; afterwards the first contact and cushion contact
 * do. Flags outlive a call, so a test that judges twice resets them in between.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The referee's decisions, from the facts a shot leaves in the match state.</summary>
public class JudgementTests : GameStateFixture
{
    /// <summary>
    /// Enters the names Ball1 up to the given count, one per ball; a count of 0 leaves the
    /// collection empty.
    /// </summary>
    private static void Cushioned(GameManager gm, int count)
    {
        for (int n = 1; n <= count; n++) gm.ballTouchBeforeStrike.Add("Ball" + n);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    public void The_break_needs_four_balls_at_a_cushion(int cushioned, bool invalid)
    {
        var s = new TableScene();
        var gm = s.Gm;
        Cushioned(gm, cushioned);
        // First contact and cushion contact are both in order here, so that the break count alone
        // can cause the foul.
        gm.firstBallTouched = true;
        gm.ballTouchedBand = 5;
        // The cue ball is moved off its starting place so that its return to (-2.9, -0.69) after
        // an invalid break can be seen.
        s.Place(0, new Vector3(1, 0.5f, -0.24f));

        s.Cue.checkShot();

        Assert.Equal(invalid, gm.wasFault);
        Assert.Equal(invalid ? StaticStrings.invalidStrike : "", gm.faultMessage);
        Assert.Equal(!invalid, gm.ballsStriked);
        Assert.Equal(invalid, s.Cue.isKickOff);
        if (invalid)
        {
            // Names left from the failed break must not be carried into the next shot.
            Assert.Empty(gm.ballTouchBeforeStrike);
            Assert.Equal(new Vector3(-2.9f, -0.69f, -0.24f), s.Ball(0).Transform.Position);
        }
    }

    [Fact]
    public void After_an_invalid_break_the_next_shot_is_judged_without_the_break_rule()
    {
        var s = new TableScene();
        // A new scene has no ball recorded at a cushion, so judging it at once gives an invalid
        // break.
        s.Cue.checkShot();
        Assert.Equal(StaticStrings.invalidStrike, s.Gm.faultMessage);
        // checkShot leaves its verdict standing, so the fault and message are cleared by hand
        // before the second shot; otherwise the old foul would be read as the new one.
        s.Gm.wasFault = false;
        s.Gm.faultMessage = "";
        s.Gm.firstBallTouched = true;
        s.Gm.ballTouchedBand = 1;
        s.Cue.checkShot();
        Assert.False(s.Gm.wasFault);
        Assert.True(s.Gm.ballsStriked);
    }

    [Theory]
    [InlineData(false, "无效击打")] // before the break: no ball reached a cushion
    [InlineData(true, "白球击空")]
    public void A_clock_that_runs_out_is_judged_as_a_shot_that_touched_nothing(bool afterBreak, string message)
    {
        var s = new TableScene();
        s.Gm.ballsStriked = afterBreak;
        // The fault is already set but has no message yet, so the judgement still has to work out
        // a reason, and that reason depends on whether the break has been made.
        s.Gm.wasFault = true; // what the clock records
        s.Cue.checkShot();
        Assert.Equal(message, s.Gm.faultMessage);
    }

    [Fact]
    public void A_shot_that_reaches_no_cushion_after_the_first_contact_is_a_foul()
    {
        var s = new TableScene();
        s.Gm.ballsStriked = true;
        s.Gm.firstBallTouched = true;
        s.Cue.checkShot();
        Assert.True(s.Gm.wasFault);
        Assert.Equal(StaticStrings.invalidShotNoBandContact, s.Gm.faultMessage);
    }

    [Fact]
    public void Cue_ball_and_wrong_ball_together_show_one_message_and_respot_on_the_centre()
    {
        var s = new TableScene();
        var gm = s.Gm;
        gm.ballsStriked = true;
        gm.playersHaveTypes = true;
        gm.LeftSolids = true;
        var ball12 = s.Ball(12).GetComponent<Pool.Engine.SphereCollider>()!;
        // Player 1 has the solids, so touching ball 12 first is one foul; the pocket on the next
        // line adds a second. The message for the potted cue ball has to win.
        s.Behaviour(0).OnContactStart(new Pool.Engine.Contact(ball12, Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.Zero));
        s.Behaviour(0).OnTriggerEnter(s.Object("Pocket2").GetComponent<TablePocket>()!);
        s.Host.Step(40); // the potted cue ball is switched off

        s.Cue.checkShot();

        Assert.Equal(StaticStrings.potedCueBall, gm.faultMessage);
        Assert.True(s.Ball(0).ActiveSelf);
        Assert.True(s.Behaviour(0).ballActive);
        var p = s.Ball(0).Transform.Position;
        Assert.Equal(-0.69f, p.Y, 1e-5);
        // The cue ball itself is skipped because its distance to itself is 0. The others must be
        // at least 0.38 away, centre to centre, or the balls would overlap.
        foreach (var b in gm.balls!.Skip(1))
            Assert.True(Vector2.Distance(new(p.X, p.Y), new(b.Transform.Position.X, b.Transform.Position.Y)) >= 0.38f);
        // The equality fails if any other constraint remains, which would keep the respotted ball
        // from rolling normally.
        Assert.Equal(Pool.Engine.BodyConstraints.FreezePositionZ, s.Body(0).Constraints);
    }

    [Fact]
    public void The_spot_moves_left_past_balls_lying_on_it()
    {
        var s = new TableScene();
        // Ball 1 alone would send the spot to -0.3, straight on to ball 2, so each new place has
        // to be checked against all the balls again and not just the one that blocked the last.
        s.Place(1, new Vector3(0.1f, -0.69f, -0.24f));
        s.Place(2, new Vector3(-0.3f, -0.65f, -0.24f));
        s.Cue.getNewWhiteBallPosition(true);
        // 0.1 steps from 0 until 0.38 clear of both balls: x = -0.3 - 0.38 rounded down to a step.
        Assert.Equal(-0.7f, s.Ball(0).Transform.Position.X, 1e-4);
        Assert.Equal(s.Ball(0).Transform.Position.X, s.Object("BallHand").Transform.Position.X, 1e-5);
    }

    [Theory]
    [InlineData(false, 0, false)] // cleared and potted the eight cleanly: the shooter wins
    [InlineData(true, 1, true)]   // the eight with a scratch: the shooter loses
    public void The_eight_after_clearing_the_group(bool scratch, int picture, bool shooterLost)
    {
        var s = new TableScene();
        var gm = s.Gm;
        // iWon enters as a provisional result, the eight potted with the group cleared; checkShot
        // turns it into iLost when the shot was also a foul.
        gm.iWon = true;
        gm.wasFault = scratch;
        if (scratch) gm.faultMessage = StaticStrings.potedCueBall;

        s.Cue.checkShot();

        Assert.Equal(shooterLost, gm.iLost);
        Assert.Equal(!shooterLost, gm.iWon);
        var banner = s.Object("YouWinMessage");
        Assert.True(banner.ActiveSelf);
        var sprite = banner.GetComponent<YouWinMessageChangeSprite>()!;
        // Picture 0 is for a shooter who won and picture 1 for one who lost, while the text below
        // names the winner by player number.
        Assert.Same(sprite.offimage[picture], banner.GetComponent<Pool.Engine.UIImage>()!.Picture);
        Assert.Equal("YouWinMessageAnimation", banner.GetComponent<Pool.Engine.Animator>()!.CurrentState);
        // Player 1 shot: the banner names whoever won.
        Assert.Equal(shooterLost ? "玩家 2 获胜" : "玩家 1 获胜", sprite.winnerText!.Text);
        Assert.False(s.Object("TargetLine").ActiveSelf);
    }

    [Fact]
    public void Groups_go_to_the_first_clean_shot_that_pots_one_group_only()
    {
        var s = new TableScene();
        var gm = s.Gm;
        gm.ballsStriked = true;
        gm.noTypesPotedSolid = gm.noTypesPotedStriped = true; // balls 3 and 12
        s.Cue.checkBallsTypes(false);
        Assert.False(gm.playersHaveTypes);
        // The potting flags are dropped even when nothing is settled; otherwise a ball from this
        // shot would count in the next one.
        Assert.False(gm.noTypesPotedSolid || gm.noTypesPotedStriped);

        gm.noTypesPotedStriped = true;
        s.Cue.checkBallsTypes(true); // a foul shot settles nothing
        Assert.False(gm.playersHaveTypes);

        gm.AllModePlayerTurn = 2;
        gm.noTypesPotedSolid = true; // ball 5, by player 2
        s.Cue.checkBallsTypes(false);
        Assert.True(gm.playersHaveTypes);
        // LeftSolids speaks of player 1, so solids potted by player 2 make it false.
        Assert.False(gm.LeftSolids);
        // The display gives player 2's solids to the right-hand row and announces the solids.
        Assert.False(s.Potted.ownSolid);
        Assert.Equal("group_message_solids", s.Object("BallsTypeMessage").GetComponent<UIImage>()!.Picture!.Name);
        // Both arrays count from 0, so index 4 is ball 5, and its picture now hangs under the
        // place for that ball.
        Assert.Same(s.Potted.allPoted[4].Transform, s.Potted.balls![4]!.Transform.Parent);
    }
}
