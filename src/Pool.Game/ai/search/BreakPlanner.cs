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
        if (inHand)
        {
            foreach (var s in spots)
                if (CueBallSpots.Allowed(table, s)) tables.Add((table.WithCueBall(s), s));
        }
        if (tables.Count == 0) tables.Add((table, null));

        var strokes = new List<(int Table, Stroke Stroke)>();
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
        var more = Play(tables, strokes, finalists, Samples, FinalSamples, seed, workers);
        // Played as aimed it should pot and keep the table: the hand may be steadier than assumed.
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
            double v = sums[finalists[f]] + more[f];
            if (v > bestValue) { bestValue = v; best = finalists[f]; }
        }
        var (table0, chosen) = strokes[best];
        return new ShotPlan(chosen.Direction, (int)chosen.Strength, chosen.TrickShotAdd, tables[table0].At);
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
            return OutcomeValue.Of(end, sim, t);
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
