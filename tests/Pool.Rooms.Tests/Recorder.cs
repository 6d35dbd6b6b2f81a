/*
 * Wraps a RoomClient and turns its callbacks into text lines and lists that tests can wait for and
 * compare. Callbacks are delivered when DrainTo is called, so nothing new shows up in the log
 * between drains; UntilAsync drains in a loop and SettleAsync once after a pause. Most callbacks
 * add a line, while events and room lists go only to their own lists. Lines are matched whole, so
 * changing a format here breaks the tests that spell it out.
 */
using System.Diagnostics;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>A player for the tests: a real client whose drained callbacks are written down as lines.</summary>
public sealed class Player : IRoomCallbacks, IAsyncDisposable
{
    /// <summary>
    /// The default limit for one wait, not for a whole test; UntilAsync can be given another.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<string> log = [];

    public Player(Uri server, (string Id, string Secret)? identity = null, string? name = null) => Client = new RoomClient(server) { Identity = identity, Name = name };

    /// <summary>A fresh player identity, as a game makes at its first run.</summary>
    public static (string Id, string Secret) NewIdentity() => (Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"));

    public List<Verdict> Verdicts { get; } = [];

    public RoomClient Client { get; }

    public List<(byte Code, EventContent Content, int Sender)> Events { get; } = [];

    public List<RoomInfo> Rooms { get; } = [];

    public IReadOnlyList<string> Log => log;

    public static async Task<Player> ConnectAsync(Uri server, (string Id, string Secret)? identity = null, string? name = null)
    {
        var p = new Player(server, identity, name);
        if (!await p.Client.ConnectAsync())
        {
            // The cause arrives by callback, so it must be drained before the failure message can
            // quote it.
            p.Client.DrainTo(p);
            Assert.Fail("not connected: " + p.Cause);
        }
        // A successful connect still leaves its callback to be drained; this wait puts "connected"
        // in the log before the player is handed out.
        await p.WaitForAsync("connected");
        return p;
    }

    /// <summary>Two players in a new room, each having heard the other: the master first.</summary>
    public static async Task<(Player Master, Player Other)> PairAsync(Uri server, string room, Uri? otherServer = null,
        (string, string)? masterIdentity = null, (string, string)? otherIdentity = null)
    {
        // The two may connect to different nodes: without otherServer both use the same one.
        var a = await ConnectAsync(server, masterIdentity);
        var b = await ConnectAsync(otherServer ?? server, otherIdentity);
        Assert.True((await a.Client.CreateRoomAsync(room)).Ok);
        Assert.True((await b.Client.JoinRoomAsync(room)).Ok);
        await b.WaitForAsync("joined");
        // Built from the other's actor number, which is known because that player has logged
        // "joined" by now.
        await a.WaitForAsync($"entered {b.Client.LocalActor}");
        return (a, b);
    }

    /// <summary>Drains until a line equal to the text has been logged, and returns the lines up to it.</summary>
    public async Task WaitForAsync(string line) => await UntilAsync(() => log.Contains(line), line);

    /// <summary>
    /// Each round drains, tests the condition, and only then looks at the clock, so something that
    /// has already arrived passes without a delay, and a last drain is still counted after the time
    /// is up. The condition may look at any state of the player, not just the log.
    /// </summary>
    public async Task UntilAsync(Func<bool> done, string what, TimeSpan? patience = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Client.DrainTo(this);
            if (done()) return;
            // The failure lists the lines logged since the last Clear, which shows how far the
            // exchange got.
            if (clock.Elapsed > (patience ?? Patience)) Assert.Fail($"gave up waiting for {what}; saw: {string.Join(" | ", log)}");
            await Task.Delay(5);
        }
    }

    /// <summary>Lets the network settle, then drains: for checking that something did not arrive.</summary>
    public async Task SettleAsync()
    {
        // Something that arrives later than 300 ms is missed, so a check for absence holds only
        // for that span.
        await Task.Delay(300);
        Client.DrainTo(this);
    }

