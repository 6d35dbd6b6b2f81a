using System.Diagnostics;
using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Rooms;
using Pool.Sim;

namespace Pool.Game.Online.Tests;

/// <summary>
/// Faults in the middle of a match, through a real room service on loopback: the service decides who pays,
/// a device never books a loss because its own connection failed, and a verdict that could not be
/// delivered is booked when the game reaches the service again. The grace period is shortened to keep the
/// tests short; everything else is the service's default.
/// </summary>
public sealed class OnlineFaultTests : IAsyncLifetime
{
    private const int Start = 5000;
    private static readonly RoomServerOptions Options = new() { Grace = TimeSpan.FromSeconds(3), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pool-faults-" + Guid.NewGuid().ToString("N"));
    private RunningRoomServer? _server;

    private Uri Server => _server!.Url;

    public async Task InitializeAsync() => _server = await RoomServer.StartLoopbackAsync(0, Options);

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static float RunningFill(OnlineDevice d)
    {
        var c = d.Table.Controller;
        return (c.currentImage == 1 ? c.imageClock1 : c.imageClock2)!.FillAmount;
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("freeze")]
    public async Task A_player_cut_off_past_the_grace_period_loses_and_books_it_when_back_while_the_stayer_waits_on_a_standing_clock(string fault)
    {
        await using var proxy = new FaultProxy(Server);
        var pair = new OnlinePairOverNet(_dataDir, Server, proxy.Url, seed: 21, coins: Start);
        pair.PlayThroughLobby();
        pair.Step(20);
        var since = Stopwatch.StartNew();
        // Both longer than the service's 3 s grace period: the seat is gone before the game can take it back.
        if (fault == "drop") proxy.Drop(TimeSpan.FromSeconds(6));
        else proxy.Freeze(TimeSpan.FromSeconds(10));

        // The stayer hears within seconds that the other is missing, and its clock stands meanwhile.
        pair.Require(() => pair.Master.Table.Controller.opponentAwayUntil > 0, "the master hears the other is away");
        Assert.True(since.Elapsed < TimeSpan.FromSeconds(6.5), $"told after {since.Elapsed.TotalSeconds:F1} s");
        Assert.StartsWith(OnlineTexts.OpponentUnstable, pair.Master.Text("BubbleText"));
        float fill = RunningFill(pair.Master);
        pair.Step(120);
        Assert.Equal(fill, RunningFill(pair.Master));

        // After the grace period the stayer wins; the cut-off device booked nothing itself and books its loss
        // when it reaches the service again.
        pair.Require(() => pair.Master.Scene == GameScenes.Menu && pair.Master.Shown("TipFailedToConnect"), "the stayer is judged");
        Assert.Equal("对手连接中断，对局结束。\n获得金币1000", pair.Master.Text("TipFailed"));
        pair.Require(() => pair.Other.Coins != Start && pair.Other.Scene == GameScenes.Menu && pair.Other.Shown("TipFailedToConnect"), "the cut-off device books its verdict");
        Assert.Equal((Start + 1000, Start - 1000), (pair.Master.Coins, pair.Other.Coins));
        Assert.Equal("连接中断超时，本局判负。\n金币-1000", pair.Other.Text("TipFailed"));
        pair.Step(60);
        Assert.Equal((Start + 1000, Start - 1000), (pair.Master.Coins, pair.Other.Coins));
    }

    [Fact]
    public async Task A_game_killed_in_a_match_books_its_loss_at_its_next_start_and_only_once()
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 22, coins: Start);
        pair.PlayThroughLobby();
        pair.Step(20);
        // Killed: its socket closes with nothing left, asked or booked, and it runs no more frames.
        await pair.Other.Session.DisposeAsync();
        Assert.True(StepUntil(pair.Master, () => pair.Master.Scene == GameScenes.Menu && pair.Master.Shown("TipFailedToConnect")), "the stayer is judged");
        Assert.Equal(Start + 1000, pair.Master.Coins);
        Assert.Equal(Start, pair.Other.Coins);

