/*
 * Drives one ball at up to three times the full stroke into the rails and checks after each step
 * of the run to rest that it is still on the cloth, unless it has dropped into a pocket.
 */
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class TunnellingTests
{
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(7.0, 1.0)]
    [InlineData(63.0, 1.0)]
    [InlineData(91.0, 1.0)]
    [InlineData(-135.5, 1.0)]
    [InlineData(33.0, 3.0)]    // three times the strongest stroke
    [InlineData(-88.0, 3.0)]
    public void Full_power_stroke_into_the_cushions_never_passes_through(double aim, double strokes)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int b = w.AddBall(At(-1.3, -0.4));
        w.SetMaxAngularSpeed(b, 150);
        Strike(w, b, aim, strokes * EightBallTable.FullStrokeImpulse, tipY: 0.05);
        bool potted = false;
        int cushions = 0;
        RunToRest(w, (world, _) =>
        {
            foreach (var e in world.Events.AsSpan())
            {
                if (e.Kind == PhysicsEventKind.Pocket) potted = true;
                if (e.Kind == PhysicsEventKind.BallCushion) cushions++;
            }
            // The step's events are read first, because a ball potted in this step has rightly
            // left the cloth; potted then stays set for the rest of the run.
            if (!potted) BreakTests.AssertOnCloth(world.GetPosition(b), b);
        });
        // Guards against an empty pass, where the ball never really tested the rails.
        Assert.True(potted || cushions >= 3, $"{cushions} cushion hits");
    }
}
