using System.Numerics;

namespace Pool.Game;

/// <summary>
/// Where the computer puts the cue ball in hand: the point it wants, with a coordinate outside the
/// placement area drawn again inside it, stepped left while a ball lies within a ball's width.
/// </summary>
public static class ComputerPlacement
{
    /// <summary>The closest a placed cue ball's centre comes to another ball's, in the table plane.</summary>
    public const float Clearance = 0.38f;

    /// <summary>How far a blocked spot moves left before it is tried again.</summary>
    public const float Step = 0.1f;

    // A table so full that no spot is ever found would loop for ever; after this many tries the
    // ordinary free-spot walk settles it.
    private const int MaxTries = 100_000;

    /// <param name="draw">A uniform draw in [min, max], from the match's one random source.</param>
    /// <param name="others">The other balls' positions in the table plane.</param>
    public static Vector2 Place(Vector2 wanted, bool breakPlayed, IReadOnlyList<Vector2> others, Func<float, float, float> draw)
    {
        float x = wanted.X, y = wanted.Y;
        float right = CueBallPlacement.RightLimit(breakPlayed);
        for (int tries = 0; tries < MaxTries; tries++)
        {
            if (x < CueBallPlacement.MinX || x > right) x = draw(CueBallPlacement.MinX, right);
            if (y < CueBallPlacement.MinY || y > CueBallPlacement.MaxY) y = draw(CueBallPlacement.MinY, CueBallPlacement.MaxY);
            var p = new Vector2(x, y);
            if (Blocked(p, others))
            {
                x -= Step;
                continue;
            }
            // The area's corners reach into the corner pockets, where a ball put down is already
            // potted: such a spot is drawn again like one off the table.
            if (!CueBallPlacement.ClearOfPockets(p))
            {
                x = draw(CueBallPlacement.MinX, right);
                continue;
            }
            return p;
        }
        foreach (var p in CueBallPlacement.Candidates(wanted, breakPlayed))
            if (!Blocked(p, others)) return p;
        return CueBallPlacement.Nearest(wanted, breakPlayed) ?? wanted;
    }

    private static bool Blocked(Vector2 p, IReadOnlyList<Vector2> others)
    {
        foreach (var o in others)
            if (Vector2.Distance(o, p) < Clearance) return true;
        return false;
    }
}
