/*
 * Drives whole shots through the pointer and reads the outcome from the cue controller, the power
 * bar and the match state. ShotTests covers how a pull becomes steps, which presses count, and a
 * full break. StrokeTests looks inside a single stroke, starting from Ready, which marks the break
 * as made and aims at the bottom cushion. Tests that pull wait for the bar first, because a press
 * while it slides in is ignored. Waits are capped in frames, so an event that never comes fails an
 * assertion instead of hanging.
 */
using System.Numerics;

namespace Pool.Game.Tests.Scene;

public class ShotTests : GameStateFixture
{
    /// <summary>
    /// A full pull is 50 steps, so a share of 0.51 gives 25.5 and is cut to 25, and 0.995 gives
    /// 49.75 and is cut to 49.
    /// </summary>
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
        // A negative share moves the pointer above its start, so the bar's cue must stay at
        // initialPos.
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
        // The scene has run only two frames here, so the bar is still sliding in; waiting for it
        // would defeat the test.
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
        // Returns once dataSent has gone up and come down again, so the checks below see the state
        // after judging.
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

public class StrokeTests : GameStateFixture
{
    private static TableScene Ready()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.Gm.ballsStriked = true;
        s.AimAlong(new Vector2(0, -1)); // at the bottom cushion, nothing in the way
        return s;
    }

    [Fact]
    public void Pulling_draws_the_table_cue_back_by_half_the_pull_and_brightens_the_indicator()
    {
        var s = Ready();
        var bar = s.Bar;
        var cueStart = s.Cue.cue!.Transform.Position;
        var start = bar.cue!.Transform.Position;
        // Lets the rotation step still pending from before Ready set the aim run out before the
        // press.
        s.Host.Step();
        s.Host.PointerDown(s.Host.ScreenOf(start));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(start - new Vector3(0, 1.2f, 0)));
        s.Host.Step();

        Assert.Equal(start.Y - 1.2f, bar.cue.Transform.Position.Y, 1e-3);
        Assert.Equal(0.6f, Vector3.Distance(cueStart, s.Cue.cue.Transform.Position), 1e-3);
        // Brightness starts at 80 and grows by 45 per unit pulled: 1.2 * 45 + 80 = 134, about
        // 0.525 of full.
        float grey = (1.2f * 45 + 80) / 255f;
        Assert.Equal(grey, s.Object("PowerIndicator").GetComponent<Pool.Engine.SpriteRenderer>()!.Color.R, 1e-3);
        Assert.False(s.Object("BallHand").ActiveSelf); // pressing the bar puts the ball-in-hand marker away
    }

    [Fact]
    public void A_full_stroke_sends_the_cue_ball_at_full_speed_with_the_stroke_sound_and_stops_the_clock()
    {
        var s = Ready();
        var white = s.Body(0);
        s.PullAndRelease(1.001f);
        Assert.True(s.Host.StepUntil(() => white.Velocity.Length() > 0, 120));
        // The wait stops on the first frame with any velocity, so this is the launch speed,
        // allowed 5% either way.
        Assert.Equal((float)EightBallTable.FullStrokeSpeed, white.Velocity.Length(), (float)EightBallTable.FullStrokeSpeed * 0.05f);
        Assert.True(Vector3.Normalize(white.Velocity).Y < -0.99f);
        var strokeSound = s.Cue.audioSources[^1];
        var played = s.Host.AudioHistory.Last(c => c.Source == strokeSound);
        Assert.Equal(1.55f / 1.8f, played.Volume, 1e-3);
        Assert.True(s.Gm.stopTimer);
        Assert.False(s.Cue.cue!.GetComponent<Pool.Engine.SpriteRenderer>()!.Enabled);
        Assert.True(s.Bar.isAnim); // the bar slides out for the stroke
    }

    [Fact]
    public void A_release_after_the_clock_stopped_plays_no_stroke_and_resets_the_cues()
    {
        var s = Ready();
        var cueStart = s.Cue.cue!.Transform.Position;
        var bar = s.Bar;
        var start = bar.cue!.Transform.Position;
        s.Host.Step();
        s.Host.PointerDown(s.Host.ScreenOf(start));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(start - new Vector3(0, 2f, 0)));
        s.Host.Step();
        // Set while the bar is still held, so it is the release that finds the clock stopped and
        // drops the stroke.
        s.Gm.stopTimer = true;
        s.Host.PointerUp();
        s.Host.Step(30);
        Assert.Equal(0, s.Cue.steps);
        Assert.False(s.Cue.shouldShot);
        Assert.Equal(bar.initialPos.Y, bar.cue.Transform.Position.Y, 1e-5);
        Assert.Equal(cueStart, s.Cue.cue.Transform.Position);
        Assert.False(bar.mouseDown); // cleared half a second after the release
    }
}
