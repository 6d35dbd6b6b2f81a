using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Game.Tests.Online;
using Pool.Rooms;

namespace Pool.Game.Online.Tests;

/// <summary>
/// Two game runtimes meeting through quick match on a real room service on loopback: the names each chose
/// on the other's screen, a whole match, a rematch both accept (the loser breaking, the stake booked again)
/// and a rematch declined. Each step is a method of its own, so a test can add what happens between them.
/// </summary>
public sealed class QuickMatchOverNetworkTests : IAsyncLifetime
{
    private const int Start = 5000;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pool-quick-" + Guid.NewGuid().ToString("N"));
    private RunningRoomServer? _server;

    public async Task InitializeAsync() => _server = await RoomServer.StartLoopbackAsync(0);

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static void Name(OnlineDevice d, string name)
    {
        using var entered = d.Scope.Enter();
        GameManager.Instance.nameMy = name;
    }

    /// <summary>The device that plays player 1 (racks and breaks) in the match under way.</summary>
    private static OnlineDevice Breaker(OnlinePairOverNet pair) => IGameEvents.Of(pair.Master.Runtime).IsMasterClient ? pair.Master : pair.Other;

    /// <summary>The match from the rack to both results screens, by the seeded shooter; true when the master won.</summary>
    private static bool PlayToResults(OnlinePairOverNet pair, int seed)
    {
        var first = Breaker(pair);
        var second = first == pair.Master ? pair.Other : pair.Master;
        pair.Require(() => pair.LargestGap() < 1e-3f, "the other device takes the breaker's rack");
        var shooter = new OnlineShooter(pair, seed);
        for (int shots = 0; !pair.EitherDecided; shots++)
        {
            Assert.True(shots < 300, "no end after 300 shots");
            var s = (first.Gm.AllModePlayerTurn == 1 ? first : second).Table;
            Assert.True(pair.StepUntil(() => pair.EitherDecided || OnlineShooter.Ready(s), 20_000, breathe: true), "the controls never came back");
            if (pair.EitherDecided) break;
            shooter.PlayTurn(s);
            if (!pair.StepUntil(() => s.Cue.dataSent, 200)) continue;
            Assert.True(pair.StepUntil(() => pair.EitherDecided || !s.Cue.dataSent, 20000), "the balls never stopped");
            // The shooter's news crosses the service in real seconds, not frames: the wait is the pair's patience.
            Assert.True(pair.StepUntil(() => pair.AgreeAfterShot(), int.MaxValue, breathe: true), $"shot {shots + 1}: the devices disagree (turn {pair.Master.Gm.AllModePlayerTurn}/{pair.Other.Gm.AllModePlayerTurn}, "
                + $"decided {OnlinePairOverNet.Decided(pair.Master)}/{OnlinePairOverNet.Decided(pair.Other)}, scenes {pair.Master.Scene}/{pair.Other.Scene}, breaker {(first == pair.Master ? "master" : "other")})");
        }
        pair.Require(() => pair.Master.Gm.iWon != pair.Other.Gm.iWon, "both hear the decision");
        bool masterWon = pair.Master.Gm.iWon;
        pair.Require(() => pair.Master.Scene == GameScenes.Winner && pair.Other.Scene == GameScenes.Winner, "both reach the results");
        pair.Step(30);
        return masterWon;
    }

    private static string Status(OnlineDevice d) => d.Text("RematchStatus");

    private static ChatBubbles Bubbles(OnlineDevice d) => d.Runtime.FindEvenInactive("HUD")!.GetComponent<ChatBubbles>()!;

    /// <summary>As a player would: 聊天, the free pack's tab, a phrase; then it shows in both bubbles.</summary>
    private static void Say(OnlinePairOverNet pair, OnlineDevice from, int phrase, string text)
    {
        var to = from == pair.Master ? pair.Other : pair.Master;
        from.Click("PhraseButton", pair);
        from.Click("PhraseTab0", pair);
        from.Click("PhraseChoice" + phrase, pair);
        Assert.Equal(text, Bubbles(from).Mine);
        pair.Require(() => Bubbles(to).Theirs == text, $"\"{text}\" on the other screen");
    }

