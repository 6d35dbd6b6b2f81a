using System.Numerics;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// The shot search the tool hangs on its runtimes for the computer's two highest levels, with or
/// without a tournament player's hand: the chosen stroke is then played with small errors of aim,
/// strength and tip, drawn from the query's seed.
/// </summary>
public static class ShotPlanners
{
    /// <summary>The noise settings a search can be asked for.</summary>
    public static readonly string[] Noises = ["none", "tournament"];

    /// <param name="noise">"none" for a perfect stroke, "tournament" for a player's small errors of aim and strength.</param>
    /// <param name="search">The search to play the choices of; the game's own when not given.</param>
    public static IShotPlanner Create(string noise, IShotPlanner? search = null)
    {
        if (!Noises.Contains(noise)) throw new UsageException($"--noise must be one of {string.Join(", ", Noises)}, not '{noise}'");
        search ??= Pool.Game.ShotPlanners.Default();
        return noise == "none" ? search : new Shaky(search);
    }

    /// <summary>Plays the search's choice as a tournament hand would.</summary>
    private sealed class Shaky(IShotPlanner search) : IShotPlanner
    {
        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
        {
            if (search.Plan(query, cancel) is not { } plan) return null;
            var random = new Random(unchecked((int)(query.Seed ^ (query.Seed >> 32)) ^ 0x5eed));
            var played = ExecutionNoise.Apply(plan, random);
            // The bar pulls whole steps: a strength between two is played as one or the other, so that on
            // average the stroke is as strong as the noisy one.
            int steps = (int)Math.Floor(played.Strength);
            if (random.NextDouble() < played.Strength - steps) steps++;
            steps = Math.Clamp(steps, 1, StrokeRules.MaxSteps);
            return plan with { Direction = played.Direction, Steps = steps, TrickShotAdd = played.TrickShotAdd };
        }
    }
}
