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
    private const int Finalists = 24, Samples = 12;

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
            var best = Evaluate(candidates, query.Seed, 0, workers);
            if (best is not { } b || b.Chance < LikelyPot)
            {
                var safeties = Safeties.From(query.BallInHand ? spots[0].Table : table, parameters, query.BallInHand ? spots[0].At : null);
                var safe = Evaluate(safeties, query.Seed, 1, workers);
                if (safe is { } s && (best is not { } p || s.Value > p.Value)) best = safe;
            }
            return best?.Plan;
        }
        finally
        {
            Simulations = workers.Simulations;
        }
    }

    internal readonly record struct Candidate(SearchTable Table, Vector2? At, PotAim Aim, int Steps, Vector3 Tip);

    private readonly record struct Scored(ShotPlan Plan, double Value, double Chance);

    /// <summary>Corrects every candidate's aim, keeps the best by their noise-free result, and scores those under noise.</summary>
    private Scored? Evaluate(List<Candidate> candidates, ulong seed, ulong stream, SearchWorkers workers)
    {
        var clean = workers.Run(candidates.Count, (sim, i) =>
        {
            var c = candidates[i];
            var (stroke, end) = c.Aim.Kind == AimKind.Safety
                ? (new Stroke(c.Aim.Direction, c.Steps, c.Tip), ShotEnd.Miss)
                : AimCorrection.Correct(sim, c.Table, c.Aim, c.Steps, c.Tip);
            if (c.Aim.Kind == AimKind.Safety) end = sim.Play(c.Table, stroke);
            return (Stroke: stroke, End: end, Value: OutcomeValue.Of(end, sim, c.Table));
        });

        var finalists = Enumerable.Range(0, candidates.Count)
            .Where(i => clean[i].End is not (ShotEnd.Foul or ShotEnd.Lost or ShotEnd.InvalidBreak))
            .OrderByDescending(i => clean[i].Value).ThenBy(i => i)
            .Take(Finalists).ToArray();
        if (finalists.Length == 0) return null;

        var noisy = workers.Run(finalists.Length * Samples, (sim, k) =>
        {
            int i = finalists[k / Samples];
            var c = candidates[i];
            var rng = new NoiseSource(seed, stream * 1_000_003UL + (ulong)i, (ulong)(k % Samples));
            var played = noise.Apply(clean[i].Stroke, ref rng);
            var end = sim.Play(c.Table, played);
            return (Value: OutcomeValue.Of(end, sim, c.Table), Legal: end is ShotEnd.Pot or ShotEnd.Won);
        });

        Scored? best = null;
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
            if (best is { } b && value <= b.Value) continue;
            var c = candidates[finalists[f]];
            var s = clean[finalists[f]].Stroke;
            best = new Scored(new ShotPlan(s.Direction, c.Steps, c.Tip, c.At), value, legal / (double)Samples);
        }
        return best;
    }
}
