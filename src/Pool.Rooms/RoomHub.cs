using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Registry;

namespace Pool.Rooms;

/// <summary>
/// The room service. Nothing a client sends names a room, a member or a sender: a connection acts only on
/// the room the server seated it in, events go only to the other members of that room, and the sender's
/// actor number is added by the server. Each connection's calls run one at a time (SignalR's default), so
/// its state needs no lock and its events leave in the order they came.
/// </summary>
public sealed class RoomHub(IRoomRegistry registry, LobbyFeed lobby, ILogger<RoomHub> log) : Hub
{
    /// <summary>Room requests cost more than events: each one is a registry change and a lobby update.</summary>
    private const double RoomRequestCost = 20, LobbyJoinCost = 100, MalformedCost = 10;

    private ConnectionState Me => (ConnectionState)Context.Items[ConnectionState.Key]!;

    public override Task OnConnectedAsync()
    {
        Context.Items[ConnectionState.Key] = new ConnectionState();
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Me.Room is not null) await ExitRoomAsync(inactive: false);
    }

    /// <summary>Joins the default lobby and answers with every room it has now; changes follow as room lists.</summary>
    public async Task<RoomInfo[]> JoinLobby()
    {
        if (!Spend(LobbyJoinCost)) return [];
        if (!Me.InLobby && Me.Room is null)
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, LobbyFeed.Group);
            Me.InLobby = true;
        }
        return [.. await registry.ListAsync()];
    }

    public async Task LeaveLobby()
    {
        if (!Spend(RoomRequestCost) || !Me.InLobby) return;
        Me.InLobby = false;
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, LobbyFeed.Group);
    }

    public Task<RoomReply> CreateRoom(string name) => EnterAsync(name, create: true);

    public Task<RoomReply> JoinRoom(string name) => EnterAsync(name, create: false);

    /// <summary>Leaves the room: the member is marked inactive to the other, which becomes the master.</summary>
    public async Task<bool> LeaveRoom()
    {
        if (!Spend(RoomRequestCost) || Me.Room is null) return false;
        await ExitRoomAsync(inactive: true);
        return true;
    }

    /// <summary>The master starts the match: the other member is told to load the scene, and the room closes.</summary>
    public async Task<RoomReply> LoadScene(string scene)
    {
        if (!Spend(RoomRequestCost)) return RoomReply.Refused(RoomError.NotConnected, "too many requests");
        if (!IsSceneName(scene))
        {
            log.LogWarning("connection {Connection}: refused scene name of {Length} characters", Context.ConnectionId, scene?.Length ?? 0);
            return RoomReply.Refused(RoomError.InvalidScene, "not a scene name");
        }
        var me = Me;
        if (me.Room is null) return RoomReply.Refused(RoomError.NotInRoom, "not in a room");
        var result = await registry.StartAsync(me.Room, me.Actor);
        if (!result.Ok) return RoomReply.Refused(result.Error, Describe(result.Error));
        await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.SceneLoad, scene);
        lobby.Changed(result.Room!.Info);
        return new RoomReply(RoomError.None, "", result.Room.StateFor(me.Actor));
    }

    /// <summary>Relays a game event to the other member of the caller's room, and never back to the caller.</summary>
    public Task Raise(byte code, EventContent content)
    {
        var me = Me;
        if (!Spend(1)) return Task.CompletedTask;
        if (code is < RoomLimits.MinEventCode or > RoomLimits.MaxEventCode || !content.IsValid)
        {
            log.LogWarning("connection {Connection}: dropped malformed event {Code} ({Content})", Context.ConnectionId, code, content);
            Spend(MalformedCost);
            return Task.CompletedTask;
        }
        if (me.Group is null)
        {
            log.LogDebug("connection {Connection}: event {Code} outside a room dropped", Context.ConnectionId, code);
            return Task.CompletedTask;
        }
        return Clients.OthersInGroup(me.Group).SendAsync(RoomWire.Event, code, content, me.Actor);
    }

    private async Task<RoomReply> EnterAsync(string name, bool create)
    {
        if (!Spend(RoomRequestCost)) return RoomReply.Refused(RoomError.NotConnected, "too many requests");
        if (!RoomName.IsValid(name))
        {
            log.LogWarning("connection {Connection}: refused room name of {Length} characters", Context.ConnectionId, name?.Length ?? 0);
            return RoomReply.Refused(RoomError.InvalidName, "room names are 0 to 999999 in decimal");
        }
        var me = Me;
        if (me.Room is not null) return RoomReply.Refused(RoomError.AlreadyInRoom, "already in a room");
        var result = create ? await registry.CreateAsync(name, Context.ConnectionId) : await registry.JoinAsync(name, Context.ConnectionId);
        if (!result.Ok) return RoomReply.Refused(result.Error, Describe(result.Error));
        var room = result.Room!;
        me.Enter(name, result.Actor);
        await Groups.AddToGroupAsync(Context.ConnectionId, me.Group!);
        if (me.InLobby)
        {
            me.InLobby = false;
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, LobbyFeed.Group);
        }
        if (!create) await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.PlayerEntered, result.Actor, room.StateFor(0));
        lobby.Changed(room.Info);
        return new RoomReply(RoomError.None, "", room.StateFor(result.Actor));
    }

    private async Task ExitRoomAsync(bool inactive)
    {
        var me = Me;
        string room = me.Room!, group = me.Group!;
        int actor = me.Actor;
        me.Exit();
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, group);
        var result = await registry.LeaveAsync(room, actor);
        if (!result.Ok) return;
        if (result.Room is null)
        {
            lobby.Changed(RoomRecord.RemovedInfo(room, result.Change));
            return;
        }
        await Clients.Group(group).SendAsync(RoomWire.PlayerLeft, actor, inactive, result.Room.StateFor(0));
        lobby.Changed(result.Room.Info);
    }

    /// <summary>Spends from the connection's bucket; a connection that runs it dry is flooding and is dropped.</summary>
    private bool Spend(double cost)
    {
        if (Me.Bucket.TryTake(cost)) return true;
        log.LogWarning("connection {Connection} dropped: it sent faster than {Rate} events a second", Context.ConnectionId, RateBucket.EventsPerSecond);
        Context.Abort();
        return false;
    }

    private static bool IsSceneName(string? scene) =>
        !string.IsNullOrEmpty(scene) && scene.Length <= RoomLimits.MaxSceneNameLength && scene.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ');

    private static string Describe(RoomError error) => error switch
    {
        RoomError.RoomExists => "a room of that name exists",
        RoomError.RoomMissing => "no room of that name",
        RoomError.RoomFull => "the room is full",
        RoomError.RoomClosed => "the room is closed",
        RoomError.NotInRoom => "not in a room",
        RoomError.NotMaster => "only the room's master starts the match",
        RoomError.TooFewMembers => "the room needs two members",
        _ => error.ToString(),
    };
}
