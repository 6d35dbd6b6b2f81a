using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Pool.Engine;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The game's connection to the realtime room service, one per runtime for the whole run. Its reports
/// are taken once per frame on the main thread (<see cref="NetworkSessionPump"/>, which survives scene
/// loads) and handed on: the lobby's to the menu, a room's game events and the other player's leaving
/// to the room's <see cref="NetworkRoomLink"/>, and the master's start as a scene load. The service
/// delivers reliably and in order (one socket per client, one sender queue): an event raised after the
/// start of the match arrives after it, and none is lost while the connection lasts.
/// </summary>
public sealed class NetworkSession : IRoomService, IRoomCallbacks, IAsyncDisposable
{
    private readonly Runtime _runtime;
    private readonly NetworkSettings _settings;
    private readonly ConcurrentQueue<Action> _main = new();
    private RoomClient? _client;
    // Built by a connection attempt on its worker, until the main thread takes it as _client.
    private RoomClient? _built;
    private bool _connecting;
    private bool _disconnectWanted;
    private bool _sceneSync;
    // The match this device played has ended for it (a verdict, an outage, its own leave): what the room
    // still reports belongs to nothing on screen.
    private bool _matchOver;
    // A leave of a match is under way: the room's answers to it are not the lobby's business.
    private bool _leavingMatch;
    private VerdictCollector? _recovery;
    // The player is in the lobby (or a room of it, before a match): a connection lost under it is tried again.
    private bool _lobbyWanted;
    private LobbyReconnect? _reconnect;
    // The match's connection dropped: its seat is being taken back, tried again with the lobby's backoff
    // until the service would have let the seat go.
    private LobbyReconnect? _rejoin;
    private DateTime _rejoinUntil;
    private bool _rejoinAsked;
    private int _bookedAtDrop;
    private int _bookedAtStart;
    // The player (or the window) closed the connection: it is not taken back.
    private bool _closeAsked;
    private string? _matchRoom;
    // A rejoin gave up and closes its connection: what that connection still reports is not the lobby's.
    private bool _rejoinClosing;
    private readonly (string Id, string Secret) _identity;

    public NetworkSession(Runtime runtime, NetworkSettings settings)
    {
        _runtime = runtime;
        _settings = settings;
        // The identity is read (or made, at a first run) from the settings here, on the main thread, so
        // the frame that connects only hands the connection's building to its worker.
        _identity = OnlineIdentity.Load();
    }

    /// <summary>The runtime's session, made (with the runtime's <see cref="NetworkSettings"/>) when first asked for.</summary>
    public static NetworkSession Of(Runtime runtime) => runtime.Services.Get<NetworkSession>();

    /// <summary>A session and the object that pumps its reports, which survives scene loads.</summary>
    internal static NetworkSession Create(Runtime runtime)
    {
        var session = new NetworkSession(runtime, runtime.Services.Get<NetworkSettings>());
        var go = runtime.CreateObject("RoomService");
        runtime.KeepAcrossScenes(go);
        go.AddComponent<NetworkSessionPump>().session = session;
        return session;
    }

    /// <summary>The address connected to: the configured one, else the default on this machine.</summary>
    public Uri Server => _settings.Server ?? RoomClient.DefaultServer;

    public IRoomCallbacks? Lobby { get; set; }

    /// <summary>The link of the room this device is in, registered as the runtime's game events; null outside a room.</summary>
    public NetworkRoomLink? Link { get; private set; }

    public bool IsConnected => _client?.IsConnected == true;

    public bool InRoom => _client?.InRoom == true;

    public bool IsMaster => _client?.IsMaster == true;

    public int MemberCount => _client?.MemberCount ?? 0;

    public bool InQuickRoom => InRoom && _client?.QuickRoom == true;

    /// <summary>The name (number) of the room this device is in; null outside one.</summary>
    public string? RoomName => _client?.Room?.Name;

    public string MasterName => _client?.Room is { } room ? room.NameOf(room.MasterActor) : "";

    public string OtherMemberName => _client?.Room is { } room && room.Actors.FirstOrDefault(a => a != room.MasterActor) is int other and not 0 ? room.NameOf(other) : "";

    /// <summary>The other member's chosen name in the room this device is in; empty when it chose none.</summary>
    public string OpponentName => _client?.Room?.OtherName ?? "";

    /// <summary>The results screen of an online match, told of the rematch; null elsewhere.</summary>
    public IRoomCallbacks? Results { get; set; }

