/*
 * Drags the cue ball through pointer input on a full TableScene and checks where it ends up and
 * whether ball in hand is used up. Ready builds the table before or after the break; Drag presses
 * on the ball, moves and, if asked, lets go, with a frame after each change so the scene sees them
 * in order. The last class lets the clock run out while the pointer is still down.
 */
using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>Placing the cue ball in hand with the pointer.</summary>
public class BallInHandTests : GameStateFixture
{
    private static TableScene Ready(bool afterBreak)
    {
        // ballsStriked is set before the first frame, as it decides which area the ball may be
        // placed in.
        var s = new TableScene();
        s.Gm.ballsStriked = afterBreak;
        s.Host.Step(40);
        return s;
    }

    private static void Drag(TableScene s, Vector3 to, bool release = true)
    {
        s.Host.PointerDown(s.Host.ScreenOf(s.Ball(0).Transform.Position));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(to));
        s.Host.Step();
        // Leaving the pointer down keeps the drag open, so a test can check the state that a
        // release would clear.
        if (!release) return;
        s.Host.PointerUp();
        s.Host.Step();
    }

    /// <summary>
    /// Each axis is clamped on its own: before the break (6, 0.5) becomes (-2.5, 0.5), as x stops
    /// at -2.5 and y is within range. After the break x may run from -4.6 to 4.6.
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 0.5f, -2.5f, 0.5f)]
    [InlineData(true, 6f, 1.2f, 4.6f, 1.2f)]
    [InlineData(false, -3.5f, 3f, -3.5f, 1.55f)]
    [InlineData(true, -3.5f, -4f, -3.5f, -2.85f)]
    [InlineData(true, -6f, 0f, -4.6f, 0f)]
    public void The_cue_ball_stays_in_the_area_allowed(bool afterBreak, float px, float py, float x, float y)
    {
        var s = Ready(afterBreak);
        Drag(s, new Vector3(px, py, 0), release: false);
        var p = s.Ball(0).Transform.Position;
        Assert.Equal(x, p.X, 1e-4);
        Assert.Equal(y, p.Y, 1e-4);
        Assert.Equal(-0.24f, p.Z);
        Assert.True(s.Cue.movingWhiteBall);
        Assert.False(s.Object("TargetLine").ActiveSelf);
        Assert.Equal(!afterBreak, s.Object("WhiteBallLimits").ActiveSelf);
    }

    [Fact]
    public void Releasing_uses_up_the_ball_in_hand()
    {
        var s = Ready(afterBreak: true);
        Drag(s, new Vector3(-1f, 0.5f, 0));
        Assert.False(s.Gm.hasCueInHand);
        Assert.False(s.Cue.movingWhiteBall);
        Assert.False(s.Object("BallHand").ActiveSelf);
        Assert.False(s.Object("WhiteBallLimits").ActiveSelf);
        Assert.True(s.Object("TargetLine").ActiveSelf);
        Assert.True(s.Ball(0).GetComponent<Pool.Engine.SphereCollider>()!.Enabled);

        // This second drag must do nothing: ball in hand is spent, so the ball stays at (-1, 0.5)
        // from the first one.
        Drag(s, new Vector3(-3f, -1f, 0));
        Assert.Equal(-1f, s.Ball(0).Transform.Position.X, 1e-4);
        Assert.Equal(0.5f, s.Ball(0).Transform.Position.Y, 1e-4);
    }

    [Fact]
    public void Pointing_near_another_ball_leaves_the_cue_ball_where_it_was()
    {
        var s = Ready(afterBreak: true);
        var start = s.Ball(0).Transform.Position;
        // About 0.22 from the centre of ball 5, too close for two balls to lie side by side.
        var near = s.Ball(5).Transform.Position + new Vector3(0.2f, 0.1f, 0);
        Drag(s, near, release: false);
        Assert.Equal(start, s.Ball(0).Transform.Position);
    }

    [Fact]
    public void A_clamped_spot_on_another_ball_is_refused_too()
    {
        var s = Ready(afterBreak: true);
        // Nothing lies at x 7, so testing only the raw pointer position would let the ball
        // through; the refusal has to look at the spot after clamping.
        s.Place(3, new Vector3(4.6f, 1.0f, -0.24f));
        var start = s.Ball(0).Transform.Position;
        Drag(s, new Vector3(7f, 1.0f, 0), release: false); // far outside; the clamped spot is ball 3's
        Assert.Equal(start, s.Ball(0).Transform.Position);
    }

    [Fact]
    public void On_the_other_players_turn_the_cue_ball_cannot_be_picked_up()
    {
        var s = new TableScene(mode: 2);
        s.Gm.AllModePlayerTurn = 2;
        s.Host.Step(40);
        var start = s.Ball(0).Transform.Position;
        Drag(s, new Vector3(-3.5f, 0.5f, 0));
        Assert.Equal(start, s.Ball(0).Transform.Position);
        // Still true after the release, so a refused drag does not cost the player ball in hand.
        Assert.True(s.Gm.hasCueInHand);
    }
}

public class BallInHandTimeOutTests : GameStateFixture
{
    [Fact]
    public void A_clock_that_runs_out_during_a_drag_ends_it_and_the_next_player_keeps_ball_in_hand()
    {
        var s = new TableScene();
        s.Gm.ballsStriked = true;
        s.Host.Step(40);
        s.Host.PointerDown(s.Host.ScreenOf(s.Ball(0).Transform.Position));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(new System.Numerics.Vector3(-3.5f, 0.5f, 0)));
        s.Host.Step();
        Assert.True(s.Cue.movingWhiteBall);

        s.Controller.imageClock1!.FillAmount = 0.0001f; // the clock runs out on the next frame
        s.Host.Step();
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        Assert.False(s.Cue.movingWhiteBall);
        Assert.True(s.Ball(0).GetComponent<Pool.Engine.SphereCollider>()!.Enabled);

        // The pointer is still down from the old drag. Neither this move nor the release may act
        // on the ball, which keeps its last dragged spot at x -3.5, and ball in hand stays unspent
        // for player 2.
        s.Host.MovePointer(s.Host.ScreenOf(new System.Numerics.Vector3(-1f, -2f, 0)));
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.True(s.Gm.hasCueInHand);
        Assert.Equal(-3.5f, s.Ball(0).Transform.Position.X, 1e-3);
    }
}
