using System.Numerics;

namespace Pool.Game;

/// <summary>
/// Where to put the cue ball in hand: spots behind each pot the table offers, on the line from
/// the pocket through the ball and a little to either side of it, near and farther back, kept
/// when the game would allow the cue ball there; the easiest first.
/// </summary>
internal static class CueBallSpots
{
    /// <summary>The game keeps a placed cue ball this far from every other ball's centre.</summary>
    public const float ClearDistance = 0.38f;

    private const int MaxSpots = 30;
    private static readonly float[] backs = [0.45f, 1.1f];
    private static readonly double[] turns = [0, 0.3, -0.3];

    public static List<(SearchTable Table, Vector2? At, int Target, int Pocket)> Behind(SearchTable t)
    {
        var found = new List<(float Ease, SearchTable Table, Vector2 At, int Target, int Pocket)>();
        for (int i = 1; i < t.Count; i++)
        {
            if (!t.IsTarget(t.Numbers[i])) continue;
            var o = t.Positions[i];
            for (int p = 0; p < PotGeometry.Pockets.Length; p++)
            {
                var line = Vector2.Normalize(PotGeometry.Pockets[p] - o);
                foreach (float back in backs)
                    foreach (double turn in turns)
                    {
                        var spot = o - PotGeometry.Turn(line, turn) * (PotGeometry.D + back);
                        if (!Allowed(t, spot)) continue;
                        var placed = t.WithCueBall(spot);
                        float ease = PotGeometry.Ease(placed, spot, i, p);
                        if (ease > 0.05f) found.Add((ease, placed, spot, i, p));
                    }
            }
        }
        var spots = found.Select((f, k) => (f, k)).OrderByDescending(x => x.f.Ease).ThenBy(x => x.k).Take(MaxSpots)
            .Select(x => (x.f.Table, (Vector2?)x.f.At, x.f.Target, x.f.Pocket)).ToList();
        if (spots.Count == 0 && Fallback(t) is { } at) spots.Add((t.WithCueBall(at), at, -1, -1));
        return spots;
    }

    /// <summary>A spot the game accepts: inside the area, off the pockets, clear of every other ball.</summary>
    public static bool Allowed(SearchTable t, Vector2 spot)
    {
        if (!CueBallPlacement.IsAllowed(spot, t.BreakPlayed)) return false;
        for (int i = 1; i < t.Count; i++)
            if (Vector2.Distance(t.Positions[i], spot) < ClearDistance + 0.005f) return false;
        return true;
    }

    /// <summary>The first free spot of the game's own walk from the cue ball's place.</summary>
    private static Vector2? Fallback(SearchTable t)
    {
        foreach (var spot in CueBallPlacement.Candidates(t.CueBall, t.BreakPlayed))
            if (Allowed(t, spot)) return spot;
        return null;
    }
}
