/*
 * Measures how well and how fast the shot planner chooses shots, without the game's scene. Run
 * reads the options, draws a bank of positions from the seed, and for each level plans every
 * position, plays the plan through ShotCheck and prints rates and decision times. Level 3 needs
 * ranked directions, which GhostRanking supplies with the help of Clear. Breaks then does the same
 * for shuffled racks with the same planner. All random draws derive from the seed, so their order
 * is part of what makes two runs comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pool.Game;
using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>
/// The computer's shot search measured off the scene: a bank of positions drawn from one seed
/// (groups given, one to seven of the computer's balls, some of the opponent's, the eight, one in
/// five with ball in hand), each planned, the plan played with or without a tournament hand's
/// noise, and the pots, fouls and decision times counted. Level 3 is given the directions of a
/// simple ghost-ball ranking, standing in for the scene's sweep.
/// </summary>
internal static class PlannerBench
{
    /// <summary>
    /// Zero Positions skips the level runs and zero Breaks skips the racks; Threads is raised to at
    /// least 1 when it is given.
    /// </summary>
    public sealed record Options(int Positions, int Seed, bool Noise, int[] Levels, int Threads, int Breaks);

    public const string Usage = "--planner [--positions N] [--seed S] [--noise none|tournament] [--level 3|4|both] [--threads N] [--breaks N]";

    public static int Run(string[] args)
    {
        // With no arguments: 300 positions, seed 1, no noise, level 4 only, one thread per
        // processor, 20 breaks.
        var o = new Options(300, 1, false, [4], Environment.ProcessorCount, 20);
        for (int i = 1; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value just read is not taken for an option on
            // the next turn.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Negative or unreadable numbers throw, whereas an unknown option prints the usage and
            // returns 2.
            int Whole() => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ArgumentException("needs a whole number");
            switch (args[i])
            {
                case "--positions": o = o with { Positions = Whole() }; break;
                case "--seed": o = o with { Seed = Whole() }; break;
                case "--threads": o = o with { Threads = Math.Max(1, Whole()) }; break;
                case "--breaks": o = o with { Breaks = Whole() }; break;
                case "--noise":
                    string n = Value();
                    if (n is not ("none" or "tournament")) { Console.Error.WriteLine(Usage); return 2; }
                    o = o with { Noise = n == "tournament" };
                    break;
                case "--level":
                    string l = Value();
                    o = o with { Levels = l == "both" ? [3, 4] : l == "3" ? [3] : l == "4" ? [4] : throw new ArgumentException(Usage) };
                    break;
                default: Console.Error.WriteLine($"unknown option {args[i]}; {Usage}"); return 2;
            }
        }

        // Positions is a lazy iterator; the array draws the bank once, so that each level is
        // measured on the same positions.
        var positions = Positions(o.Positions, o.Seed).ToArray();
        // The planner is given the tournament noise whatever --noise says: that option decides
        // only whether the chosen stroke is disturbed when it is played.
        var planner = ShotPlanners.Create(EightBallTable.Physics, PlannerNoise.Tournament, o.Threads);
        Console.WriteLine($"planner: {positions.Length} positions, seed {o.Seed}, noise {(o.Noise ? "tournament" : "none")}, {o.Threads} threads; load {Load()}");
        // The first searches compile the simulator: not counted.
        foreach (var q in positions.Take(3)) planner.Plan(q with { Level = 4 }, CancellationToken.None);

        // An empty bank runs no level, because the rates divide by the number of positions and the
        // median reads an element of the list.
        foreach (int level in positions.Length == 0 ? [] : o.Levels)
        {
            // inHandPots is also counted in pots, and losses are kept apart from fouls.
            int pots = 0, fouls = 0, losses = 0, nulls = 0, inHand = 0, inHandPots = 0;
            var ms = new List<double>();
            var start = Stopwatch.StartNew();
            for (int k = 0; k < positions.Length; k++)
            {
                var q = positions[k] with { Level = level };
                // Ranked before the stopwatch starts, so the decision time holds the planner's
                // work alone.
                if (level == 3) q = q with { RankedDirections = GhostRanking(q) };
                var sw = Stopwatch.StartNew();
                var plan = planner.Plan(q, CancellationToken.None);
                sw.Stop();
                ms.Add(sw.Elapsed.TotalMilliseconds);
                if (plan is null)
                {
                    // A position without a plan still has its decision time recorded and stays in
                    // the divisor of the rates. With no ranked directions, as at level 4, it
                    // scores neither pot nor foul.
                    nulls++;
                    // The caller falls back to the sweep's level-2 choice: its best direction at 45 steps.
                    if (q.RankedDirections.Count == 0) continue;
                    plan = new ShotPlan(q.RankedDirections[0], 45, Vector3.Zero, null);
                }
                var p = plan.Value;
                if (q.BallInHand) inHand++;
                // A cue ball placed where the rules forbid it is a foul at once; the stroke is not
                // played.
                if (p.CueBallAt is { } at && !ShotCheck.PlacementAllowed(q, at)) { fouls++; continue; }
                // The noise depends on the seed and the position's index but not on the level, so
                // both levels meet the same random sequence at position k: with seed 1, position 5
                // uses 100,008.
                var stroke = o.Noise ? ExecutionNoise.Apply(p, new Random(o.Seed * 100_003 + k)) : Stroke.Of(p);
                var end = ShotCheck.Play(q, stroke, p.CueBallAt);
                if (end is ShotEnd.Pot or ShotEnd.Won) { pots++; if (q.BallInHand) inHandPots++; }
                if (end is ShotEnd.Foul or ShotEnd.InvalidBreak) fouls++;
                if (end == ShotEnd.Lost) losses++;
            }
            ms.Sort();
            double n = positions.Length;
            // Rates are over all positions, including those without a plan. The times are sorted,
            // so with 300 of them the median is element 150 and p90 is element 270.
            Console.WriteLine(FormattableString.Invariant(
                $"level {level}: potRate {pots / n:F3}, foulRate {fouls / n:F3}, lost {losses}, no plan {nulls}, in hand {inHandPots}/{inHand}; decision median {ms[ms.Count / 2]:F0} ms, p90 {ms[ms.Count * 9 / 10]:F0} ms, max {ms[^1]:F0} ms; {start.Elapsed.TotalSeconds:F1} s"));
        }
        if (o.Breaks > 0) Breaks(o, planner);
        Console.WriteLine($"load after: {Load()}");
        return 0;
    }

    /// <summary>The master level's break on shuffled racks (the eight in the middle), the cue ball in hand.</summary>
    private static void Breaks(Options o, IShotPlanner planner)
    {
        // A generator of its own, so the racks do not change with the number of positions drawn.
        var rng = new Random(o.Seed + 1);
        int valid = 0, scratches = 0, lost = 0, potted = 0;
        var ms = new List<double>();
        for (int k = 0; k < o.Breaks; k++)
        {
            var order = Enumerable.Range(1, 15).Where(n => n != 8).OrderBy(_ => rng.Next()).ToList();
            // Rows hold 1, 2, 3, 4 and 5 balls, so index 0 is the apex, 1 and 2 the second row,
            // and 4 the middle of the third, where the eight belongs.
            order.Insert(4, 8);
            var balls = new List<BallSpot> { new(0, new Vector2((float)TableGeometry.BreakSpot.X, (float)TableGeometry.BreakSpot.Y)) };
            int i = 0;
            for (int row = 0; row < 5; row++)
                for (int col = 0; col <= row; col++)
                {
                    var p = TableGeometry.RackPlace(row, col);
                    balls.Add(new BallSpot(order[i++], new Vector2((float)p.X, (float)p.Y)));
                }
            // Ball in hand, open group, level 4 and no ranked directions; the last argument gives
            // each rack a different seed.
            var q = new ShotQuery(balls, ComputerGroup.Open, true, false, 0, [], 4, (ulong)(o.Seed * 31 + k));
            var sw = Stopwatch.StartNew();
            var plan = planner.Plan(q, CancellationToken.None);
            ms.Add(sw.Elapsed.TotalMilliseconds);
            // A rack without a plan adds its time but no result, so it lowers the valid count out
            // of o.Breaks.
            if (plan is not { } pl) continue;
            var stroke = o.Noise ? ExecutionNoise.Apply(pl, new Random(o.Seed * 7 + k)) : Stroke.Of(pl);
            var end = ShotCheck.Play(q, stroke, pl.CueBallAt);
            // A foul still counts as a valid break here, so one scratch raises both valid and
            // scratches.
            if (end is not (ShotEnd.InvalidBreak or ShotEnd.Lost)) valid++;
            if (end == ShotEnd.Foul) scratches++;
            if (end == ShotEnd.Lost) lost++;
            if (end == ShotEnd.Pot) potted++;
        }
        ms.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"breaks: {o.Breaks} racks, valid {valid}, pot and keep the table {potted}, scratch {scratches}, eight down {lost}; decision median {ms[ms.Count / 2]:F0} ms, max {ms[^1]:F0} ms"));
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "n/a";

    /// <summary>The bank of positions, all from one generator.</summary>
    public static IEnumerable<ShotQuery> Positions(int count, int seed)
    {
        // Each position draws in a fixed order, so a shorter bank is the beginning of a longer one
        // with the same seed, and one extra draw would change everything after it.
        var rng = new Random(seed);
        for (int k = 0; k < count; k++)
        {
            var group = rng.Next(2) == 0 ? ComputerGroup.Solids : ComputerGroup.Stripes;
            int own = rng.Next(1, 8), theirs = rng.Next(1, 8);
            // Solids are the seven numbers from 1 and stripes the seven from 9; the eight is added
            // separately to every position.
            var ownBalls = Pick(rng, group == ComputerGroup.Solids ? 1 : 9, own);
            var theirBalls = Pick(rng, group == ComputerGroup.Solids ? 9 : 1, theirs);
            var numbers = new List<int> { 0, 8 };
            numbers.AddRange(ownBalls);
            numbers.AddRange(theirBalls);
            var spots = new List<BallSpot>();
            foreach (int n in numbers)
            {
                Vector2 p;
                // Drawn again until the place is allowed and at least 0.02 clear of touching each
                // ball already put down. Object balls pass the same placement check as the cue
                // ball.
                do p = new Vector2(Uniform(rng, TableGeometry.PlaceMinX, TableGeometry.PlaceMaxX), Uniform(rng, TableGeometry.PlaceMinY, TableGeometry.PlaceMaxY));
                while (!CueBallPlacement.IsAllowed(p, true) || spots.Any(s => Vector2.Distance(s.Position, p) < 2 * TableGeometry.BallRadius + 0.02));
                spots.Add(new BallSpot(n, p));
            }
            bool inHand = rng.Next(5) == 0;
            yield return new ShotQuery(spots, group, inHand, true, 0, [], 4, (ulong)(seed * 7919 + k));
        }
    }

    /// <summary>
    /// Sorts seven consecutive numbers by random keys and keeps the first ones, so no number
    /// repeats; count must not exceed seven.
    /// </summary>
    private static int[] Pick(Random rng, int first, int count) =>
        Enumerable.Range(first, 7).OrderBy(_ => rng.Next()).Take(count).ToArray();

    private static float Uniform(Random rng, double a, double b) => (float)(a + (b - a) * rng.NextDouble());

    /// <summary>
    /// Ghost-ball directions to every clear pot, cheapest first by the sweep's own measure (path length
    /// times balls struck plus segments): what the scene's sweep would rank for a straight pot.
    /// </summary>
    public static IReadOnlyList<Vector2> GhostRanking(ShotQuery q)
    {
        const float D = 2 * (float)TableGeometry.BallRadius;
        // The query must contain ball 0; First throws without it.
        var cue = q.Balls.First(b => b.Number == 0).Position;
        bool own(int n) => q.Group == ComputerGroup.Solids ? n is >= 1 and <= 7 : n >= 9;
        // Once none of the group's balls are left, the eight becomes the only target.
        bool cleared = !q.Balls.Any(b => own(b.Number));
        var found = new List<(float Cost, Vector2 Dir)>();
        foreach (var b in q.Balls)
        {
            if (b.Number == 0 || (cleared ? b.Number != 8 : !own(b.Number))) continue;
            foreach (var pocket in TableGeometry.Pockets)
            {
                var pc = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
                var line = Vector2.Normalize(pc - b.Position);
                // Where the cue ball's centre must be at contact: one diameter behind the ball on
                // the line to the pocket. For a ball at (0, 0) and a pocket along +x that is (-D,
                // 0).
                var ghost = b.Position - line * D;
                var toGhost = ghost - cue;
                float dCG = toGhost.Length();
                // The length test comes first, so the division never meets a zero length. A cosine
                // below 0.2 is a cut thinner than about 78 degrees, or a ghost reached from the
                // wrong side.
                if (dCG < 1e-3f || Vector2.Dot(toGhost / dCG, line) < 0.2f) continue;
                if (!Clear(q, cue, ghost, b.Number) || !Clear(q, b.Position, pc, b.Number)) continue;
                // One ball struck plus two segments gives the factor 3. It is the same for every
                // candidate, so the order depends on path length alone.
                found.Add(((dCG + Vector2.Distance(b.Position, pc)) * 3, toGhost / dCG));
            }
        }
        return found.OrderBy(f => f.Cost).Select(f => f.Dir).ToList();
    }

    /// <summary>
    /// True when no other ball's centre lies within one diameter of the segment from a to b, so a
    /// moving ball can pass. The two points must differ, as the squared length is a divisor.
    /// </summary>
    private static bool Clear(ShotQuery q, Vector2 a, Vector2 b, int skip)
    {
        const float D = 2 * (float)TableGeometry.BallRadius;
        var ab = b - a;
        foreach (var s in q.Balls)
        {
            // The cue ball and the target sit at the start of the paths and would block them at
            // distance zero.
            if (s.Number == 0 || s.Number == skip) continue;
            // Clamping keeps the nearest point on the segment: from (0, 0) to (2, 0), a ball at
            // (3, 0) gives 1.5, held to 1, and is measured from the end.
            float t = Math.Clamp(Vector2.Dot(s.Position - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(a + ab * t, s.Position) < D) return false;
        }
        return true;
    }
}
