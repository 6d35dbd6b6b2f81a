using Pool.Physics.BallBall;
using Pool.Physics.Bodies;
using Pool.Physics.Colliders;
using Pool.Physics.Contacts;
using Pool.Physics.Impacts;
using Pool.Physics.Motion;

namespace Pool.Physics.Tests;

/// <summary>
/// The shortcuts of the impacts and lasting contacts only skip work whose answer they are sure of: each must
/// agree with the full computation it stands in for.
/// </summary>
public class ContactShortcutTests
{
    /// <summary>
    /// The cushions found for balls touching (or all but touching) the game's segments and end points are the
    /// same, in the same order, through the bins as by looking at every cushion; also with a cushion added
    /// with a slanted normal, which can be touched from farther off than its box suggests.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_walls_found_through_the_bins_are_those_of_the_full_search(bool slanted)
    {
        var colliders = new TableColliders();
        foreach (var s in TableGeometry.Cushions) colliders.AddCushion(s.A, s.B, s.Normal, 0, s.Pocket);
        if (slanted) colliders.AddCushion(Fixtures.At(-0.5, 0.2), Fixtures.At(0.5, 0.2), new Vec3(-0.6, -0.8, 0), 0, -1);
        var forces = new ContactForces(new BallStore(), colliders, new LayerMatrix(), new ImpactCluster(), EightBallTable.Physics);
        forces.Reserve(16);
        // The slanted cushion is what the bins would miss, so with it every cushion is looked at.
        Assert.Equal(!slanted, forces.Binned());
        var rng = new Random(17);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        var bodies = new BallBody[6];
        int found = 0, missed = 0;
        for (int n = 0; n < 20_000; n++)
        {
            for (int q = 0; q < bodies.Length; q++)
            {
                var centre = Fixtures.At(Next(2), Next(1.2));
                double gap = Next(3 * SimultaneousImpact.ContactGap);
                if (rng.Next(2) == 0)
                {
                    var s = colliders.Segments[rng.Next(colliders.Segments.Count)];
                    var e = s.B - s.A;
                    double along = rng.NextDouble() * 1.02 - 0.01;
                    // Off the segment's start by `along` of it, and by the radius and the gap along its normal.
                    double m = Fixtures.R + gap - along * Vec3.Dot(s.Normal, e);
                    centre = s.A + e * along + s.Normal * m;
                }
                else if (rng.Next(3) == 0)
                {
                    var point = colliders.Points[rng.Next(colliders.Points.Length)];
                    double a = rng.NextDouble() * 2 * Math.PI;
                    centre = point + new Vec3(Math.Cos(a), Math.Sin(a), 0) * (Fixtures.R + gap);
                }
                bool moving = rng.Next(3) == 0;
                bodies[q] = new BallBody
                {
                    Radius = Fixtures.R, Mass = 0.17, Mode = BodyMode.OnTable, ColliderEnabled = true,
                    P0 = new Vec3(centre.X, centre.Y, TableGeometry.BallZ),
                    V0 = moving ? new Vec3(Next(1), Next(1), 0) : Vec3.Zero,
                    State = moving ? MotionState.Rolling : MotionState.Stationary,
                };
            }
            int activeBinned = forces.FindWalls(bodies, binned: true);
            var binned = Walls(forces);
            int activeFull = forces.FindWalls(bodies, binned: false);
            var full = Walls(forces);
            found += full.Count;
            if (slanted)
            {
                if (!binned.SequenceEqual(full)) missed++;
                continue;
            }
            Assert.Equal(full, binned);
            Assert.Equal(activeFull, activeBinned);
        }
        Assert.True(found > 10_000, $"only {found} walls touched");
        if (slanted) Assert.True(missed > 0);
    }

    private static List<(int Ball, int Target)> Walls(ContactForces forces)
    {
        var walls = new List<(int, int)>();
        for (int k = 0; k < forces.WallCount; k++) walls.Add(forces.Wall(k));
        return walls;
    }
}
