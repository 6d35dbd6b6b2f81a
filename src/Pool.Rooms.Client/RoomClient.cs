using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Client;

/// <summary>
/// The game's side of the room service. Requests go out in call order through one sender, so an event
/// raised after a scene start arrives after it; what the service reports is queued and handed over only by
/// <see cref="DrainTo"/>, on the thread that calls it (the game's main thread, once a frame), together with
/// the room state it changes: <see cref="Room"/>, <see cref="IsMaster"/> and <see cref="MemberCount"/>
/// always agree with the callbacks drained so far.
/// </summary>
public sealed class RoomClient : IAsyncDisposable
{
    public static readonly Uri DefaultServer = new("http://127.0.0.1:47310");

    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(2), ServerTimeout = TimeSpan.FromSeconds(5);

    private readonly HubConnection connection;
    private readonly ConcurrentQueue<Pending> inbox = new();
    // The idle sender resumes on the raising thread: an event is handed to the socket's pipe at once, not
    // after a hop through the thread pool that a busy machine makes long.
    private readonly Channel<Outgoing> outbox = Channel.CreateUnbounded<Outgoing>(
        new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly Task pump;

    public RoomClient(Uri server)
    {
        connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomWire.HubPath), o =>
            {
                // WebSockets straight away: no negotiate request, so any node behind a balancer can take it.
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = RoomWire.SerializerOptions)
            // A service that falls silent is given up within seconds, as the service gives up on a silent client.
            .WithKeepAliveInterval(KeepAlive)
            .WithServerTimeout(ServerTimeout)
            .Build();
        connection.On<RoomInfo[]>(RoomWire.RoomList, rooms => Enqueue(new(PendingKind.RoomList, Rooms: rooms)));
        connection.On<int, RoomState>(RoomWire.PlayerEntered, (actor, state) => Enqueue(new(PendingKind.PlayerEntered, Actor: actor, State: state)));
        connection.On<int, bool, RoomState>(RoomWire.PlayerLeft, (actor, inactive, state) =>
            Enqueue(new(PendingKind.PlayerLeft, Actor: actor, Flag: inactive, State: state)));
        connection.On<string>(RoomWire.SceneLoad, scene => Enqueue(new(PendingKind.LoadScene, Text: scene)));
        connection.On<byte, EventContent, int>(RoomWire.Event, (code, content, sender) =>
            Enqueue(new(PendingKind.Event, code, content, sender)));
        connection.On<string, int, int>(RoomWire.Verdict, (id, outcome, reason) =>
            Enqueue(new(PendingKind.Verdict, Verdict: new Verdict(id, (MatchOutcome)outcome, (VerdictReason)reason))));
        connection.On<int, int>(RoomWire.PlayerAway, (actor, seconds) => Enqueue(new(PendingKind.PlayerAway, Actor: actor, Code: (byte)Math.Clamp(seconds, 0, 255))));
        connection.On<int>(RoomWire.PlayerBack, actor => Enqueue(new(PendingKind.PlayerBack, Actor: actor)));
        connection.On<byte>(RoomWire.RelayFailed, code => Enqueue(new(PendingKind.RelayFailed, Code: code)));
        connection.On<bool>(RoomWire.ServiceInterrupted, inRoom => Enqueue(new(PendingKind.ServiceInterrupted, Flag: inRoom)));
        connection.On<string>(RoomWire.QuickMatched, Paired);
        connection.On<int, int>(RoomWire.RematchNews, (news, actor) => Enqueue(new(PendingKind.Rematch, Code: (byte)Math.Clamp(news, 0, 255), Actor: actor)));
        connection.Closed += e =>
        {
            Enqueue(new(PendingKind.Disconnected, Text: e?.Message ?? ""));
            return Task.CompletedTask;
        };
        pump = Task.Run(PumpAsync);
    }

    /// <summary>Raised on a network thread after a report is queued; a game ignores it and drains each frame.</summary>
    public event Action? Queued;

    /// <summary>Load the scene the master starts (off: the start is not reported).</summary>
    public bool SceneSync { get; set; }

    public bool IsConnected => connection.State == HubConnectionState.Connected;

    public bool InLobby { get; private set; }

    public RoomState? Room { get; private set; }

    public bool InRoom => Room is not null;

    public bool IsMaster => Room?.IsMaster == true;

    public int MemberCount => Room?.MemberCount ?? 0;

    public int LocalActor => Room?.LocalActor ?? 0;

