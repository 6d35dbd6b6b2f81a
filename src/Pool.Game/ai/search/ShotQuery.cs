using System.Numerics;

namespace Pool.Game;

/// <summary>One ball still on the table, by number (0 is the cue ball), at a point of the scene's table plane.</summary>
public readonly record struct BallSpot(int Number, Vector2 Position);

/// <summary>Which balls the computer must pot: none assigned yet, or its group.</summary>
public enum ComputerGroup { Open, Solids, Stripes }

/// <summary>
/// What a shot search is given: a copy of the table as the scene has it when the computer's turn
/// starts, whose balls are the computer's, whether the cue ball is in hand and the break still to
/// play, the cue's power rating, the directions the visible sweep ranked (best first; empty until it
/// has), and the seed that makes the search repeatable.
/// </summary>
public sealed record ShotQuery(
    IReadOnlyList<BallSpot> Balls,
    ComputerGroup Group,
    bool BallInHand,
    bool BreakPlayed,
    int CuePower,
    IReadOnlyList<Vector2> RankedDirections,
    int Level,
    ulong Seed);

/// <summary>Chooses the computer's stroke by simulating candidates off the scene. Thread-safe: runs on worker threads.</summary>
public interface IShotPlanner
{
    /// <summary>The chosen stroke, or null when the search finds nothing better than the sweep's own choice.</summary>
    ShotPlan? Plan(ShotQuery query, CancellationToken cancel);
}
