using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Scores the best few safeties by playing the opponent's side of them: each safety under a few of
/// the hand's errors, and from every table it leaves the opponent's likeliest pots (straight,
/// combinations and one-rail banks, aims corrected as their search would) played under the same noise. What it
/// costs is their best reply's chance of a pot times what their run from there is worth; a hook,
/// distance and a cue ball on a rail weigh a little in its favour where the replies tie.
/// </summary>
internal static class SafetyReplies
{
    /// <summary>Hands each safety is played on, the opponent's replies tried from each, and noisy plays of each reply.</summary>
    internal const int Hands = 6, Replies = 3, ReplySamples = 8;

    /// <summary>Even with no pot in sight their search kicks, banks or caroms, and a ball drops about one time in four.</summary>
    private const double KickChance = 0.25;

    internal readonly record struct Safety(SearchTable Table, Stroke Stroke);

    private readonly record struct Left(ShotEnd End, double Value, SearchTable? Theirs);

    private readonly record struct Reply(SearchTable Table, PotAim Aim, int Steps, int Hand, float Ease);

    /// <summary>
    /// The value of each safety to the computer, on <see cref="OutcomeValue"/>'s scale, and how often
    /// the opponent gets a ball down from it (a foul hands them the cue ball: counted as a reply that drops), averaged over the hands.
    /// </summary>
    /// <param name="firstHand">
    /// The first of the hands played: 0 for the hands the finalists were compared on (the same errors,
    /// so one safety beats another on merit); later hands for a fresh look at the one chosen, whose
    /// figures on the hands it was chosen by flatter it.
    /// </param>
    public static (double Value, double Reply)[] Score(IReadOnlyList<Safety> safeties, PlannerNoise noise, ulong seed, SearchWorkers workers, int firstHand = 0)
    {
        int n = safeties.Count;
        if (n == 0) return [];
        var left = workers.Run(n * Hands, (sim, k) =>
        {
            var s = safeties[k / Hands];
            var rng = new NoiseSource(seed, 1, (ulong)(firstHand + k % Hands));
            var end = sim.Play(s.Table, noise.ApplyPulled(s.Stroke, ref rng));
            if (end != ShotEnd.Miss) return new Left(end, OutcomeValue.Of(end, sim, s.Table), null);
            var after = OutcomeValue.After(sim, s.Table, out _);
            var theirs = new SearchTable(after.Numbers.Select((b, i) => new BallSpot(b, after.Positions[i])), OutcomeValue.Opponent(after), true, after.CuePower);
            return new Left(end, 0, theirs);
        });

        var pot = ReplyChances([.. left.Select(l => l.Theirs)], noise, seed, workers);
        var scores = new (double Value, double Reply)[n];
        for (int h = 0; h < left.Length; h++)
        {
            var l = left[h];
            double value = l.Theirs is { } t ? Value(t, pot[h]) : l.Value;
            double reply = l.Theirs != null ? pot[h] : l.End is ShotEnd.Foul or ShotEnd.Lost ? 1 : 0;
            scores[h / Hands] = (scores[h / Hands].Value + value / Hands, scores[h / Hands].Reply + reply / Hands);
        }
        return scores;
    }

    /// <summary>
    /// For each table (the opponent at the table, their group as the table's), the chance their
    /// best few pots drop under noise: 0 where none drops even when played as aimed.
    /// </summary>
    internal static double[] ReplyChances(IReadOnlyList<SearchTable?> tables, PlannerNoise noise, ulong seed, SearchWorkers workers)
    {
        // Their candidate pots from every table left, each aim corrected once at a middle strength.
        var replies = new List<Reply>();
        for (int h = 0; h < tables.Count; h++)
        {
            if (tables[h] is not { } t) continue;
            foreach (var aim in PotAims.From(t, t.CueBall, combinations: true, banks: true))
            {
                var steps = StrokeChoices.For(workers.Parameters, t.CuePower, aim.Travel, 2);
                float ease = aim.Kind == AimKind.Direct ? PotGeometry.Ease(t, t.CueBall, aim.Target, aim.Pocket) : 0;
                replies.Add(new Reply(t, aim, steps[^1], h, ease));
            }
        }
        var corrected = workers.Run(replies.Count, (sim, k) =>
        {
            var r = replies[k];
            var (stroke, end) = AimCorrection.Correct(sim, r.Table, r.Aim, r.Steps, Vector3.Zero);
            return (Stroke: stroke, Pots: end is ShotEnd.Pot or ShotEnd.Won);
        });

        // Per table left, their best few: pots that drop when played as aimed, the easiest first.
        var chosen = new List<(int Table, int Reply)>();
        foreach (var g in Enumerable.Range(0, replies.Count).Where(k => corrected[k].Pots).GroupBy(k => replies[k].Hand))
            foreach (int k in g.OrderByDescending(k => replies[k].Ease).ThenBy(k => k).Take(Replies))
                chosen.Add((g.Key, k));
        var noisy = workers.Run(chosen.Count * ReplySamples, (sim, j) =>
        {
            var (_, k) = chosen[j / ReplySamples];
            var rng = new NoiseSource(seed, 3, (ulong)(j % ReplySamples));
            var end = sim.Play(replies[k].Table, noise.ApplyPulled(corrected[k].Stroke, ref rng));
            return end is ShotEnd.Pot or ShotEnd.Won;
        });
        var pot = new double[tables.Count];
        for (int c = 0; c < chosen.Count; c++)
        {
            int drops = 0;
            for (int j = 0; j < ReplySamples; j++) if (noisy[c * ReplySamples + j]) drops++;
            pot[chosen[c].Table] = Math.Max(pot[chosen[c].Table], drops / (double)ReplySamples);
        }
        return pot;
    }

    /// <summary>What a table left to the opponent costs, given the chance their best reply drops a ball.</summary>
    internal static double Value(SearchTable theirs, double replyPot)
    {
        double p = Math.Max(replyPot, KickChance);
        double runOut = OutcomeValue.RunOutChance(theirs, (t, n) => t.IsTarget(n), inHand: false);
        return -0.1 - p * (OutcomeValue.ReplyCost + OutcomeValue.RunOutCost * runOut) + Shape(theirs);
    }

    /// <summary>Small credit for what makes any reply harder: a hook, the cue ball far from their balls, the cue ball on a rail.</summary>
    private static double Shape(SearchTable t)
    {
        var cue = t.CueBall;
        bool hooked = true;
        float nearest = float.MaxValue;
        for (int i = 1; i < t.Count; i++)
        {
            if (!t.IsTarget(t.Numbers[i])) continue;
            nearest = MathF.Min(nearest, Vector2.Distance(cue, t.Positions[i]));
            if (PotGeometry.Clear(t, cue, t.Positions[i], 0, i)) hooked = false;
        }
        if (nearest == float.MaxValue) return 0;
        float rail = MathF.Min(
            MathF.Min(cue.X - (float)TableGeometry.PlaceMinX, (float)TableGeometry.PlaceMaxX - cue.X),
            MathF.Min(cue.Y - (float)TableGeometry.PlaceMinY, (float)TableGeometry.PlaceMaxY - cue.Y));
        return (hooked ? 0.06 : 0) + 0.01 * MathF.Min(nearest, 5) + (rail < PotGeometry.D ? 0.02 : 0);
    }
}
