namespace Pool.Game;

/// <summary>What a traced path is worth after it has struck one more ball.</summary>
public enum PathWorth
{
    /// <summary>A pocket at the end of the path would not help the computer.</summary>
    Useless,

    /// <summary>A pocket at the end of the path pots a ball the computer may pot.</summary>
    Goal,

    /// <summary>The path is given up at once: on an open table the eight must not be played.</summary>
    Abandon,
}

/// <summary>
/// Which paths of the computer's sweep end well: on an open table any ball but the eight, later a
/// ball of its own group that is first and last struck, and with its group cleared the eight struck first.
/// </summary>
public static class PathGoal
{
    /// <param name="struck">The numbers of the balls the path has struck so far, in order (at least one).</param>
    public static PathWorth After(IReadOnlyList<int> struck, bool playersHaveTypes, bool computerHasSolids, int solidPoted, int stripedPoted)
    {
        int first = struck[0], last = struck[^1];
        if (!playersHaveTypes) return first == 8 || last == 8 ? PathWorth.Abandon : PathWorth.Goal;
        int ownPotted = computerHasSolids ? solidPoted : stripedPoted;
        bool own(int n) => computerHasSolids ? n <= 7 : n >= 9;
        if (ownPotted <= 6 && own(first) && own(last)) return PathWorth.Goal;
        if (ownPotted == 7 && first == 8) return PathWorth.Goal;
        return PathWorth.Useless;
    }
}
