using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// How well a table lies for whoever shoots next, two shots deep: the next pot, and the best pot from
/// where the cue ball can be sent after it (stopped, rolled on along the tangent, followed or drawn).
/// A pot that leaves nothing after it scores little however easy it is, so the search plays the
/// balls in an order that keeps a route open to the eight. Also the table's trouble: balls of a
/// group that no pocket takes from where they lie, and the eight shut off from every pocket.
/// </summary>
internal static class RouteValue
{
    /// <summary>The next pots looked through for their follow-up, easiest first.</summary>
    private const int Firsts = 3;

    /// <summary>How far the cue ball is taken to run on from the ghost ball, for the places it may stop.</summary>
    private static readonly float[] tangentRuns = [0.9f, 1.8f];
    private const float FollowRun = 0.9f, DrawRun = 0.7f;

    /// <summary>
    /// The value, from 0 to about 1, of the table for a shooter with the cue ball at <paramref name="cue"/>,
    /// whose balls are <paramref name="isTarget"/> (with the eight once the group is down).
    /// </summary>
    public static double Of(SearchTable t, Vector2 cue, Func<SearchTable, int, bool> isTarget)
    {
        Span<(float Ease, int Ball, int Pocket)> firsts = stackalloc (float, int, int)[Firsts];
        int found = 0;
        for (int i = 1; i < t.Count; i++)
        {
            if (!isTarget(t, t.Numbers[i])) continue;
            for (int p = 0; p < PotGeometry.Pockets.Length; p++)
            {
                float e = PotGeometry.Ease(t, cue, i, p);
                if (e <= 0) continue;
                // Kept sorted, easiest first; ties keep the earlier ball and pocket.
                int at = found;
                while (at > 0 && firsts[at - 1].Ease < e) at--;
                if (at >= Firsts) continue;
                for (int k = Math.Min(found, Firsts - 1); k > at; k--) firsts[k] = firsts[k - 1];
                firsts[at] = (e, i, p);
                if (found < Firsts) found++;
            }
        }
        double best = 0;
        for (int k = 0; k < found; k++)
        {
            var (e, i, p) = firsts[k];
            double follow = t.Numbers[i] == SearchTable.Eight ? 1 : FollowUp(t, cue, i, p, isTarget);
            best = Math.Max(best, e * (0.4 + 0.6 * follow));
        }
        return best;
    }

    /// <summary>The best next pot after ball <paramref name="i"/> drops in pocket <paramref name="p"/>, over the places the cue ball may be left.</summary>
    private static double FollowUp(SearchTable t, Vector2 cue, int i, int p, Func<SearchTable, int, bool> isTarget)
    {
        var rest = t.Without(i);
        var o = t.Positions[i];
        var line = Vector2.Normalize(PotGeometry.Pockets[p] - o);
        var ghost = PotGeometry.Ghost(o, line);
        var aim = ghost - cue;
        if (aim.LengthSquared() < 1e-8f) return 0;
        aim = Vector2.Normalize(aim);
        var tangent = aim - line * Vector2.Dot(aim, line);
        bool cut = tangent.LengthSquared() > 1e-4f;
        if (cut) tangent = Vector2.Normalize(tangent);

        double best = Best(rest, ghost, isTarget);
        foreach (float run in tangentRuns)
            if (cut) best = Math.Max(best, Best(rest, Inside(ghost + tangent * run), isTarget));
        best = Math.Max(best, Best(rest, Inside(ghost + line * FollowRun), isTarget));
        best = Math.Max(best, Best(rest, Inside(ghost - aim * DrawRun), isTarget));
        return best;
    }

    private static double Best(SearchTable t, Vector2 cue, Func<SearchTable, int, bool> isTarget)
    {
        float best = 0;
        for (int i = 1; i < t.Count; i++)
        {
            if (!isTarget(t, t.Numbers[i])) continue;
            for (int p = 0; p < PotGeometry.Pockets.Length; p++) best = MathF.Max(best, PotGeometry.Ease(t, cue, i, p));
        }
        return best;
    }

    private static Vector2 Inside(Vector2 p) => new(
        Math.Clamp(p.X, (float)TableGeometry.PlaceMinX, (float)TableGeometry.PlaceMaxX),
        Math.Clamp(p.Y, (float)TableGeometry.PlaceMinY, (float)TableGeometry.PlaceMaxY));

    /// <summary>Balls of the group that no pocket takes from where they lie, whatever the cue ball does: clusters and balls tied up on a rail.</summary>
    public static int Problems(SearchTable t, Func<SearchTable, int, bool> isTarget)
    {
        int n = 0;
        for (int i = 1; i < t.Count; i++)
        {
            if (!isTarget(t, t.Numbers[i]) || t.Numbers[i] == SearchTable.Eight) continue;
            if (!Pocketable(t, i)) n++;
        }
        return n;
    }

    /// <summary>Where a cue ball could come from to play a pot: straight behind it and cut either way, this far back.</summary>
    private static readonly double[] approaches = [0, 0.5, -0.5];
    private const float ApproachRun = 1.0f;

    private static bool GhostFree(SearchTable t, Vector2 ghost, int ball)
    {
        for (int k = 1; k < t.Count; k++)
            if (k != ball && Vector2.DistanceSquared(t.Positions[k], ghost) < PotGeometry.D * PotGeometry.D * 0.98f) return false;
        return true;
    }

    /// <summary>Whether some pocket takes ball <paramref name="i"/> along a clear run with an approach its mouth accepts, from a ghost-ball spot the cue ball can reach from somewhere.</summary>
    public static bool Pocketable(SearchTable t, int i)
    {
        var o = t.Positions[i];
        for (int p = 0; p < PotGeometry.Pockets.Length; p++)
        {
            var run = PotGeometry.Pockets[p] - o;
            float d = run.Length();
            if (d < 1e-4f) return true;
            float approach = -Vector2.Dot(run / d, PotGeometry.Inward(p));
            if (approach < (PotGeometry.IsSide(p) ? 0.55f : 0.2f)) continue;
            if (!PotGeometry.Clear(t, o, PotGeometry.Pockets[p], 0, i)) continue;
            // Frozen to a ball on the far side from the pocket, or walled in behind, it cannot be struck along the line.
            var line = run / d;
            var ghost = PotGeometry.Ghost(o, line);
            if (!GhostFree(t, ghost, i)) continue;
            foreach (double turn in approaches)
            {
                var from = ghost - PotGeometry.Turn(line, turn) * ApproachRun;
                if (Inside(from) == from && PotGeometry.Clear(t, from, ghost, 0, i)) return true;
            }
        }
        return false;
    }
}
