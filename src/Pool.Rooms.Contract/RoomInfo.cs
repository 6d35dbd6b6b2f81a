namespace Pool.Rooms.Client.Wire;

/// <summary>
/// A room as the lobby lists it; a changed room is sent again with its new values. <paramref name="Change"/>
/// numbers the registry's changes, every room's in one sequence: descriptions sent by different nodes can
/// arrive out of order, and the one with the higher number is the newer.
/// </summary>
public sealed record RoomInfo(string Name, int MemberCount, bool Removed, bool Open, bool Visible, int MaxMembers = RoomLimits.MaxMembers, long Change = 0)
{
    /// <summary>The lobby shows a room a player can join: someone in it, listed, open and visible.</summary>
    public bool Joinable => MemberCount > 0 && !Removed && Open && Visible && MemberCount < MaxMembers;
}

/// <summary>
/// A room as one of its members sees it. Actor numbers are given by the server in joining order and are
/// the only identity a member has in the room.
/// </summary>
public sealed record RoomState(string Name, int LocalActor, int MasterActor, int[] Actors, bool Open)
{
    public int MemberCount => Actors.Length;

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

    /// <summary>A rejoin found no seat of this player waiting in that room's match (never there, judged, or not away).</summary>
    NotHeld = 13,
}

/// <summary>The answer to a create, join or scene start: the room after it, or why it was refused.</summary>
public sealed record RoomReply(RoomError Error, string Message, RoomState? State)
{
    public bool Ok => Error == RoomError.None;

    public static RoomReply Refused(RoomError error, string message) => new(error, message, null);
}
