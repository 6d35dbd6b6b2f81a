using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Closing a turn in the two-player mode: who plays next, the clock, ball in hand and the controls.</summary>
public class TurnPassingTests : GameStateFixture
{
    /// <summary>A judged-past-the-break table with a clean first contact and a cushion.</summary>
    private static TableScene AfterBreak()
    {
        var s = new TableScene();
        // Past the bubble's first 6 seconds, so the first message of the test shows at once.
        s.Host.Step(200);
        s.Gm.ballsStriked = true;
        s.Gm.firstBallTouched = true;
        s.Gm.ballTouchedBand = 1;
        s.Gm.hasCueInHand = false;
        s.Object("BallHand").SetActive(false);
        s.Cue.ballsInMovement = true;
        s.Gm.stopTimer = true;
        return s;
    }

    [Theory]
    //          validPot fault  next  ballInHand announced
    [InlineData(true, false, 1, false, false)] // a pot of one's own: play again, no announcement
    [InlineData(false, false, 2, false, false)] // a miss: the turn passes silently
    [InlineData(false, true, 2, true, true)]    // a foul: the other player, ball in hand, announced
    public void Who_plays_next(bool validPot, bool fault, int next, bool ballInHand, bool announced)
    {
        var s = AfterBreak();
        s.Gm.validPot = validPot;
        if (fault)
        {
            s.Gm.wasFault = true;
            s.Gm.faultMessage = StaticStrings.failedToHitSolid;
        }

        s.Cue.setTurnOffline(true);

        var gm = s.Gm;
        Assert.Equal(next, gm.AllModePlayerTurn);
        Assert.Equal(next, s.Controller.currentImage);
        Assert.False(gm.stopTimer);
        Assert.Equal(1f, s.Controller.imageClock1!.FillAmount);
        Assert.Equal(ballInHand, gm.hasCueInHand);
        Assert.Equal(ballInHand, s.Object("BallHand").ActiveSelf);
        // The shot's facts are cleared for the next one.
        Assert.False(gm.wasFault || gm.validPot || gm.firstBallTouched || s.Cue.ballsInMovement);
        Assert.Equal((0, ""), (gm.ballTouchedBand, gm.faultMessage));
        Assert.True(gm.calledPocket);

        // Bubble texts come out 6 seconds apart: the foul first, then the turn.
        var shown = new List<string>();
        var text = s.Object("BubbleText").GetComponent<Pool.Engine.UIText>()!;
        for (int i = 0; i < 500; i++)
        {
            s.Host.Step();
            if (text.Text.Length > 0 && (shown.Count == 0 || shown[^1] != text.Text)) shown.Add(text.Text);
        }
        var expected = new List<string>();
        if (fault) expected.Add(StaticStrings.failedToHitSolid);
        if (announced) expected.Add("玩家 2 的回合");
        Assert.Equal(expected, shown);
        Assert.True(s.Object("TargetLine").ActiveSelf);
        Assert.True(s.Cue.cue!.GetComponent<Pool.Engine.SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void The_ball_in_hand_marker_goes_to_the_cue_ball()
    {
        var s = AfterBreak();
        s.Place(0, new Vector3(1.5f, 0.2f, -0.24f));
        s.Gm.wasFault = true;
        s.Cue.setTurnOffline(true);
        var hand = s.Object("BallHand").Transform.Position;
        Assert.Equal((1.5f, 0.2f), (hand.X, hand.Y));
        Assert.Equal(-1f, hand.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_decided_match_brings_back_no_clock_no_ball_in_hand_and_no_controls(bool fault)
    {
        var s = AfterBreak();
        s.Gm.iLost = true;
        s.Gm.wasFault = fault;
        s.Cue.setTurnOffline(true);

        // On a foul the turn number still flips; nothing else follows.
        Assert.Equal(fault ? 2 : 1, s.Gm.AllModePlayerTurn);
        Assert.True(s.Gm.stopTimer);
        Assert.False(s.Gm.hasCueInHand);
        s.Host.Step(30);
        Assert.False(s.Object("TargetLine").ActiveSelf);
        Assert.True(s.Object("YouWinMessage").ActiveSelf);
    }

    [Fact]
    public void The_end_of_match_message_of_a_two_player_match_leads_back_to_the_menu()
    {
        var s = AfterBreak();
        s.Gm.iWon = true;
        s.Cue.setTurnOffline(true);
        var oldBall = s.Ball(0);
        Assert.True(s.Host.StepUntil(() => oldBall.IsDestroyed, 400));
        s.Host.Step(3);
        Assert.Equal(Pool.Game.Scenes.GameScenes.Menu, s.Runtime.ActiveScene!.Name);
        Assert.Null(s.Runtime.Find("WhiteBall"));
        Assert.Equal(1, s.Gm.AllMode);
        Assert.False(s.Gm.iWon);
        Assert.Empty(s.Errors);
    }
}
