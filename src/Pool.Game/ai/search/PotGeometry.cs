using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// Ghost-ball geometry on a table: where the cue ball must meet an object ball to send it at a
/// point, how thin the cut is, whether a ball's path is clear, and how easy a pot looks. Only
/// additions, products and square roots, so every machine gets the same numbers.
/// </summary>
internal static class PotGeometry
{
    public const float R = (float)TableGeometry.BallRadius;
    public const float D = 2 * R;

    /// <summary>Thinner cuts than this (cosine of about 78°) are not tried: the pot needs more precision than the cue has.</summary>
    public const float MinCutCosine = 0.2f;

    public static readonly Vector2[] Pockets = TableGeometry.Pockets.Select(p => new Vector2((float)p.Centre.X, (float)p.Centre.Y)).ToArray();

    /// <summary>Middle pockets (1 and 4) take a ball only from a steep enough approach.</summary>
    public static bool IsSide(int pocket) => pocket is 1 or 4;

    /// <summary>The pocket's mouth seen from the table: the direction a ball should come in along.</summary>
    public static Vector2 Inward(int pocket) => pocket switch
    {
        0 => Vector2.Normalize(new Vector2(1, -1)),
        1 => new Vector2(0, -1),
        2 => Vector2.Normalize(new Vector2(-1, -1)),
        3 => Vector2.Normalize(new Vector2(-1, 1)),
        4 => new Vector2(0, 1),
        _ => Vector2.Normalize(new Vector2(1, 1)),
    };

    /// <summary>The ghost-ball spot for sending a ball at <paramref name="o"/> along <paramref name="line"/> (unit).</summary>
    public static Vector2 Ghost(Vector2 o, Vector2 line) => o - line * D;

    /// <summary>
    /// True when no ball of the table but the ones skipped lies within a ball's width of the
    /// segment a ball's centre runs along from <paramref name="a"/> to <paramref name="b"/>.
    /// </summary>
    public static bool Clear(SearchTable t, Vector2 a, Vector2 b, int skipA, int skipB, float width = D)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int i = 0; i < t.Count; i++)
        {
            if (i == skipA || i == skipB) continue;
            var p = t.Positions[i];
            float s = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
            if (Vector2.DistanceSquared(a + ab * s, p) < width * width * 0.98f) return false;
        }
        return true;
    }

    /// <summary>
    /// How easy potting ball <paramref name="target"/> (a table index) into a pocket looks from
    /// the cue ball at <paramref name="cue"/>: 0 when blocked or too thin, near 1 for a short straight
    /// pot. Cut, the two distances and the pocket's approach weigh in.
    /// </summary>
    public static float Ease(SearchTable t, Vector2 cue, int target, int pocket)
    {
        var o = t.Positions[target];
        var toPocket = Pockets[pocket] - o;
        float dOP = toPocket.Length();
        if (dOP < 1e-4f) return 1;
        var line = toPocket / dOP;
        float approach = -Vector2.Dot(line, Inward(pocket));
        if (approach < (IsSide(pocket) ? 0.55f : 0.2f)) return 0;
        var g = Ghost(o, line);
        var toGhost = g - cue;
        float dCG = toGhost.Length();
        if (dCG < 1e-4f) return 0;
        float cut = Vector2.Dot(toGhost / dCG, line);
        if (cut < MinCutCosine) return 0;
        if (!Clear(t, cue, g, 0, target) || !Clear(t, o, Pockets[pocket], 0, target)) return 0;
        // The allowed error shrinks with the cut and both distances; the cue ball's side of the
        // table matters less than the object ball's run to the pocket.
        float angular = cut * cut / (1 + 0.08f * dCG * dCG / (cut + 0.1f)) / (1 + 0.05f * dOP * dOP);
        return angular * (0.6f + 0.4f * approach);
    }

    /// <summary>The best and the sum of the rest of the eases of every ball that is a target for the given test.</summary>
    public static (float Best, float Others) Chances(SearchTable t, Vector2 cue, Func<int, bool> isTarget, int skipMask = 0)
    {
        float best = 0, sum = 0;
        for (int i = 1; i < t.Count; i++)
        {
            if ((skipMask & (1 << i)) != 0 || !isTarget(t.Numbers[i])) continue;
            float ball = 0;
            for (int p = 0; p < Pockets.Length; p++) ball = MathF.Max(ball, Ease(t, cue, i, p));
            sum += ball;
            best = MathF.Max(best, ball);
        }
        return (best, sum - best);
    }

    /// <summary>A direction turned by a small angle (radians, anticlockwise), without trigonometry.</summary>
    public static Vector2 Turn(Vector2 dir, double angle) =>
        Vector2.Normalize(new Vector2((float)(dir.X - dir.Y * angle), (float)(dir.Y + dir.X * angle)));

    /// <summary>The signed angle from <paramref name="a"/> to <paramref name="b"/>, small-angle (sine of it), radians.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
