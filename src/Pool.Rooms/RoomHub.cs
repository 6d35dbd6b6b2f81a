using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Players;
using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms;

/// <summary>
/// The room service. Nothing a client sends names a room, a member or a sender: a connection acts only on
/// the room the server seated it in, events go only to the other members of that room, and the sender's
/// actor number is added by the server. Each connection's calls run one at a time (SignalR's default), so
/// its state needs no lock and its events leave in the order they came.
/// </summary>
public sealed class RoomHub(IRoomRegistry registry, LobbyFeed lobby, MatchReferee referee, IPlayerStore players,
    ConnectionGuard guard, ServiceHealth health, ILogger<RoomHub> log) : Hub
{
    private ConnectionState Me => (ConnectionState)Context.Items[ConnectionState.Key]!;

    public override Task OnConnectedAsync()
    {
        var state = new ConnectionState();
        Context.Items[ConnectionState.Key] = state;
        if (!guard.Admit(Context, state)) Context.Abort();
        return Task.CompletedTask;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var me = Me;
        guard.Leave(Context, me);
        me.Bucket.Dispose();
        if (me.Queued) await QuickMatchmaking.ForgetAsync(registry, me, log);
        if (me.Room is null) return;
        string room = me.Room;
        int actor = me.Actor;
        me.Exit();
        try
        {
            // A member lost in a match keeps its seat for the grace period; the match is judged after it.
            if (await registry.GetAsync(room) is { InMatch: true }) await referee.DroppedAsync(room, actor, me.PlayerId);
            else await referee.FreeSeatAsync(room, actor, inactive: false);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException or ObjectDisposedException)
        {
            log.LogWarning("connection {Connection}: seat {Actor} of room {Room} not freed: {Error}", Context.ConnectionId, actor, room, e.Message);
        }
    }

    /// <summary>
    /// Presents the player's identity: bound to the secret at first sight, refused with another secret.
    /// The verdicts kept for the player follow, before the answer, so a game books them before it goes on.
    /// </summary>
    public async Task<int> Hello(string playerId, string secret)
    {
        bool held;
        var me = Me;
        if (!PlayerIdentity.IsToken(playerId) || !PlayerIdentity.IsToken(secret) || me.PlayerId.Length > 0 || me.Room is not null)
        {
            Warn("hello", "refused a malformed or repeated identity");
            return (int)HelloResult.Malformed;
        }
        try
        {
            if (!await players.BindAsync(playerId, HashOf(secret)))
            {
                Warn("secret", "refused a wrong secret");
                return (int)HelloResult.WrongSecret;
            }
            me.PlayerId = playerId;
            await Groups.AddToGroupAsync(Context.ConnectionId, MatchReferee.PlayerGroup(playerId));
            // A game back from a drop waits here for the verdict of the match its seat is held in.
            held = referee.IsHeld(playerId) || await registry.InMatchAsync(playerId);
            if (held) me.Engaged = true;
            foreach (var v in await players.PendingAsync(playerId))
                await Clients.Caller.SendAsync(RoomWire.Verdict, v.Id, (int)v.Outcome, (int)v.Reason);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException)
        {
            return (int)HelloResult.Unavailable;
        }
        return (int)HelloResult.Ok | (held ? HeldFlag : 0);
    }

    /// <summary>Added to an accepted hello when a seat of a match in its grace period waits for this player.</summary>
    public const int HeldFlag = RoomWire.HelloHeld;

    /// <summary>The game booked the verdict: it is not sent again.</summary>
    public async Task AckVerdict(string verdictId)
    {
        if (Me.PlayerId.Length == 0 || verdictId is not { Length: > 0 and <= PlayerIdentity.MaxLength }) return;
        try
        {
            await players.AckAsync(Me.PlayerId, verdictId);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException)
        {
            // Kept: it is sent again at the next connection, and the game books each verdict once.
        }
    }

    /// <summary>Joins the default lobby and answers with every room it has now; changes follow as room lists.</summary>
    public async Task<RoomInfo[]> JoinLobby()
    {
        Me.Engaged = true;
        if (!Me.InLobby && Me.Room is null)
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, LobbyFeed.Group);
            Me.InLobby = true;
        }
        return [.. await registry.ListAsync()];
    }

    public async Task LeaveLobby()
    {
        if (!Me.InLobby) return;
        Me.InLobby = false;
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, LobbyFeed.Group);
    }

    /// <summary>The player's chosen name, cleaned here: the rooms it enters from now on show it to the other player.</summary>
    public Task SetName(string name)
    {
        Me.Name = PlayerName.Clean(name);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Quick match: paired with the player who waited longest, this caller makes a room kept for that player
    /// (not listed) and is its master, and the waiting player is told to join it; with nobody waiting it waits
    /// (answered with no room). A player needs an identity, and waits once, outside any room.
    /// </summary>
    public async Task<RoomReply> QuickMatch()
    {
        var me = Me;
        if (me.PlayerId.Length == 0) return RoomReply.Refused(RoomError.NoIdentity, "quick match needs a player identity");
        if (me.Room is not null) return RoomReply.Refused(RoomError.AlreadyInRoom, "already in a room");
        if (me.Queued) return RoomReply.Refused(RoomError.AlreadyQueued, "already waiting");
        if (!health.Up) return RoomReply.Refused(RoomError.Unavailable, "the service is interrupted");
        // A press may make a room: it counts against the address's rooms of the minute, as a creation does.
        if (!guard.MayCreateRoom(Context))
        {
            Warn("rooms", "refused a quick match: its address made too many rooms this minute");
            return RoomReply.Refused(RoomError.Unavailable, "too many new rooms from this address");
        }
        me.Engaged = true;
        var queued = await registry.QueueAsync(new QueueEntry(me.PlayerId, Context.ConnectionId, (registry as RedisRoomRegistry)?.Node ?? ""));
        switch (queued.Outcome)
        {
            case QueueOutcome.AlreadyQueued: return RoomReply.Refused(RoomError.AlreadyQueued, "already waiting");
            case QueueOutcome.Waiting:
                me.Queued = true;
                return new RoomReply(RoomError.None, QuickMatchmaking.WaitingMessage, null);
        }
        var partner = queued.Partner;
        var made = await QuickMatchmaking.MakeRoomAsync(registry, Context.ConnectionId, me, partner.PlayerId);
        if (!made.Ok)
        {
            // Told, so the waiting player queues again rather than waits for a room that was never made.
            await Clients.Client(partner.ConnectionId).SendAsync(RoomWire.QuickMatched, "");
            return RoomReply.Refused(made.Error, Describe(made.Error));
        }
        var room = made.Room!;
        await SeatAsync(me, room.Name, made.Actor);
        await Clients.Client(partner.ConnectionId).SendAsync(RoomWire.QuickMatched, room.Name);
        lobby.Changed(room.Info);
        return new RoomReply(RoomError.None, "", room.StateFor(made.Actor));
    }

    /// <summary>Stops waiting for a quick match; false when the player was not waiting (it may have just been paired).</summary>
    public async Task<bool> CancelQuickMatch()
    {
        var me = Me;
        if (!me.Queued) return false;
        me.Queued = false;
        return await registry.DequeueAsync(me.PlayerId);
    }

    /// <summary>
    /// A member's answer to a rematch after its room's match: the first accept is an offer told to the other
    /// member, the second (within the window) starts the next match for both, its last loser breaking; a
    /// decline, or an accept after the window, ends it and the other is told. Answers the registry's outcome.
    /// </summary>
    public async Task<int> Rematch(bool accept)
    {
        var me = Me;
        if (me.Room is null || me.PlayerId.Length == 0) return (int)RematchOutcome.Refused;
        // The clients count the window; the service gives the answer time to travel.
        var window = TimeSpan.FromSeconds(RoomLimits.RematchSeconds + 2);
        var result = await registry.RematchAsync(me.Room, me.Actor, accept, window);
        switch (result.Outcome)
        {
            case RematchOutcome.Offered:
                await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.RematchNews, (int)RematchNews.Offered, me.Actor);
                break;
            case RematchOutcome.Declined:
                await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.RematchNews, (int)RematchNews.Declined, me.Actor);
                break;
            case RematchOutcome.Started:
                log.LogInformation("room {Room}: rematch started, actor {Actor} breaks", me.Room, result.Breaker);
                await Clients.Group(me.Group!).SendAsync(RoomWire.RematchNews, (int)RematchNews.Started, result.Breaker);
                break;
        }
        return (int)result.Outcome;
    }

    public Task<RoomReply> CreateRoom(string name) => EnterAsync(name, create: true);

    public Task<RoomReply> JoinRoom(string name) => EnterAsync(name, create: false);

    /// <summary>
    /// A player whose connection dropped in a match takes its seat back on this connection: the identity it
    /// presented must be the seat's, the match must still wait for it (its grace period running), and then
    /// the grace period ends and the other member is told the player is back.
    /// </summary>
    public async Task<RoomReply> RejoinRoom(string name)
    {
        var me = Me;
        if (!RoomName.IsValid(name)) return RoomReply.Refused(RoomError.InvalidName, "room names are 0 to 999999 in decimal");
        if (me.Room is not null) return RoomReply.Refused(RoomError.AlreadyInRoom, "already in a room");
        if (me.PlayerId.Length == 0) return RoomReply.Refused(RoomError.NotHeld, "no identity presented");
        var result = await registry.RejoinAsync(name, me.PlayerId, Context.ConnectionId);
        if (!result.Ok)
        {
            Warn("rejoin", $"refused a rejoin of room {name}: {result.Error}");
            return RoomReply.Refused(result.Error, Describe(result.Error));
        }
        referee.Rejoined(name, result.Actor);
        me.Enter(name, result.Actor);
        me.Engaged = true;
        if (me.InLobby)
        {
            me.InLobby = false;
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, LobbyFeed.Group);
        }
        await Groups.AddToGroupAsync(Context.ConnectionId, me.Group!);
        await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.PlayerBack, result.Actor);
        log.LogInformation("room {Room}: actor {Actor} rejoined its match", name, result.Actor);
        return new RoomReply(RoomError.None, "", result.Room!.StateFor(result.Actor));
    }

    /// <summary>Leaves the room: the member is marked inactive to the other, which becomes the master.</summary>
    public async Task<bool> LeaveRoom()
    {
        if (Me.Room is null) return false;
        var me = Me;
        // Leaving a match in progress loses it, and the other member wins: both are told before the seat goes.
        if (await registry.GetAsync(me.Room) is { InMatch: true } room)
            await referee.DecideAsync(room, s => s.Actor == me.Actor ? MatchOutcome.Lost : MatchOutcome.Won, VerdictReason.Left);
        await ExitRoomAsync(inactive: true);
        return true;
    }

    /// <summary>The master starts the match: the other member is told to load the scene, and the room closes.</summary>
    public async Task<RoomReply> LoadScene(string scene)
    {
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
        if (!RoomLimits.IsEventCode(code) || !content.IsValid
            || code == RoomLimits.MatchStateCode && !RoomLimits.IsMatchState(content))
        {
            Warn("malformed", $"dropped malformed event {code} ({content})");
            RateLimitFilter.Charge(Context, me, RateLimitFilter.MalformedCost, log);
            return Task.CompletedTask;
        }
        if (code == ChatPhrases.Code && !ChatPhrases.IsKnown(content))
        {
            Warn("malformed", $"dropped a chat phrase that does not exist ({content})");
            RateLimitFilter.Charge(Context, me, RateLimitFilter.MalformedCost, log);
            return Task.CompletedTask;
        }
        if (me.Group is null)
        {
            log.LogDebug("connection {Connection}: event {Code} outside a room dropped", Context.ConnectionId, code);
            return Task.CompletedTask;
        }
        // A chat is a phrase now and then, not a stream: the ones in between are dropped, the sender kept.
        if (code == ChatPhrases.Code && !me.TakePhrase())
        {
            Warn("chat", "dropped a chat phrase sent too soon after the last");
            return Task.CompletedTask;
        }
        return RelayAsync(me, code, content);
    }

    private async Task RelayAsync(ConnectionState me, byte code, EventContent content)
    {
        try
        {
            await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.Event, code, content, me.Actor);
            // The shooter's device ends the match on the table: true tells the receiver it won.
            if (code == RoomLimits.MatchDecidedCode && content.Boxed is bool receiverWon && await registry.GetAsync(me.Room!) is { InMatch: true } room)
                await referee.DecideAsync(room, s => (s.Actor == me.Actor) != receiverWon ? MatchOutcome.Won : MatchOutcome.Lost, VerdictReason.Finished);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException or RedisConnectionException or IOException)
        {
            // Not lost silently: the sender hears that this event did not get through.
            Warn("relay", "could not relay an event: " + e.Message);
            await Clients.Caller.SendAsync(RoomWire.RelayFailed, code);
        }
    }

    private async Task<RoomReply> EnterAsync(string name, bool create)
    {
        if (!RoomName.IsValid(name))
        {
            log.LogWarning("connection {Connection}: refused room name of {Length} characters", Context.ConnectionId, name?.Length ?? 0);
            return RoomReply.Refused(RoomError.InvalidName, "room names are 0 to 999999 in decimal");
        }
        var me = Me;
        if (me.Room is not null) return RoomReply.Refused(RoomError.AlreadyInRoom, "already in a room");
        if (!health.Up) return RoomReply.Refused(RoomError.Unavailable, "the service is interrupted");
        if (create && !guard.MayCreateRoom(Context))
        {
            Warn("rooms", "refused a room: its address made too many this minute");
            return RoomReply.Refused(RoomError.Unavailable, "too many new rooms from this address");
        }
        // A player who waits for a quick match and enters a room (the one it was paired into, or another) waits no more.
        if (me.Queued) await QuickMatchmaking.ForgetAsync(registry, me, log);
        var result = create ? await registry.CreateAsync(name, Context.ConnectionId, me.PlayerId, me.Name) : await registry.JoinAsync(name, Context.ConnectionId, me.PlayerId, me.Name);
        if (!result.Ok) return RoomReply.Refused(result.Error, Describe(result.Error));
        var room = result.Room!;
        await SeatAsync(me, name, result.Actor);
        if (!create) await Clients.OthersInGroup(me.Group!).SendAsync(RoomWire.PlayerEntered, result.Actor, room.StateFor(0));
        lobby.Changed(room.Info);
        return new RoomReply(RoomError.None, "", room.StateFor(result.Actor));
    }

    private async Task SeatAsync(ConnectionState me, string room, int actor)
    {
        me.Enter(room, actor);
        me.Engaged = true;
        await Groups.AddToGroupAsync(Context.ConnectionId, me.Group!);
        if (me.InLobby)
        {
            me.InLobby = false;
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, LobbyFeed.Group);
        }
    }

    private async Task ExitRoomAsync(bool inactive)
    {
        var me = Me;
        string room = me.Room!, group = me.Group!;
        int actor = me.Actor;
        me.Exit();
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, group);
        await referee.FreeSeatAsync(room, actor, inactive);
    }

    private void Warn(string kind, string what)
    {
        if (Me.ShouldWarn(kind)) log.LogWarning("connection {Connection}: {What}", Context.ConnectionId, what);
    }

    private static string HashOf(string secret) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));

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
        RoomError.NotHeld => "no seat of this player waits in that room's match",
        _ => error.ToString(),
    };
}
