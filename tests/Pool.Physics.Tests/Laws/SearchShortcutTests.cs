using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Colliders;
using Pool.Physics.Motion;
using Pool.Physics.Numerics;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.Tests;

/// <summary>
/// The event search's shortcuts only skip work whose answer they are sure of: each must agree with the full
/// computation it stands in for, or the calendar would miss (or invent) a meeting.
/// </summary>
public class SearchShortcutTests
{
    /// <summary>
    /// Quartics (τ − r)² − δ, times a positive factor, over [0, 0.5]: two roots r ∓ √δ when δ &gt; 0 (down through
    /// zero at the first), a double root when δ = 0 and none when δ &lt; 0. Near-touching ones are where a
    /// too-eager "positive throughout" would hide a meeting.
    /// </summary>
    [Theory]
    [InlineData(0.2, 1e-4)]
    [InlineData(0.2, 1e-12)]
    [InlineData(0.49, 1e-6)]
    [InlineData(0.01, 1e-6)]
    [InlineData(0.3, 0.0)]
    [InlineData(0.3, -1e-12)]
    [InlineData(0.3, -1e-3)]
    public void The_root_search_finds_every_down_crossing_of_a_near_touching_quartic(double r, double delta)
    {
        // ((τ − r)² − δ)(τ² + 1) expanded.
        double q0 = r * r - delta, q1 = -2 * r;
        double c0 = q0, c1 = q1, c2 = 1 + q0, c3 = q1, c4 = 1;
        double tau = Roots.FirstDownCrossing(c0, c1, c2, c3, c4, 0.5, immediateIfFalling: true);
        if (delta > 0) Assert.Equal(r - Math.Sqrt(delta), tau, 1e-9);
        else if (delta < -1e-9) Assert.Equal(double.PositiveInfinity, tau);
        else Assert.True(double.IsPositiveInfinity(tau) || Math.Abs(tau - r) < 1e-5, $"tau {tau}");
    }

    /// <summary>Random quartics: whenever the search reports no crossing, the polynomial stays above zero on a fine grid.</summary>
    [Fact]
    public void A_quartic_reported_without_a_crossing_never_reaches_zero()
    {
        var rng = new Random(11);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        int none = 0, found = 0;
        for (int n = 0; n < 20_000; n++)
        {
            double h = 0.05 + rng.NextDouble() * 0.45;
            double c0 = rng.NextDouble() * 0.05, c1 = Next(1), c2 = Next(4), c3 = Next(4), c4 = rng.NextDouble() * 4;
            double tau = Roots.FirstDownCrossing(c0, c1, c2, c3, c4, h, immediateIfFalling: true);
            if (!double.IsPositiveInfinity(tau)) { found++; continue; }
            none++;
            for (int k = 0; k <= 2000; k++)
            {
                double t = h * k / 2000;
                double p = (((c4 * t + c3) * t + c2) * t + c1) * t + c0;
                if (!(p > 0)) Assert.Fail($"crossing at {t} missed: {c0} {c1} {c2} {c3} {c4} over {h}");
            }
        }
        Assert.True(none > 1000 && found > 1000, $"{none} without, {found} with a crossing");
    }

    /// <summary>A far pair's recheck is skipped only when it would lie past the span anyway, also right at the edge.</summary>
    [Fact]
    public void The_recheck_is_only_skipped_when_it_lies_past_the_span()
    {
        var rng = new Random(5);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        int skipped = 0;
        for (int n = 0; n < 40_000; n++)
        {
            var bound = new Prediction.Bound(new Vec3(Next(6), Next(3), 0), new Vec3(Next(10), Next(10), 0), new Vec3(Next(5), Next(5), 0), 2 * Fixtures.R);
            double apart = bound.ApartFor(EventCalendar.LookAhead);
            // Spans round the recheck time itself, where a loose test would go wrong.
            double span = n % 2 == 0 ? EventCalendar.LookAhead + rng.NextDouble() * 5 : apart * (1 + Next(1e-5));
            if (!(span >= EventCalendar.LookAhead) || !bound.ApartThrough(span)) continue;
            skipped++;
            Assert.True(apart >= span, $"skipped a recheck at {apart} inside the span {span}");
        }
        Assert.True(skipped > 1000, $"only {skipped} skipped");
    }

