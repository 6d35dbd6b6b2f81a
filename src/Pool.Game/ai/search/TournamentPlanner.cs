using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// The master level's search, tournament style: every pot the geometry allows (straight,
/// combination, one-rail bank) at several strengths and tips, each aim corrected by simulation;
/// the best of them played again under execution noise and scored by the chance of a legal pot and
/// the position left; a safety when no pot is likely; on ball in hand the cue ball put behind each
/// easy pot; the break chosen once per layout. Deterministic for a seed whatever the threads do.
/// </summary>
internal sealed class TournamentPlanner(PhysicsParameters parameters, PlannerNoise noise, int maxThreads)
{
    /// <summary>Aims kept for the noisy round, and noisy plays of each.</summary>
    private const int Finalists = 40, Samples = 24;

    /// <summary>Below this chance of a legal pot safeties are weighed too.</summary>
    private const double LikelyPot = 0.7;

    private readonly BreakPlanner breaks = new(noise);

    public int Simulations { get; private set; }

    public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
    {
        var table = SearchTable.Of(query);
        var workers = new SearchWorkers(parameters, maxThreads, cancel);
        try
        {
            if (!query.BreakPlayed) return breaks.Plan(table, query.BallInHand, query.Seed, workers);
            var spots = query.BallInHand ? CueBallSpots.Behind(table) : [(table, (Vector2?)null, -1, -1)];
            var candidates = new List<Candidate>();
            foreach (var (t, at, target, pocket) in spots)
            {
                bool fixedCue = at == null;
                foreach (var aim in PotAims.From(t, t.CueBall, combinations: fixedCue, banks: fixedCue, target, pocket))
                {
                    var tips = aim.Kind == AimKind.Direct ? StrokeChoices.Tips : StrokeChoices.CentreOnly;
                    foreach (int steps in StrokeChoices.For(parameters, t.CuePower, aim.Travel, aim.Kind == AimKind.Direct ? 4 : 2))
                        foreach (var tip in tips)
                            candidates.Add(new Candidate(t, at, aim, steps, tip));
                }
            }
            // The sweep from where the cue ball is to be played: as it lies, or the easiest spot in hand.
            var (sweepTable, sweepAt, _, _) = spots[0];
            foreach (var aim in SweepAims.All())
                foreach (int steps in SweepAims.Strengths)
                    candidates.Add(new Candidate(sweepTable, sweepAt, aim, steps, Vector3.Zero));

            var clean = Clean(candidates, workers);
            var best = Noisy(candidates, clean, i => clean[i].End is ShotEnd.Pot or ShotEnd.Won, query.Seed, 0, workers);
            if (best is not { } b || b.Chance < LikelyPot)
            {
                int first = candidates.Count;
                candidates.AddRange(Safeties.From(sweepTable, parameters, sweepAt));
                clean = [.. clean, .. Clean(candidates[first..], workers)];
                var safe = Protecting(Ranked(candidates, clean, i => clean[i].End == ShotEnd.Miss, query.Seed, 1, workers), candidates, clean, query.Seed, workers);
                // A safety that leaves them a ball to pot more often than not protects nothing: attack instead.
                if (safe is { } s && (best is not { } p || s.Safety.Value > p.Value && s.Reply <= Protects)) best = s.Safety;
            }
            // Every stroke fouls: the foul that leaves the opponent's ball in hand the least to work with.
            best ??= Noisy(candidates, clean, i => clean[i].End is ShotEnd.Foul, query.Seed, 2, workers);
            return best?.Plan;
        }
        finally
        {
            Simulations = workers.Simulations;
        }
    }

    internal readonly record struct Candidate(SearchTable Table, Vector2? At, PotAim Aim, int Steps, Vector3 Tip);

    private readonly record struct Scored(ShotPlan Plan, double Value, double Chance, int Index);

    /// <summary>Safeties the opponent's replies are played against, the best by the first noisy round.</summary>
    private const int ProtectingFinalists = 8;

    /// <summary>The most often the opponent may get a ball down from a safety worth playing over a pot.</summary>
    private const double Protects = 0.5;

