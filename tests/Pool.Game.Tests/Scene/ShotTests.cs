using System.Numerics;

namespace Pool.Game.Tests.Scene;

public class ShotTests : GameStateFixture
{
    [Theory]
    [InlineData(1.001f, 50)] // to the end (a hair past it, as a real drag overshoots)
    [InlineData(1.3f, 50)]   // pulled beyond the end: held at the end
    [InlineData(0.995f, 49)] // just short of the full range: truncated, not rounded
    [InlineData(0.51f, 25)]
    public void Steps_follow_the_pulled_share_of_the_bar(float share, int expected)
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.PullAndRelease(share);
        Assert.Equal(expected, s.Cue.steps);
    }

    [Fact]
    public void Pushing_the_bar_up_or_barely_pulling_plays_no_stroke()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.PullAndRelease(-0.4f);
        Assert.Equal(0, s.Cue.steps);
        Assert.Equal(s.Bar.initialPos.Y, s.Bar.cue!.Transform.Position.Y, 1e-5);
        s.Host.Step(60);
        Assert.False(s.Cue.ballsInMovement);
        Assert.False(s.Bar.isAnim); // the bar stays in view
    }

    [Fact]
    public void A_press_while_the_bar_slides_in_is_ignored()
    {
        var s = new TableScene();
        Assert.True(s.Bar.isAnim);
        s.Host.PointerDown(s.Host.ScreenOf(s.Bar.cue!.Transform.Position));
        s.Host.Step();
        Assert.False(s.Bar.mouseDown);
    }

    [Fact]
    public void A_full_break_runs_to_rest_and_is_judged_once()
    {
        var s = new TableScene(seed: 5);
        Assert.True(s.WaitForBar());
        s.AimAt(new Vector3(2.4f, -0.69f, 0));
        s.PullAndRelease(1f);
        Assert.True(s.Host.StepUntil(() => s.Cue.ballsInMovement, 120));
        Assert.False(s.Gm.hasCueInHand);
        Assert.True(s.Gm.stopTimer);
        Assert.True(s.WaitForRest());
        // A hard break drives plenty of balls to the cushions: a valid break.
        Assert.True(s.Gm.ballsStriked);
        Assert.True(s.Gm.ballTouchBeforeStrike.Count >= 4);
        Assert.False(s.Gm.stopTimer);
        s.Host.Step(30);
        Assert.True(s.Object("TargetLine").ActiveSelf);
        Assert.Empty(s.Errors);
    }
}
