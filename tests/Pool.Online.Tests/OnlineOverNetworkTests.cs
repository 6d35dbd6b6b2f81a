/*
 * Drives two headless devices through the menu's lobby into a match and checks what each player
 * ends up with: the scene, the tip shown and the coin balance. The pair steps both devices frame
 * by frame on the test's thread, while their messages cross a loopback room service in real time,
 * so waits go through Require or StepUntil and never assume that news arrives within a given
 * frame. Each test case has its own service and data folder, set up before it and removed after
 * it. Balances are compared with the common starting sum, and extra frames are stepped before many
 * final checks so that a late or repeated booking would show.
 */
using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Game.Tests.Online;
using Pool.Game.Tests.Scene;
using Pool.Rooms;

namespace Pool.Game.Online.Tests;

/// <summary>
/// Two game runtimes in this process on a real room service on loopback: through the menu's lobby into
/// a room, the master's start, and a whole match by the seeded shooter on both sides.
/// </summary>
public sealed class OnlineOverNetworkTests : IAsyncLifetime
{
    /// <summary>
    /// Both devices open with this balance, so a won stake reads 6000 and a lost one 4000.
    /// </summary>
    private const int Start = 5000;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid keeps the saved settings of one
    /// case away from the next.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pool-online-" + Guid.NewGuid().ToString("N"));
    private RunningRoomServer? _server;

    /// <summary>
    /// Valid only once InitializeAsync has run, which xUnit does before the test method.
    /// </summary>
    private Uri Server => _server!.Url;

    public async Task InitializeAsync() => _server = await RoomServer.StartLoopbackAsync(0);

    public async Task DisposeAsync()
    {
        // The field is still null if the service failed to start, and the folder may not exist if
        // no device wrote to it.
        if (_server != null) await _server.DisposeAsync();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public async Task Two_devices_meet_in_the_lobby_and_play_a_match_to_its_end_agreeing_after_every_shot(int seed)
    {
        // The pair seeds the other device with seed + 1000, for example 3 and 1003, so equal
        // tables cannot come from equal seeds.
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: seed, coins: Start);
        pair.PlayThroughLobby();
        Assert.True(pair.Master.Gm.AllMode == PlayMode.Online && pair.Other.Gm.AllMode == PlayMode.Online);
        Assert.True(IGameEvents.Of(pair.Master.Runtime).IsMasterClient);
        Assert.False(IGameEvents.Of(pair.Other.Runtime).IsMasterClient);
        // The master's rack reached the other device, which plays with it.
        pair.Require(() => pair.LargestGap() < 1e-3f, "the other device takes the master's rack");

        var shooter = new OnlineShooter(pair, seed);
        int shots = 0;
        while (!pair.EitherDecided)
        {
            Assert.True(shots < 300, "no end after 300 shots");
            // The wait also ends on a decision, since the controls do not come back once the match
            // is over; the next line then leaves the loop.
            Assert.True(pair.StepUntil(() => pair.EitherDecided || OnlineShooter.Ready(pair.ShooterTable), 4000), "the controls never came back");
            if (pair.EitherDecided) break;
            // Kept in a local because ShooterTable follows the turn: after the shot it may give
            // the other device's table, while the waits below must watch the cue that shot.
            var s = pair.ShooterTable;
            shooter.PlayTurn(s);
            // If no shot was sent within 200 frames, the turn is not counted and the loop begins
            // again.
            if (!pair.StepUntil(() => s.Cue.dataSent, 200)) continue;
            shots++;
            // dataSent turning false again marks the end of the shot on the shooter's side.
            Assert.True(pair.StepUntil(() => pair.EitherDecided || !s.Cue.dataSent, 20000), "the balls never stopped");
            // What the shooter's device tells the other crosses the service in real seconds, not in frames:
            // the wait is bounded by the pair's patience in wall-clock time.
            Assert.True(pair.StepUntil(() => pair.AgreeAfterShot(), int.MaxValue, breathe: true),
                $"shot {shots}: the devices disagree (turn {pair.Master.Gm.AllModePlayerTurn}/{pair.Other.Gm.AllModePlayerTurn}, "
                + $"decided {OnlinePairOverNet.Decided(pair.Master)}/{OnlinePairOverNet.Decided(pair.Other)}, scenes {pair.Master.Scene}/{pair.Other.Scene})");
        }
        // The watcher may see the pot in its replay before the shooter's verdict (event 4) arrives; the verdict decides.
        pair.Require(() => pair.Master.Gm.iWon != pair.Other.Gm.iWon, "the other device hears the verdict");
        // Read while both devices are still known to hold opposite verdicts; the balance checks
        // after the scene changes rely on it.
        bool masterWon = pair.Master.Gm.iWon;

        // The results screens book the stake: the winner gains it and the loser pays it, once.
        pair.Require(() => pair.Master.Scene == GameScenes.Winner && pair.Other.Scene == GameScenes.Winner, "both reach the results");
        // Gives the results screens frames in which to book, and a second booking the chance to
        // show up.
        pair.Step(30);
        Assert.Equal(masterWon ? (Start + 1000, Start - 1000) : (Start - 1000, Start + 1000), (pair.Master.Coins, pair.Other.Coins));

        // Back to the lobby from the results: the menu disconnects and says so.
        pair.Master.Click("BackButton", pair);
        pair.Require(() => pair.Master.Scene == GameScenes.Menu && pair.Master.Shown("TipFailedToConnect"), "the master's menu tells why");
        Assert.Equal("回到大厅", pair.Master.Text("TipFailed"));
        Assert.False(pair.Master.Session.IsConnected);
        // Going back to the lobby must leave the booked result as it was.
        Assert.Equal(masterWon ? Start + 1000 : Start - 1000, pair.Master.Coins);
        Assert.Empty(Failures(pair.Master).Concat(Failures(pair.Other)));
        // The method has no other await; this one gives its async signature something to wait for.
        await Task.CompletedTask;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_who_leaves_a_match_pays_and_the_one_who_stays_gains_once(bool masterLeaves)
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 11, coins: Start);
        pair.PlayThroughLobby();
        pair.Step(20);
        // Named by role, so the same checks serve both cases: whoever leaves drops to 4000 and
        // whoever stays rises to 6000.
        var (leaver, stayer) = masterLeaves ? (pair.Master, pair.Other) : (pair.Other, pair.Master);
        // The device's scope is entered because the call bypasses the runtime's own frame, and
        // lookups such as GameManager.Instance and Prefs depend on the current scope.
        using (leaver.Scope.Enter()) leaver.Table.Controller.Close();