    /// <summary>The best few safeties again, each by the opponent's best replies to the tables it leaves under noise.</summary>
    private (Scored Safety, double Reply)? Protecting(Scored[] ranked, List<Candidate> candidates, CleanResult[] clean, ulong seed, SearchWorkers workers)
    {
        if (ranked.Length == 0) return null;
        var top = ranked.Take(ProtectingFinalists).ToArray();
        var values = SafetyReplies.Score([.. top.Select(r => new SafetyReplies.Safety(candidates[r.Index].Table, clean[r.Index].Stroke))], noise, seed, workers);
        int best = 0;
        for (int k = 1; k < top.Length; k++) if (values[k].Value > values[best].Value) best = k;
        // The best of eight on six hands looks better than it is (it won on those hands): it is weighed
        // against the pot on those and six fresh hands, and its replies are judged on the fresh ones alone.
        var fresh = SafetyReplies.Score([new SafetyReplies.Safety(candidates[top[best].Index].Table, clean[top[best].Index].Stroke)], noise, seed, workers, SafetyReplies.Hands)[0];
        return (top[best] with { Value = (values[best].Value + fresh.Value) / 2 }, fresh.Reply);
    }

    private readonly record struct CleanResult(Stroke Stroke, ShotEnd End, double Value);

    /// <summary>Every candidate played once without noise, pots with their aim corrected first.</summary>
    private static CleanResult[] Clean(List<Candidate> candidates, SearchWorkers workers) => workers.Run(candidates.Count, (sim, i) =>
    {
        var c = candidates[i];
        Stroke stroke;
        ShotEnd end;
        if (c.Aim.Kind is AimKind.Safety or AimKind.Sweep)
        {
            stroke = new Stroke(c.Aim.Direction, c.Steps, c.Tip);
            end = sim.Play(c.Table, stroke);
        }
        else (stroke, end) = AimCorrection.Correct(sim, c.Table, c.Aim, c.Steps, c.Tip);
        return new CleanResult(stroke, end, OutcomeValue.Of(end, sim, c.Table));
    });

    /// <summary>The best candidates of a kind by their clean value, each played under noise; the best by its mean value.</summary>
    private Scored? Noisy(List<Candidate> candidates, CleanResult[] clean, Func<int, bool> kind, ulong seed, ulong stream, SearchWorkers workers)
    {
        var ranked = Ranked(candidates, clean, kind, seed, stream, workers);
        return ranked.Length == 0 ? null : ranked[0];
    }

    /// <summary>The same finalists, all of them, best first (ties in the finalists' order).</summary>
    private Scored[] Ranked(List<Candidate> candidates, CleanResult[] clean, Func<int, bool> kind, ulong seed, ulong stream, SearchWorkers workers)
    {
        var finalists = Enumerable.Range(0, clean.Length).Where(kind)
            .OrderByDescending(i => clean[i].Value).ThenBy(i => i)
            .Take(Finalists).ToArray();
        if (finalists.Length == 0) return [];

        var noisy = workers.Run(finalists.Length * Samples, (sim, k) =>
        {
            int i = finalists[k / Samples];
            var c = candidates[i];
            // The same hands for every finalist: two strokes are compared on the same errors, so the
            // one chosen is better, not luckier.
            var rng = new NoiseSource(seed, stream, (ulong)(k % Samples));
            var played = noise.ApplyPulled(clean[i].Stroke, ref rng);
            var end = sim.Play(c.Table, played);
            return (Value: OutcomeValue.Of(end, sim, c.Table), Legal: end is ShotEnd.Pot or ShotEnd.Won);
        });

        var scored = new Scored[finalists.Length];
        for (int f = 0; f < finalists.Length; f++)
        {
            double value = 0;
            int legal = 0;
            for (int k = 0; k < Samples; k++)
            {
                var r = noisy[f * Samples + k];
                value += r.Value;
                if (r.Legal) legal++;
            }
            value /= Samples;
            var c = candidates[finalists[f]];
            var s = clean[finalists[f]].Stroke;
            scored[f] = new Scored(new ShotPlan(s.Direction, c.Steps, c.Tip, c.At), value, legal / (double)Samples, finalists[f]);
        }
        // Stable: of equal values the earlier finalist, as the single pick always took.
        return [.. scored.Select((x, f) => (x, f)).OrderByDescending(p => p.x.Value).ThenBy(p => p.f).Select(p => p.x)];
    }
}
