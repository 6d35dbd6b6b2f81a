namespace Pool.Rooms.Client.Wire;

/// <summary>What a match cost or gained one player, as the service decided it.</summary>
public enum MatchOutcome
{
    Won = 1,
    Lost = 2,

    /// <summary>The match was cut off by the service or the network: nobody pays.</summary>
    Void = 3,
}

/// <summary>How the match came to its verdict, so the game can word it.</summary>
public enum VerdictReason
{
    /// <summary>The shooter's device decided the match on the table.</summary>
    Finished = 0,

    /// <summary>A member left the match (its exit control, or its window closed).</summary>
    Left = 1,

    /// <summary>A member's connection stayed away past the grace period.</summary>
    Dropped = 2,

    /// <summary>The service could not go on with the match.</summary>
    Outage = 3,
}

/// <summary>
/// One verdict for one player. <paramref name="Id"/> is unique to it: the service sends it again until the
/// game acknowledges it, and the game books each id once.
/// </summary>
public readonly record struct Verdict(string Id, MatchOutcome Outcome, VerdictReason Reason);

/// <summary>The answer to presenting a player identity.</summary>
public enum HelloResult
{
    Ok = 0,

    /// <summary>The id is bound to another secret.</summary>
    WrongSecret = 1,

    /// <summary>Not an id or a secret the service accepts (length, characters).</summary>
    Malformed = 2,

    /// <summary>The service cannot check identities now (its shared store is unreachable).</summary>
    Unavailable = 3,
}

/// <summary>What a player identity looks like on the wire: short tokens of letters, digits and dashes.</summary>
public static class PlayerIdentity
{
    public const int MinLength = 16, MaxLength = 64;

    public static bool IsToken(string? s) =>
        s is { Length: >= MinLength and <= MaxLength } && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
