namespace Pool.Rooms.Client.Wire;

/// <summary>
/// A room as the lobby lists it; a changed room is sent again with its new values. <paramref name="Change"/>
/// numbers the registry's changes, every room's in one sequence: descriptions sent by different nodes can
/// arrive out of order, and the one with the higher number is the newer. <paramref name="MasterName"/> is the
/// master's chosen name as the service cleaned it (empty when it chose none).
/// </summary>
public sealed record RoomInfo(string Name, int MemberCount, bool Removed, bool Open, bool Visible, int MaxMembers = RoomLimits.MaxMembers, long Change = 0, string MasterName = "")
{
    /// <summary>The lobby shows a room a player can join: someone in it, listed, open and visible.</summary>
    public bool Joinable => MemberCount > 0 && !Removed && Open && Visible && MemberCount < MaxMembers;
}

/// <summary>
/// A room as one of its members sees it. Actor numbers are given by the server in joining order and are
/// the only identity a member has in the room; <paramref name="Names"/> holds each member's chosen name, in the
/// order of <paramref name="Actors"/> (empty when it chose none).
/// </summary>
public sealed record RoomState(string Name, int LocalActor, int MasterActor, int[] Actors, bool Open, string[]? Names = null)
{
    public int MemberCount => Actors.Length;

    /// <summary>The chosen name of the member with this actor number; empty when it has none or is not in the room.</summary>
    public string NameOf(int actor)
    {
        int i = Array.IndexOf(Actors, actor);
        return Names is { } names && i >= 0 && i < names.Length ? names[i] : "";
    }

    /// <summary>The other member's chosen name, as <see cref="NameOf"/>.</summary>
    public string OtherName => Actors.FirstOrDefault(a => a != LocalActor) is int other and not 0 ? NameOf(other) : "";

    public bool IsMaster => LocalActor == MasterActor;
}

/// <summary>Why the service refused a room request.</summary>
public enum RoomError
{
    None = 0,
    InvalidName = 1,
    AlreadyInRoom = 2,
    RoomExists = 3,
    RoomMissing = 4,
    RoomFull = 5,
    RoomClosed = 6,
    NotInRoom = 7,
    NotMaster = 8,
    TooFewMembers = 9,
    InvalidScene = 10,
    NotConnected = 11,

    /// <summary>The service cannot take new rooms now (its shared store is unreachable).</summary>
    Unavailable = 12,

    /// <summary>This player waits for a quick match already (from this connection or another).</summary>
    AlreadyQueued = 13,

    /// <summary>Quick match and rematch need a player identity (a hello the service accepted).</summary>
    NoIdentity = 14,

    /// <summary>No rematch can start: the match is not over, the other member went, declined, or the time ran out.</summary>
    NoRematch = 15,

    /// <summary>A rejoin found no seat of this player waiting in that room's match (never there, judged, or not away).</summary>
    NotHeld = 16,
}

/// <summary>What the service tells the members of a room about a rematch after their match.</summary>
public enum RematchNews
{
    /// <summary>The other member offers a rematch (the actor is the one who offered).</summary>
    Offered = 1,

    /// <summary>The other member declined, or its offer was not taken up in time: no rematch.</summary>
    Declined = 2,

    /// <summary>Both accepted: the next match starts now; the actor is the one who breaks (the last match's loser).</summary>
    Started = 3,
}

/// <summary>The answer to a create, join or scene start: the room after it, or why it was refused.</summary>
public sealed record RoomReply(RoomError Error, string Message, RoomState? State)
{
    public bool Ok => Error == RoomError.None;

    public static RoomReply Refused(RoomError error, string message) => new(error, message, null);
}
