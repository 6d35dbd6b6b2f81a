using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Colliders;
using Pool.Physics.Contacts;
using Pool.Physics.Impacts;
using Pool.Physics.Motion;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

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
                    Radius = Fixtures.R,
                    Mass = 0.17,
                    Mode = BodyMode.OnTable,
                    ColliderEnabled = true,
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

    /// <summary>
    /// An impact gathered through the bins of the balls' places (and the places and velocities found once an
    /// instant) has the same balls and contacts, in the same order, as one that looks at every ball: over
    /// packs of touching, nearly touching and approaching balls, some off the cloth or on a layer apart.
    /// </summary>
    [Fact]
    public void An_impact_gathered_through_the_bins_is_the_one_gathered_from_every_ball()
    {
        var rng = new Random(29);
        int grown = 0, largest = 0;
        for (int n = 0; n < 3000; n++)
        {
            int seed = rng.Next();
            var binned = Gather(seed, useBins: true, out int rounds);
            var full = Gather(seed, useBins: false, out _);
            Assert.Equal(full, binned);
            if (rounds > 1) grown++;
            largest = Math.Max(largest, binned.Count);
        }
        Assert.True(grown > 300 && largest > 12, $"{grown} impacts grew, the largest had {largest} contacts");
    }

    /// <summary>
    /// A pack of 16 balls from the seed, gathered and solved as the resolver does for the pair that met:
    /// the members and contacts, as ball ids.
    /// </summary>
    private static List<(int, int)> Gather(int seed, bool useBins, out int rounds)
    {
        var rng = new Random(seed);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        var p = EightBallTable.Physics;
        var balls = new BallStore();
        var layers = new LayerMatrix([(0, 1)]);
        var colliders = new TableColliders();
        var cluster = new ImpactCluster();
        var forces = new ContactForces(balls, colliders, layers, cluster, p);
        var contacts = new RestingContacts(balls, forces, p);
        var calendar = new EventCalendar(balls, colliders, layers, contacts, p);
        var gathering = new ImpactGathering(balls, layers, cluster, calendar, p) { UseBins = useBins };
        calendar.Reserve(16);
        cluster.Reserve(16);
        contacts.Reserve(16);
        double t = 1 + rng.NextDouble();
        double pitch = 2 * Fixtures.R;
        double reach = 10 * p.BallContactDuration;
        var origin = Fixtures.At(Next(1), Next(0.5));
        for (int k = 0; k < 16; k++)
        {
            // On a triangular lattice, apart by nothing, by rounding, by the contact gap or by what a ball
            // crosses within the contact time, or well apart.
            int row = k / 4, col = k % 4;
            double gap = rng.Next(5) switch
            {
                0 => 0,
                1 => Next(SimultaneousImpact.ContactGap),
                2 => Next(3 * SimultaneousImpact.ContactGap),
                3 => rng.NextDouble() * reach,
                _ => rng.NextDouble() * pitch,
            };
            double spacing = pitch + gap;
            var at = origin + new Vec3((col + 0.5 * row) * spacing, row * spacing * Math.Sqrt(3) / 2, 0);
            bool moving = rng.Next(3) > 0;
            balls.Bodies[k] = new BallBody
            {
                Radius = Fixtures.R,
                Mass = 0.17,
                Inertia = 0.4 * 0.17 * Fixtures.R * Fixtures.R,
                MaxAngularSpeed = 150,
                Mode = rng.Next(20) == 0 ? BodyMode.Free : BodyMode.OnTable,
                ColliderEnabled = true,
                Layer = rng.Next(10) == 0 ? 1 : 0,
                T0 = t - rng.NextDouble() * 0.1,
                P0 = at,
                State = moving ? MotionState.Sliding : MotionState.Stationary,
                V0 = moving ? new Vec3(Next(5), Next(5), 0) : Vec3.Zero,
                Acc = moving ? new Vec3(Next(1), Next(1), 0) : Vec3.Zero,
                W0 = new Vec3(Next(50), Next(50), Next(20)),
            };
            // Placed for the instant of the impact: the trajectory passes through the lattice place then.
            ref var b = ref balls.Bodies[k];
            b.P0 -= ClothMotion.Position(b, t) - b.P0;
        }
        balls.Count = 16;
        int i = rng.Next(16), j = (i + 1 + rng.Next(15)) % 16;
        var s = cluster.Solver;
        gathering.BeginPair(i, j, t);
        int gathered = 0;
        rounds = 0;
        do
        {
            rounds++;
            gathered = gathering.GatherTouching(gathered, t);
            s.Solve(p);
            if (!gathering.GrowWithinContactDuration(t)) break;
            s.Restart();
        } while (rounds < 50);
        var found = new List<(int, int)>();
        for (int q = 0; q < s.BallCount; q++) found.Add((s.Ball[q], -1));
        for (int c = 0; c < s.ContactCount; c++) found.Add((s.Ball[s.A[c]], s.Ball[s.B[c]]));
        return found;
    }

    private static List<(int Ball, int Target)> Walls(ContactForces forces)
    {
        var walls = new List<(int, int)>();
        for (int k = 0; k < forces.WallCount; k++) walls.Add(forces.Wall(k));
        return walls;
    }
}