    public bool SceneSync
    {
        get => _sceneSync;
        set
        {
            _sceneSync = value;
            if (_client != null) _client.SceneSync = value;
        }
    }

    private RoomClient Client => _client ??= new RoomClient(Server) { SceneSync = _sceneSync, Identity = Identity, Name = PlayerName };

    /// <summary>The name the player chose (the rename), told to the service at each connection; main thread.</summary>
    private string PlayerName
    {
        get
        {
            using var entered = _runtime.Scope.Enter();
            return GameManager.Instance.nameMy ?? StartScriptController.NameAtStart();
        }
    }

    /// <summary>The player's identity, read from (or made in) the settings on the main thread when the session is made.</summary>
    private (string Id, string Secret) Identity => _identity;

    /// <summary>Verdicts booked by this session, whatever the connection that brought them.</summary>
    public int VerdictsBooked { get; private set; }

    /// <summary>The last verdict booked by this session.</summary>
    public Verdict? LastVerdict { get; private set; }

    /// <summary>A fetch of a cut-off match's verdict is under way.</summary>
    public bool Recovering => _recovery != null;

    /// <summary>The match's connection dropped and its seat is being taken back.</summary>
    public bool Rejoining => _rejoin != null;

    public void Connect()
    {
        // The player's own try: its failure is told to the menu like any first one.
        _reconnect = null;
        StartConnect();
    }

    private void StartConnect()
    {
        if (_connecting || IsConnected) return;
        _connecting = true;
        _disconnectWanted = false;
        var existing = _client;
        bool sceneSync = _sceneSync;
        // A rename since the last connection is what the service is told this time.
        string name = PlayerName;
        if (existing != null) existing.Name = name;
        _ = Task.Run(async () =>
        {
            // The first client of a run loads and readies the whole connection stack (some 60 ms): a
            // frame must never wait for it, so it is built here and handed to the main thread below.
            var client = existing ?? new RoomClient(Server) { SceneSync = sceneSync, Identity = Identity, Name = name };
            Volatile.Write(ref _built, client);
            if (_settings.Server == null && _settings.StartEmbedded is { } start && !await AnswersAsync(RoomClient.DefaultServer.Port))
                await StartEmbeddedAsync(start);
            // A failure is queued by the client as a disconnection with its cause.
            bool up = await client.ConnectAsync();
            _main.Enqueue(() => Connected(client, up));
        });
    }

    public void Disconnect()
    {
        _lobbyWanted = false;
        _reconnect = null;
        _rejoin = null;
        _closeAsked = true;
        if (_connecting)
        {
            _disconnectWanted = true;
            return;
        }
        if (IsConnected) _ = _client!.DisconnectAsync();
        // Not connected: the menu still hears that the connection is gone, as after a real one.
        else _main.Enqueue(() => ((IRoomCallbacks)this).OnDisconnected(""));
    }

    public void JoinLobby()
    {
        _lobbyWanted = true;
        _ = Client.JoinLobbyAsync();
    }

    /// <summary>The lobby's lost connection is being tried again.</summary>
    public bool Reconnecting => _reconnect != null;

    public void CreateRoom(string name) => _ = Client.CreateRoomAsync(name);

    public void JoinRoom(string name) => _ = Client.JoinRoomAsync(name);

    public void LeaveRoom() => _ = Client.LeaveRoomAsync();

    public void QuickMatch() => _ = Client.QuickMatchAsync();

    public void CancelQuickMatch() => _ = Client.CancelQuickMatchAsync();

    /// <summary>This player's answer to a rematch on the results screen; the news comes to <see cref="Results"/>.</summary>
    public void Rematch(bool accept) => _ = Client.RematchAsync(accept);

    /// <summary>
    /// Both accepted a rematch: the room's next match starts on both devices at once, with the last match's
    /// loser as player 1, who racks and breaks. The service judges it as any match.
    /// </summary>
    private void StartRematch(int breaker)
    {
        if (_client?.Room is not { } room || _runtime.ActiveScene?.Name != Scenes.GameScenes.Winner) return;
        var link = new NetworkRoomLink(this);
        Register(link);
        link.StartMatch(master: breaker == room.LocalActor);
        BeginMatch();
        Results?.OnRematch(RematchNews.Started, breaker);
        var gm = GameManager.Instance;
        gm.resetAllData();
        gm.AllMode = PlayMode.Online;
        gm.tableNumber = 2;
        _runtime.LoadScene(Scenes.GameScenes.Game);
    }

