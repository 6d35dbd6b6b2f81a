/*
 * Plays full-power breaks and a few small set-ups in the physics world and checks what must hold
 * whatever the final layout: no overlap or escape, no gain of energy, mirror symmetry, bit-for-bit
 * repeatability and no allocation while stepping. A typical test racks a table, strikes ball 0 and
 * lets RunToRest step the world, with a callback that reads that step's events and positions. Body
 * ids follow the order in which balls were added, so the cue ball is 0 and the numbered balls
 * start at 1. Several tests also demand a minimum of activity, so that a break in which nothing
 * happens cannot pass.
 */
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class BreakTests
{
    /// <summary>
    /// Each row is the aim in degrees and then the tip's y and z offsets: a centred straight break
    /// first, then breaks that vary aim and offset.
    /// </summary>
    public static TheoryData<double, double, double> Breaks => new()
    {
        { 0.0, 0.0, 0.0 },
        { 0.4, 0.05, 0.0 },
        { -1.5, 0.0, -0.07 },
        { 2.0, -0.08, 0.08 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Break_from_the_rack_never_overlaps_tunnels_or_loses_a_ball(double aim, double tipY, double tipZ)
    {
        var w = RackedTable();
        // Remembers potted balls across steps, since a pocketing appears only in the events of its
        // own step. A second Pocket event for the same ball fails the test.
        var potted = new bool[w.BodyCount];
        int ballBall = 0, cushion = 0;
        Strike(w, 0, aim, EightBallTable.FullStrokeImpulse, tipY, tipZ);

        RunToRest(w, (world, _) =>
        {
            foreach (var e in world.Events.AsSpan())
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.Pocket:
                        Assert.False(potted[e.BodyA]);
                        potted[e.BodyA] = true;
                        break;
                    case PhysicsEventKind.BallBall:
                        ballBall++;
                        // Uses the states just before the impact: the centres must be two radii
                        // apart, less 1e-9 for rounding.
                        Assert.True((e.BeforeB.Position - e.BeforeA.Position).Length >= 2 * R - 1e-9, "balls met overlapping");
                        break;
                    case PhysicsEventKind.BallCushion:
                        cushion++;
                        break;
                }
            }
            // These two checks see positions as the step leaves them; the contact check above
            // looks at moments within the step.
            AssertNoOverlap(world);
            for (int i = 0; i < world.BodyCount; i++)
                if (!potted[i]) AssertOnCloth(world.GetPosition(i), i);
        });

        // Without these floors a stroke that missed the rack would pass every check above.
        Assert.True(ballBall > 15, $"only {ballBall} ball contacts");
        Assert.True(cushion > 3, $"only {cushion} cushion contacts");
        for (int i = 0; i < w.BodyCount; i++)
        {
            // A potted ball ends in Free mode. The others must be on the table with a velocity of
            // exactly zero, with no tolerance.
            Assert.Equal(potted[i] ? BodyMode.Free : BodyMode.OnTable, w.GetMode(i));
            if (!potted[i]) Assert.Equal(Vec3.Zero, w.GetVelocity(i));
        }
    }

    /// <summary>
    /// Plays a full-power break to rest: how many numbered balls reached a cushion (or a pocket), how many moved
    /// more than a unit, and how many of those were among the six inside the rack's edges (ids 5, 8, 9, 12, 13, 14).
    /// </summary>
    private static (int ToCushion, int Spread, int InnerSpread) PlayBreak(double aim, double tipY, double tipZ)
    {
        var w = RackedTable();
        var start = new Vec3[w.BodyCount];
        for (int i = 0; i < w.BodyCount; i++) start[i] = w.GetPosition(i);
        // A flag per ball, so one that touches several cushions still counts once.
        var reached = new bool[w.BodyCount];
        Strike(w, 0, aim, EightBallTable.FullStrokeImpulse, tipY, tipZ);
        RunToRest(w, (world, _) =>
        {
            foreach (var e in world.Events.AsSpan())
                if (e.Kind is PhysicsEventKind.BallCushion or PhysicsEventKind.Pocket) reached[e.BodyA] = true;
        });

        int toCushion = 0, spread = 0, innerSpread = 0;
        // Starts at 1 to leave the cue ball out of the counts.
        for (int i = 1; i < w.BodyCount; i++)
        {
            if (reached[i]) toCushion++;
            // A potted ball counts as moved whatever its position reads. Otherwise it takes more
            // than one unit: 0.8 does not count, 1.2 does.
            bool moved = w.GetMode(i) == BodyMode.Free || (w.GetPosition(i) - start[i]).Length > 1.0;
            if (moved) spread++;
            if (moved && i is 5 or 8 or 9 or 12 or 13 or 14) innerSpread++;
        }
        return (toCushion, spread, innerSpread);
    }

    /// <summary>The break rule needs four numbered balls at a cushion (or down); every full-power break gives them and moves most of the pack.</summary>
    [Theory]
    [MemberData(nameof(Breaks))]
    public void Full_power_break_spreads_the_pack_and_sends_four_balls_to_a_cushion(double aim, double tipY, double tipZ)
    {
        var (toCushion, spread, _) = PlayBreak(aim, tipY, tipZ);
        Assert.True(toCushion >= 4, $"only {toCushion} numbered balls reached a cushion");
        Assert.True(spread >= 6, $"only {spread} numbered balls moved more than a unit");
    }

    /// <summary>
    /// Which balls a single break leaves near their places is chaotic (a hundredth of a degree of aim, or the cushion
    /// model, changes it), so the spread of the pack is asked of a set of breaks: on the whole the pack spreads over the
    /// table, the balls inside the rack as well as its corners.
    /// </summary>
    [Fact]
    public void Full_power_breaks_spread_the_pack_inside_the_rack_as_well()
    {
        int breaks = 0, spread = 0, inner = 0;
        foreach (double aim in new[] { -2.0, -1, 0, 1, 2 })
            foreach (var (tipY, tipZ) in new[] { (0.0, 0.0), (0.0, -0.07), (0.05, 0.0) })
            {
                var r = PlayBreak(aim, tipY, tipZ);
                breaks++;
                spread += r.Spread;
                inner += r.InnerSpread;
            }
        // Five aims by three tip offsets make 15 breaks, so a mean of 10 needs a total of at least
        // 150 moved balls, and a mean of 3 at least 45. The casts keep the division from dropping
        // the fraction.
        double meanSpread = spread / (double)breaks, meanInner = inner / (double)breaks;
        Assert.True(meanSpread >= 10 && meanInner >= 3, $"{meanSpread:F2} of 15 numbered balls moved more than a unit on average, {meanInner:F2} of the six inner ones");
    }

    [Fact]
    public void Break_straight_down_the_rack_ends_mirror_symmetric()
    {
        // Cushions mirror-symmetric about the break line y = −0.69 (the real table's centre is 0.04 off it).
        var w = new PhysicsWorld(EightBallTable.Physics);
        // The walls lie 2.2 + R on either side of the apex's y, so a ball's centre can move 2.2
        // each way. The left and right ends are the real table's.
        double yc = TableGeometry.RackApex.Y, h = 2.2 + R, l = TableGeometry.NoseLeft, r = TableGeometry.NoseRight;
        // Four plain walls without pockets, each with its normal pointing into the table.
        w.AddCushion(new Vec3(l, yc - h, 0), new Vec3(r, yc - h, 0), Vec3.UnitY);
        w.AddCushion(new Vec3(l, yc + h, 0), new Vec3(r, yc + h, 0), -Vec3.UnitY);
        w.AddCushion(new Vec3(l, yc - h, 0), new Vec3(l, yc + h, 0), Vec3.UnitX);
        w.AddCushion(new Vec3(r, yc - h, 0), new Vec3(r, yc + h, 0), -Vec3.UnitX);
        w.AddBall(TableGeometry.BreakSpot);
        // Records the rack place of each numbered ball: ball i stands at places[i - 1], because
        // the cue ball took id 0.
        var places = new List<(int Row, int Col)>();
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
            {
                w.AddBall(TableGeometry.RackPlace(row, col));
                places.Add((row, col));
            }
        Strike(w, 0, 0, EightBallTable.FullStrokeImpulse);
        RunToRest(w);

        Assert.Equal(yc, w.GetPosition(0).Y, 1e-7);
        for (int i = 1; i < w.BodyCount; i++)
        {
            var (row, col) = places[i - 1];
            // The mirror place has the column counted from the other end of the row. Ball 4 at row
            // 2, column 0 pairs with column 2, which is ball 6; ball 5 in the middle pairs with
            // itself and so must end on the break line.
            int mirror = 1 + places.IndexOf((row, row - col));
            var a = w.GetPosition(i);
            var b = w.GetPosition(mirror);
            Assert.Equal(a.X, b.X, 1e-7);
            Assert.Equal(a.Y - yc, yc - b.Y, 1e-7);
        }
        // A rack that never moved would be symmetric too, so the apex ball must have left its
        // place.
        Assert.True((w.GetPosition(1) - TableGeometry.RackApex).Length > 0.5, "the apex ball never moved");
    }

    private static void AssertNoOverlap(PhysicsWorld w)
    {
        for (int i = 0; i < w.BodyCount; i++)
        {
            if (w.GetMode(i) != BodyMode.OnTable) continue;
            // Starting at i + 1 tests each pair once. Balls no longer on the table are skipped on
            // both sides.
            for (int j = i + 1; j < w.BodyCount; j++)
            {
                if (w.GetMode(j) != BodyMode.OnTable) continue;
                double d = (w.GetPosition(i) - w.GetPosition(j)).Length;
                Assert.True(d >= 2 * R - 1e-9, $"balls {i} and {j} overlap by {2 * R - d}");
            }
        }
    }

    /// <summary>Inside the noses everywhere; past a rail's line only within a pocket mouth.</summary>
    internal static void AssertOnCloth(Vec3 p, int id)
    {
        foreach (var s in TableGeometry.Cushions)
        {
            if (s.IsJaw) continue;
            var e = s.B - s.A;
            // The ball's place along the cushion as a fraction, 0 at A and 1 at B. Outside that
            // range this cushion is not beside the ball, so its line sets no limit.
            double along = Vec3.Dot(p - s.A, e) / e.LengthSquared;
            if (along < 0 || along > 1) continue;
            // Distance of the centre from the nose line, positive on the table's side; under one
            // radius the ball would be in the cushion.
            double depth = Vec3.Dot(p - s.A, s.Normal);
            Assert.True(depth >= R - 1e-9, $"ball {id} at {p} is through cushion {s.Index}");
        }
        // Holds at the pocket mouths too: half a unit past the noses is the furthest a ball on the
        // table may be.
        Assert.InRange(p.X, TableGeometry.NoseLeft - 0.5, TableGeometry.NoseRight + 0.5);
        Assert.InRange(p.Y, TableGeometry.NoseBottom - 0.5, TableGeometry.NoseTop + 0.5);
    }

    [Fact]
    public void Two_breaks_are_bit_identical()
    {
        // A static local function captures nothing, so the two runs share no variables of the
        // test.
        static List<string> Run()
        {
            var log = new List<string>();
            var w = RackedTable();
            Strike(w, 0, 0.7, EightBallTable.FullStrokeImpulse, 0.03, -0.02);
            RunToRest(w, (world, t) =>
            {
                // An event's time counts from the start of its step, so t is added to log the time
                // within the whole run.
                foreach (var e in world.Events.AsSpan())
                    log.Add($"{BitConverter.DoubleToInt64Bits(t + e.Time)} {e.Kind} {e.BodyA} {e.BodyB} {e.Cushion} {e.Pocket} {Bits(e.AfterA)} {Bits(e.AfterB)}");
            });
            for (int i = 0; i < w.BodyCount; i++) log.Add(Bits(w.GetSnapshot(i)));
            return log;
        }

        var first = Run();
        var second = Run();
        // Guards against two empty logs comparing equal.
        Assert.True(first.Count > 50);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Raw bits and not rounded numbers, so a difference in the last digit shows, and even 0.0 and
    /// -0.0 count as different.
    /// </summary>
    private static string Bits(BodySnapshot s) =>
        $"{BitConverter.DoubleToInt64Bits(s.Position.X)},{BitConverter.DoubleToInt64Bits(s.Position.Y)},{BitConverter.DoubleToInt64Bits(s.Velocity.X)},{BitConverter.DoubleToInt64Bits(s.AngularVelocity.Z)},{s.State}";

    [Fact]
    public void No_event_of_a_break_creates_energy()
    {
        var w = RackedTable();
        var p = w.Parameters;
        Strike(w, 0, 0.2, EightBallTable.FullStrokeImpulse, 0.05, 0.05);
        int checkedEvents = 0;
        var before = new double[w.BodyCount];
        var after = new double[w.BodyCount];
        var inImpact = new bool[w.BodyCount];
        RunToRest(w, (world, _) =>
        {
            var events = world.Events.AsSpan();
            for (int k = 0; k < events.Length; k++)
            {
                var e = events[k];
                if (e.Kind == PhysicsEventKind.BallCushion)
                {
                    double b = Energy.Kinetic(e.BeforeA, p.BallMass, R);
                    double a = Energy.Kinetic(e.AfterA, p.BallMass, R);
                    Assert.True(a <= b + 1e-12, $"cushion contact at {e.Time} raised energy from {b} to {a}");
                    checkedEvents++;
                }
                if (e.Kind != PhysicsEventKind.BallBall) continue;
                // One impact is reported as a ball-ball event per contact, all at the same instant; its
                // energy is that of all the balls it moved, taken once each.
                Array.Clear(inImpact);
                // Finds the end of the group that starts at k: neighbouring ball-ball events with
                // exactly the same time.
                int end = k;
                for (; end < events.Length && events[end].Kind == PhysicsEventKind.BallBall && events[end].Time == e.Time; end++)
                {
                    var c = events[end];
                    foreach (var (id, b, a) in new[] { (c.BodyA, c.BeforeA, c.AfterA), (c.BodyB, c.BeforeB, c.AfterB) })
                    {
                        // The first event that names a ball gives its energy before, the last one
                        // its energy after. If ball 0 meets 1 and 2 at once, its before comes from
                        // the contact with 1 and its after from the contact with 2.
                        if (!inImpact[id]) before[id] = Energy.Kinetic(b, p.BallMass, R);
                        after[id] = Energy.Kinetic(a, p.BallMass, R);
                        inImpact[id] = true;
                    }
                }
                double sumBefore = 0, sumAfter = 0;
                for (int i = 0; i < inImpact.Length; i++)
                    if (inImpact[i]) { sumBefore += before[i]; sumAfter += after[i]; }
                Assert.True(sumAfter <= sumBefore + 1e-12, $"impact at {e.Time} raised energy from {sumBefore} to {sumAfter}");
                checkedEvents++;
                // Skips the rest of the group: for events 3 to 5, end is 6, k becomes 5 and the
                // loop's own increment goes on to 6.
                k = end - 1;
            }
        });
        Assert.True(checkedEvents > 20);
    }

    [Fact]
    public void Energy_only_falls_between_steps()
    {
        var w = RackedTable();
        Strike(w, 0, 0, EightBallTable.FullStrokeImpulse);
        double last = w.TotalKineticEnergy();
        // A centred stroke gives no spin, so the whole energy is half the mass times the speed
        // squared.
        Assert.Equal(0.5 * w.Parameters.BallMass * Math.Pow(EightBallTable.FullStrokeSpeed, 2), last, 1e-9);
        RunToRest(w, (world, _) =>
        {
            // Adds up only balls still on the table, so a pocketing can lower the sum but never
            // raise it.
            double e = 0;
            for (int i = 0; i < world.BodyCount; i++)
                if (world.GetMode(i) == BodyMode.OnTable) e += world.KineticEnergy(i);
            Assert.True(e <= last + 1e-12);
            last = e;
        });
        // Exactly zero: at rest no ball on the table keeps any motion.
        Assert.Equal(0, last);
    }

    [Fact]
    public void Mirror_image_shots_give_mirror_image_results()
    {
        // Mirrored in x = 0, about which the table is symmetric; spin mirrors with it.
        static PhysicsWorld Run(double sign)
        {
            var w = new PhysicsWorld(EightBallTable.Physics);
            w.AddTable();
            int cue = w.AddBall(At(sign * -2.0, -0.3));
            w.AddBall(At(sign * 1.1, 0.2));
            w.AddBall(At(sign * 2.5, -1.5));
            // Mirroring in x = 0 turns an angle into 180 minus it, so 12 degrees becomes 168.
            double aim = sign > 0 ? 12 : 180 - 12;
            // A point offset has no x part, so it is its own mirror image.
            Strike(w, cue, aim, 0.9, tipY: 0.04, tipZ: 0.03);
            RunToRest(w);
            return w;
        }

        var a = Run(1);
        var b = Run(-1);
        for (int i = 0; i < a.BodyCount; i++)
        {
            var pa = a.GetPosition(i);
            var pb = b.GetPosition(i);
            Assert.Equal(pa.X, -pb.X, 1e-9);
            Assert.Equal(pa.Y, pb.Y, 1e-9);
        }
        // Ball 1 must have been hit; an untouched layout would mirror itself anyway.
        Assert.NotEqual(At(1.1, 0.2), a.GetPosition(1));
    }

    [Fact]
    public void Steps_in_steady_state_allocate_nothing()
    {
        var w = RackedTable();
        Strike(w, 0, 0.3, EightBallTable.FullStrokeImpulse);
        // Warm-up steps take the one-off allocations, so the count below covers only the 200 steps
        // that follow.
        for (int i = 0; i < 20; i++) w.Step(0.02);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) w.Step(0.02);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
