namespace Pool.Game;

/// <summary>What one contact reported by a ball means for the shot.</summary>
public readonly record struct ContactVerdict
{
    /// <summary>A cushion hit after the cue ball's first contact: it counts for the cushion rule.</summary>
    public bool CountsCushion { get; init; }

    /// <summary>The cue ball met its first object ball of the shot, numbered <see cref="FirstBall"/>.</summary>
    public bool FirstContact { get; init; }
    public int FirstBall { get; init; }

    /// <summary>The first contact was checked against the shooter's group (groups are given).</summary>
    public bool GroupChecked { get; init; }

    /// <summary>The first ball was not one the shooter may hit; the message replaces any earlier one.</summary>
    public string? FaultMessage { get; init; }

    /// <summary>A numbered ball reached a cushion for the first time in the match (the break rule counts these).</summary>
    public bool ListsForBreak { get; init; }
}

/// <summary>The contact rules: cushion counting, the break's list of cushioned balls, and the cue ball's legal first ball.</summary>
public static class ContactRule
{
    public const string CueBallTag = "WhiteBall";
    public const string CushionTag = "bumper";

    public static bool IsBallTag(string tag) => tag.Contains("Ball", StringComparison.Ordinal);

    /// <param name="tag">The reporting ball's tag.</param>
    /// <param name="otherTag">The tag of what it touched.</param>
    /// <param name="firstBallTouched">The cue ball has already met a ball this shot.</param>
    /// <param name="listedForBreak">The reporting ball is already on the break's list.</param>
    public static ContactVerdict Judge(string tag, string otherTag, bool firstBallTouched, bool listedForBreak, TableGroups table)
    {
        bool cushion = otherTag == CushionTag;
        var v = new ContactVerdict { CountsCushion = firstBallTouched && IsBallTag(tag) && cushion };
        if (tag != CueBallTag) return v with { ListsForBreak = cushion && !listedForBreak };

        if (!IsBallTag(otherTag) || otherTag == CueBallTag || firstBallTouched) return v;
        int n = LockZPosition.NumberOf(otherTag);
        v = v with { FirstContact = true, FirstBall = n };
        if (!table.PlayersHaveTypes) return v; // on an open table any ball, the eight too, is a legal first ball
        return v with { GroupChecked = true, FaultMessage = WrongFirstBall(n, table) };
    }

    /// <summary>The foul message for a first ball the shooter may not hit, or null when it may.</summary>
    public static string? WrongFirstBall(int n, TableGroups table)
    {
        if (table.ShooterGroupCleared) return n == 8 ? null : StaticStrings.failedToHit8Ball;
        if (table.ShooterHasSolids) return TableGroups.IsSolid(n) ? null : StaticStrings.failedToHitSolid;
        return TableGroups.IsStriped(n) ? null : StaticStrings.failedToHitStriped;
    }
}
