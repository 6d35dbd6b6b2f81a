/*
 * Runs the search for a free cue ball place, first with the centre clear and then with ball 1 on
 * it. findNewPosition starts the search, frames carry it on, and findNew turns false once the cue
 * ball is placed. The probe relies on triggerCollides, which the physics sets, so frames must run
 * before an overlap is known.
 */
using System.Numerics;

namespace Pool.Game.Tests.Scene;

/// <summary>The probe that walks left from the centre spot to a free place for the cue ball.</summary>
public class FreeSpotTests : GameStateFixture
{
    [Fact]
    public void A_free_centre_spot_is_taken_on_the_first_frame()
    {
        var s = new TableScene();
        var probe = s.Object("WhiteBallProbe").GetComponent<FindNewWhiteBallPosition>()!;
        probe.triggerCollides = false;
        probe.findNewPosition();
        s.Host.Step();
        Assert.False(probe.findNew);
        Assert.Equal(new Vector3(0, -0.69f, -0.24f), s.Ball(0).Transform.Position);
        Assert.Equal(0f, s.Object("BallHand").Transform.Position.X, 1e-5);
    }

    [Fact]
    public void The_probe_walks_left_off_a_ball_lying_on_the_spot_as_the_physics_reports_the_overlap()
    {
        var s = new TableScene();
        s.ClearTable();
        var probe = s.Object("WhiteBallProbe").GetComponent<FindNewWhiteBallPosition>()!;
        probe.triggerCollides = false;
        s.Place(1, new Vector3(0.05f, -0.69f, -0.24f));
        // Without these frames triggerCollides would still be false and the probe would take the
        // occupied centre at once.
        s.Host.Step(3);
        Assert.True(probe.triggerCollides);

        probe.findNewPosition();
        Assert.True(s.Host.StepUntil(() => !probe.findNew, 30));

        var p = s.Ball(0).Transform.Position;
        Assert.Equal(-0.69f, p.Y, 1e-5);
        // Two radii make 0.38, so contact with ball 1 at 0.05 ends near x = 0.05 - 0.38 = -0.33,
        // and the range leaves room for one step beyond that.
        Assert.InRange(p.X, -0.45f, -0.3f); // one step past where the probe stopped touching ball 1
        Assert.True(Vector2.Distance(new(p.X, p.Y), new(0.05f, -0.69f)) >= 0.37f);
        Assert.True(s.Behaviour(0).ballActive);
    }
}
