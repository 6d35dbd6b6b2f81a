using System.Numerics;

namespace Pool.Game;

/// <summary>
/// What a simulated shot is worth to the computer, on one scale for pots, misses, safeties and fouls:
/// a pot is worth the turn kept plus the route it leaves (the next pot and the one after it), less
/// the balls tied up and an eight shut off from the pockets; a miss costs the opponent's chance to
/// pot from where the cue ball stopped times what running out from there is worth to them; a foul
/// costs the same with the cue ball in the opponent's hand; the eight decides the match.
/// </summary>
internal static class OutcomeValue
{
    public const double Win = 5, Loss = -5;

    /// <summary>What the opponent running out from a table costs, and what a reply that does not run out still costs.</summary>
    internal const double RunOutCost = 2.6, ReplyCost = 0.4;

    public static double Of(ShotEnd end, ShotSimulator sim, SearchTable before)
    {
        switch (end)
        {
            case ShotEnd.Won: return Win;
            case ShotEnd.Lost: return Loss;
        }
        var after = After(sim, before, out var cue);
        if (end == ShotEnd.Pot)
        {
            var (_, others) = PotGeometry.Chances(after, cue, after.IsTarget);
            double route = RouteValue.Of(after, cue, (t, n) => t.IsTarget(n));
            // Balls tied up by the shot cost, balls it frees are worth as much; those tied up before
            // and after weigh on every choice alike, so they do not set a pot against a safety.
            int problems = RouteValue.Problems(after, (t, n) => t.IsTarget(n)) - RouteValue.Problems(before, (t, n) => t.IsTarget(n));
            return 1 + 1.2 * route + 0.1 * Math.Min(others, 2) - 0.4 * problems - (EightShut(after) ? 0.3 : 0);
        }
        var opponent = Opponent(after);
        bool theirs(SearchTable t, int n) => IsTarget(opponent, t, n);
        if (end is ShotEnd.Foul or ShotEnd.InvalidBreak)
            return -(0.7 + RunOutCost * RunOutChance(after, theirs, inHand: true));
        float reply = PotGeometry.Chances(after, cue, n => theirs(after, n)).Best;
        // Hooked, they still kick, bank or carom a ball in, the likelier the more of their balls a pocket takes.
        double pReply = Math.Max(reply / (reply + 0.04), Hooked(after, theirs));
        return -0.1 - pReply * (ReplyCost + RunOutCost * RunOutChance(after, theirs, inHand: false));
    }

    /// <summary>
    /// The opponent's chance of running out once at the table: less for every ball they have left,
    /// much less for every one no pocket takes where it lies; better with the cue ball in hand.
    /// </summary>
    internal static double RunOutChance(SearchTable t, Func<SearchTable, int, bool> theirs, bool inHand)
    {
        double perBall = inHand ? 0.96 : 0.93, q = 1;
        for (int i = 1; i < t.Count; i++)
        {
            if (!theirs(t, t.Numbers[i])) continue;
            q *= perBall;
            if (t.Numbers[i] != SearchTable.Eight && !RouteValue.Pocketable(t, i)) q *= 0.45;
        }
        return q;
    }

    /// <summary>The chance a master kicks, banks or caroms a ball in from behind a hook: each of their balls a pocket takes is a try at it.</summary>
    private static double Hooked(SearchTable t, Func<SearchTable, int, bool> theirs)
    {
        double miss = 1;
        for (int i = 1; i < t.Count; i++)
            if (theirs(t, t.Numbers[i]) && RouteValue.Pocketable(t, i)) miss *= 0.85;
        return Math.Max(0.1, 1 - miss);
    }

    /// <summary>The computer still has balls of its group and no pocket would take the eight where it lies.</summary>
    private static bool EightShut(SearchTable t)
    {
        if (t.OwnLeft == 0) return false;
        int eight = t.IndexOf(SearchTable.Eight);
        return eight > 0 && !RouteValue.Pocketable(t, eight);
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

    internal static ComputerGroup Opponent(SearchTable t) => t.Group switch
    {
        ComputerGroup.Solids => ComputerGroup.Stripes,
        ComputerGroup.Stripes => ComputerGroup.Solids,
        _ => ComputerGroup.Open,
    };

    internal static bool IsTarget(ComputerGroup group, SearchTable t, int n)
    {
        if (n == SearchTable.Cue) return false;
        if (group == ComputerGroup.Open) return n != SearchTable.Eight;
        bool own(int k) => group == ComputerGroup.Solids ? TableGroups.IsSolid(k) : TableGroups.IsStriped(k);
        return t.Numbers.Any(own) ? own(n) : n == SearchTable.Eight;
    }
}