    /// <summary>
    /// This player leaves the match in progress: the service gives it the loss and the other the win, and
    /// the verdict, booked when it arrives, is what changes the coins.
    /// </summary>
    public void LeaveMatch()
    {
        _matchOver = true;
        // Left while getting its seat back: the seat goes with the grace period, which the service judges as this leave.
        _rejoin = null;
        if (!IsConnected) return;
        _leavingMatch = true;
        _ = Client.LeaveRoomAsync();
    }

    /// <summary>
    /// The window is closing: a match in progress is left first, and the verdict waited for (at most
    /// <paramref name="patience"/>), so the player pays and the other is told before this process ends
    /// and takes the service it may host with it.
    /// </summary>
    public void Quit(TimeSpan patience)
    {
        int before = VerdictsBooked;
        bool inMatch = InMatch;
        _lobbyWanted = false;
        _reconnect = null;
        _rejoin = null;
        _closeAsked = true;
        if (inMatch) LeaveMatch();
        var until = DateTime.UtcNow + patience;
        while (inMatch && VerdictsBooked == before && IsConnected && DateTime.UtcNow < until)
        {
            Drain();
            Thread.Sleep(10);
        }
        if (IsConnected) _client!.DisconnectAsync().Wait(patience);
        if (_settings.StopEmbedded is { } stop) stop().Wait(patience);
    }

    /// <summary>A match of this player was left unjudged (the game was cut off or killed): fetch its verdict.</summary>
    public void Recover(TimeSpan firstPause)
    {
        _recovery ??= new VerdictCollector(this, Server, Identity, firstPause);
    }

    /// <summary>Books a verdict once and acknowledges it; a fresh one is shown where the player is.</summary>
    internal void Judge(Verdict verdict, RoomClient from)
    {
        bool fresh = VerdictBook.Book(verdict);
        from.AckVerdict(verdict.Id);
        if (!fresh) return;
        VerdictsBooked++;
        LastVerdict = verdict;
        _runtime.Log.Info($"Online verdict {verdict.Outcome} ({verdict.Reason}) booked.");
        if (InMatch && GameManager.Instance.gameControllerScript is { } match)
        {
            // Decided on the table: the end-of-match message and the results screen go on as they are.
            if (verdict.Reason == VerdictReason.Finished) return;
            _matchOver = true;
            match.EndOnline(VerdictBook.TextOf(verdict));
            return;
        }
        if (_runtime.ActiveScene?.Name == Scenes.GameScenes.Winner && verdict.Reason == VerdictReason.Finished) return;
        // Booked away from the match (fetched after a cut, or at the next start): the menu says what it was.
        if (_runtime.ActiveScene?.Name == Scenes.GameScenes.Menu) Lobby?.OnVerdict(verdict);
    }
    public void StartMatch(string scene)
    {
        if (Link is not { } link || _client == null) return;
        // Started already, so the other player's leaving from now on ends the match rather than refills the room panel.
        link.StartMatch(master: true);
        BeginMatch();
        _ = _client.LoadSceneAsync(scene).ContinueWith(t => _main.Enqueue(() => Started(link, scene, t.Result)), TaskScheduler.Default);
    }

    /// <summary>What the service reported since the last frame, handed on in order; main thread.</summary>
    public void Drain()
    {
        _client?.DrainTo(this);
        DrainRecovery();
        while (_main.TryDequeue(out var next)) next();
        TryReconnect();
    }

    private void TryReconnect()
    {
        if (_rejoin is { } j)
        {
            if (_connecting || DateTime.UtcNow < j.Next) return;
            // A connection that came up asks for the seat whatever the time: the service says whether it still waits.
            if (IsConnected)
            {
                if (!_rejoinAsked) AskRejoin();
            }
            else if (DateTime.UtcNow >= _rejoinUntil) GiveUpRejoin();
            else StartConnect();
            return;
        }
        if (_reconnect is not { } r || _connecting || IsConnected || DateTime.UtcNow < r.Next) return;
        // The player left the menu meanwhile: nobody waits for the lobby any more.
        if (Lobby == null)
        {
            _reconnect = null;
            _lobbyWanted = false;
            return;
        }
        StartConnect();
    }

    internal void Send(byte code, EventContent content) => _client?.RaiseEvent(code, content);

