using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Once the bar is released with a pull the stroke belongs to that turn: nothing the player does next loses it or carries it over.</summary>
public class StrokeUnderwayTests : GameStateFixture
{
    private static TableScene Ready()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.Gm.ballsStriked = true;
        s.AimAlong(new Vector2(0, -1)); // at the bottom cushion, nothing in the way
        return s;
    }

    public enum PressOn { EmptyCloth, CueBall, WhereTheBarWas }

    [Theory]
    [InlineData(PressOn.EmptyCloth, 1)]
    [InlineData(PressOn.EmptyCloth, 10)]
    [InlineData(PressOn.EmptyCloth, 20)]
    [InlineData(PressOn.CueBall, 5)]  // the cue ball is still in hand until the stroke
    [InlineData(PressOn.CueBall, 20)]
    [InlineData(PressOn.WhereTheBarWas, 5)]
    public void A_press_and_drag_during_the_stroke_animation_neither_weakens_nor_cancels_nor_turns_the_stroke(PressOn target, int framesAfterRelease)
    {
        var s = Ready();
        var white = s.Body(0);
        var start = white.Position;
        var barCue = s.Bar.cue!.Transform.Position;
        s.PullAndRelease(1.001f);
        Assert.Equal(50, s.Cue.steps);
        s.Host.Step(framesAfterRelease - 1);
        Assert.True(white.Velocity == Vector3.Zero, "the stroke is not due yet");

        var at = target switch
        {
            PressOn.EmptyCloth => new Vector3(1.5f, 0.8f, 0),
            PressOn.CueBall => start,
            _ => barCue,
        };
        // The cue ball's velocity in the frame it was struck, whenever that comes.
        Vector3? struck = null, struckAt = null;
        void Frame()
        {
            s.Host.Step();
            if (struck != null || white.Velocity == Vector3.Zero) return;
            struck = white.Velocity;
            struckAt = white.Position;
        }
        s.Host.PointerDown(s.Host.ScreenOf(at));
        Frame();
        for (int i = 1; i <= 6; i++)
        {
            s.Host.MovePointer(s.Host.ScreenOf(at + i * new Vector3(0.3f, 0.2f, 0)));
            Frame();
        }
        for (int i = 0; i < 120 && struck == null; i++) Frame();
        s.Host.PointerUp();

        Assert.True(struck.HasValue, "no stroke");
        var v = struck.Value;
        Assert.Equal(50, s.Cue.steps);
        // The drag runs right as well as up; the stroke runs straight down.
        Assert.Equal(start.X, struckAt!.Value.X, 1e-3);
        Assert.Equal((float)EightBallTable.FullStrokeSpeed, v.Length(), (float)EightBallTable.FullStrokeSpeed * 0.05f);
        Assert.True(MathF.Abs(v.X) < 1e-3f * v.Length() && v.Y < 0, "the stroke went along " + v);
        Assert.False(s.Cue.shouldShot);
        Assert.True(s.WaitForRest());
        Assert.True(s.WaitForBar());
        Assert.Equal(s.Bar.ShowAnimPot, s.Bar.mainObject!.Transform.Position);
    }

    [Fact]
    public void A_clock_that_runs_out_during_the_stroke_animation_leaves_no_stroke_for_the_next_player()
    {
        var s = Ready();
        var white = s.Body(0);
        var start = white.Position;
        s.PullAndRelease(1.001f);
        s.Host.Step(5);
        s.Controller.imageClock1!.FillAmount = 0.0001f; // runs out on the next frame
        s.Host.Step();
        Assert.Equal(2, s.Gm.AllModePlayerTurn);

        s.Host.Step(120);
        Assert.Equal(Vector3.Zero, white.Velocity);
        Assert.Equal(start, white.Position);
        Assert.False(s.Cue.shouldShot);
        Assert.False(s.Gm.stopTimer); // the next player's clock runs
        Assert.True(s.Gm.hasCueInHand);
        Assert.True(s.WaitForBar());
        Assert.Equal(s.Bar.ShowAnimPot, s.Bar.mainObject!.Transform.Position);

        // The next player's own stroke is theirs, at their strength.
        s.AimAlong(new Vector2(0, 1));
        s.PullAndRelease(0.51f);
        Assert.True(s.Host.StepUntil(() => white.Velocity.Length() > 0, 120));
        Assert.True(white.Velocity.Y > 0);
        Assert.Equal(25, s.Cue.steps);
    }
}
