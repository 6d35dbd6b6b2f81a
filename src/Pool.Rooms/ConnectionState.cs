namespace Pool.Rooms;

/// <summary>
/// What the server knows of one connection. The room and actor are set only by the server when a create or
/// join succeeds, so a client cannot name the room its events go to nor who they claim to come from.
/// </summary>
public sealed class ConnectionState
{
    public static readonly object Key = new();

    public RateBucket Bucket { get; } = RateBucket.ForEvents();

    public string? Room { get; private set; }

    /// <summary>The SignalR group of the room, kept so the hot relay path builds no string.</summary>
    public string? Group { get; private set; }

    public int Actor { get; private set; }

    public bool InLobby { get; set; }

    public void Enter(string room, int actor)
    {
        Room = room;
        Group = GroupOf(room);
        Actor = actor;
    }

    public void Exit()
    {
        Room = null;
        Group = null;
        Actor = 0;
    }

    public static string GroupOf(string room) => "room:" + room;
}
