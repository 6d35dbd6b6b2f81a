namespace Pool.Game;

/// <summary>One direction the sweep kept: the cue's angle, and what its path cost to get a ball down.</summary>
public readonly record struct KeptPath(float Angle, float Length, int Balls, int Segments)
{
    /// <summary>Long paths, and paths over many balls and cushions, are the risky ones.</summary>
    public float Cost => Length * (Balls + Segments);
}

/// <summary>A direction in the ranking: the cue's angle and its cost.</summary>
public readonly record struct RankedAngle(float Angle, float Cost);

/// <summary>
/// Ranks the computer's kept directions by cost behind a random fallback and picks one by level:
/// the best at level 2, the second at level 1, the third at level 0, where the fallback (always last)
/// stands in for a missing entry.
/// </summary>
public static class StrikeRanking
{
    /// <summary>The fallback's cost: a path that costs this much or more is never chosen.</summary>
    public const float CutOff = 2048;

    /// <summary>The kept paths by rising cost, those at or over the cut-off dropped; equal costs keep the order they were found in.</summary>
    public static List<RankedAngle> Rank(IReadOnlyList<KeptPath> kept)
    {
        var ranked = new List<RankedAngle>();
        foreach (var k in kept)
        {
            float cost = k.Cost;
            if (!(cost < CutOff)) continue;
            int p = ranked.FindIndex(r => r.Cost > cost);
            ranked.Insert(p < 0 ? ranked.Count : p, new RankedAngle(k.Angle, cost));
        }
        return ranked;
    }

    /// <summary>The ranking with the fallback angle appended, as the choice by level reads it.</summary>
    public static List<RankedAngle> WithFallback(IReadOnlyList<KeptPath> kept, float fallbackAngle)
    {
        var list = Rank(kept);
        list.Add(new RankedAngle(fallbackAngle, CutOff));
        return list;
    }

    /// <summary>The index the level takes in a ranking that ends with the fallback.</summary>
    public static int IndexFor(int level, int count) => level switch
    {
        0 => count >= 3 ? 2 : 0,
        1 => count >= 2 ? 1 : 0,
        _ => 0,
    };

    /// <summary>The angle the level shoots along.</summary>
    public static float Choose(IReadOnlyList<KeptPath> kept, float fallbackAngle, int level)
    {
        var list = WithFallback(kept, fallbackAngle);
        return list[IndexFor(level, list.Count)].Angle;
    }
}
