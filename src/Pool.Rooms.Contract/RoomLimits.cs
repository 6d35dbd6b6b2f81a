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
}