    public async ValueTask DisposeAsync()
    {
        if (_recovery != null) await _recovery.DisposeAsync();
        if ((_client ?? Volatile.Read(ref _built)) is { } client) await client.DisposeAsync();
    }

    private void DrainRecovery()
    {
        if (_recovery is not { } recovery) return;
        recovery.Drain();
        if (!recovery.Done) return;
        _recovery = null;
        _ = recovery.DisposeAsync().AsTask();
        if (recovery.Judged) return;
        // Nothing was kept for this player: a service that answered knows of no match (it was cut off whole),
        // and one that never answered is asked again at the next start.
        if (recovery.Reached) Prefs.SetInt(VerdictBook.OpenMatchKey, 0);
        if (_runtime.ActiveScene?.Name == Scenes.GameScenes.Menu && GameManager.Instance.initMenuScript is { } menu)
            menu.SetTipFailedToConnect(recovery.Reached ? OnlineTexts.Void : OnlineTexts.Later);
    }

    private void Connected(RoomClient client, bool up)
    {
        _connecting = false;
        if (_client == null)
        {
            _client = client;
            client.SceneSync = _sceneSync;
            // What it reported while connecting is handed on in this frame, as from a client made here.
            client.DrainTo(this);
        }
        if (up && _disconnectWanted) _ = _client!.DisconnectAsync();
    }

    /// <summary>The master's start, answered: the scene loads, or the room panel stays with the reason.</summary>
    private void Started(NetworkRoomLink link, string scene, RoomReply reply)
    {
        if (link != Link) return;
        if (reply.Ok && _runtime.Scenes.Contains(scene))
        {
            _runtime.LoadScene(scene);
            return;
        }
        // Refused (the other player went meanwhile): a link with no match, so nothing heard for it counts.
        Register(new NetworkRoomLink(this));
        Lobby?.OnLoadSceneFailed(reply.Error, reply.Message);
    }

    /// <summary>A match begins: until its verdict is booked, a next start of the game asks the service for it.</summary>
    private void BeginMatch()
    {
        _matchOver = false;
        _bookedAtStart = VerdictsBooked;
        // A match cut off is the verdict fetch's business; the lobby is not reconnected under it.
        _lobbyWanted = false;
        Prefs.SetInt(VerdictBook.OpenMatchKey, 1);
    }

    private async Task StartEmbeddedAsync(Func<int, Task> start)
    {
        try
        {
            await start(RoomClient.DefaultServer.Port);
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            // Another window on this machine may have started it a moment ago: connecting finds out.
            _runtime.Log.Info("Room service not started here: " + e.Message);
        }
    }

