using CsCheck;
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

/// <summary>No ball ever leaves the table without dropping into a pocket, wherever the balls are put down.</summary>
public class OffTableInvariantTests
{
    /// <summary>
    /// Corners of the area where the cue ball may be placed by hand lie inside the corner pockets' capture
    /// circles; struck from there, a ball used to roll out through the mouth onto an endless plane.
    /// Aims into the pocket, along either rail and out of it all must drop it.
    /// </summary>
    [Theory]
    [InlineData(-4.6, 1.55, 135, 0)]
    [InlineData(-4.6, 1.55, 0, 0)]
    [InlineData(-4.6, 1.55, -45, 0)]
    [InlineData(4.6, 1.55, 45, 2)]
    [InlineData(4.6, -2.85, -90, 3)]
    [InlineData(-4.6, -2.85, 180, 5)]
    [InlineData(0.0, 1.84, 90, 1)]
    [InlineData(0.1, -3.15, 0, 4)]
    public void A_ball_struck_inside_a_capture_circle_drops_into_that_pocket(double x, double y, double aim, int pocket)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int b = w.AddBall(At(x, y));
        Strike(w, b, aim, 0.5);
        var (e, time) = RunUntil(w, _ => true);
        Assert.Equal((PhysicsEventKind.Pocket, pocket, b), (e.Kind, e.Pocket, e.BodyA));
        Assert.Equal(0, time);
        Assert.Equal(BodyMode.Free, w.GetMode(b));
    }

    /// <summary>A ball kept on the cloth after it entered reports the entry once, and again only after it has left.</summary>
    [Fact]
    public void A_ball_kept_on_the_cloth_enters_a_pocket_once()
    {
        var w = new PhysicsWorld(EightBallTable.Physics) { ReleaseOnPocketEntry = false };
        w.AddTable();
        var centre = TableGeometry.Pockets[2].Centre;
        int b = w.AddBall(centre - new Vec3(1.2, 0.4, 0) * (1 / Math.Sqrt(1.6)));
        w.SetVelocity(b, new Vec3(3, 1, 0) * (1 / Math.Sqrt(10)) * 2);
        int entries = 0;
        for (int i = 0; i < 100; i++)
        {
            w.Step(0.02);
            foreach (var e in w.Events.AsSpan())
                if (e.Kind == PhysicsEventKind.Pocket) entries++;
        }
        Assert.Equal(1, entries);
        Assert.Equal(BodyMode.OnTable, w.GetMode(b));
    }

    private static readonly Gen<(double X, double Y)> Spot =
        Gen.Frequency(
            (3, Gen.Select(Gen.Double[TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX], Gen.Double[TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY])),
            // Right in the corners of the area, inside the capture circles.
            (1, Gen.Select(Gen.OneOf(TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX), Gen.OneOf(TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY))));

    private static readonly Gen<(List<(double X, double Y)> Balls, double Aim, int Strength, double TipY, double TipZ)> Shots =
        Gen.Select(Spot.List[1, 16], Gen.Double[0, 360], Gen.Int[1, 50], Gen.Double[-0.1, 0.1], Gen.Double[-0.1, 0.1])
            .Select((balls, aim, strength, ty, tz) => (Apart(balls), aim, strength, ty, tz));

    /// <summary>Drops every spot that would overlap one kept before it.</summary>
    private static List<(double X, double Y)> Apart(List<(double X, double Y)> spots)
    {
        var kept = new List<(double X, double Y)>();
        foreach (var s in spots)
            if (kept.TrueForAll(k => Math.Sqrt((k.X - s.X) * (k.X - s.X) + (k.Y - s.Y) * (k.Y - s.Y)) >= 2 * R)) kept.Add(s);
        return kept;
    }

    [Fact]
    public void Every_ball_ends_pocketed_or_inside_the_cushion_box()
    {
        Shots.Sample(shot =>
        {
            var w = new PhysicsWorld(EightBallTable.Physics);
            w.AddTable();
            foreach (var (x, y) in shot.Balls) w.SetMaxAngularSpeed(w.AddBall(At(x, y)), 150);
            Strike(w, 0, shot.Aim, shot.Strength * 0.031, shot.TipY, shot.TipZ);
            var potted = new bool[w.BodyCount];
            RunToRest(w, (world, _) =>
            {
                foreach (var e in world.Events.AsSpan())
                    if (e.Kind == PhysicsEventKind.Pocket) potted[e.BodyA] = true;
                for (int i = 0; i < world.BodyCount; i++)
                    if (potted[i] && world.IsColliderEnabled(i)) { world.SetColliderEnabled(i, false); world.Sleep(i); }
            });
            for (int i = 0; i < w.BodyCount; i++)
            {
                if (potted[i]) continue;
                var p = w.GetPosition(i);
                // A centre more than a radius past a cushion nose is off the table.
                if (!(p.X >= TableGeometry.NoseLeft - R && p.X <= TableGeometry.NoseRight + R
                    && p.Y >= TableGeometry.NoseBottom - R && p.Y <= TableGeometry.NoseTop + R)) return false;
            }
            return true;
        }, iter: 300);
    }
}