    /// <summary>The player identity presented on every connect (id, secret); null connects anonymously.</summary>
    public (string Id, string Secret)? Identity { get; set; }

    /// <summary>The player's chosen name, told to the service on every connect (null or empty: none).</summary>
    public string? Name { get; set; }

    /// <summary>The room this client is in was made by a quick match (its master starts the match once both are in).</summary>
    public bool QuickRoom { get; private set; }

    // 1 while this client waits for a quick match: set before the request goes, so a pairing that overtakes its
    // answer is taken; cleared by a cancel, so a pairing that crosses it is not.
    private int quickWanted;

    /// <summary>The client waits for a quick match (asked, not cancelled, not paired yet).</summary>
    public bool WaitingForQuickMatch => Volatile.Read(ref quickWanted) == 1;

    /// <summary>After the last connect: a seat of a match in its grace period waits for this player.</summary>
    public bool SeatHeld { get; private set; }

    /// <summary>Connects; reports OnConnected, or OnDisconnected with the cause when no server answers.</summary>
    public async Task<bool> ConnectAsync(CancellationToken cancellation = default)
    {
        // Connecting twice is not a failure of the connection that is up (or coming up).
        if (connection.State != HubConnectionState.Disconnected) return false;
        try
        {
            await connection.StartAsync(cancellation);
        }
        catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException or InvalidOperationException or OperationCanceledException)
        {
            Enqueue(new(PendingKind.Disconnected, Text: e.Message));
            return false;
        }
        if (Identity is { } identity && !await HelloAsync(identity)) return false;
        if (!string.IsNullOrEmpty(Name) && !await SendNameAsync(Name)) return false;
        Enqueue(new(PendingKind.Connected));
        return true;
    }

    /// <summary>Presents the identity; the verdicts kept for it arrive before the answer.</summary>
    private async Task<bool> HelloAsync((string Id, string Secret) identity)
    {
        int answer;
        try
        {
            answer = await connection.InvokeAsync<int>(RoomWire.Hello, identity.Id, identity.Secret);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or HubException)
        {
            // Closed under the hello: stopped here too, so the next connect starts from a stopped connection.
            await connection.StopAsync();
            Enqueue(new(PendingKind.Disconnected, Text: e.Message));
            return false;
        }
        SeatHeld = (answer & RoomWire.HelloHeld) != 0;
        var result = (HelloResult)(answer & ~RoomWire.HelloHeld);
        if (result == HelloResult.Ok) return true;
        Enqueue(new(PendingKind.IdentityRefused, Code: (byte)result));
        await connection.StopAsync();
        return false;
    }

    private async Task<bool> SendNameAsync(string name)
    {
        try
        {
            // Sent, not invoked: the service handles a connection's calls in order, so every request after
            // this one sees the name. It keeps at most a dozen characters; a longer text is cut here so it travels small.
            await connection.SendAsync(RoomWire.SetName, name.Length > RoomLimits.MaxNameLength * 4 ? name[..(RoomLimits.MaxNameLength * 4)] : name);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or HubException)
        {
            await connection.StopAsync();
            Enqueue(new(PendingKind.Disconnected, Text: e.Message));
            return false;
        }
    }

    /// <summary>
    /// Waits for a quick match: OnQuickMatchWaiting, then (paired) OnJoinedRoom in a room made for the two;
    /// or, when another player waited already, OnJoinedRoom at once as the room's master.
    /// </summary>
    public Task<RoomReply> QuickMatchAsync()
    {
        Volatile.Write(ref quickWanted, 1);
        return Post(OutgoingKind.QuickMatch);
    }

    /// <summary>Stops waiting: OnQuickMatchCancelled. A pairing that crosses it is not taken (its master gives up on it).</summary>
    public Task<RoomReply> CancelQuickMatchAsync()
    {
        Volatile.Write(ref quickWanted, 0);
        return Post(OutgoingKind.CancelQuick);
    }

    /// <summary>This member's answer to a rematch after the room's match; what follows comes as OnRematch.</summary>
    public Task<RoomReply> RematchAsync(bool accept) => Post(OutgoingKind.Rematch, accept ? "1" : "0");

    /// <summary>The service paired this waiting player: it joins the room made for it (an empty name: wait again).</summary>
    private void Paired(string room)
    {
        if (Interlocked.CompareExchange(ref quickWanted, 0, 1) != 1) return;
        if (room.Length == 0)
        {
            Volatile.Write(ref quickWanted, 1);
            _ = Post(OutgoingKind.QuickMatch);
        }
        else _ = Post(OutgoingKind.QuickJoin, room);
    }

    /// <summary>Ends the connection after the requests already made (a leave goes out before the socket closes).</summary>
    public Task DisconnectAsync() => Post(OutgoingKind.Disconnect);

    /// <summary>The verdict is booked: the service forgets it.</summary>
    public void AckVerdict(string verdictId) => outbox.Writer.TryWrite(new Outgoing(OutgoingKind.AckVerdict, Text: verdictId));

    public Task<RoomReply> JoinLobbyAsync() => Post(OutgoingKind.JoinLobby);

    /// <summary>Creates the room and joins it: OnCreatedRoom and OnJoinedRoom, or OnCreateRoomFailed.</summary>
    public Task<RoomReply> CreateRoomAsync(string name) => Post(OutgoingKind.Create, name);

    public Task<RoomReply> JoinRoomAsync(string name) => Post(OutgoingKind.Join, name);

    /// <summary>Takes back the seat this player's dropped connection held in the room's match: OnRejoinedRoom or OnRejoinFailed.</summary>
    public Task<RoomReply> RejoinRoomAsync(string name) => Post(OutgoingKind.Rejoin, name);

    /// <summary>Leaves the room (the other member sees this one inactive): OnLeftRoom, then OnConnected again.</summary>
    public Task<RoomReply> LeaveRoomAsync() => Post(OutgoingKind.Leave);

    /// <summary>The master's start of the match: the other member is told to load the scene. The master loads it itself.</summary>
    public Task<RoomReply> LoadSceneAsync(string scene) => Post(OutgoingKind.LoadScene, scene);

    /// <summary>Sends a game event to the other member of the room; reliable and in order, never echoed back.</summary>
    public void RaiseEvent(byte code, EventContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!RoomLimits.IsEventCode(code))
            throw new ArgumentOutOfRangeException(nameof(code), code, "game event codes run from 1 to 199");
        outbox.Writer.TryWrite(new Outgoing(OutgoingKind.Event, code, content));
    }

    /// <summary>Hands the queued reports to the handler, oldest first, on the calling thread; returns how many.</summary>
    public int DrainTo(IRoomCallbacks handler, int max = int.MaxValue)
    {
        int n = 0;
        while (n < max && inbox.TryDequeue(out var p))
        {
            n++;
            Deliver(p, handler);
        }
        return n;
    }

    public async ValueTask DisposeAsync()
    {
        outbox.Writer.TryComplete();
        await connection.DisposeAsync();
        await pump;
    }

    /// <summary>Drops room descriptions older than one already delivered (drained on the caller's thread only).</summary>
    private readonly RoomListOrder roomOrder = new();

    private void Deliver(Pending p, IRoomCallbacks h)
    {
        switch (p.Kind)
        {
            case PendingKind.Connected: h.OnConnected(); break;
            case PendingKind.Disconnected:
                Room = null;
                earlyEntry = null;
                Volatile.Write(ref quickWanted, 0);
                InLobby = false;
                roomOrder.Clear();
                h.OnDisconnected(p.Text!);
                break;
            case PendingKind.JoinedLobby:
                InLobby = true;
                roomOrder.Clear();
                h.OnJoinedLobby();
                break;
            case PendingKind.RoomList: h.OnRoomListUpdate(roomOrder.Newer(p.Rooms!)); break;
            case PendingKind.Created:
                Enter(p.State!);
                h.OnCreatedRoom();
                break;
            case PendingKind.CreateFailed: h.OnCreateRoomFailed(p.Error, p.Text!); break;
            case PendingKind.Joined:
                Enter(p.State!);
                QuickRoom = p.Flag;
                h.OnJoinedRoom();
                TakeEarlyEntry(h);
                break;
            case PendingKind.JoinFailed: h.OnJoinRoomFailed(p.Error, p.Text!); break;
            case PendingKind.Rejoined:
                Enter(p.State!);
                h.OnRejoinedRoom();
                break;
            case PendingKind.RejoinFailed: h.OnRejoinFailed(p.Error, p.Text!); break;
            case PendingKind.PlayerBack: h.OnPlayerBack(p.Actor); break;
            case PendingKind.Left:
                Room = null;
                h.OnLeftRoom();
                break;
            case PendingKind.PlayerEntered:
                if (Room is null)
                {
                    earlyEntry = p;
                    break;
                }
                Room = p.State! with { LocalActor = Room.LocalActor };
                h.OnPlayerEntered(p.Actor);
                break;
            case PendingKind.PlayerLeft:
                if (Room is null)
                {
                    if (earlyEntry is { } entered && entered.Actor == p.Actor) earlyEntry = null;
                    break;
                }
                int master = Room.MasterActor;
                Room = p.State! with { LocalActor = Room.LocalActor };
                h.OnPlayerLeft(p.Actor, p.Flag);
                if (Room.MasterActor != master) h.OnMasterChanged(Room.MasterActor);
                break;
            case PendingKind.LoadScene:
                if (SceneSync && Room is not null) h.OnLoadScene(p.Text!);
                break;
            case PendingKind.LoadSceneFailed: h.OnLoadSceneFailed(p.Error, p.Text!); break;
            case PendingKind.Event: h.OnEvent(p.Code, p.Content!, p.Actor); break;
            case PendingKind.Verdict: h.OnVerdict(p.Verdict); break;
            case PendingKind.PlayerAway: h.OnPlayerAway(p.Actor, p.Code); break;
            case PendingKind.RelayFailed: h.OnRelayFailed(p.Code); break;
            case PendingKind.ServiceInterrupted: h.OnServiceInterrupted(p.Flag); break;
            case PendingKind.IdentityRefused: h.OnIdentityRefused((HelloResult)p.Code); break;
            case PendingKind.QuickWaiting: h.OnQuickMatchWaiting(); break;
            case PendingKind.QuickFailed: h.OnQuickMatchFailed(p.Error, p.Text!); break;
            case PendingKind.QuickCancelled: h.OnQuickMatchCancelled(); break;
            case PendingKind.Rematch: h.OnRematch((RematchNews)p.Code, p.Actor); break;
        }
    }

    // The actor as last delivered, read off the main thread for a report: a stale read only names the wrong
    // member of a rematch that is over either way.
    private int LocalActorNow => Volatile.Read(ref localActor);
    private int localActor;

    // A member can enter a room before the reply that seats this client in it is delivered: a quick match's
    // partner is told to join while the master's own request is still being answered. Dropped, the master
    // would wait alone in a room that holds two; kept, it is applied once this client is in that room.
    private Pending? earlyEntry;

    private void TakeEarlyEntry(IRoomCallbacks h)
    {
        var entered = earlyEntry;
        earlyEntry = null;
        if (entered is not { State: { } state } || Room is null || state.Name != Room.Name || Room.Actors.Contains(entered.Value.Actor)) return;
        Room = state with { LocalActor = Room.LocalActor };
        h.OnPlayerEntered(entered.Value.Actor);
    }

    private void Enter(RoomState state)
    {
        Room = state;
        Volatile.Write(ref localActor, state.LocalActor);
        InLobby = false;
    }

    private Task<RoomReply> Post(OutgoingKind kind, string? text = null)
    {
        var reply = new TaskCompletionSource<RoomReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!outbox.Writer.TryWrite(new Outgoing(kind, Text: text, Reply: reply)))
            reply.SetResult(RoomReply.Refused(RoomError.NotConnected, "the client is closed"));
        return reply.Task;
    }

    internal void Enqueue(Pending p)
    {
        inbox.Enqueue(p);
        Queued?.Invoke();
    }

    private async Task PumpAsync()
    {
        await foreach (var o in outbox.Reader.ReadAllAsync())
        {
            if (o.Kind == OutgoingKind.AckVerdict)
            {
                try
                {
                    await connection.SendAsync(RoomWire.AckVerdict, o.Text);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
                {
                    // Sent again at the next connection; the game books a verdict once whatever it hears.
                }
                continue;
            }
            if (o.Kind == OutgoingKind.Event)
            {
                try
                {
                    await connection.SendAsync(RoomWire.Raise, o.Code, o.Content);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
                {
                    // Not connected: the event is lost, as a send to an empty room would be.
                }
                continue;
            }
            RoomReply reply;
            try
            {
                reply = await RequestAsync(o);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException or HubException)
            {
                reply = RoomReply.Refused(RoomError.NotConnected, e.Message);
            }
            Report(o.Kind, reply);
            o.Reply!.SetResult(reply);
        }
    }

    private async Task<RoomReply> RequestAsync(Outgoing o)
    {
        switch (o.Kind)
        {
            case OutgoingKind.JoinLobby:
                var rooms = await connection.InvokeAsync<RoomInfo[]>(RoomWire.JoinLobby);
                Enqueue(new(PendingKind.JoinedLobby));
                Enqueue(new(PendingKind.RoomList, Rooms: rooms));
                return new RoomReply(RoomError.None, "", null);
            case OutgoingKind.Create or OutgoingKind.Join or OutgoingKind.QuickJoin or OutgoingKind.Rejoin:
                // A name the server would refuse is refused here, without a round trip.
                if (!RoomName.IsValid(o.Text)) return RoomReply.Refused(RoomError.InvalidName, "room names are 0 to 999999 in decimal");
                string method = o.Kind switch { OutgoingKind.Create => RoomWire.CreateRoom, OutgoingKind.Rejoin => RoomWire.RejoinRoom, _ => RoomWire.JoinRoom };
                return await connection.InvokeAsync<RoomReply>(method, o.Text);
            case OutgoingKind.QuickMatch:
                return await connection.InvokeAsync<RoomReply>(RoomWire.QuickMatch);
            case OutgoingKind.CancelQuick:
                await connection.InvokeAsync<bool>(RoomWire.CancelQuickMatch);
                return new RoomReply(RoomError.None, "", null);
            case OutgoingKind.Rematch:
                int outcome = await connection.InvokeAsync<int>(RoomWire.Rematch, o.Text == "1");
                // 1 offered, 3 started: the answer stands; otherwise the rematch is over for this member.
                return outcome is 1 or 3 ? new RoomReply(RoomError.None, "", null) : RoomReply.Refused(RoomError.NoRematch, outcome.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case OutgoingKind.Leave:
                bool left = await connection.InvokeAsync<bool>(RoomWire.LeaveRoom);
                return left ? new RoomReply(RoomError.None, "", null) : RoomReply.Refused(RoomError.NotInRoom, "not in a room");
            case OutgoingKind.Disconnect:
                await connection.StopAsync();
                return new RoomReply(RoomError.None, "", null);
            default:
                return await connection.InvokeAsync<RoomReply>(RoomWire.LoadScene, o.Text);
        }
    }

    private void Report(OutgoingKind kind, RoomReply reply)
    {
        switch (kind)
        {
            case OutgoingKind.Create when reply.Ok:
                Enqueue(new(PendingKind.Created, State: reply.State));
                Enqueue(new(PendingKind.Joined, State: reply.State));
                break;
            case OutgoingKind.Create: Enqueue(new(PendingKind.CreateFailed, Error: reply.Error, Text: reply.Message)); break;
            case OutgoingKind.Join when reply.Ok: Enqueue(new(PendingKind.Joined, State: reply.State)); break;
            case OutgoingKind.Join: Enqueue(new(PendingKind.JoinFailed, Error: reply.Error, Text: reply.Message)); break;
            case OutgoingKind.QuickJoin when reply.Ok: Enqueue(new(PendingKind.Joined, State: reply.State, Flag: true)); break;
            // The room made for this player is gone (its master gave up on it): wait for the next one.
            case OutgoingKind.QuickJoin:
                Volatile.Write(ref quickWanted, 1);
                _ = Post(OutgoingKind.QuickMatch);
                break;
            case OutgoingKind.QuickMatch when reply.Ok && reply.State is not null:
                Volatile.Write(ref quickWanted, 0);
                Enqueue(new(PendingKind.Joined, State: reply.State, Flag: true));
                break;
            case OutgoingKind.QuickMatch when reply.Ok: Enqueue(new(PendingKind.QuickWaiting)); break;
            case OutgoingKind.QuickMatch:
                Volatile.Write(ref quickWanted, 0);
                Enqueue(new(PendingKind.QuickFailed, Error: reply.Error, Text: reply.Message));
                break;
            case OutgoingKind.CancelQuick: Enqueue(new(PendingKind.QuickCancelled)); break;
            case OutgoingKind.Rematch when !reply.Ok: Enqueue(new(PendingKind.Rematch, Code: (byte)RematchNews.Declined, Actor: LocalActorNow)); break;
            case OutgoingKind.Rejoin when reply.Ok: Enqueue(new(PendingKind.Rejoined, State: reply.State)); break;
            case OutgoingKind.Rejoin: Enqueue(new(PendingKind.RejoinFailed, Error: reply.Error, Text: reply.Message)); break;
            case OutgoingKind.Leave when reply.Ok:
                Enqueue(new(PendingKind.Left));
                // Out of the room and back in the service's entrance, as after connecting: the game joins the lobby again.
                Enqueue(new(PendingKind.Connected));
                break;
            case OutgoingKind.LoadScene when !reply.Ok: Enqueue(new(PendingKind.LoadSceneFailed, Error: reply.Error, Text: reply.Message)); break;
        }
    }
}