    /// <summary>
    /// The earliest row kept across changes gives what a search over the rows gives, after every change: rows
    /// set earlier, later, to the same time (ties, where the lower index wins), to +∞ and to NaN, the answer's
    /// own row among them, and the row count changing.
    /// </summary>
    [Fact]
    public void The_kept_earliest_row_is_the_one_a_fresh_search_finds()
    {
        var rng = new Random(7);
        var rows = new double[16];
        int count = 16;
        Array.Fill(rows, double.PositiveInfinity);
        var kept = new EarliestRow();
        int moved = 0;
        for (int n = 0; n < 200_000; n++)
        {
            if (n % 5000 == 4999) count = 8 + rng.Next(9);
            int k = rng.Next(count);
            int pick = rng.Next(10);
            double t = pick switch
            {
                0 => double.PositiveInfinity,
                1 => double.NaN,
                2 or 3 => rows[rng.Next(count)],
                _ => Math.Round(rng.NextDouble() * 8, 1),
            };
            int before = kept.Find(rows.AsSpan(0, count), out _);
            if (k == before) moved++;
            rows[k] = t;
            kept.Changed(k, t);
            int got = kept.Find(rows.AsSpan(0, count), out double at);
            int want = -1;
            double least = double.PositiveInfinity;
            for (int q = 0; q < count; q++)
                if (rows[q] < least) { least = rows[q]; want = q; }
            Assert.True(got == want && at == least,
                $"change {n}: row {k} set to {t}, kept {got} at {at}, a search finds {want} at {least}");
        }
        Assert.True(moved > 1000, $"the answer's own row changed only {moved} times");
    }

    /// <summary>The bins give every segment whose box meets the query box, and every end point inside it, on the game's table.</summary>
    [Fact]
    public void The_collider_bins_never_leave_out_a_collider_in_the_box()
    {
        var colliders = new TableColliders();
        foreach (var s in TableGeometry.Cushions) colliders.AddCushion(s.A, s.B, s.Normal, 0, s.Pocket);
        var bins = new ColliderBins();
        Assert.True(bins.Ready(colliders));
        var rng = new Random(3);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        for (int n = 0; n < 20_000; n++)
        {
            double x = Next(4), y = Next(2.5), w = rng.NextDouble() * (n % 3 == 0 ? 0.05 : 1.5);
            ulong segs = bins.Segments(x - w, x + w, y - w, y + w), points = bins.Points(x - w, x + w, y - w, y + w);
            for (int k = 0; k < colliders.Segments.Count; k++)
            {
                var s = colliders.Segments[k];
                bool meets = Math.Max(s.A.X, s.B.X) >= x - w && Math.Min(s.A.X, s.B.X) <= x + w
                    && Math.Max(s.A.Y, s.B.Y) >= y - w && Math.Min(s.A.Y, s.B.Y) <= y + w;
                if (meets) Assert.True((segs & (1UL << k)) != 0, $"segment {k} left out of box at ({x}, {y}) ±{w}");
            }
            for (int k = 0; k < colliders.Points.Length; k++)
            {
                var q = colliders.Points[k];
                bool inside = Math.Abs(q.X - x) <= w && Math.Abs(q.Y - y) <= w;
                if (inside) Assert.True((points & (1UL << k)) != 0, $"point {k} left out of box at ({x}, {y}) ±{w}");
            }
        }
        // A query the bins cannot place (a ball gone NaN) gets every collider.
        Assert.Equal((1UL << colliders.Segments.Count) - 1, bins.Segments(double.NaN, double.NaN, 0, 0));
    }