    private static async Task<bool> AnswersAsync(int port)
    {
        using var tcp = new TcpClient();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try
        {
            await tcp.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private void Register(NetworkRoomLink? link)
    {
        Link?.Close();
        Link = link;
        if (link != null) _runtime.AddService<IGameEvents>(link);
        else if (_runtime.Services.Find<IGameEvents>() is NetworkRoomLink) _runtime.AddService<IGameEvents>(NoGameEvents.Instance);
    }

    /// <summary>The menu is back: a room whose match has been played is over for this device.</summary>
    internal void ForgetPlayedRoom()
    {
        if (Link is { MatchStarted: true }) Register(null);
    }

    private bool InMatch => !_matchOver && Link is { MatchStarted: true } && _runtime.ActiveScene?.Name == Scenes.GameScenes.Game;

    void IRoomCallbacks.OnConnected()
    {
        _reconnect = null;
        if (_rejoin != null)
        {
            // A verdict that came with the hello ended the match meanwhile: there is no seat to take back.
            if (_matchOver) GiveUpRejoin();
            else AskRejoin();
            return;
        }
        if (_leavingMatch || _rejoinClosing) return;
        Lobby?.OnConnected();
    }

    void IRoomCallbacks.OnDisconnected(string cause)
    {
        bool inMatch = InMatch;
        bool closeAsked = _closeAsked;
        _leavingMatch = false;
        _rejoinClosing = false;
        _closeAsked = false;
        Link?.Close();
        if (Link is { MatchStarted: false }) Register(null);
        if (_rejoin != null)
        {
            RejoinTryFailed();
            return;
        }
        // Decided on this table, and cut off before the service's verdict came: the decision may not have
        // reached it, so the seat is taken back to send it again (or to hear what the service judged).
        if (!inMatch && !closeAsked && !_matchOver && VerdictsBooked == _bookedAtStart && Link is { MatchStarted: true, Decision: not null }
            && StartRejoin(null)) return;
        if (!inMatch && LostLobby(cause)) return;
        // Cut off in a match: nothing is booked here. The game takes its seat back while the service holds
        // it (its grace period); failing that, the service judges the match (a seat left empty past its
        // grace period loses it; a service that went down judges nothing), and the verdict is fetched.
        if (inMatch && GameManager.Instance.gameControllerScript is { } match)
        {
            if (StartRejoin(match)) return;
            _matchOver = true;
            match.EndOnline(OnlineTexts.Checking);
            Recover(TimeSpan.FromSeconds(1));
        }
        Lobby?.OnDisconnected(cause);
    }

    /// <summary>
    /// The lobby's connection is gone or a try to get it back failed: true when the menu has already been
    /// told and another try is due. The first loss tells the menu that the game is reconnecting; the last
    /// failed try, that the service is gone.
    /// </summary>
    private bool LostLobby(string cause)
    {
        var now = DateTime.UtcNow;
        if (_reconnect is { } r)
        {
            if (!r.GaveUp(now) && Lobby != null)
            {
                r.Failed(now);
                return true;
            }
            _reconnect = null;
            _lobbyWanted = false;
            _runtime.Log.Warn("Online: the room service did not answer again: " + cause);
            GameManager.Instance.disconnectedString = LobbyTexts.Disconnected;
            return false;
        }
        if (!_lobbyWanted || Lobby == null) return false;
        _reconnect = new LobbyReconnect(now);
        GameManager.Instance.disconnectedString = OnlineTexts.Reconnecting;
        return false;
    }

    /// <summary>The match's connection dropped: the match holds and the seat is asked back from a new connection.</summary>
    private bool StartRejoin(GameControllerScript? match)
    {
        if (_matchRoom == null || Link is not { MatchStarted: true }) return false;
        var now = DateTime.UtcNow;
        _rejoin = new LobbyReconnect(now);
        _rejoinUntil = now + _settings.RejoinFor;
        _rejoinAsked = false;
        _bookedAtDrop = VerdictsBooked;
        _runtime.Log.Info("Online: the match's connection dropped; taking the seat back.");
        match?.OnConnectionLost();
        return true;
    }

    private void AskRejoin()
    {
        _rejoinAsked = true;
        _ = _client!.RejoinRoomAsync(_matchRoom!);
    }

    private void RejoinTryFailed()
    {
        _rejoinAsked = false;
        var now = DateTime.UtcNow;
        if (now < _rejoinUntil && !_matchOver) _rejoin!.Failed(now);
        else GiveUpRejoin();
    }

    /// <summary>
    /// No seat to take back (judged, or the service knows no such match), or out of time: the match ends on
    /// this device as after any cut, with the verdict that came meanwhile or the one fetched now.
    /// </summary>
    private void GiveUpRejoin()
    {
        _rejoin = null;
        _rejoinAsked = false;
        // Its close tells the menu, as the close of a connection cut in a match always has.
        if (IsConnected)
        {
            _rejoinClosing = true;
            _ = _client!.DisconnectAsync();
        }
        if (_matchOver) return;
        _matchOver = true;
        var match = _runtime.ActiveScene?.Name == Scenes.GameScenes.Game ? GameManager.Instance.gameControllerScript : null;
        if (VerdictsBooked > _bookedAtDrop && LastVerdict is { } verdict)
        {
            match?.EndOnline(VerdictBook.TextOf(verdict));
            return;
        }
        match?.EndOnline(OnlineTexts.Checking);
        Recover(TimeSpan.FromSeconds(1));
    }

    void IRoomCallbacks.OnRejoinedRoom()
    {
        _rejoin = null;
        _rejoinAsked = false;
        if (Link is not { } link) return;
        link.Reopen();
        _runtime.Log.Info("Online: back in the match's seat.");
        if (InMatch && GameManager.Instance.gameControllerScript is { } match) match.OnRejoined();
    }

    void IRoomCallbacks.OnRejoinFailed(RoomError error, string message)
    {
        _rejoinAsked = false;
        if (_rejoin is not { } r) return;
        var now = DateTime.UtcNow;
        _runtime.Log.Info($"Online: the seat was not given back ({error}).");
        // The connection went under the request: its close is a failed try like any other.
        if (error == RoomError.NotConnected) return;
        // The service still counts the old connection as here (it has not noticed the drop yet): asked again.
        if (error == RoomError.NotHeld && _client!.SeatHeld && VerdictsBooked == _bookedAtDrop && !_matchOver && now < _rejoinUntil)
        {
            r.Failed(now);
            return;
        }
        GiveUpRejoin();
    }

    void IRoomCallbacks.OnPlayerBack(int actor)
    {
        if (InMatch && GameManager.Instance.gameControllerScript is { } match) match.OnOpponentBack();
    }

    void IRoomCallbacks.OnVerdict(Verdict verdict) => Judge(verdict, _client!);

    void IRoomCallbacks.OnPlayerAway(int actor, int seconds)
    {
        if (InMatch && GameManager.Instance.gameControllerScript is { } match) match.OnOpponentAway(seconds);
    }

    void IRoomCallbacks.OnRelayFailed(byte code) => _runtime.Log.Warn($"Online: game event {code} did not reach the other player.");

    void IRoomCallbacks.OnServiceInterrupted(bool inRoom)
    {
        // The service cannot keep a verdict now: the match is void, and the connection closes after this.
        if (InMatch && GameManager.Instance.gameControllerScript is { } match)
        {
            _matchOver = true;
            Prefs.SetInt(VerdictBook.OpenMatchKey, 0);
            match.EndOnline(OnlineTexts.Void);
        }
        else GameManager.Instance.disconnectedString = OnlineTexts.Void;
    }

    void IRoomCallbacks.OnIdentityRefused(HelloResult result)
    {
        _runtime.Log.Warn($"Online: the room service refused this player's identity ({result}).");
        // A service that cannot check identities now is an interruption, not a refusal of this player.
        if (result != HelloResult.Unavailable) GameManager.Instance.disconnectedString = OnlineTexts.IdentityRefused;
    }

    void IRoomCallbacks.OnJoinedLobby() => Lobby?.OnJoinedLobby();

    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => Lobby?.OnRoomListUpdate(rooms);

    void IRoomCallbacks.OnCreatedRoom() => Lobby?.OnCreatedRoom();

    void IRoomCallbacks.OnCreateRoomFailed(RoomError error, string message) => Lobby?.OnCreateRoomFailed(error, message);

    void IRoomCallbacks.OnJoinedRoom()
    {
        _matchRoom = _client?.Room?.Name;
        Register(new NetworkRoomLink(this));
        Lobby?.OnJoinedRoom();
    }

    void IRoomCallbacks.OnJoinRoomFailed(RoomError error, string message) => Lobby?.OnJoinRoomFailed(error, message);

    void IRoomCallbacks.OnLeftRoom()
    {
        Register(null);
        if (!_leavingMatch) Lobby?.OnLeftRoom();
    }

    void IRoomCallbacks.OnPlayerEntered(int actor) => Lobby?.OnPlayerEntered(actor);

    void IRoomCallbacks.OnPlayerLeft(int actor, bool inactive)
    {
        if (Link is { MatchStarted: true } link) link.Inbox.PostOtherPlayerLeft();
        Results?.OnPlayerLeft(actor, inactive);
        Lobby?.OnPlayerLeft(actor, inactive);
    }

    void IRoomCallbacks.OnQuickMatchWaiting() => Lobby?.OnQuickMatchWaiting();

    void IRoomCallbacks.OnQuickMatchFailed(RoomError error, string message) => Lobby?.OnQuickMatchFailed(error, message);

    void IRoomCallbacks.OnQuickMatchCancelled() => Lobby?.OnQuickMatchCancelled();

    void IRoomCallbacks.OnRematch(RematchNews news, int actor)
    {
        if (news == RematchNews.Started) StartRematch(actor);
        else Results?.OnRematch(news, actor);
    }

    void IRoomCallbacks.OnMasterChanged(int masterActor) => Lobby?.OnMasterChanged(masterActor);

    void IRoomCallbacks.OnLoadScene(string scene)
    {
        if (Link is not { MatchStarted: false } link || !_runtime.Scenes.Contains(scene)) return;
        link.StartMatch(master: false);
        BeginMatch();
        _runtime.LoadScene(scene);
    }

    // A refused start is answered through the master's own request (Started), not twice.
    void IRoomCallbacks.OnLoadSceneFailed(RoomError error, string message) { }

    void IRoomCallbacks.OnEvent(byte code, EventContent content, int sender)
    {
        if (code == ChatPhrases.Code) Link?.Phrases.Post(content.Boxed);
        else Link?.Inbox.Post(code, content.Boxed);
    }
}
