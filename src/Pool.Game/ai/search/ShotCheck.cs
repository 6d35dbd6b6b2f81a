using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>Plays one stroke on a query's table off the scene and says how the game would judge it: for benches, tests and second opinions.</summary>
public static class ShotCheck
{
    /// <summary>The stroke played from the query's table, the cue ball first put at <paramref name="cueBallAt"/> when given.</summary>
    public static ShotEnd Play(ShotQuery query, Stroke stroke, Vector2? cueBallAt = null, PhysicsParameters? parameters = null)
    {
        var table = SearchTable.Of(query);
        if (cueBallAt is { } at) table = table.WithCueBall(at);
        return new ShotSimulator(parameters ?? EightBallTable.Physics).Play(table, stroke);
    }

    /// <summary>Whether the game lets the cue ball in hand go down there on this table.</summary>
    public static bool PlacementAllowed(ShotQuery query, Vector2 at) => CueBallSpots.Allowed(SearchTable.Of(query), at);
}
