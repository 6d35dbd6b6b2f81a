using System.Numerics;
using Pool.Physics;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>Small tables for the shot search: the computer's balls, some of the opponent's and the eight, by hand.</summary>
internal static class SearchFixture
{
    public const float D = 2 * (float)TableGeometry.BallRadius;

    public static Vector2 Pocket(int p) => new((float)TableGeometry.Pockets[p].Centre.X, (float)TableGeometry.Pockets[p].Centre.Y);

    /// <summary>A point <paramref name="back"/> behind <paramref name="ball"/> on the line from the pocket through it.</summary>
    public static Vector2 Behind(Vector2 ball, int pocket, float back) => ball + Vector2.Normalize(ball - Pocket(pocket)) * back;

    public static ShotQuery Query(IEnumerable<(int Number, Vector2 At)> balls, ComputerGroup group = ComputerGroup.Solids, int level = 4,
        bool inHand = false, bool breakPlayed = true, ulong seed = 1, IReadOnlyList<Vector2>? ranked = null) =>
        new(balls.Select(b => new BallSpot(b.Number, b.At)).ToList(), group, inHand, breakPlayed, 0, ranked ?? [], level, seed);

    /// <summary>The opponent's balls and the eight, out of the way along the top rail.</summary>
    public static IEnumerable<(int, Vector2)> Others(params int[] numbers) =>
        numbers.Select((n, i) => (n, new Vector2(-3.6f + 0.9f * i, 1.2f)));

    public static IShotPlanner Planner(int threads = 4) => ShotPlanners.Create(EightBallTable.Physics, PlannerNoise.Tournament, threads);

    /// <summary>The full rack with the cue ball on the break spot.</summary>
    public static IEnumerable<(int, Vector2)> Rack()
    {
        yield return (0, new Vector2((float)TableGeometry.BreakSpot.X, (float)TableGeometry.BreakSpot.Y));
        int[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        int k = 0;
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
            {
                var p = TableGeometry.RackPlace(row, col);
                yield return (order[k++], new Vector2((float)p.X, (float)p.Y));
            }
    }
}
