/*
 * Tests the spin control by driving it as a player would, with clicks, drags and keys sent through
 * the host to screen positions worked out from the scene. A small ball opens a large one, and a
 * marker on each shows the chosen tip offset, which reaches the stroke as s.Cue.trickShotAdd. Most
 * tests therefore go through Ready, Open and Drag in that order, then compare the two markers with
 * each other and with that vector. The rest cover what shuts the control, what keeps it shut and
 * what resets the spin.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Spin;

public class SpinControlTests : GameStateFixture
{
    /// <summary>
    /// A table past the break with no ball in hand, so that presses are not taken up by placing the
    /// cue ball. The flags are set after the wait for the bar, once the scene has settled.
    /// </summary>
    private static TableScene Ready(int mode = 1)
    {
        var s = new TableScene(mode: mode);
        Assert.True(s.WaitForBar());
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        return s;
    }

    private static SpinController Spin(TableScene s) => s.Object(SpinController.BigBallName).GetComponent<SpinController>()!;
    private static GameObject Small(TableScene s) => s.Object("CueSpin");
    private static GameObject Big(TableScene s) => s.Object(SpinController.BigBallName);

    private static void Open(TableScene s)
    {
        s.Host.Click(s.Host.ScreenOf(Small(s).Transform.Position));
        s.Host.Step(20); // the fade-in
    }

    /// <summary>Presses at the large ball's centre plus <paramref name="from"/> and drags to <paramref name="to"/>, without letting go.</summary>
    private static void Drag(TableScene s, Vector2 from, Vector2 to)
    {
        // Both ends are measured from the ball's centre, not from each other. The frame between
        // press and move lets the control see the press at the first point before the pointer
        // travels.
        var c = Big(s).Transform.Position;
        s.Host.PointerDown(s.Host.ScreenOf(c + new Vector3(from, 0)));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(c + new Vector3(to, 0)));
        s.Host.Step();
    }

    /// <summary>
    /// Measured in world space, and its Z may hold a depth difference between marker and ball, so
    /// only X and Y carry the spin.
    /// </summary>
    private static Vector3 BigOffset(TableScene s) => Spin(s).circle1!.Transform.Position - Big(s).Transform.Position;
    /// <summary>
    /// Measured from the marker's own starting place in local space, so no spin is exactly zero.
    /// </summary>
    private static Vector3 SmallOffset(TableScene s) => Spin(s).circle2!.Transform.LocalPosition - Spin(s).initialPosStart;

    [Fact]
    public void The_cue_controller_reaches_the_spin_control()
    {
        var s = Ready();
        // Must be the same instance: the cue finds the control through its interface, and another
        // instance would leave the strokes without the spin set here.
        Assert.Same(Spin(s), s.Cue.cueSpinObject?.GetComponent<ISpinControl>());
    }

    [Fact]
    public void A_press_on_the_small_ball_opens_the_control_and_the_cue_holds_still()
    {
        var s = Ready();
        Open(s);
        Assert.True(s.Cue.spinShowed);
        Assert.Equal(1f, Big(s).Transform.LocalScale.X, 1e-3);
        Assert.True(s.Object("cueSpinBlackRect").GetComponent<BoxCollider>()!.Enabled);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void While_the_control_is_open_the_overlay_keeps_presses_off_the_power_bar()
    {
        var s = Ready();
        Open(s);
        // The press lands on the bar's own cue, which would otherwise start a pull. The overlay's
        // collider has to take it first.
        s.Host.PointerDown(s.Host.ScreenOf(s.Bar.cue!.Transform.Position));
        s.Host.Step();
        Assert.False(s.Bar.mouseDown);
    }

    [Fact]
    public void A_click_beside_the_large_ball_closes_the_control_keeps_the_spin_and_does_not_aim()
    {
        var s = Ready();
        Open(s);
        // A spin is set first, because keeping a zero spin would prove nothing.
        Drag(s, Vector2.Zero, new Vector2(0.6f, 0.3f));
        s.Host.PointerUp();
        s.Host.Step(20);
        var spin = s.Cue.trickShotAdd;
        Assert.NotEqual(Vector3.Zero, spin);
        Open(s);
        // Read after reopening, so only the closing click can account for a change.
        float aim = s.Cue.cue!.Transform.EulerAngles.Z;
        // The table's top-left corner, far outside the large ball's area.
        s.Host.Click(s.Host.ScreenOf(new Vector3(-4f, 1.2f, 0)));
        s.Host.Step(20);
        Assert.False(s.Cue.spinShowed);
        Assert.Equal(spin, s.Cue.trickShotAdd);
        Assert.Equal(aim, s.Cue.cue.Transform.EulerAngles.Z);
        Assert.False(s.Object("cueSpinBlackRect").GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(false, true)]  // the computer's turn
    [InlineData(true, false)]  // the stroke of this turn is made
    public void The_control_stays_shut_on_the_other_players_turn_and_after_the_stroke(bool ownTurn, bool beforeStroke)
    {
        // Each row breaks just one condition: the first has the computer's turn with no stroke
        // made, the second the player's own turn with the stroke done.
        var s = Ready(mode: 2);
        s.Gm.AllModePlayerTurn = ownTurn ? 1 : 2;
        s.Cue.shotMyTurnDone = !beforeStroke;
        s.Host.Click(s.Host.ScreenOf(Small(s).Transform.Position));
        s.Host.Step(20);
        Assert.False(s.Cue.spinShowed);
        // The flag alone could stay false while the large ball still faded in, so the animation
        // state is checked as well.
        Assert.NotEqual("CueSpinFade", Big(s).GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData(0.5f, 0.3f)]
    [InlineData(-0.8f, 1.1f)]
    [InlineData(0f, -1.2f)]
    public void A_drag_inside_the_ball_sets_the_matching_tip_offset(float x, float y)
    {
        var s = Ready();
        Open(s);
        Drag(s, Vector2.Zero, new Vector2(x, y));
        // The looser tolerance is for the pointer, which goes through screen coordinates. The two
        // markers are compared with each other far more tightly.
        Assert.Equal(x, BigOffset(s).X, 2e-2);
        Assert.Equal(y, BigOffset(s).Y, 2e-2);
        var o = SmallOffset(s);
        Assert.Equal(BigOffset(s).X, o.X, 1e-4);
        Assert.Equal(BigOffset(s).Y, o.Y, 1e-4);
        // Sideways offset goes to Y and height to Z, both negated and divided by 20: a marker at
        // (0.5, 0.3) gives (0, -0.025, -0.015).
        Assert.Equal(new Vector3(0, -o.X / 20, -o.Y / 20), s.Cue.trickShotAdd);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(-2f, 2f)]
    [InlineData(0.3f, -3f)]
    public void Dragging_far_outside_holds_the_marker_on_the_rim_in_the_pointers_direction(float x, float y)
    {
        var s = Ready();
        Open(s);
        Drag(s, Vector2.Zero, new Vector2(0.2f * x, 0.2f * y)); // start inside, then head out
        var c = Big(s).Transform.Position;
        // The rows end about 3.0, 1.7 and 1.8 from the centre, all past the rim at about 1.65 but
        // near enough for the marker to keep following.
        s.Host.MovePointer(s.Host.ScreenOf(c + new Vector3(x * 0.6f, y * 0.6f, 0)));
        s.Host.Step();
        var off = new Vector2(BigOffset(s).X, BigOffset(s).Y);
        Assert.Equal(SpinController.MaxOffset, off.Length(), 1e-3);
        var want = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(want.X, off.X / off.Length(), 2e-2);
        Assert.Equal(want.Y, off.Y / off.Length(), 2e-2);
        // The rim's offset divided by 20, so this is the largest tip offset a drag can give,
        // whatever its direction.
        Assert.Equal(0.0825f, s.Cue.trickShotAdd.Length(), 1e-4);
    }

    [Fact]
    public void The_marker_stops_following_once_the_pointer_leaves_the_control()
    {
        var s = Ready();
        Open(s);
        Drag(s, Vector2.Zero, new Vector2(0.6f, 0.4f));
        var held = BigOffset(s);
        var c = Big(s).Transform.Position;
        // Much farther out than the rim test goes: here the marker freezes where it was instead of
        // sliding along the rim.
        s.Host.MovePointer(s.Host.ScreenOf(c + new Vector3(5.5f, 2.5f, 0)));
        s.Host.Step(3);
        Assert.Equal(held, BigOffset(s));
        // The button was never released, so coming back resumes the drag without a new press.
        s.Host.MovePointer(s.Host.ScreenOf(c + new Vector3(-0.5f, 0.2f, 0)));
        s.Host.Step();
        Assert.Equal(-0.5f, BigOffset(s).X, 2e-2);
    }

    [Fact]
    public void Release_closes_the_control_and_keeps_the_spin_for_the_stroke_and_reopening_stays_consistent()
    {
        var s = Ready();
        Open(s);
        Drag(s, Vector2.Zero, new Vector2(0.9f, -0.3f));
        s.Host.PointerUp();
        s.Host.Step(20);
        Assert.False(s.Cue.spinShowed);
        Assert.False(s.Object("cueSpinBlackRect").GetComponent<BoxCollider>()!.Enabled);
        var kept = s.Cue.trickShotAdd;
        Assert.NotEqual(Vector3.Zero, kept);

        // Reopened, the large marker jumps to the pointer and the small one moves by as much.
        Open(s);
        // Both points are the same, so the press alone must place the marker, with nothing carried
        // over from the earlier offset.
        Drag(s, new Vector2(-0.4f, 0.7f), new Vector2(-0.4f, 0.7f));
        Assert.Equal(-0.4f, BigOffset(s).X, 2e-2);
        Assert.Equal(0.7f, BigOffset(s).Y, 2e-2);
        Assert.Equal(BigOffset(s).X, SmallOffset(s).X, 1e-4);
        Assert.Equal(BigOffset(s).Y, SmallOffset(s).Y, 1e-4);
        Assert.Equal(new Vector3(0, -SmallOffset(s).X / 20, -SmallOffset(s).Y / 20), s.Cue.trickShotAdd);
    }

    [Fact]
    public void The_arrow_keys_move_the_marker_while_the_control_is_open()
    {
        var s = Ready();
        Open(s);
        s.Host.KeyDown(Key.Right);
        s.Host.Step(15);
        s.Host.KeyUp(Key.Right);
        s.Host.Step();
        Assert.True(BigOffset(s).X > 0.3f);
        // A marker to the right gives a negative Y, by the same sign rule as for a drag.
        Assert.True(s.Cue.trickShotAdd.Y < 0);
        Assert.Equal(BigOffset(s).X, SmallOffset(s).X, 1e-4);
    }

    [Fact]
    public void Turn_passing_after_the_stroke_brings_the_spin_back_to_none()
    {
        var s = Ready();
        Open(s);
        // Straight up by 1.2, which gives a tip offset of (0, 0, -0.06) to be cleared later.
        Drag(s, Vector2.Zero, new Vector2(0, 1.2f));
        s.Host.PointerUp();
        s.Host.Step(20);
        Assert.NotEqual(Vector3.Zero, s.Cue.trickShotAdd);
        s.AimAlong(new Vector2(0, -1));
        s.PullAndRelease(0.3f);
        // The reset belongs to the passing of the turn, which comes once the balls have come to
        // rest.
        Assert.True(s.WaitForRest());
        Assert.Equal(Vector3.Zero, s.Cue.trickShotAdd);
        // Z is dropped because the marker's depth against the ball is no part of the spin.
        Assert.Equal(Vector3.Zero, BigOffset(s) with { Z = 0 });
        Assert.Equal(Vector3.Zero, SmallOffset(s));
    }

    [Fact]
    public void A_time_out_closes_the_open_control_and_its_turn_passing_resets_the_spin()
    {
        var s = Ready();
        Open(s);
        Drag(s, Vector2.Zero, new Vector2(-1f, 0));
        // Without this check the wait below would succeed at once on a control that had never
        // opened.
        Assert.True(s.Cue.spinShowed);
        // The pointer is still held down, so it is the clock that closes the control, within 4200
        // frames.
        Assert.True(s.Host.StepUntil(() => !s.Cue.spinShowed, 60 * 70));
        // A separate wait, since the spin may be cleared some frames after the control shuts.
        Assert.True(s.Host.StepUntil(() => s.Cue.trickShotAdd == Vector3.Zero, 600));
        Assert.Equal(Vector3.Zero, SmallOffset(s));
    }
}
