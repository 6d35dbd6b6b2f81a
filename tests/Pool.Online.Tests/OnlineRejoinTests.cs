using System.Diagnostics;
using Pool.Game.Scenes;
using Pool.Game.Tests.Online;
using Pool.Rooms;
using Pool.Rooms.Client.Wire;
using Pool.Sim;

namespace Pool.Game.Online.Tests;

/// <summary>
/// A player whose connection drops in a match comes back within the grace period, through a real room
/// service on loopback and a relay that makes the fault: the match holds on both devices meanwhile, the
/// two tables are made one again, and the same match is played to its end with one verdict each.
/// </summary>
public sealed class OnlineRejoinTests : IAsyncLifetime
{
    private const int Start = 5000;
    private static readonly RoomServerOptions Options = new() { Grace = TimeSpan.FromSeconds(20), LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pool-rejoin-" + Guid.NewGuid().ToString("N"));
    private RunningRoomServer? _server;

    public async Task InitializeAsync() => _server = await RoomServer.StartLoopbackAsync(0, Options);

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static bool Held(OnlineDevice d)
    {
        using var entered = d.Scope.Enter();
        return d.Scene == GameScenes.Game && d.Table.Controller.MatchHeld;
    }

    private static float RunningFill(OnlineDevice d)
    {
        var c = d.Table.Controller;
        return (c.currentImage == 1 ? c.imageClock1 : c.imageClock2)!.FillAmount;
    }

    /// <summary>One shot by whoever has the turn; false when the match ended instead.</summary>
    private static bool Shoot(OnlinePairOverNet pair, OnlineShooter shooter, bool waitForRest = true)
    {
        pair.Require(() => OnlinePairOverNet.Decided(pair.Master) || OnlineShooter.Ready(pair.ShooterTable), "the shooter's controls come back");
        if (OnlinePairOverNet.Decided(pair.Master)) return false;
        var s = pair.ShooterTable;
        shooter.PlayTurn(s);
        if (!pair.StepUntil(() => s.Cue.dataSent, 200)) return true;
        if (waitForRest) pair.Require(() => !s.Cue.dataSent, "the balls stop");
        return true;
    }

    [Theory]
    [InlineData("drop", false, 31)]
    [InlineData("drop", true, 35)]
    [InlineData("freeze", true, 37)]
    public async Task A_player_back_within_the_grace_period_takes_its_seat_and_both_finish_the_same_match_with_one_verdict_each(string fault, bool inFlight, int seed)
    {
        await using var proxy = new FaultProxy(_server!.Url);
        var pair = new OnlinePairOverNet(_dataDir, _server.Url, proxy.Url, seed: seed, coins: Start, rejoinPatience: TimeSpan.FromSeconds(25));
        pair.PlayThroughLobby();
        pair.Require(() => pair.LargestGap() < 1e-3f, "the other device takes the master's rack");
        var shooter = new OnlineShooter(pair, seed);
        for (int shots = 0; shots < 2 && Shoot(pair, shooter); shots++)
            pair.Require(() => pair.TablesAgree(), "the two tables agree after a shot");
        Assert.False(OnlinePairOverNet.Decided(pair.Master), "the match went on past two shots");

        // At rest, or with a shot of the cut-off player in flight: it ends on that player's own table while the
        // stayer cannot see it.
        if (inFlight)
        {
            for (int shots = 0; pair.Master.Gm.AllModePlayerTurn != 2 && shots < 30 && Shoot(pair, shooter); shots++)
                pair.Require(() => pair.TablesAgree(), "the two tables agree after a shot");
            Assert.False(OnlinePairOverNet.Decided(pair.Master), "the match went on to a turn of the other player");
            Shoot(pair, shooter, waitForRest: false);
        }
        var since = Stopwatch.StartNew();
        if (fault == "drop") proxy.Drop(TimeSpan.FromSeconds(2));
        else proxy.Freeze(TimeSpan.FromSeconds(8));

        // The stayer sees who is missing and a countdown within seconds; its clock stands; the other says it is reconnecting.
        pair.Require(() => pair.Master.Table.Controller.opponentAwayUntil > 0 && pair.Master.Text("BubbleText").StartsWith(OnlineTexts.OpponentUnstable, StringComparison.Ordinal),
            "the master shows the other is away");
        Assert.True(since.Elapsed < TimeSpan.FromSeconds(6.5), $"told after {since.Elapsed.TotalSeconds:F1} s");
        pair.Require(() => pair.Other.Session.Rejoining, "the other device is getting its seat back");
        Assert.True(pair.Other.Scene == GameScenes.Game, "the shot in flight ended the match: this seed does not test the table exchange");
        pair.Require(() => pair.Other.Text("BubbleText") == OnlineTexts.Rejoining, "the other device says it is reconnecting");
        float fill = RunningFill(pair.Master);
        pair.Step(120);
        Assert.Equal(fill, RunningFill(pair.Master));

        // Back: both go on from one table, and no grace verdict comes.
        pair.Require(() => !pair.Other.Session.Rejoining && !Held(pair.Master) && !Held(pair.Other), "the match goes on");
        // The shot played into the cut may have ended the match; its decision reached the service after the rejoin.
        if (!OnlinePairOverNet.Decided(pair.Master) && !OnlinePairOverNet.Decided(pair.Other) && pair.Master.Scene == GameScenes.Game && pair.Other.Scene == GameScenes.Game)
            PlayOn(pair, shooter, fill);
        pair.Require(() => pair.Master.Session.VerdictsBooked == 1 && pair.Other.Session.VerdictsBooked == 1, "both book the verdict");
        pair.Step(60);
        var (m, o) = (pair.Master.Session.LastVerdict!.Value, pair.Other.Session.LastVerdict!.Value);
        Assert.Equal((VerdictReason.Finished, VerdictReason.Finished), (m.Reason, o.Reason));
        Assert.NotEqual(m.Outcome, o.Outcome);
        bool masterWon = m.Outcome == MatchOutcome.Won;
        Assert.Equal(masterWon ? (Start + 1000, Start - 1000) : (Start - 1000, Start + 1000), (pair.Master.Coins, pair.Other.Coins));
        Assert.Equal((1, 1), (pair.Master.Session.VerdictsBooked, pair.Other.Session.VerdictsBooked));
    }

    /// <summary>From the rejoin on: one table on both devices, the clock going on from where it stood, and the match played to its end.</summary>
    private static void PlayOn(OnlinePairOverNet pair, OnlineShooter shooter, float fill)
    {
        Assert.True(pair.TablesAgree(), $"after the rejoin: turn {pair.Master.Gm.AllModePlayerTurn}/{pair.Other.Gm.AllModePlayerTurn}, gap {pair.LargestGap()}");
        // The running clock goes on from where it stood, on both devices.
        Assert.Equal(pair.Master.Table.Controller.currentImage, pair.Other.Table.Controller.currentImage);
        Assert.True(Math.Abs(RunningFill(pair.Master) - RunningFill(pair.Other)) < 0.05f && RunningFill(pair.Other) > fill - 0.1f,
            $"clock {RunningFill(pair.Master)} / {RunningFill(pair.Other)}, {fill} when the stayer was told");
        Assert.Equal((0, 0), (pair.Master.Session.VerdictsBooked, pair.Other.Session.VerdictsBooked));

        for (int shots = 0; Shoot(pair, shooter); shots++)
        {
            Assert.True(shots < 300, "no end after 300 shots");
            pair.Require(() => pair.TablesAgree(), "the two tables agree after a shot");
        }
        pair.Require(() => pair.Master.Gm.iWon != pair.Other.Gm.iWon, "the other device hears the decision");
        pair.Require(() => pair.Master.Scene == GameScenes.Winner && pair.Other.Scene == GameScenes.Winner, "both reach the results");
    }

    [Fact]
    public async Task A_decision_made_into_a_connection_gone_silent_is_sent_again_once_the_seat_is_back_and_judges_the_match()
    {
        await using var proxy = new FaultProxy(_server!.Url);
        var pair = new OnlinePairOverNet(_dataDir, _server.Url, proxy.Url, seed: 34, coins: Start, rejoinPatience: TimeSpan.FromSeconds(25));
        pair.PlayThroughLobby();
        pair.Step(20);
        proxy.Freeze(TimeSpan.FromSeconds(7));
        // The other device's table ends the match (the master won) while nothing gets through: the service never hears it.
        using (pair.Other.Scope.Enter()) pair.Other.Session.Link!.RaiseEvent(RoomLimits.MatchDecidedCode, true);
        pair.Require(() => pair.Other.Session.Rejoining, "the other device notices and takes its seat back");
        pair.Require(() => pair.Master.Session.VerdictsBooked == 1 && pair.Other.Session.VerdictsBooked == 1, "both book the verdict");
        Assert.Equal((VerdictReason.Finished, MatchOutcome.Won), (pair.Master.Session.LastVerdict!.Value.Reason, pair.Master.Session.LastVerdict!.Value.Outcome));
        Assert.Equal((VerdictReason.Finished, MatchOutcome.Lost), (pair.Other.Session.LastVerdict!.Value.Reason, pair.Other.Session.LastVerdict!.Value.Outcome));
        pair.Step(60);
        Assert.Equal((Start + 1000, Start - 1000), (pair.Master.Coins, pair.Other.Coins));
    }
}
