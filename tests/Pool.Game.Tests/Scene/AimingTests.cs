using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Turning the cue by dragging anywhere on the table.</summary>
public class AimingTests : GameStateFixture
{
    private static TableScene Ready()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.Gm.hasCueInHand = false;
        s.Host.Step();
        return s;
    }

    private static float Angle(TableScene s) => s.Cue.cue!.Transform.EulerAngles.Z;

    private static float Turned(float before, float after) => ((after - before + 540f) % 360f) - 180f;

    /// <summary>Presses at a world offset from the cue ball, then drags by a screen step per frame.</summary>
    private static float Drag(TableScene s, Vector2 offset, Vector2 stepPixels, int frames = 6)
    {
        var b = s.Ball(0).Transform.Position;
        var at = s.Host.ScreenOf(b + new Vector3(offset, 0));
        float before = Angle(s);
        s.Host.PointerDown(at);
        s.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            s.Host.MovePointer(at + stepPixels * i);
            s.Host.Step();
        }
        s.Host.PointerUp();
        s.Host.Step();
        return Turned(before, Angle(s));
    }

    [Theory]
    [InlineData(0f, 1.5f, 8f, 0f, -1)]  // above the ball, moving right
    [InlineData(0f, -1.5f, 8f, 0f, 1)]  // below it: the other way
    [InlineData(-1.5f, 0f, 0f, 8f, -1)] // left of it, moving up
    [InlineData(1.5f, 0f, 0f, 8f, 1)]   // right of it: the other way
    public void The_same_motion_turns_the_cue_opposite_ways_on_opposite_sides_of_the_ball(float ox, float oy, float dx, float dy, int sign)
    {
        var s = Ready();
        float turned = Drag(s, new Vector2(ox, oy), new Vector2(dx, dy));
        Assert.Equal(sign, MathF.Sign(turned));
        Assert.True(MathF.Abs(turned) > 1f);
    }

    [Fact]
    public void The_jump_to_where_a_press_begins_never_turns_the_cue()
    {
        var s = Ready();
        float before = Angle(s);
        s.Host.MovePointer(new Vector2(100, 100));
        s.Host.Step();
        s.Host.PointerDown(new Vector2(1500, 900)); // far away in one frame
        s.Host.Step(4);
        Assert.Equal(0f, Turned(before, Angle(s)), 1e-3);
    }

    [Fact]
    public void A_press_that_begins_on_the_power_bar_never_turns_the_cue()
    {
        var s = Ready();
        float before = Angle(s);
        var start = s.Bar.cue!.Transform.Position;
        s.Host.PointerDown(s.Host.ScreenOf(start));
        s.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            s.Host.MovePointer(s.Host.ScreenOf(start) + new Vector2(25 * i, -5 * i));
            s.Host.Step();
        }
        Assert.Equal(0f, Turned(before, Angle(s)), 1e-3);
        Assert.True(s.Bar.mouseDown);
    }

    [Fact]
    public void The_guide_follows_the_cue_as_it_turns()
    {
        var s = Ready();
        Drag(s, new Vector2(0, 1.5f), new Vector2(10, 0));
        s.Host.Step(2);
        var b = s.Ball(0).Transform.Position;
        float a = Angle(s) * MathF.PI / 180f;
        var end = s.Cue.lineRenderer!.GetPosition(1);
        var along = Vector2.Normalize(new Vector2(end.X - b.X, end.Y - b.Y));
        Assert.Equal(1f, Vector2.Dot(along, new Vector2(MathF.Cos(a), MathF.Sin(a))), 1e-4);
        Assert.Equal(s.Cue.endPosition, s.Object("Circle").Transform.Position);
    }

    [Theory]
    [InlineData(2f, 0, 0.5f)]      // two wheel notches up: anticlockwise
    [InlineData(-4f, 0, -1f)]      // four down: clockwise
    [InlineData(0f, 1, 1f)]        // the left arrow held for a real second, at 60 frames
    [InlineData(0f, -1, -1f)]      // the right arrow
    public void The_wheel_and_the_arrow_keys_turn_the_cue_finely(float wheel, int arrow, float sign)
    {
        var s = Ready();
        float before = Angle(s);
        if (wheel != 0)
        {
            // Notches on two frames in a row: neither may be lost between rotation steps.
            s.Host.Wheel(wheel / 2);
            s.Host.Step();
            s.Host.Wheel(wheel / 2);
            s.Host.Step(3);
            Assert.Equal(wheel * CueController.WheelStepDegrees, Turned(before, Angle(s)), 3);
            return;
        }
        var key = arrow > 0 ? Pool.Engine.Key.Left : Pool.Engine.Key.Right;
        s.Host.KeyDown(key);
        s.Host.Step(60);
        s.Host.KeyUp(key);
        s.Host.Step(2);
        float turned = Turned(before, Angle(s));
        // Each frame's rotation step applies what that frame's key state asked for.
        Assert.Equal(sign * CueController.ArrowDegreesPerSecond, turned, 0);
        Assert.True(MathF.Abs(turned) < CueController.ArrowDegreesPerSecond * 1.1f);
    }

    [Fact]
    public void Wheel_notches_that_arrive_within_one_frame_all_turn_the_cue()
    {
        var s = Ready();
        float before = Angle(s);
        for (int i = 0; i < 20; i++) s.Host.Wheel(1);
        s.Host.Step(6);
        Assert.Equal(20 * CueController.WheelStepDegrees, Turned(before, Angle(s)), 3);
    }

    [Fact]
    public void The_wheel_does_not_turn_the_cue_while_the_balls_roll()
    {
        var s = Ready();
        s.Cue.ballsInMovement = true;
        float before = Angle(s);
        s.Host.Wheel(8);
        s.Host.Step(3);
        Assert.Equal(before, Angle(s));
    }
}
