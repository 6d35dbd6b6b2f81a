using System.Diagnostics;
using System.Numerics;
using Pool.Game.Tests.Online;
using Pool.Game.Scenes;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Online.Tests;

/// <summary>
/// Two devices on one room service, stepped frame for frame (the master's frame, then the other's),
/// going through the menu's lobby as players do. What crosses between them goes over the network,
/// so a wait is bounded in frames and in wall-clock time both.
/// </summary>
public sealed class OnlinePairOverNet : IFrameStepper
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public OnlinePairOverNet(string dataDir, Uri server, Uri? otherServer = null, int seed = 1, int coins = 5000, Func<Task>? masterStopsService = null,
        TimeSpan? rejoinPatience = null)
    {
        Master = new OnlineDevice(dataDir, "master", server, seed, coins, masterStopsService, rejoinPatience);
        Other = new OnlineDevice(dataDir, "other", otherServer ?? server, seed + 1000, coins, rejoinPatience: rejoinPatience);
    }

    public OnlineDevice Master { get; }
    public OnlineDevice Other { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Master.Host.Step();
            Other.Host.Step();
        }
    }

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/> or the patience in wall-clock time.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, bool breathe = false)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && clock.Elapsed < Patience; i++)
        {
            if (condition()) return true;
            Step();
            // Waiting for the service rather than for the game: leave the network its moment.
            if (breathe) Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Both devices go online, the master creates a room, the other joins it, and the master starts: both load the match.</summary>
    public string PlayThroughLobby()
    {
        string room = Seat();
        Master.Click("StartGame", this);
        Require(() => Master.Scene == Scenes.GameScenes.Game && Other.Scene == Scenes.GameScenes.Game, "both load the match");
        Step(3);
        return room;
    }

    /// <summary>Both devices go online, the master creates a room and the other takes its second seat.</summary>
    public string Seat()
    {
        Master.Click("OnlineButton", this);
        Other.Click("OnlineButton", this);
        Require(() => InLobby(Master) && InLobby(Other), "both reach the lobby");

        Master.Click("CreateRoomButton", this);
        Require(() => Master.Shown("NewRoom") && !Master.Shown("Loading"), "the master's room opens");
        string room = Master.Menu.roomname.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Require(() => Other.Menu.rooms.ContainsKey(room), "the new room is listed on the other device");
        Step(20);
        Other.Click(Other.Menu.rooms[room].GetComponent<PlayerRoom>()!.EstablishButton!.GameObject, this);
        Require(() => Other.Shown("NewRoom") && Master.Shown("others") && !Other.Shown("Loading"), "the other player takes the second seat");
        return room;
    }

    /// <summary>
    /// Both devices go online and press 快速匹配, the other first: the master's press pairs them, it masters
    /// the room the service made, and it starts the match by itself once both are in.
    /// </summary>
    public void QuickMatch()
    {
        foreach (var d in new[] { Master, Other })
            if (!InLobby(d)) d.Click("OnlineButton", this);
        Require(() => InLobby(Master) && InLobby(Other), "both reach the lobby");
        Other.Click("QuickMatchButton", this);
        // Its place in the service's queue is taken before the master looks.
        Require(() => Other.Shown("QuickWait") && Other.Text("QuickWaitText").StartsWith("正在匹配对手", StringComparison.Ordinal) && Other.Menu.QuickQueued, "the other player waits");
        Master.Click("QuickMatchButton", this);
        Require(() => Master.Shown("NewRoom") && Other.Shown("NewRoom") && Master.Shown("others") && Other.Shown("Homeowner"), "both are in the quick match's room");
    }

    /// <summary>The other device takes the seat of a listed room from its lobby's list.</summary>
    public void Join(string room)
    {
        Require(() => Other.Shown("RoomList") && !Other.Shown("NewRoom") && Other.Menu.rooms.ContainsKey(room), "the room is listed");
        Step(20);
        Other.Click(Other.Menu.rooms[room].GetComponent<PlayerRoom>()!.EstablishButton!.GameObject, this);
        Require(() => Master.Shown("others") && Other.Shown("NewRoom"), "the other player takes the second seat");
    }

    public static bool InLobby(OnlineDevice d) => d.Shown("RoomList") && !d.Shown("Loading");

    public void Require(Func<bool> condition, string what)
    {
        if (!StepUntil(condition, 20_000, breathe: true)) throw new TimeoutException("never happened: " + what);
    }

    public static bool Decided(OnlineDevice d) => d.Gm.iWon || d.Gm.iLost;

    public bool EitherDecided => Decided(Master) || Decided(Other);

    /// <summary>Both tables settled the same: whose turn, which balls, where they lie, whether it is over.</summary>
    public bool TablesAgree() =>
        Master.Gm.AllModePlayerTurn == Other.Gm.AllModePlayerTurn
        && OnTable(Master.Table).SequenceEqual(OnTable(Other.Table))
        && Decided(Master) == Decided(Other)
        && LargestGap() < 1e-3f;

    /// <summary>
    /// After a shot: the tables agree, or, once a device that decided the match has left its table after its
    /// banner (in frames, far quicker than the real seconds the other device's news takes on a busy machine),
    /// both have decided.
    /// </summary>
    public bool AgreeAfterShot() =>
        Master.Scene == GameScenes.Game && Other.Scene == GameScenes.Game ? TablesAgree() : Decided(Master) && Decided(Other);

    public TableScene ShooterTable => Master.Gm.AllModePlayerTurn == 1 ? Master.Table : Other.Table;

    public static int[] OnTable(TableScene s) =>
        Enumerable.Range(1, 15).Where(n => s.Behaviour(n).ballActive).ToArray();

    /// <summary>The largest distance in the table plane between the same ball in play on the two devices.</summary>
    public float LargestGap()
    {
        TableScene a = Master.Table, b = Other.Table;
        float gap = 0;
        for (int n = 0; n < 16; n++)
        {
            if (!a.Behaviour(n).ballActive) continue;
            var p = a.Ball(n).Transform.Position;
            var q = b.Ball(n).Transform.Position;
            gap = MathF.Max(gap, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y)));
        }
        return gap;
    }
}
