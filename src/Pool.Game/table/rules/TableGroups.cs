namespace Pool.Game;

/// <summary>
/// Who owns which group, as far as the rules need it: whether groups are given, which side took
/// the solids, whose turn it is and how many of each group are down.
/// </summary>
public readonly record struct TableGroups(bool PlayersHaveTypes, bool LeftSolids, int Turn, int SolidPoted, int StripedPoted)
{
    public static TableGroups Open(int turn = 1) => new(false, false, turn, 0, 0);

    public static TableGroups Of(GameManager gm) =>
        new(gm.playersHaveTypes, gm.LeftSolids, gm.AllModePlayerTurn, gm.solidPoted, gm.stripedPoted);

    /// <summary>Player 1 sits on the left: the shooter owns the solids when its side took them.</summary>
    public bool ShooterHasSolids => Turn == 1 && LeftSolids || Turn == 2 && !LeftSolids;

    /// <summary>The shooter has all seven of the group down and plays for the eight.</summary>
    public bool ShooterGroupCleared => (ShooterHasSolids ? SolidPoted : StripedPoted) >= 7;

    public static bool IsSolid(int ball) => ball is >= 1 and <= 7;

    public static bool IsStriped(int ball) => ball is >= 9 and <= 15;
}
