using System.Diagnostics;
using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>
/// The frame-hitch sweep: breaks from anywhere in the break area and random clustered layouts, each played
/// to rest in the game's 0.02 s steps, timing every step and counting its events. A frame runs up to eight
/// such steps, so one slow step is a visible hitch. Half the shots put their balls down through single
/// precision, as the game's scene does, which leaves touching balls a few nanometres inside each other.
/// Everything comes from one seeded generator, so a run can be repeated exactly and its result hash
/// compared across processes.
/// </summary>
internal static class Sweep
{
    private const double StepSeconds = 0.02;
    /// <summary>
    /// Game seconds, at most about 15,000 steps; a shot still moving by then is reported as never
    /// at rest.
    /// </summary>
    private const double MaxSeconds = 300;

    /// <summary>A step with this many events is listed as a flood.</summary>
    private const int FloodEvents = 400;
    private const double R = TableGeometry.BallRadius;

    /// <summary>The area the cue ball may be placed in before the break.</summary>
    private const double BreakAreaMaxX = -2.5;

    public sealed record Options(int Breaks, int Layouts, int Seed, int Frozen = 500);

    /// <summary>
    /// Balls[0] is the cue ball. Index counts within the kind, so "break 3" and "cluster 3" are
    /// different shots. Tip is the offset from the cue ball's centre at which Impulse acts.
    /// </summary>
    public readonly record struct Shot(string Kind, int Index, Vec3[] Balls, Vec3 Impulse, Vec3 Tip);

    /// <summary>
    /// WorstStepIndex is the step with the most events and SlowestStepIndex the one that took
    /// longest; they may differ. Seconds is game time. Hash covers final positions and the event
    /// count but no timing, so it can be compared between machines runs apart in speed.
    /// </summary>
    public readonly record struct Outcome(int Events, int WorstStepEvents, int WorstStepEntries, double WorstStepMs, int WorstStepIndex, int SlowestStepIndex, double Seconds, bool Rested, bool OffTable, double Overlap, ulong Hash, int Collapses, int Stops, double FastestStop);

