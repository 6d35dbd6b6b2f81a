using System.Numerics;

namespace Pool.Game;

/// <summary>
/// What a simulated shot is worth to the computer, on one scale for pots, misses and safeties:
/// a pot is worth the turn kept plus how good the next shots look; a miss costs what it leaves
/// the opponent; a foul gives the opponent ball in hand; the eight decides the match.
/// </summary>
internal static class OutcomeValue
{
    public const double Win = 5, Loss = -5, Foul = -1.2;

    public static double Of(ShotEnd end, ShotSimulator sim, SearchTable before)
    {
        switch (end)
        {
            case ShotEnd.Won: return Win;
            case ShotEnd.Lost: return Loss;
            case ShotEnd.Foul:
            case ShotEnd.InvalidBreak: return Foul;
        }
        var after = After(sim, before, out var cue);
        if (end == ShotEnd.Pot)
        {
            var (best, others) = PotGeometry.Chances(after, cue, after.IsTarget);
            return 1 + 0.6 * best + 0.15 * Math.Min(others, 2);
        }
        var opponent = Opponent(after);
        var (oppBest, oppOthers) = PotGeometry.Chances(after, cue, n => IsTarget(opponent, after, n));
        return -0.5 * oppBest - 0.05 * Math.Min(oppOthers, 2);
    }

    /// <summary>The table at rest after the shot, with the group the shot gave, if any.</summary>
    public static SearchTable After(ShotSimulator sim, SearchTable before, out Vector2 cue)
    {
        var balls = new List<BallSpot>(before.Count);
        var final = sim.Final;
        for (int i = 0; i < before.Count; i++)
            if (!sim.IsPotted(i)) balls.Add(new BallSpot(before.Numbers[i], final[i]));
        cue = final[0];
        var group = before.Group;
        if (group == ComputerGroup.Open)
        {
            int mask = sim.PottedMask;
            bool solids = (mask & 0b1111_1110) != 0, stripes = (mask & 0b1111_1110_0000_0000) != 0;
            if (solids != stripes) group = solids ? ComputerGroup.Solids : ComputerGroup.Stripes;
        }
        return new SearchTable(balls, group, true, before.CuePower);
    }

    private static ComputerGroup Opponent(SearchTable t) => t.Group switch
    {
        ComputerGroup.Solids => ComputerGroup.Stripes,
        ComputerGroup.Stripes => ComputerGroup.Solids,
        _ => ComputerGroup.Open,
    };

    private static bool IsTarget(ComputerGroup group, SearchTable t, int n)
    {
        if (n == SearchTable.Cue) return false;
        if (group == ComputerGroup.Open) return n != SearchTable.Eight;
        bool own(int k) => group == ComputerGroup.Solids ? TableGroups.IsSolid(k) : TableGroups.IsStriped(k);
        return t.Numbers.Any(own) ? own(n) : n == SearchTable.Eight;
    }
}
