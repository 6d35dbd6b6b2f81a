using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Turning the cue with the pointer on the table, and finely with the wheel and the keys.</summary>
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

    private static float AimOf(TableScene s)
    {
        var d = s.Ball(0).Transform.Position - s.Cue.posDetector!.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    private static Vector3 Around(TableScene s, float degrees, float distance)
    {
        var b = s.Ball(0).Transform.Position;
        float r = degrees * MathF.PI / 180f;
        return b + new Vector3(MathF.Cos(r), MathF.Sin(r), 0) * distance;
    }

    /// <summary>
    /// Presses at <paramref name="fromDeg"/> round the cue ball and drags along the arc to
    /// <paramref name="toDeg"/> in <paramref name="frames"/> frames (fewer frames: a faster drag);
    /// gives the aim after the press and at the end of the drag, still held.
    /// </summary>
    private static (float AfterPress, float AtEnd) DragRound(TableScene s, float fromDeg, float toDeg, float distance, int frames)
    {
        s.Host.PointerDown(s.Host.ScreenOf(Around(s, fromDeg, distance)));
        s.Host.Step(3);
        float afterPress = AimOf(s);
        for (int i = 1; i <= frames; i++)
        {
            s.Host.MovePointer(s.Host.ScreenOf(Around(s, fromDeg + (toDeg - fromDeg) * i / frames, distance)));
            s.Host.Step();
        }
        s.Host.Step(3);
        float atEnd = AimOf(s);
        s.Host.PointerUp();
        s.Host.Step();
        return (afterPress, atEnd);
    }

    // (path, speed) -> angle: the press points the cue at the pointer, and the drag turns it by the
    // pointer's own angle round the cue ball whether it takes one frame or sixty, near the ball or far.
    [Theory]
    [InlineData(90f, 60f, 1.5f, 1)]     // 30° clockwise in one frame
    [InlineData(90f, 60f, 1.5f, 60)]    // the same, slowly
    [InlineData(90f, 60f, 4f, 1)]       // the same angle farther out: a longer path
    [InlineData(-30f, 10f, 1.5f, 2)]    // anticlockwise, fast
    [InlineData(-30f, 10f, 1.5f, 40)]   // and slowly
    [InlineData(170f, -170f, 2f, 5)]    // across the ±180° line
    [InlineData(0f, 0.5f, 3f, 10)]      // a fine half degree
    public void A_drag_turns_the_cue_by_the_pointers_angle_round_the_cue_ball_at_any_speed(float fromDeg, float toDeg, float distance, int frames)
    {
        var s = Ready();
        var (afterPress, atEnd) = DragRound(s, fromDeg, toDeg, distance, frames);
        Assert.Equal(0f, Turned(fromDeg, afterPress), 0.2f);
        Assert.Equal(0f, Turned(toDeg, atEnd), 0.2f);
    }

    [Fact]
    public void A_click_on_the_table_points_the_cue_at_it_and_the_guide_runs_that_way()
    {
        var s = Ready();
        var target = Around(s, 123f, 2.5f);
        s.Host.Click(s.Host.ScreenOf(target));
        s.Host.Step(3);
        Assert.Equal(0f, Turned(123f, AimOf(s)), 0.2f);
        var b = s.Ball(0).Transform.Position;
        var end = s.Cue.lineRenderer!.GetPosition(1);
        Assert.Equal(123f, MathF.Atan2(end.Y - b.Y, end.X - b.X) * 180f / MathF.PI, 0.3f);
    }

    [Fact]
    public void A_press_on_the_cue_ball_itself_leaves_the_aim_alone()
    {
        var s = Ready();
        float before = AimOf(s);
        var b = s.Ball(0).Transform.Position;
        s.Host.PointerDown(s.Host.ScreenOf(b + new Vector3(0.1f, 0.05f, 0)));
        s.Host.Step(4);
        s.Host.PointerUp();
        s.Host.Step(2);
        Assert.Equal(before, AimOf(s), 1e-3);
    }

    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(10f, 10f, 0f)]
    public void The_turn_towards_the_pointer_takes_the_short_way_round(float aim, float pointerDeg, float turn)
    {
        float r = pointerDeg * MathF.PI / 180f;
        Assert.Equal(turn, PointerAim.TurnTowards(aim, Vector3.Zero, new Vector3(MathF.Cos(r), MathF.Sin(r), 0) * 2), 3);
        Assert.Equal(0f, PointerAim.TurnTowards(aim, Vector3.Zero, new Vector3(0.1f, 0.1f, 0)));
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
        DragRound(s, 90f, 70f, 1.5f, 6);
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