    /// <summary>A ball on the cloth at a random place around (cx, cy), moving, spinning or at rest from t0.</summary>
    private static BallBody RandomBall(Random rng, double t0, double spread = 0.4, double cx = 0, double cy = 0)
    {
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        int kind = rng.Next(4);
        var b = new BallBody
        {
            Radius = Fixtures.R,
            Mass = 0.17,
            Mode = BodyMode.OnTable,
            ColliderEnabled = true,
            T0 = t0,
            P0 = Fixtures.At(cx + Next(spread), cy + Next(spread * 0.5)),
            V0 = kind == 0 ? Vec3.Zero : new Vec3(Next(3), Next(3), 0),
            W0 = kind == 1 ? Vec3.Zero : new Vec3(Next(150), Next(150), Next(40)),
        };
        if (kind == 2) b.W0 = Fixtures.RollingSpin(b.V0);
        ClothMotion.Classify(ref b);
        ClothMotion.Prepare(ref b, EightBallTable.Physics);
        return b;
    }

    /// <summary>
    /// Two balls whose swept boxes are apart stay apart over the whole time both keep their motion (sampled
    /// finely, and the pair's crossing search from any instant in it finds nothing): sliding balls that turn
    /// within their state are where a box of the state's ends alone would let a meeting through.
    /// </summary>
    [Fact]
    public void Balls_with_swept_boxes_apart_never_meet_before_one_changes_its_motion()
    {
        var rng = new Random(17);
        int apart = 0, near = 0;
        for (int n = 0; n < 20_000; n++)
        {
            var a = RandomBall(rng, rng.NextDouble());
            var c = RandomBall(rng, rng.NextDouble());
            if (!BallStore.Translating(a) && !BallStore.Translating(c)) continue;
            SweptBox boxA = default, boxC = default;
            boxA.Set(a);
            boxC.Set(c);
            Assert.True(boxA.Holds(a) && boxC.Holds(c));
            double from = Math.Max(a.T0, c.T0), ends = Math.Min(a.TEnd, c.TEnd);
            if (!(ends > from)) continue;
            if (!boxA.Apart(boxC)) { near++; continue; }
            Assert.True(boxC.Apart(boxA));
            apart++;
            double reach = a.Radius + c.Radius, least = double.PositiveInfinity;
            for (int k = 0; k <= 400; k++)
            {
                double t = from + (ends - from) * k / 400;
                least = Math.Min(least, (ClothMotion.Position(c, t) - ClothMotion.Position(a, t)).Length - reach);
                if (k % 100 != 0) continue;
                var dr = ClothMotion.Position(c, t) - ClothMotion.Position(a, t);
                var dv = ClothMotion.Velocity(c, t) - ClothMotion.Velocity(a, t);
                var da = (BallStore.Translating(c) ? c.Acc : Vec3.Zero) - (BallStore.Translating(a) ? a.Acc : Vec3.Zero);
                double h = Math.Min(ends - t, EventCalendar.LookAhead);
                Assert.Equal(double.PositiveInfinity, Prediction.PairCrossing(dr, dv, da, reach, h, EightBallTable.Physics.BallContactDuration));
            }
            Assert.True(least > 0, $"boxes apart, yet the balls come within {least} of touching (trial {n})");
        }
        Assert.True(apart > 1000 && near > 1000, $"{apart} apart, {near} not");
    }

