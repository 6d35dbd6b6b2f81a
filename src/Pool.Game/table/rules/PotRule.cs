namespace Pool.Game;

/// <summary>What one ball dropping into a pocket does to the match.</summary>
public readonly record struct PotVerdict
{
    /// <summary>The ball reports its group for the group decision (once per ball, never the eight).</summary>
    public bool MarksFirstPot { get; init; }
    public bool FirstPotSolid { get; init; }
    public bool FirstPotStriped { get; init; }

    /// <summary>The cue ball went down: a foul whose message replaces any earlier one.</summary>
    public bool CueBallFoul { get; init; }

    public bool Won { get; init; }
    public bool Lost { get; init; }

    /// <summary>The eight went down while the shooter's group still had balls on the table.</summary>
    public bool EightTooEarly { get; init; }

    /// <summary>A ball of the shooter's group, or any ball on an open table: the shooter plays again.</summary>
    public bool ValidPot { get; init; }

    public int SolidsAdded { get; init; }
    public int StripesAdded { get; init; }
}

/// <summary>The pocket rule: the eight wins only once the shooter's group is cleared, and every other ball counts for its own group.</summary>
public static class PotRule
{
    /// <summary>The ball number the rules give the cue ball.</summary>
    public const int CueBall = 0;

    /// <param name="ball">The potted ball's number, <see cref="CueBall"/> for the cue ball.</param>
    /// <param name="firstPotReported">This ball has already reported its group once.</param>
    public static PotVerdict Judge(int ball, bool firstPotReported, TableGroups table)
    {
        if (ball == CueBall) return new PotVerdict { CueBallFoul = true };

        bool marks = !firstPotReported && ball != 8;
        var v = new PotVerdict
        {
            MarksFirstPot = marks,
            FirstPotSolid = marks && TableGroups.IsSolid(ball),
            FirstPotStriped = marks && TableGroups.IsStriped(ball),
        };

        bool solid = TableGroups.IsSolid(ball);
        var counted = solid ? v with { SolidsAdded = 1 } : v with { StripesAdded = 1 };
        if (!table.PlayersHaveTypes)
            return ball == 8 ? v with { Lost = true } : counted with { ValidPot = true };
        if (table.ShooterGroupCleared)
            return ball == 8 ? v with { Won = true } : counted;
        if (ball == 8) return v with { Lost = true, EightTooEarly = true };
        return solid == table.ShooterHasSolids ? counted with { ValidPot = true } : counted;
    }
}