        pair.Require(() => leaver.Scene == GameScenes.Menu && stayer.Scene == GameScenes.Menu
                           && leaver.Shown("TipFailedToConnect") && stayer.Shown("TipFailedToConnect"), "both are back in the menu, told why");
        // Both tips are already up; the further frames would expose a stake booked twice.
        pair.Step(120);
        Assert.Equal((Start - 1000, Start + 1000), (leaver.Coins, stayer.Coins));
        Assert.Equal("退出游戏，对局解散。\n金币-1000", leaver.Text("TipFailed"));
        Assert.Equal("对方退出游戏，对局解散。\n获得金币1000", stayer.Text("TipFailed"));
        Assert.False(leaver.Session.IsConnected || stayer.Session.IsConnected);
    }

    [Fact]
    public void A_start_refused_because_the_other_player_just_left_keeps_the_master_in_the_room()
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 12, coins: Start);
        pair.Master.Click("OnlineButton", pair);
        pair.Other.Click("OnlineButton", pair);
        pair.Require(() => pair.Master.Shown("RoomList") && pair.Other.Shown("RoomList") && !pair.Master.Shown("Loading") && !pair.Other.Shown("Loading"), "lobby");
        pair.Master.Click("CreateRoomButton", pair);
        pair.Require(() => pair.Master.Shown("NewRoom") && !pair.Master.Shown("Loading"), "room");
        // Formatted with the invariant culture to match the key under which the other device lists
        // the room.
        string room = pair.Master.Menu.roomname.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pair.Require(() => pair.Other.Menu.rooms.ContainsKey(room), "listed");
        pair.Step(20);
        pair.Other.Click(pair.Other.Menu.rooms[room].GetComponent<PlayerRoom>()!.EstablishButton!.GameObject, pair);
        pair.Require(() => pair.Master.Shown("others") && pair.Other.Shown("NewRoom"), "both seated");

        // The other leaves; the master presses start before its device has heard of it.
        using (pair.Other.Scope.Enter()) pair.Other.Menu.LeaveRoom();
        // Sleeps instead of stepping: the leave gets real time to reach the service, while no
        // frame runs in which the master's game could take in the news.
        Thread.Sleep(300);
        // Called directly, because Click steps both devices before it releases the pointer and so
        // would let the news in first.
        using (pair.Master.Scope.Enter()) pair.Master.Menu.StartGameButton();
        pair.Require(() => pair.Master.Shown("TipFailedToConnect") && !pair.Master.Shown("Loading"), "the master is told");
        // A start that went ahead after all would change the scene during these frames.
        pair.Step(60);
        Assert.Equal(GameScenes.Menu, pair.Master.Scene);
        Assert.Equal(GameScenes.Menu, pair.Other.Scene);
        Assert.Equal("玩家人数不足，无法开始游戏", pair.Master.Text("TipFailed"));
        Assert.True(pair.Master.Shown("NewRoom"));
        Assert.Equal(Start, pair.Master.Coins);

    }

    [Fact]
    public void A_player_who_leaves_the_room_and_comes_back_before_the_start_does_not_end_the_match()
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 13, coins: Start);
        // Seat stops short of the start, leaving both players in the room.
        string room = pair.Seat();
        pair.Step(30);
        pair.Other.Click("LeaveRoomButton", pair);
        // The result is dropped on purpose: the assertion below tests the same condition again and
        // names the state of each part when it fails.
        pair.StepUntil(() => !pair.Master.Shown("others") && pair.Other.Shown("TipFailedToConnect"), 2000, breathe: true);
        Assert.True(!pair.Master.Shown("others") && pair.Other.Shown("TipFailedToConnect"), $"others {pair.Master.Shown("others")} tip {pair.Other.Shown("TipFailedToConnect")} room {pair.Other.Shown("NewRoom")} inroom {pair.Other.Session.InRoom}");
        Assert.Equal("您离开了房间", pair.Other.Text("TipFailed"));
        pair.Other.Click("TipOk", pair);
        // Uses the same room name, so the player returns to the seat just left rather than to a
        // new room.
        pair.Join(room);

        pair.Master.Click("StartGame", pair);
        pair.Require(() => pair.Master.Scene == GameScenes.Game && pair.Other.Scene == GameScenes.Game, "both load the match");
        // The condition never holds, so this steps up to 120 frames with a pause after each,
        // leaving time for late news of the earlier leave to arrive and wrongly end the match.
        pair.StepUntil(() => false, 120, breathe: true);
        Assert.Equal((GameScenes.Game, GameScenes.Game), (pair.Master.Scene, pair.Other.Scene));
        Assert.Equal((Start, Start), (pair.Master.Coins, pair.Other.Coins));
    }

    /// <summary>
    /// Picks the log lines that start with ERROR; the full match expects none on either device.
    /// </summary>
    private static IEnumerable<string> Failures(OnlineDevice d) => d.Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal));
}