    [Fact]
    public void Players_meet_by_quick_match_see_each_others_names_and_play_again_when_both_accept_a_rematch_but_not_when_one_declines()
    {
        var pair = new OnlinePairOverNet(_dataDir, _server!.Url, seed: 5, coins: Start);
        Name(pair.Master, "阿强");
        Name(pair.Other, "Bella");
        pair.QuickMatch();

        // The room panel names both seats on both screens, and says the match is found.
        Assert.True(pair.Master.Session.IsMaster, "the second press masters the room");
        foreach (var d in new[] { pair.Master, pair.Other })
        {
            Assert.Equal(("阿强", "Bella"), (d.Text("HomeownerName"), d.Text("othersName")));
            Assert.True(d.Shown("QuickMatchedNote"));
        }
        Assert.False(pair.Master.Shown("StartGame"));
        pair.Require(() => pair.Master.Scene == GameScenes.Game && pair.Other.Scene == GameScenes.Game, "the quick match starts by itself");
        pair.Step(3);

        // The plates: player 1 (the master) on the left, by name, on both devices.
        foreach (var d in new[] { pair.Master, pair.Other })
            Assert.Equal(("阿强", "Bella"), (d.Text("Name1"), d.Text("Name2")));

        // A phrase each way at the break; the match plays on undisturbed.
        Say(pair, pair.Master, phrase: 0, text: "Good Luck");
        Say(pair, pair.Other, phrase: 14, text: "Hello!");

        bool masterWon = PlayToResults(pair, seed: 5);
        var (winner, loser) = masterWon ? (pair.Master, pair.Other) : (pair.Other, pair.Master);
        Assert.Equal((Start + 1000, Start - 1000), (winner.Coins, loser.Coins));
        // The results screen keeps 你 and 对手.
        Assert.Equal(("你", "对手"), (pair.Master.Text("NameMyPlayer"), pair.Master.Text("NameOpponentPlayer")));

        // The winner offers, the loser accepts: the same room plays again, the loser breaking.
        winner.Click("RematchButton", pair);
        pair.Require(() => Status(loser).StartsWith("对手邀请你再来一局", StringComparison.Ordinal) && loser.Shown("DeclineRematchButton"), "the loser is offered the rematch");
        Assert.StartsWith("已邀请对手再来一局", Status(winner), StringComparison.Ordinal);
        loser.Click("RematchButton", pair);
        pair.Require(() => pair.Master.Scene == GameScenes.Game && pair.Other.Scene == GameScenes.Game, "both load the rematch");
        pair.Step(3);
        Assert.Same(loser, Breaker(pair));
        foreach (var d in new[] { pair.Master, pair.Other })
            Assert.True((loser == pair.Master ? ("阿强", "Bella") : ("Bella", "阿强")) == (d.Text("Name1"), d.Text("Name2")),
                $"{(d == pair.Master ? "master" : "other")} shows {d.Text("Name1")} / {d.Text("Name2")}, loser {(loser == pair.Master ? "master" : "other")}");

        // The rematch's stake is booked by its own verdict.
        bool masterWonAgain = PlayToResults(pair, seed: 9);
        int masterTotal = (masterWon ? 1000 : -1000) + (masterWonAgain ? 1000 : -1000);
        Assert.Equal((Start + masterTotal, Start - masterTotal), (pair.Master.Coins, pair.Other.Coins));

        // Offered again and declined: said on both screens, and nobody plays.
        pair.Master.Click("RematchButton", pair);
        pair.Require(() => pair.Other.Shown("DeclineRematchButton"), "the other is offered a second rematch");
        pair.Other.Click("DeclineRematchButton", pair);
        pair.Require(() => Status(pair.Master) == "对手拒绝了再来一局", "the master is told of the decline");
        Assert.Equal(("对手拒绝了再来一局", "你拒绝了再来一局"), (Status(pair.Master), Status(pair.Other)));
        pair.Step(60);
        Assert.True(pair.Master.Scene == GameScenes.Winner && pair.Other.Scene == GameScenes.Winner);
        Assert.False(pair.Master.Shown("RematchButton") || pair.Other.Shown("RematchButton"));
        Assert.Equal((Start + masterTotal, Start - masterTotal), (pair.Master.Coins, pair.Other.Coins));
    }
}