    public static int Run(string[] args)
    {
        var o = new Options(1000, 2000, 1, 500);
        for (int i = 1; i < args.Length; i++)
        {
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], out int v) && v >= 0 ? v : throw new ArgumentException($"{args[i - 1]} needs a whole number");
            switch (args[i])
            {
                case "--breaks": o = o with { Breaks = Next() }; break;
                case "--layouts": o = o with { Layouts = Next() }; break;
                case "--seed": o = o with { Seed = Next() }; break;
                case "--frozen": o = o with { Frozen = Next() }; break;
                case "--trace":
                    string kind = i + 1 < args.Length ? args[++i] : "";
                    int index = Next();
                    var all = Shots(o).Concat(FrozenRack.Shots(o.Seed, o.Frozen)).ToArray();
                    return Trace(all, Array.FindIndex(all, s => s.Kind == kind && s.Index == index));
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; --sweep [--breaks N] [--layouts N] [--seed S] [--frozen N]");
                    return 2;
            }
        }

        // The frozen racks come last, from a generator of their own: the other shots play as they always did.
        var shots = Shots(o).Concat(FrozenRack.Shots(o.Seed, o.Frozen)).ToArray();
        var world = NewWorld();

        Warm(world, shots);

        var outcomes = new Outcome[shots.Length];
        var total = Stopwatch.StartNew();
        for (int i = 0; i < shots.Length; i++) outcomes[i] = Play(world, shots[i]);
        total.Stop();

        ulong hash = 14695981039346656037, frozenHash = 14695981039346656037;
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i].Kind == "frozen") frozenHash = (frozenHash ^ outcomes[i].Hash) * 1099511628211;
            else hash = (hash ^ outcomes[i].Hash) * 1099511628211;
        }

        Console.WriteLine($"sweep: {o.Breaks} breaks, {o.Layouts} clustered layouts, {o.Frozen} strokes on a frozen rack, seed {o.Seed}; {total.Elapsed.TotalSeconds:F1} s");
        foreach (string kind in (string[])["break", "cluster", "frozen"])
        {
            var of = Enumerable.Range(0, shots.Length).Where(i => shots[i].Kind == kind).ToArray();
            if (of.Length == 0) continue;
            int byEvents = of.MaxBy(i => outcomes[i].WorstStepEvents);
            int byTime = of.MaxBy(i => outcomes[i].WorstStepMs);
            var stepEvents = of.Select(i => outcomes[i].WorstStepEvents).Order().ToArray();
            Console.WriteLine($"{kind}: {of.Length} shots, {of.Sum(i => (long)outcomes[i].Events)} events; worst step {outcomes[byEvents].WorstStepEvents} events ({Describe(shots[byEvents], outcomes[byEvents])}), "
                + $"{outcomes[byTime].WorstStepMs:F3} ms ({DescribeSlowest(shots[byTime], outcomes[byTime])}); per shot worst step p50 {stepEvents[stepEvents.Length / 2]}, p99 {stepEvents[stepEvents.Length * 99 / 100]} events");
        }

        // One slow step in thousands can be the machine rather than the physics: the slowest shots are
        // played again and their worst step timed as the least of five.
        var slowest = Enumerable.Range(0, shots.Length).OrderByDescending(i => outcomes[i].WorstStepMs).Take(10)
            .Select(i => (Index: i, Ms: Enumerable.Range(0, 5).Min(_ => Play(world, shots[i]).WorstStepMs))).OrderByDescending(x => x.Ms).ToArray();
        var retimed = slowest[0];
        int worstEvents = outcomes.Max(r => r.WorstStepEvents);
        int unrested = outcomes.Count(r => !r.Rested), off = outcomes.Count(r => r.OffTable);
        double overlap = outcomes.Max(r => r.Overlap);
        Console.WriteLine($"worst step: {outcomes.Max(r => r.WorstStepMs):F3} ms as first timed, {retimed.Ms:F3} ms re-timed ({DescribeSlowest(shots[retimed.Index], outcomes[retimed.Index])}); {worstEvents} events");
        Console.WriteLine($"slowest shots re-timed: {string.Join(", ", slowest.Select(x => FormattableString.Invariant($"{shots[x.Index].Kind} #{shots[x.Index].Index} {x.Ms:F2} ms")))}");
        Console.WriteLine($"most entries run in one step (events, re-checks and silent re-plans): {outcomes.Max(r => r.WorstStepEntries)}");
        Console.WriteLine($"never at rest: {unrested}; off the table unpocketed: {off}; deepest overlap at rest {overlap:E2}; result hash {hash:X16} (breaks and clusters), frozen racks {frozenHash:X16}");
        int deepest = Enumerable.Range(0, shots.Length).MaxBy(i => outcomes[i].Overlap);
        Console.WriteLine($"deepest overlap at rest: {shots[deepest].Kind} #{shots[deepest].Index}, {outcomes[deepest].Overlap:E2}");
        var guarded = outcomes.Count(r => r.Collapses > 0);
        Console.WriteLine($"flood guard: {guarded} shots, {outcomes.Sum(r => r.Collapses)} impacts resolved as a collapse; {outcomes.Count(r => r.Stops > 0)} shots, {outcomes.Sum(r => r.Stops)} balls brought to rest, fastest {outcomes.Max(r => r.FastestStop):G3} units/s");
        if (guarded > 0)
        {
            int fastest = Enumerable.Range(0, shots.Length).MaxBy(i => outcomes[i].FastestStop);
            var stopped = Enumerable.Range(0, shots.Length).Where(i => outcomes[i].Stops > 0).Select(i => outcomes[i].FastestStop).Order().ToArray();
            Console.WriteLine($"fastest ball brought to rest: {shots[fastest].Kind} #{shots[fastest].Index}" + (stopped.Length == 0 ? "" : $"; per shot fastest p50 {stopped[stopped.Length / 2]:G3}, p90 {stopped[stopped.Length * 9 / 10]:G3} units/s"));
        }
        var over = Enumerable.Range(0, shots.Length).Where(i => outcomes[i].WorstStepEvents >= FloodEvents).ToArray();
        Console.WriteLine($"shots with a step of {FloodEvents}+ events: {over.Length}" + (over.Length == 0 ? "" : ": " + string.Join(", ", over.Select(i => $"{shots[i].Kind} #{shots[i].Index} ({outcomes[i].WorstStepEvents})"))));

        // The case reported from play, in a fresh world as pool-sim plays a shot.
        var reported = FrozenRack.ReportedCase();
        var first = Play(NewWorld(), reported);
        double reportedMs = Enumerable.Range(0, 5).Min(_ => Play(NewWorld(), reported).WorstStepMs);
        Console.WriteLine($"reported frozen case: {first.Events} events, worst step {first.WorstStepIndex} with {first.WorstStepEvents} events, {reportedMs:F3} ms re-timed (least of five); hash {first.Hash:X16}");
        return 0;
    }

    private static PhysicsWorld NewWorld()
    {
        var world = new PhysicsWorld(EightBallTable.Physics);
        world.AddTable();
        for (int i = 0; i < 16; i++) world.AddBall(TableGeometry.Centre);
        return world;
    }

    /// <summary>
    /// Warms the JIT up on the first shots of each kind, so that compilation (of the cluster paths too,
    /// which breaks never reach) is not timed as a hitch.
    /// </summary>
    private static void Warm(PhysicsWorld world, Shot[] shots)
    {
        foreach (string kind in (string[])["break", "cluster"])
            foreach (var shot in shots.Where(x => x.Kind == kind).Take(60)) Play(world, shot);
    }

    /// <summary>Plays one shot and prints what its busiest step was made of.</summary>
    private static int Trace(Shot[] shots, int target)
    {
        // target is a position in the whole list, not the index within the kind; the shots before
        // it are the history to replay.
        var s = shots[target];
        // The sweep plays every shot in one world, whose clock runs on from shot to shot, so a shot is
        // replayed after the same history to come out as it did there.
        PhysicsWorld World()
        {
            var world = new PhysicsWorld(EightBallTable.Physics);
            world.AddTable();
            for (int i = 0; i < 16; i++) world.AddBall(TableGeometry.Centre);
            Warm(world, shots);
            for (int i = 0; i < target; i++) Play(world, shots[i]);
            return world;
        }
        // Limits the overlap report to the first step that passes the threshold, since later steps
        // often show the same pair.
        bool reported = false;
        var r = Play(World(), s, onStep: (probe, step) =>
        {
            if (probe.CollapsesLastStep > 0)
                Console.WriteLine($"  step {step}: {probe.Events.Count} events, {probe.EntriesLastStep} entries, {probe.CollapsesLastStep} impacts as a collapse, {probe.StopsLastStep} balls brought to rest (fastest {probe.FastestStopLastStep:G3})");
            // Finds the deepest overlapping pair among balls still in play. Depth is two radii
            // less the distance between centres, so separated balls give a negative value and are
            // passed over.
            double deepest = 0;
            int da = -1, db = -1;
            for (int i = 0; i < s.Balls.Length; i++)
                for (int j = i + 1; j < s.Balls.Length; j++)
                {
                    if (!probe.IsColliderEnabled(i) || !probe.IsColliderEnabled(j) || probe.GetMode(i) != BodyMode.OnTable || probe.GetMode(j) != BodyMode.OnTable) continue;
                    double d = 2 * R - (probe.GetPosition(j) - probe.GetPosition(i)).Length;
                    if (d > deepest) { deepest = d; da = i; db = j; }
                }
            if (deepest > 1e-6 && !reported)
            {
                reported = true;
                Console.WriteLine($"  first overlap past 1e-6: step {step}, balls {da}-{db} {deepest:E2}");
                foreach (ref readonly var e in probe.Events.AsSpan())
                    if (e.BodyA == da || e.BodyA == db || e.BodyB == da || e.BodyB == db)
                        Console.WriteLine($"    t={e.Time:R} {e.Kind} {e.BodyA} {e.BodyB} {e.From}->{e.To} vA={e.AfterA.Velocity} sA={e.AfterA.State} vB={e.AfterB.Velocity} sB={e.AfterB.State}");
            }
        });
        // A second world with the same history, because the first has already played the shot to
        // its end.
        var w = World();
        Console.WriteLine($"{s.Kind} #{s.Index}: {r.Events} events, worst step {r.WorstStepIndex} with {r.WorstStepEvents} ({r.WorstStepMs:F3} ms)");
        Console.WriteLine($"  balls {string.Join(" ", s.Balls.Select(b => FormattableString.Invariant($"({b.X:R},{b.Y:R})")))}");
        Console.WriteLine(FormattableString.Invariant($"  impulse ({s.Impulse.X:R},{s.Impulse.Y:R}) tip ({s.Tip.Y:R},{s.Tip.Z:R})"));
        // Stops right after the busiest step, so the world's event list still holds that step's
        // events.
        Play(w, s, stopAtStep: r.WorstStepIndex);
        // Sorted by key first; the later sort by count is stable, so equal counts print in a fixed
        // order.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (ref readonly var e in w.Events.AsSpan())
        {
            // Groups events by kind and by the bodies or states involved, so a pair that collides
            // repeatedly shows up as one large count.
            string key = e.Kind switch
            {
                PhysicsEventKind.BallBall => $"ball-ball {e.BodyA}-{e.BodyB}",
                PhysicsEventKind.BallCushion => $"cushion {e.BodyA}@{e.Cushion}",
                PhysicsEventKind.Transition => $"transition {e.BodyA} {e.From}->{e.To}",
                _ => $"{e.Kind} {e.BodyA}",
            };
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        foreach (var (k, n) in counts.OrderByDescending(x => x.Value).Take(25)) Console.WriteLine($"  {n,6}  {k}");
        var events = w.Events.AsSpan();
        for (int k = 0; k < Math.Min(40, events.Length); k++)
        {
            var e = events[k];
            Console.WriteLine($"  t={e.Time:R} {e.Kind} {e.BodyA} {e.BodyB} {e.From}->{e.To} vA={e.AfterA.Velocity} sA={e.AfterA.State} vB={e.AfterB.Velocity} sB={e.AfterB.State}");
        }
        return 0;
    }

    private static string Describe(Shot s, Outcome r) => $"{s.Kind} #{s.Index}, step {r.WorstStepIndex}";

    private static string DescribeSlowest(Shot s, Outcome r) => $"{s.Kind} #{s.Index}, step {r.SlowestStepIndex}";

    /// <summary>Every shot of the sweep, from the one seeded generator.</summary>
    public static IEnumerable<Shot> Shots(Options o)
    {
        // Breaks are drawn before layouts: changing the number of breaks changes every layout,
        // while changing the number of layouts leaves the breaks as they were.
        var rng = new Random(o.Seed);
        for (int i = 0; i < o.Breaks; i++) yield return Break(rng, i);
        for (int i = 0; i < o.Layouts; i++) yield return Cluster(rng, i);
    }

    private static Shot Break(Random rng, int index)
    {
        var balls = new Vec3[16];
        // Slot 0 is kept for the cue ball, which is drawn after the rack is laid.
        int n = 1;
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
                balls[n++] = TableGeometry.RackPlace(row, col);
        var cue = At(Uniform(rng, TableGeometry.PlaceMinX, BreakAreaMaxX), Uniform(rng, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY));
        balls[0] = cue;
        // Aimed at the rack: anywhere from the apex to a little past the back corners.
        var target = TableGeometry.RackPlace(0, 0) + new Vec3(Uniform(rng, 0, 1.6), Uniform(rng, -0.9, 0.9), 0);
        var dir = (target - cue).Planar.Normalized();
        // Whole strengths from 10 to 50, so the impulse runs from 0.31 to 1.55.
        double strength = Math.Floor(Uniform(rng, 10, 51));
        // Arguments are evaluated left to right, so Round draws before Tip; swapping them would
        // change the shots that follow.
        return new Shot("break", index, Round(rng, balls), dir * (strength * 0.031), Tip(rng));
    }

    /// <summary>A few clusters of touching balls (chains, clumps, balls against a cushion) and the rest scattered.</summary>
    private static Shot Cluster(Random rng, int index)
    {
        var balls = new List<Vec3>(16);
        // One to three clusters of three to seven balls are attempted; fifteen object balls is the
        // ceiling.
        int clusters = rng.Next(1, 4);
        for (int c = 0; c < clusters && balls.Count < 15; c++)
        {
            int size = rng.Next(3, 8);
            Vec3 seed;
            if (rng.Next(3) == 0)
            {
                // Pressed against a rail, where cushion contacts join the cluster.
                bool vertical = rng.Next(2) == 0;
                seed = vertical
                    ? At(rng.Next(2) == 0 ? TableGeometry.PlaceMinX : TableGeometry.PlaceMaxX, Uniform(rng, -2.3, 1.0))
                    : At(Uniform(rng, -4.0, 4.0), rng.Next(2) == 0 ? TableGeometry.PlaceMinY : TableGeometry.PlaceMaxY);
            }
            else seed = At(Uniform(rng, -4.0, 4.0), Uniform(rng, -2.4, 1.1));
            // A blocked seed drops this cluster instead of trying another place, so a layout may
            // have fewer clusters than drawn.
            if (!Free(balls, seed)) continue;
            // Where this cluster begins in the list, so that it grows only from its own balls.
            int first = balls.Count;
            balls.Add(seed);
            // The limit on tries ends the growth when a cluster is hemmed in; it then stays
            // smaller than its drawn size.
            for (int tries = 0; balls.Count - first < size && balls.Count < 15 && tries < 60; tries++)
            {
                // Any member may be the one to grow from, which gives chains as well as clumps.
                var from = balls[first + rng.Next(balls.Count - first)];
                double a = Uniform(rng, 0, 2 * Math.PI);
                // Exactly one diameter away, so the two balls touch.
                var p = from + new Vec3(Math.Cos(a), Math.Sin(a), 0) * (2 * R);
                if (Free(balls, p)) balls.Add(p);
            }
        }
        while (balls.Count < 15)
        {
            var p = At(Uniform(rng, TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX), Uniform(rng, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY));
            if (Free(balls, p)) balls.Add(p);
        }
        Vec3 cue;
        do cue = At(Uniform(rng, TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX), Uniform(rng, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY));
        while (!Free(balls, cue));
        // The cue ball must be body 0, the one Play strikes. The object balls move up by one, so a
        // first cluster starts at index 1.
        balls.Insert(0, cue);
        // Aimed at a cluster ball, a hair to either side.
        var target = balls[1 + rng.Next(Math.Min(balls.Count - 1, 7))];
        var dir = (target - cue).Planar.Normalized();
        // Up to 0.15 radians, about 8.6 degrees, to either side; the next line rotates the
        // direction in the table plane and keeps its length.
        double turn = Uniform(rng, -0.15, 0.15);
        dir = new Vec3(dir.X * Math.Cos(turn) - dir.Y * Math.Sin(turn), dir.X * Math.Sin(turn) + dir.Y * Math.Cos(turn), 0);
        // Whole strengths from 1 to 50, so clusters also get soft shots that the breaks do not.
        double strength = Math.Floor(Uniform(rng, 1, 51));
        return new Shot("cluster", index, Round(rng, [.. balls]), dir * (strength * 0.031), Tip(rng));
    }

    /// <summary>
    /// True when a ball's centre may go at p: inside the placement area, overlapping no ball in the
    /// list and clear of the pockets. The 1e-12 allowance lets a ball placed to touch pass despite
    /// rounding.
    /// </summary>
    private static bool Free(List<Vec3> balls, Vec3 p)
    {
        if (p.X < TableGeometry.PlaceMinX || p.X > TableGeometry.PlaceMaxX || p.Y < TableGeometry.PlaceMinY || p.Y > TableGeometry.PlaceMaxY) return false;
        foreach (var q in balls)
            if ((q - p).Length < 2 * R - 1e-12) return false;
        // Keep out of the capture circles: the ball would simply drop.
        foreach (var pk in TableGeometry.Pockets)
            if ((pk.Centre - p).Planar.Length < pk.CaptureRadius + 0.05) return false;
        return true;
    }

    /// <summary>Half the shots go through single precision, as positions set from the game's scene do.</summary>
    private static Vec3[] Round(Random rng, Vec3[] balls)
    {
        // The draw is made on both branches, so the choice does not shift the sequence for later
        // shots.
        if (rng.Next(2) == 0) return balls;
        return [.. balls.Select(b => new Vec3((float)b.X, (float)b.Y, (float)b.Z))];
    }

    /// <summary>
    /// A point spread evenly over a disc of radius 0.6 R in the y-z plane. The square root makes it
    /// even by area: a draw of 0.25 gives half the radius, within which a quarter of the disc lies.
    /// </summary>
    private static Vec3 Tip(Random rng)
    {
        double a = Uniform(rng, 0, 2 * Math.PI), r = 0.6 * R * Math.Sqrt(rng.NextDouble());
        return new Vec3(0, r * Math.Cos(a), r * Math.Sin(a));
    }

    private static double Uniform(Random rng, double lo, double hi) => lo + (hi - lo) * rng.NextDouble();

    /// <summary>
    /// A ball centre at the height of a ball resting on the cloth.
    /// </summary>
    private static Vec3 At(double x, double y) => new(x, y, TableGeometry.BallZ);

    /// <summary>Plays one shot to rest in a reused world, timing each step.</summary>
    public static Outcome Play(PhysicsWorld w, Shot s, int stopAtStep = -1, Action<PhysicsWorld, int>? onStep = null)
    {
        // The world is reused, so each body's mode, collider, place and motion are set again; a
        // ball potted in the last shot had its collider turned off.
        for (int i = 0; i < w.BodyCount; i++)
        {
            w.SetMode(i, BodyMode.OnTable);
            w.SetColliderEnabled(i, i < s.Balls.Length);
            // Balls the shot does not use wait far off the table, where nothing meets them.
            w.SetPosition(i, i < s.Balls.Length ? s.Balls[i] : new Vec3(100 + 3 * i, 100, TableGeometry.BallZ));
            w.Sleep(i);
            w.SetMaxAngularSpeed(i, 150);
        }
        // Comes after the loop, which puts the cue ball to sleep with the rest.
        w.ApplyImpulseAtPoint(0, s.Impulse, w.GetPosition(0) + s.Tip);
        // Marks bodies pocketed during this shot; they are left out of the overlap and off-table
        // checks at the end.
        var potted = new bool[w.BodyCount];
        int events = 0, worstEvents = 0, worstEntries = 0, worstIndex = 0, slowestIndex = 0, step = 0, collapses = 0, stops = 0;
        double worstMs = 0, t = 0, fastestStop = 0;
        while (t < MaxSeconds && Moving(w))
        {
            long start = Stopwatch.GetTimestamp();
            w.Step(StepSeconds);
            // Leaves before anything is counted or any potted ball is removed, so the caller sees
            // the world just as the step left it. Steps count from 0, so the default of -1 never
            // stops the shot.
            if (step == stopAtStep) break;
            onStep?.Invoke(w, step);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            int n = w.Events.Count;
            events += n;
            // Only a strictly larger count replaces the worst, so of equal steps the first is
            // reported.
            if (n > worstEvents) { worstEvents = n; worstIndex = step; }
            worstEntries = Math.Max(worstEntries, w.EntriesLastStep);
            collapses += w.CollapsesLastStep;
            stops += w.StopsLastStep;
            fastestStop = Math.Max(fastestStop, w.FastestStopLastStep);
            if (ms > worstMs) { worstMs = ms; slowestIndex = step; }
            foreach (ref readonly var e in w.Events.AsSpan())
                if (e.Kind == PhysicsEventKind.Pocket) potted[e.BodyA] = true;
            // A potted ball is out of play, as the game takes it off the cloth.
            for (int i = 0; i < w.BodyCount; i++)
                if (potted[i] && w.IsColliderEnabled(i)) { w.SetColliderEnabled(i, false); w.Sleep(i); }
            t += StepSeconds;
            step++;
        }

        bool off = false;
        double overlap = 0;
        ulong h = 14695981039346656037;
        for (int i = 0; i < s.Balls.Length; i++)
        {
            var p = w.GetPosition(i);
            // Hashes the exact bits of each coordinate, so even a difference in the last digit
            // shows. Potted balls are included.
            foreach (double d in (ReadOnlySpan<double>)[p.X, p.Y, p.Z])
                h = (h ^ (ulong)BitConverter.DoubleToInt64Bits(d)) * 1099511628211;
            if (potted[i]) continue;
            // Written as a negated inside test so that a NaN coordinate, which fails every
            // comparison, also counts as off the table.
            if (!(p.X >= TableGeometry.NoseLeft - R && p.X <= TableGeometry.NoseRight + R && p.Y >= TableGeometry.NoseBottom - R && p.Y <= TableGeometry.NoseTop + R)) off = true;
            // Looks only at later balls, so each pair is measured once; starting from zero, gaps
            // never register as overlap.
            for (int j = i + 1; j < s.Balls.Length; j++)
                if (!potted[j]) overlap = Math.Max(overlap, 2 * R - (w.GetPosition(j) - p).Length);
        }
        h = (h ^ (ulong)events) * 1099511628211;
        // Moving is asked again because the loop also ends at the time limit, with balls possibly
        // still rolling.
        return new Outcome(events, worstEvents, worstEntries, worstMs, worstIndex, slowestIndex, t, !Moving(w), off, overlap, h, collapses, stops, fastestStop);
    }

    /// <summary>
    /// Only awake bodies that are on the table with their collider enabled keep a shot going;
    /// potted and unused balls do not.
    /// </summary>
    private static bool Moving(PhysicsWorld w)
    {
        for (int i = 0; i < w.BodyCount; i++)
            if (w.GetMode(i) == BodyMode.OnTable && w.IsColliderEnabled(i) && w.IsAwake(i)) return true;
        return false;
    }
}