    /// <summary>
    /// A box tells only about the trajectory it was found for: every change the simulator makes to a ball's motion
    /// (a new anchor, a new speed settled, a transition, a push prepared again) moves the ball's change count and
    /// disowns the box, while the ball left alone, or copied, keeps it.
    /// </summary>
    [Fact]
    public void A_swept_box_holds_only_for_the_trajectory_it_was_found_for()
    {
        var p = EightBallTable.Physics;
        var moving = new BallBody { Radius = Fixtures.R, Mass = 0.17, Mode = BodyMode.OnTable, ColliderEnabled = true, P0 = Fixtures.At(0, 0), V0 = new Vec3(1, 0.5, 0), W0 = new Vec3(0, 0, 5) };
        ClothMotion.Classify(ref moving);
        ClothMotion.Prepare(ref moving, p);
        SweptBox box = default;
        Assert.False(box.Holds(moving));
        box.Set(moving);
        Assert.True(box.Holds(moving));
        var copy = moving;
        Assert.True(box.Holds(copy));
        var changes = new Func<BallBody, BallBody>[]
        {
            b => { ClothMotion.Anchor(ref b, 0.1); return b; },
            b => { b.V0 = new Vec3(b.V0.X, b.V0.Y + 1e-12, 0); BallStore.Settle(ref b, p); return b; },
            b => { ClothMotion.Transition(ref b, p); return b; },
            b => { b.Push = new Vec3(0.01, 0, 0); ClothMotion.Prepare(ref b, p); return b; },
        };
        foreach (var change in changes) Assert.False(box.Holds(change(moving)));

        var still = new BallBody { Radius = Fixtures.R, Mode = BodyMode.OnTable, ColliderEnabled = true, P0 = Fixtures.At(0.3, 0.1) };
        ClothMotion.Classify(ref still);
        ClothMotion.Prepare(ref still, p);
        box.Set(still);
        Assert.True(box.Holds(still));
        ClothMotion.Anchor(ref still, 2);
        Assert.False(box.Holds(still));

        // A moving ball whose state never ends has no box, so it is never found apart from anything, however far.
        moving.TEnd = double.PositiveInfinity;
        box.Set(moving);
        SweptBox other = default;
        still.P0 = Fixtures.At(1.1, -0.5);
        other.Set(still);
        Assert.False(box.Apart(other) || other.Apart(box));
    }

    /// <summary>
    /// A ball whose swept box is found clear of the table's colliders (and a pocket out on the cloth) never comes
    /// within touch of a cushion segment or end point, nor into a pocket's capture circle, while its motion lasts.
    /// </summary>
    [Fact]
    public void A_ball_whose_swept_box_is_clear_of_the_colliders_touches_none_of_them()
    {
        var colliders = new TableColliders();
        foreach (var s in TableGeometry.Cushions) colliders.AddCushion(s.A, s.B, s.Normal, 0, s.Pocket);
        foreach (var pk in TableGeometry.Pockets) colliders.AddPocket(pk.Centre, pk.CaptureRadius, 0, pk.MouthA, pk.MouthB);
        // The game's pockets lie behind the cushions' jaws; one out on the cloth is reached by no cushion first.
        colliders.AddPocket(Fixtures.At(1.5, -0.65), 0.3, 0, Fixtures.At(1.2, -0.65), Fixtures.At(1.8, -0.65));
        var bins = new ColliderBins();
        var rng = new Random(23);
        int clear = 0, notClear = 0;
        for (int n = 0; n < 4000; n++)
        {
            var b = RandomBall(rng, 0, 4.8, 0, -0.65);
            SweptBox box = default;
            box.Set(b);
            if (!box.ClearOf(bins, colliders)) { notClear++; continue; }
            clear++;
            double ends = BallStore.Translating(b) ? b.TEnd : 1;
            double least = double.PositiveInfinity;
            for (int k = 0; k <= 200; k++)
            {
                var c = ClothMotion.Position(b, ends * k / 200);
                foreach (var s in colliders.Segments)
                {
                    double ex = s.B.X - s.A.X, ey = s.B.Y - s.A.Y;
                    double along = Math.Clamp(((c.X - s.A.X) * ex + (c.Y - s.A.Y) * ey) / (ex * ex + ey * ey), 0, 1);
                    double dx = c.X - (s.A.X + along * ex), dy = c.Y - (s.A.Y + along * ey);
                    least = Math.Min(least, Math.Sqrt(dx * dx + dy * dy) - b.Radius);
                }
                foreach (var q in colliders.Points)
                    least = Math.Min(least, Math.Sqrt((c.X - q.X) * (c.X - q.X) + (c.Y - q.Y) * (c.Y - q.Y)) - b.Radius);
                foreach (var pk in colliders.Pockets)
                    least = Math.Min(least, Math.Sqrt((c.X - pk.Centre.X) * (c.X - pk.Centre.X) + (c.Y - pk.Centre.Y) * (c.Y - pk.Centre.Y)) - pk.CaptureRadius);
            }
            Assert.True(least > 0, $"box clear, yet the ball comes within {least} of a collider (trial {n})");
        }
        Assert.True(clear > 300 && notClear > 300, $"{clear} clear, {notClear} not");
    }
}