    /// <summary>
    /// Waiting does not remove lines, so a test that expects the same line twice must clear in
    /// between or the old one satisfies it. Verdicts are kept.
    /// </summary>
    public void Clear()
    {
        log.Clear();
        Events.Clear();
        Rooms.Clear();
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();

    void IRoomCallbacks.OnConnected() => log.Add("connected");

    void IRoomCallbacks.OnDisconnected(string cause)
    {
        log.Add("disconnected");
        // The cause is held apart so that the log line stays the fixed word "disconnected" and can
        // be waited for exactly.
        Cause = cause;
    }

    /// <summary>Why the connection ended, as the client reported it.</summary>
    public string Cause { get; private set; } = "";

    void IRoomCallbacks.OnJoinedLobby() => log.Add("lobby");

    /// <summary>
    /// Updates are appended and not merged, so a room may appear several times, with older entries
    /// before newer ones.
    /// </summary>
    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => Rooms.AddRange(rooms);

    void IRoomCallbacks.OnCreatedRoom() => log.Add("created");

    void IRoomCallbacks.OnCreateRoomFailed(RoomError error, string message) => log.Add($"create failed {error}");

    void IRoomCallbacks.OnJoinedRoom() => log.Add("joined");

    void IRoomCallbacks.OnJoinRoomFailed(RoomError error, string message) => log.Add($"join failed {error}");

    void IRoomCallbacks.OnLeftRoom() => log.Add("left");

    void IRoomCallbacks.OnPlayerEntered(int actor) => log.Add($"entered {actor}");

    /// <summary>
    /// For actor 2 this gives "player left 2 inactive" or "player left 2 gone".
    /// </summary>
    void IRoomCallbacks.OnPlayerLeft(int actor, bool inactive) => log.Add($"player left {actor} {(inactive ? "inactive" : "gone")}");

    void IRoomCallbacks.OnMasterChanged(int masterActor) => log.Add($"master {masterActor}");

    void IRoomCallbacks.OnLoadScene(string scene) => log.Add($"load {scene}");

    void IRoomCallbacks.OnLoadSceneFailed(RoomError error, string message) => log.Add($"load failed {error}");

    /// <summary>
    /// Adds no log line, so a test waits for an event through UntilAsync with a condition on
    /// Events.
    /// </summary>
    void IRoomCallbacks.OnEvent(byte code, EventContent content, int sender) => Events.Add((code, content, sender));

    void IRoomCallbacks.OnVerdict(Verdict verdict)
    {
        Verdicts.Add(verdict);
        // Gives lines such as "verdict Won Finished"; the full verdict stays available in
        // Verdicts.
        log.Add($"verdict {verdict.Outcome} {verdict.Reason}");
    }

    /// <summary>
    /// The seconds are left out of the line, so a test waits for it by the actor alone.
    /// </summary>
    void IRoomCallbacks.OnPlayerAway(int actor, int seconds) => log.Add($"away {actor}");

    void IRoomCallbacks.OnServiceInterrupted(bool inRoom) => log.Add($"interrupted {(inRoom ? "in room" : "outside")}");

    void IRoomCallbacks.OnIdentityRefused(HelloResult result) => log.Add($"identity refused {result}");

    void IRoomCallbacks.OnRelayFailed(byte code) => log.Add($"relay failed {code}");

    void IRoomCallbacks.OnQuickMatchWaiting() => log.Add("quick waiting");

    void IRoomCallbacks.OnQuickMatchFailed(RoomError error, string message) => log.Add($"quick failed {error}");

    void IRoomCallbacks.OnQuickMatchCancelled() => log.Add("quick cancelled");

    /// <summary>
    /// The enum name and the actor make up the line, as in "rematch Offered 1".
    /// </summary>
    void IRoomCallbacks.OnRematch(RematchNews news, int actor) => log.Add($"rematch {news} {actor}");

    void IRoomCallbacks.OnPlayerBack(int actor) => log.Add($"back {actor}");

    void IRoomCallbacks.OnRejoinedRoom() => log.Add("rejoined");

    void IRoomCallbacks.OnRejoinFailed(RoomError error, string message) => log.Add($"rejoin failed {error}");
}
