using Pool.Physics;

namespace Pool.Game;

/// <summary>The computer's shot searches by level: levels 0 to 2 keep the sweep's own choice, 3 checks the sweep's directions by simulation, 4 searches in the tournament style.</summary>
public static class ShotPlanners
{
    public const int RankedLevel = 3, MasterLevel = 4;

    /// <summary>The game's planner, simulating through the game's own table parameters; it leaves one core to the frames, which go on while it searches.</summary>
    public static IShotPlanner Default() => Create(EightBallTable.Physics, PlannerNoise.Tournament, Math.Max(1, Environment.ProcessorCount - 1));

    /// <param name="assumedNoise">The execution noise the search plans for.</param>
    /// <param name="maxThreads">Worker threads a search may use; the plan does not depend on it.</param>
    public static IShotPlanner Create(PhysicsParameters parameters, PlannerNoise assumedNoise, int maxThreads) =>
        new LevelPlanner(parameters, assumedNoise, Math.Max(1, maxThreads));
}

/// <summary>Hands each query to the search of its level.</summary>
internal sealed class LevelPlanner(PhysicsParameters parameters, PlannerNoise noise, int maxThreads) : IShotPlanner
{
    private readonly RankedDirectionPlanner ranked = new(parameters, maxThreads);
    private readonly TournamentPlanner master = new(parameters, noise, maxThreads);

    public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(query);
        return query.Level switch
        {
            ShotPlanners.RankedLevel => ranked.Plan(query, cancel),
            >= ShotPlanners.MasterLevel => master.Plan(query, cancel),
            _ => null,
        };
    }
}
