using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Every press on the power bar ends with its release, and each pull is judged on its own.</summary>
public class PowerBarPressTests : GameStateFixture
{
    private static TableScene Ready()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        s.AimAlong(new Vector2(0, -1)); // at the bottom cushion, nothing in the way
        return s;
    }

    private static float Range(TableScene s) => s.Bar.initialPos.Y - s.Bar.posEnd!.Transform.Position.Y;

    /// <summary>The turn is the player's to take: the bar lets go, follows no pointer, and dragging turns the cue.</summary>
    private static void AssertControlsFree(TableScene s)
    {
        var bar = s.Bar;
        Assert.False(bar.mouseDown, "the bar is still held");
        s.Host.MovePointer(s.Host.ScreenOf(bar.cue!.Transform.Position - new Vector3(0, Range(s), 0)));
        s.Host.Step(3);
        Assert.Equal(bar.initialPos.Y, bar.cue.Transform.Position.Y);

        float before = s.Cue.cue!.Transform.EulerAngles.Z;
        var at = s.Host.ScreenOf(s.Ball(0).Transform.Position + new Vector3(0, 1.5f, 0));
        s.Host.PointerDown(at);
        s.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            s.Host.MovePointer(at + new Vector2(8 * i, 0));
            s.Host.Step();
        }
        s.Host.PointerUp();
        s.Host.Step();
        Assert.NotEqual(before, s.Cue.cue.Transform.EulerAngles.Z);
    }

    [Theory]
    [InlineData(1)]  // just as the bar starts sliding in
    [InlineData(30)] // half way in
    public void A_press_held_until_the_bar_slides_in_ends_with_its_release(int framesIntoSlide)
    {
        var s = Ready();
        s.PullAndRelease(0.15f);
        Assert.True(s.Host.StepUntil(() => s.Cue.ballsInMovement, 120), "no stroke");

        // While the balls roll, the bar waits out of view; a press reaches it there.
        var bar = s.Bar;
        var barCue = bar.cue!.Transform.Position;
        Assert.True(s.Host.StepUntil(() => !bar.isAnim, 120));
        s.Host.PointerDown(s.Host.ScreenOf(barCue));
        s.Host.Step();
        Assert.True(bar.mouseDown);
        s.Host.MovePointer(s.Host.ScreenOf(barCue - new Vector3(0, 0.3f * Range(s), 0)));
        Assert.True(s.Host.StepUntil(() => bar.isAnim, 6000), "the turn never passed");
        s.Host.Step(framesIntoSlide - 1);
        Assert.True(bar.isAnim);
        s.Host.PointerUp();
        Assert.True(s.WaitForBar());
        s.Host.Step(20); // past the letting go of a release, 0.5 s

        // The pull began away from this turn's cue ball; letting go of it leaves the table cue at the ball.
        var ball = s.Ball(0).Transform.Position;
        var tableCue = s.Cue.cue!.Transform.Position;
        Assert.Equal(new Vector2(ball.X, ball.Y), new Vector2(tableCue.X, tableCue.Y));
        AssertControlsFree(s);
        s.AimAlong(new Vector2(0, 1));
        s.PullAndRelease(0.51f);
        Assert.Equal(25, s.Cue.steps);
        Assert.True(s.Host.StepUntil(() => s.Body(0).Velocity.Y > 0, 120), "no stroke");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(13)] // the earlier letting go is due two frames into the pull
    public void A_pull_pressed_soon_after_a_release_without_strength_is_not_cut_short(int framesBetween)
    {
        var s = Ready();
        var white = s.Body(0);
        s.PullAndRelease(0.01f);
        Assert.Equal(0, s.Cue.steps);
        s.Host.Step(framesBetween);

        // A slow pull: it is still going after the earlier release's letting go was due.
        var bar = s.Bar;
        var start = bar.cue!.Transform.Position;
        s.Host.PointerDown(s.Host.ScreenOf(start));
        for (int i = 1; i <= 40; i++)
        {
            s.Host.Step();
            s.Host.MovePointer(s.Host.ScreenOf(start - new Vector3(0, Range(s) * 1.001f * i / 40, 0)));
        }
        s.Host.Step();
        Assert.True(bar.mouseDown, "the pull was let go of while held");
        s.Host.PointerUp();
        s.Host.Step();

        Assert.Equal(50, s.Cue.steps);
        Assert.True(s.Host.StepUntil(() => white.Velocity.Length() > 0, 120), "no stroke");
        Assert.True(white.Velocity.Y < 0);
        Assert.True(s.WaitForRest());
        Assert.True(s.WaitForBar());
        s.Host.Step(20);
        AssertControlsFree(s);
    }
}
