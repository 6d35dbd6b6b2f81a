using System.Numerics;
using Pool.Physics;

namespace Pool.Game.Tests.Scene;

/// <summary>The cue ball is never put down with its centre inside a pocket's capture circle, nor off the table.</summary>
public class PocketClearPlacementTests : GameStateFixture
{
    private static (PocketShape Pocket, double Distance) NearestPocket(Vector3 p) => TableGeometry.Pockets
        .Select(k => (k, Math.Sqrt((p.X - k.Centre.X) * (p.X - k.Centre.X) + (p.Y - k.Centre.Y) * (p.Y - k.Centre.Y))))
        .MinBy(t => t.Item2);

    private static void AssertAllowed(Vector3 p, bool afterBreak, string when)
    {
        var (pocket, d) = NearestPocket(p);
        Assert.True(d >= pocket.CaptureRadius, $"{when}: centre {p} is {d} from pocket {pocket.Index}, inside its capture circle");
        Assert.InRange(p.X, TableGeometry.PlaceMinX, afterBreak ? TableGeometry.PlaceMaxX : -2.5);
        Assert.InRange(p.Y, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY);
    }

    [Theory]
    [InlineData(true, -1f, -0.6f, -7f, 3.5f)]   // into the top-left corner pocket and beyond
    [InlineData(true, 1f, -0.6f, 7f, 3.5f)]     // top right
    [InlineData(true, 1f, -0.8f, 7f, -5f)]      // bottom right
    [InlineData(true, -1f, -0.8f, -7f, -5f)]    // bottom left
    [InlineData(false, -3.5f, -0.6f, -7f, 3.5f)] // before the break, in the break area's corners
    [InlineData(false, -3.5f, -0.8f, -7f, -5f)]
    [InlineData(true, -3f, 1.55f, -6f, 1.55f)]  // along the top rail into the corner
    [InlineData(true, -4.6f, -1f, -4.6f, 4f)]   // up the left rail into the corner
    [InlineData(true, 0f, -0.6f, 0f, 3f)]       // towards a middle pocket: the rail stops it first
    public void Dragging_towards_a_pocket_never_puts_the_centre_inside_its_capture_circle(bool afterBreak, float fromX, float fromY, float toX, float toY)
    {
        var s = new TableScene();
        s.Gm.ballsStriked = afterBreak;
        s.ClearTable();
        s.Host.Step(40);
        var white = s.Ball(0);
        s.Host.PointerDown(s.Host.ScreenOf(white.Transform.Position));
        s.Host.Step();
        var from = new Vector3(fromX, fromY, 0);
        var to = new Vector3(toX, toY, 0);
        const int frames = 60;
        for (int i = 0; i <= frames; i++)
        {
            s.Host.MovePointer(s.Host.ScreenOf(Vector3.Lerp(from, to, i / (float)frames)));
            s.Host.Step();
            AssertAllowed(white.Transform.Position, afterBreak, $"frame {i}");
        }
        s.Host.PointerUp();
        s.Host.Step(30);
        var p = white.Transform.Position;
        AssertAllowed(p, afterBreak, "after the release");

        // The cue ball got as close as it may: the far end of the drag is next to the pocket or on the rail.
        var clamped = new Vector2(Math.Clamp(toX, -4.6f, afterBreak ? 4.6f : -2.5f), Math.Clamp(toY, -2.85f, 1.55f));
        var (pocket, d) = NearestPocket(p);
        bool atPocketEdge = d < pocket.CaptureRadius + 0.02;
        Assert.True(atPocketEdge || Vector2.Distance(clamped, new Vector2(p.X, p.Y)) < 1e-3f, $"the cue ball stopped at {p}, {d} from pocket {pocket.Index}");
        Assert.False(s.Gm.hasCueInHand);
        Assert.True(s.Behaviour(0).ballActive);
    }

    [Fact]
    public void A_cue_ball_placed_in_a_corner_and_shot_into_that_pocket_is_a_scratch()
    {
        var s = new TableScene();
        s.Gm.ballsStriked = true;
        s.ClearTable();
        s.Host.Step(40);
        var white = s.Ball(0);
        s.Host.PointerDown(s.Host.ScreenOf(white.Transform.Position));
        s.Host.Step();
        s.Host.MovePointer(s.Host.ScreenOf(new Vector3(-4.6f, 1.55f, 0)));
        s.Host.Step(2);
        s.Host.PointerUp();
        s.Host.Step(30);

        s.AimAlong(new Vector2(-1, 1));
        s.PullAndRelease(0.3f);
        Assert.True(s.Host.StepUntil(() => s.Gm.faultMessage == StaticStrings.potedCueBall, 300), "the cue ball was not potted; it is at " + white.Transform.Position);
        Assert.True(s.WaitForRest());
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        Assert.True(s.Gm.hasCueInHand);
        AssertAllowed(white.Transform.Position, afterBreak: true, "back on the table");
    }

    /// <summary>Balls lying from the spot to the area's left edge, closer than a ball's width: nowhere free on the way left.</summary>
    private static void BlockLeftOf(TableScene s, float fromX, float toX)
    {
        s.ClearTable();
        int n = 1;
        for (float x = fromX; x >= toX - 0.01f && n <= 15; x -= 0.5f) s.Place(n++, new Vector3(x, -0.69f, -0.24f));
        s.Host.Step(3);
    }

    [Theory]
    [InlineData(true, 0f)]      // the spot after a scratch
    [InlineData(false, -2.9f)]  // the break spot after an invalid break
    public void The_referee_puts_the_cue_ball_back_on_the_table_when_the_way_left_is_blocked(bool center, float spotX)
    {
        var s = new TableScene();
        s.Gm.ballsStriked = center;
        BlockLeftOf(s, spotX, -4.6f);
        s.Cue.getNewWhiteBallPosition(center);
        var p = s.Ball(0).Transform.Position;
        AssertAllowed(p, afterBreak: center, "re-spotted");
        for (int n = 1; n <= 15; n++)
            Assert.True(Vector2.Distance(new(p.X, p.Y), new(s.Ball(n).Transform.Position.X, s.Ball(n).Transform.Position.Y)) >= 0.38f, $"on ball {n}");
    }

    [Fact]
    public void The_free_spot_probe_stays_on_the_table_when_the_way_left_is_blocked()
    {
        var s = new TableScene();
        BlockLeftOf(s, 0f, -4.6f);
        var probe = s.Object("WhiteBallProbe").GetComponent<FindNewWhiteBallPosition>()!;
        Assert.True(probe.triggerCollides);
        probe.findNewPosition();
        Assert.True(s.Host.StepUntil(() => !probe.findNew, 400));
        var p = s.Ball(0).Transform.Position;
        AssertAllowed(p, afterBreak: true, "found");
        for (int n = 1; n <= 15; n++)
            Assert.True(Vector2.Distance(new(p.X, p.Y), new(s.Ball(n).Transform.Position.X, s.Ball(n).Transform.Position.Y)) >= 0.37f, $"on ball {n}");
    }
}
