/*
 * Checks on one simulated cut that AimCorrection.Correct takes the throw out of the object ball's
 * path. The test lays out cue ball, ghost ball and pocket line by hand, plays the plain ghost-ball
 * stroke and then the corrected one on the same table and simulator, and compares how far ball 3
 * leaves off the pocket line each time.
 */
using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>Throw: on a cut the object ball leaves off the line of centres; the corrected aim sends it at the pocket's centre.</summary>
public class AimCorrectionTests
{
    [Theory]
    [InlineData(30f, 6)]
    [InlineData(45f, 4)]
    [InlineData(-40f, 10)]
    public void The_corrected_aim_sends_the_object_ball_at_the_pocket_centre(float cutDegrees, int steps)
    {
        var o = new Vector2(2.5f, -1.6f);
        var line = Vector2.Normalize(Pocket(3) - o);
        var ghost = o - line * D;
        double a = cutDegrees * Math.PI / 180;
        // The pocket line turned by the cut angle. The cue ball sits 2.5 units back along it, so
        // its path to the ghost ball meets the line of centres at that angle, and the sign picks
        // the side.
        var back = new Vector2((float)(line.X * Math.Cos(a) - line.Y * Math.Sin(a)), (float)(line.X * Math.Sin(a) + line.Y * Math.Cos(a)));
        var cue = ghost - back * 2.5f;
        var q = Query([(0, cue), (3, o), .. Others(8, 9)]);
        var table = SearchTable.Of(q);
        var sim = new ShotSimulator(EightBallTable.Physics);
        var dir = Vector2.Normalize(ghost - cue);
        var aim = new PotAim(AimKind.Direct, 1, 1, 3, Pocket(3), dir, PotAim.SlopeOf(2.5f, Vector2.Dot(dir, line)), 5);

        // The cross product of two unit vectors is the sine of the angle between them, which
        // matches the angle itself only while the error is small.
        double HeadingError(Stroke s)
        {
            sim.Play(table, s, 1);
            return Math.Abs(PotGeometry.Cross(Vector2.Normalize(Pocket(3) - sim.DepartureFrom), Vector2.Normalize(sim.Departure))) * 180 / Math.PI;
        }

        double plain = HeadingError(new Stroke(dir, steps, Vector3.Zero));
        var (corrected, _) = AimCorrection.Correct(sim, table, aim, steps, Vector3.Zero);
        double after = HeadingError(corrected);
        // Without a visible throw the next assertion could pass with no correction at all.
        Assert.True(plain > 0.3, $"the fixture should throw the ball off line, by {plain:F2}°");
        Assert.True(after < 0.05, $"corrected heading is off by {after:F3}° (uncorrected {plain:F2}°)");
    }
}
