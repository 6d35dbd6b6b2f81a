using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// The break, chosen by simulation once per layout: cue-ball spots across the break area (when in
/// hand), aims at the apex and a little to either side, three strengths and three tips, each played
/// as aimed and under noise and scored like any shot, the most promising played many times more so
/// the choice holds up under a real hand, with an invalid break and a scratch counted as fouls and
/// the eight down as the loss it is on an open table. The choice is kept for the layout, the seed
/// and the cue's power, so the same rack is never searched twice.
/// </summary>
internal sealed class BreakPlanner(PlannerNoise noise)
{
    /// <summary>Plays of every stroke, the strokes kept for more, and their further plays.</summary>
    private const int Samples = 8, Finalists = 12, FinalSamples = 40;
    private static readonly Vector2[] spots = [new(-2.9f, -0.69f), new(-3.6f, -0.69f), new(-2.9f, -0.1f), new(-2.9f, -1.3f), new(-3.9f, 0.6f), new(-3.9f, -2.0f)];
    private static readonly float[] sideOffsets = [0, 0.35f, -0.35f];
    private static readonly int[] strengths = [EightBallTable.MaxStrokeSteps, 40, 32, 25];
    private static readonly Vector3[] tips = [Vector3.Zero, new(0, 0, 0.04f), new(0, 0, 0.07f)];

    /// <summary>
    /// The route a break leaves weighs twice what it does after an ordinary pot: the break's cue ball
    /// sets up the first shot of the whole run, where a dry break or a scratch costs the same as ever.
    /// </summary>
    private const double BreakRouteWeight = 2 * OutcomeValue.RouteWeight;

    /// <summary>Racks remembered; a long session of matches forgets the oldest past this.</summary>
    private const int CacheSize = 64;

    private readonly Dictionary<ulong, ShotPlan?> cache = new();
    private readonly Queue<ulong> order = new();
    private readonly Lock gate = new();

    public ShotPlan? Plan(SearchTable table, bool inHand, ulong seed, SearchWorkers workers)
    {
        ulong key = Key(table, inHand, seed);
        lock (gate)
            if (cache.TryGetValue(key, out var known)) return known;
        var plan = Search(table, inHand, seed, workers);
        lock (gate)
        {
            if (cache.TryAdd(key, plan)) order.Enqueue(key);
            while (order.Count > CacheSize) cache.Remove(order.Dequeue());
        }
        return plan;
    }

    private ShotPlan? Search(SearchTable table, bool inHand, ulong seed, SearchWorkers workers)
    {
        int apex = Apex(table);
        if (apex < 0) return null;
        var tables = new List<(SearchTable Table, Vector2? At)>();
        var strokes = new List<(int Table, Stroke Stroke)>();
        if (inHand)
        {
            Known(table, apex, tables, strokes);
            if (strokes.Count > 0) return Choose(tables, strokes, Enumerable.Range(0, strokes.Count).ToArray(), KnownSamples, seed, workers);
            foreach (var s in spots)
                if (CueBallSpots.Allowed(table, s)) tables.Add((table.WithCueBall(s), s));
        }
        if (tables.Count == 0) tables.Add((table, null));

        for (int k = 0; k < tables.Count; k++)
        {
            var t = tables[k].Table;
            var o = t.Positions[apex];
            var dir = Vector2.Normalize(o - t.CueBall);
            var side = new Vector2(-dir.Y, dir.X);
            foreach (float f in sideOffsets)
            {
                var aim = Vector2.Normalize(o + side * (f * PotGeometry.R) - t.CueBall);
                foreach (int steps in strengths)
                    foreach (var tip in tips)
                        strokes.Add((k, new Stroke(aim, steps, tip)));
            }
        }

        // Every stroke a few times, then the most promising many more times: the pack is chaotic, and
        // a handful of plays cannot tell a break that holds up under a real hand from a lucky one.
        var sums = Play(tables, strokes, Enumerable.Range(0, strokes.Count).ToArray(), 0, Samples, seed, workers);
        var finalists = Enumerable.Range(0, strokes.Count).OrderByDescending(i => sums[i]).ThenBy(i => i).Take(Finalists).ToArray();
        return Choose(tables, strokes, finalists, Samples + FinalSamples, seed, workers, firstSample: Samples, sums);
    }

    /// <summary>
    /// Of the finalists, each played to <paramref name="samples"/> plays in all, the best by all its
    /// plays among those that, played as aimed, pot and keep the table (the hand may be steadier than assumed).
    /// </summary>
    private ShotPlan Choose(List<(SearchTable Table, Vector2? At)> tables, List<(int Table, Stroke Stroke)> strokes, int[] finalists, int samples,
        ulong seed, SearchWorkers workers, int firstSample = 0, double[]? earlier = null)
    {
        var more = Play(tables, strokes, finalists, firstSample, samples - firstSample, seed, workers);
        var keeps = workers.Run(finalists.Length, (sim, f) =>
        {
            var (k, stroke) = strokes[finalists[f]];
            return sim.Play(tables[k].Table, stroke) == ShotEnd.Pot;
        });
        bool anyKeeps = keeps.Any(x => x);
        int best = finalists[0];
        double bestValue = double.NegativeInfinity;
        for (int f = 0; f < finalists.Length; f++)
        {
            if (anyKeeps && !keeps[f]) continue;
            double v = (earlier?[finalists[f]] ?? 0) + more[f];
            if (v > bestValue) { bestValue = v; best = finalists[f]; }
        }
        var (table0, chosen) = strokes[best];
        return new ShotPlan(chosen.Direction, (int)chosen.Strength, chosen.TrickShotAdd, tables[table0].At);
    }

