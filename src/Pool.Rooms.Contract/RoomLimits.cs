namespace Pool.Rooms.Client.Wire;

/// <summary>What the service accepts from a client, and what the client refuses to send for it.</summary>
public static class RoomLimits
{
    /// <summary>Two seats: the master and its opponent.</summary>
    public const int MaxMembers = 2;

    /// <summary>The largest event the game sends is the snapshot of sixteen balls, three vectors each.</summary>
    public const int MaxVectors = 48;

    /// <summary>The game's texts are short messages; this leaves room for any of them.</summary>
    public const int MaxTextLength = 256;

    public const int MaxSceneNameLength = 64;

    /// <summary>After a match, the second player has this long to accept the first one's rematch offer.</summary>
    public const int RematchSeconds = 15;

    /// <summary>A player's name is kept to this many characters (text elements), as the game's rename field takes.</summary>
    public const int MaxNameLength = 12;

    /// <summary>
    /// One hub message from a client: a snapshot of 48 vectors is under 800 bytes; anything far larger is not
    /// from the game and closes the connection.
    /// </summary>
    public const long MaxReceiveBytes = 4096;

    /// <summary>Room names are the room numbers 0 to 999999 in decimal.</summary>
    public const int MaxRoomNumber = 999_999;

    /// <summary>Event codes the game may use; 0 and the codes above are the service's own.</summary>
    public const byte MinEventCode = 1, MaxEventCode = 199;

    /// <summary>Whether a game may send an event under this code: what the client refuses to send and the service drops.</summary>
    public static bool IsEventCode(byte code) => code is >= MinEventCode and <= MaxEventCode;

    /// <summary>
    /// The game's event that ends a match on the table, sent by the shooter's device: a bool, true when the
    /// receiver has won. The service reads it to give both players their verdicts.
    /// </summary>
    public const byte MatchDecidedCode = (byte)GameEventCode.MatchDecided;

    /// <summary>
    /// The game's event that carries the whole match as one device holds it, exchanged once when a dropped
    /// player is back: exactly <see cref="MatchStateVectors"/> vectors.
    /// </summary>
    public const byte MatchStateCode = (byte)GameEventCode.MatchState;

    public const int MatchStateVectors = 20;

    /// <summary>No number of a match's state (a table position, a clock, a mask of sixteen balls) is larger.</summary>
    public const float MatchStateBound = 65_536;

    /// <summary>Whether a content may travel as the match state: its shape and its numbers' range.</summary>
    public static bool IsMatchState(EventContent content)
    {
        if (content.Kind != ContentKind.Vectors || content.AsVectors.Length != MatchStateVectors) return false;
        foreach (var v in content.AsVectors)
            if (!(Math.Abs(v.X) <= MatchStateBound && Math.Abs(v.Y) <= MatchStateBound && Math.Abs(v.Z) <= MatchStateBound)) return false;
        return true;
    }
}