        for (int run = 0; run < 2; run++)
        {
            var again = new OnlineDevice(_dataDir, "other", Server, seed: 5, coins: null);
            var clock = Stopwatch.StartNew();
            StepUntil(again, () => run == 0 ? again.Coins != Start : clock.Elapsed > TimeSpan.FromSeconds(3));
            // Booked at the first start after the kill; a second start has nothing more to book.
            Assert.Equal(Start - 1000, again.Coins);
            if (run == 0) Assert.Equal("连接中断超时，本局判负。\n金币-1000", again.Text("TipFailed"));
            await again.Session.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_window_that_hosts_the_service_closed_mid_match_leaves_first_so_the_other_is_told_and_gains_before_the_service_stops()
    {
        bool stopped = false;
        var hosted = _server!;
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 23, coins: Start, masterStopsService: async () =>
        {
            stopped = true;
            await hosted.DisposeAsync();
        });
        pair.PlayThroughLobby();
        pair.Step(20);

        // The window closes: its last frame has run; what follows happens inside its quit.
        using (pair.Master.Scope.Enter()) pair.Master.Table.Controller.OnApplicationQuit();
        _server = null;
        Assert.True(stopped);
        Assert.Equal(Start - 1000, pair.Master.Coins);

        Assert.True(StepUntil(pair.Other, () => pair.Other.Scene == GameScenes.Menu && pair.Other.Shown("TipFailedToConnect")), "the other is told");
        Assert.Equal("对方退出游戏，对局解散。\n获得金币1000", pair.Other.Text("TipFailed"));
        Assert.Equal(Start + 1000, pair.Other.Coins);
    }

    /// <summary>Steps one device (the other is gone) until the condition holds or the patience runs out.</summary>
    private static bool StepUntil(OnlineDevice d, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < OnlinePairOverNet.Patience && !condition())
        {
            d.Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public async Task A_service_that_goes_down_charges_nobody_and_the_game_finds_the_match_void_where_a_service_answers_again()
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 14, coins: Start);
        pair.PlayThroughLobby();
        pair.Step(20);
        int port = Server.Port;
        await _server!.DisposeAsync();
        _server = null;

        pair.Require(() => pair.Master.Scene == GameScenes.Menu && pair.Other.Scene == GameScenes.Menu
                           && pair.Master.Shown("TipFailedToConnect") && pair.Other.Shown("TipFailedToConnect"), "both are back in the menu");
        Assert.Equal(OnlineTexts.Checking, pair.Master.Text("TipFailed"));
        Assert.True(pair.Master.Session.Recovering);

        // A service answers again (a new one, knowing nothing of the match): the games reconnect by themselves.
        _server = await RoomServer.StartLoopbackAsync(port, Options);
        pair.Require(() => !pair.Master.Session.Recovering && !pair.Other.Session.Recovering, "both reach the new service");
        Assert.Equal((OnlineTexts.Void, OnlineTexts.Void), (pair.Master.Text("TipFailed"), pair.Other.Text("TipFailed")));
        Assert.Equal((Start, Start), (pair.Master.Coins, pair.Other.Coins));
        Assert.False(pair.Master.Session.IsConnected);
    }

    [Fact]
    public async Task A_lobby_whose_service_goes_away_comes_back_by_itself_when_a_service_answers_again()
    {
        var pair = new OnlinePairOverNet(_dataDir, Server, seed: 15, coins: Start);
        var device = pair.Master;
        device.Click("OnlineButton", pair);
        pair.Require(() => OnlinePairOverNet.InLobby(device), "the lobby opens");
        int port = Server.Port;
        await _server!.DisposeAsync();
        _server = null;

        pair.Require(() => device.Session.Reconnecting && device.Shown("TipFailedToConnect") && !device.Shown("RoomList"), "the player is told");
        Assert.Equal(OnlineTexts.Reconnecting, device.Text("TipFailed"));
        // Nothing answers for a few tries: the game keeps trying rather than giving up at the first.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(3.5);
        pair.Require(() => DateTime.UtcNow >= until, "a few tries fail");
        Assert.True(device.Session.Reconnecting);
        // The player presses 在线对战 meanwhile: its try fails as any would, and the game goes on trying.
        using (device.Scope.Enter()) device.Menu.playWithPlayer();
        pair.Require(() => device.Shown("Loading"), "the player's try starts");
        pair.Require(() => !device.Shown("Loading") && device.Session.Reconnecting, "the player's try is answered");
        Assert.Equal(OnlineTexts.Reconnecting, device.Text("TipFailed"));

        _server = await RoomServer.StartLoopbackAsync(port, Options);
        pair.Require(() => OnlinePairOverNet.InLobby(device) && !device.Session.Reconnecting, "the game is back in the lobby");
        pair.Require(() => !device.Shown("TipFailedToConnect"), "the tip goes");

        // The player's own close of the lobby is not a loss to make up for.
        using (device.Scope.Enter()) device.Menu.OnRoomListClosedByPlayer();
        pair.Require(() => !device.Session.IsConnected, "the lobby closes");
        pair.Step(200);
        Assert.False(device.Session.Reconnecting);
        Assert.False(device.Session.IsConnected);
    }
}