    /// <summary>Plays of each known break: they are few, so each is played enough to tell them apart.</summary>
    private const int KnownSamples = 48;

    /// <summary>
    /// Full-power breaks known to hold up under the tournament hand. The rack always stands on the
    /// same spots, so how often a stroke pots a ball and keeps the cue ball on the table is a property
    /// of the table, not of the rack's numbers. Found by playing a grid (twelve cue-ball spots, five
    /// aims from the apex's centre to 0.7 of a radius aside, strengths 42 to 50 steps, tips from strong
    /// draw to strong follow) sixty times each and the best thirty four hundred times more: these pot
    /// and keep the table 70 to 77 % of the time, about as often as the six-spot grid's choice (73 %
    /// over eight racks) with a ball less tied up, for under a fifth of its plays. Softer breaks pot
    /// more often (a 32-step stroke with strong follow nine times in ten) but leave eight balls tied
    /// up instead of three or four, and the runs after them fail twice as often, so only full-power
    /// strokes are listed. Each: the cue ball's spot, the aim aside of the apex's
    /// centre in radii, the strength in steps at the plain cue's power, and the tip (+z below the centre).
    /// </summary>
    private static readonly (Vector2 Spot, float Side, int Steps, float Tip)[] known =
    [
        (new(-2.9f, -0.1f), 0.35f, 50, 0.04f), (new(-3.3f, -0.4f), 0.35f, 50, 0.07f), (new(-3.3f, -0.4f), 0.35f, 50, 0.04f),
        (new(-3.3f, -1.0f), -0.35f, 50, 0.07f), (new(-3.3f, -0.4f), 0.35f, 50, 0), (new(-3.3f, -1.0f), -0.35f, 50, 0.04f),
        (new(-2.9f, -1.3f), -0.35f, 50, 0), (new(-3.3f, -1.0f), 0, 50, 0.04f),
    ];

    /// <summary>The known breaks the table allows, their strengths scaled to the cue's power; none when the rack is not the usual one.</summary>
    private static void Known(SearchTable table, int apex, List<(SearchTable Table, Vector2? At)> tables, List<(int Table, Stroke Stroke)> strokes)
    {
        var rackApex = new Vector2((float)TableGeometry.RackApex.X, (float)TableGeometry.RackApex.Y);
        if (table.Count != 16 || Vector2.Distance(table.Positions[apex], rackApex) > 0.01f) return;
        double scale = EightBallTable.StrokeImpulsePerStep(0) / (double)EightBallTable.StrokeImpulsePerStep(table.CuePower);
        foreach (var (spot, side, steps, tip) in known)
        {
            if (!CueBallSpots.Allowed(table, spot)) continue;
            var t = table.WithCueBall(spot);
            var o = t.Positions[apex];
            var dir = Vector2.Normalize(o - spot);
            var aim = Vector2.Normalize(o + new Vector2(-dir.Y, dir.X) * (side * PotGeometry.R) - spot);
            int scaled = Math.Clamp((int)Math.Round(steps * scale), 1, EightBallTable.MaxStrokeSteps);
            tables.Add((t, spot));
            strokes.Add((tables.Count - 1, new Stroke(aim, scaled, new Vector3(0, 0, tip))));
        }
    }

    /// <summary>The summed values of plays <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> of each listed stroke.</summary>
    private double[] Play(List<(SearchTable Table, Vector2? At)> tables, List<(int Table, Stroke Stroke)> strokes, int[] which, int from, int count, ulong seed, SearchWorkers workers)
    {
        var values = workers.Run(which.Length * count, (sim, n) =>
        {
            int i = which[n / count], sample = from + n % count;
            var (k, stroke) = strokes[i];
            var rng = new NoiseSource(seed, 7, (ulong)(i * 1024 + sample));
            var t = tables[k].Table;
            // The first play is the stroke as aimed: a break that scratches when played as meant is
            // not the one to choose, however the noisy ones go.
            var end = sim.Play(t, sample == 0 ? stroke : noise.ApplyPulled(stroke, ref rng));
            return OutcomeValue.Of(end, sim, t, BreakRouteWeight);
        });
        var sums = new double[which.Length];
        for (int n = 0; n < values.Length; n++) sums[n / count] += values[n];
        return sums;
    }

    /// <summary>The numbered ball nearest the cue ball's end of the table: the rack's apex.</summary>
    private static int Apex(SearchTable t)
    {
        int apex = -1;
        for (int i = 1; i < t.Count; i++)
            if (apex < 0 || t.Positions[i].X < t.Positions[apex].X) apex = i;
        return apex;
    }

    private static ulong Key(SearchTable t, bool inHand, ulong seed)
    {
        ulong h = 14695981039346656037UL ^ seed;
        void Mix(ulong v) => h = (h ^ v) * 1099511628211UL;
        Mix(inHand ? 1UL : 0UL);
        Mix((ulong)t.CuePower);
        for (int i = 0; i < t.Count; i++)
        {
            Mix((ulong)t.Numbers[i]);
            Mix(BitConverter.SingleToUInt32Bits(t.Positions[i].X));
            Mix(BitConverter.SingleToUInt32Bits(t.Positions[i].Y));
        }
        return h;
    }
}
