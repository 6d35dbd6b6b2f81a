/*
 * Drives quick match and rematch from the client's side and checks both the replies and the
 * callback lines each Player logs. Most tests let one player wait in the queue before the other
 * calls, because the second caller becomes master and the later steps depend on who that is.
 * DecidedAsync carries two players through a whole match so the rematch tests can start from a
 * verdict. All tests share the fixture's server and therefore its queue, so a test should not
 * leave a player waiting. The last test calls the name cleaning directly, without a connection.
 */
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Players;

namespace Pool.Rooms.Tests;

/// <summary>Quick match, names and the rematch through the hub of a real node on loopback.</summary>
public sealed class QuickMatchTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private Uri Url => server.Url;

    /// <summary>
    /// Scene sync is switched on before any match, since tests wait for a "load GameScene" line
    /// from the player who did not load the scene.
    /// </summary>
    private async Task<Player> Named(string name)
    {
        var p = await Player.ConnectAsync(Url, Player.NewIdentity(), name);
        p.Client.SceneSync = true;
        return p;
    }

    [Fact]
    public async Task Two_players_who_press_quick_match_meet_in_a_room_kept_for_them_and_see_each_others_names()
    {
        await using var first = await Named("阿强");
        await using var second = await Named("Bella\u202E\n  Rossi");
        // The watcher is in the lobby before the room exists, so an update that listed the room
        // would reach its Rooms.
        await using var watcher = await Player.ConnectAsync(Url, Player.NewIdentity());
        await watcher.Client.JoinLobbyAsync();
        await watcher.WaitForAsync("lobby");

        Assert.True((await first.Client.QuickMatchAsync()).Ok);
        await first.WaitForAsync("quick waiting");
        // The second one pairs with the first: it masters the room the service made, and the first joins it.
        var reply = await second.Client.QuickMatchAsync();
        // A reply with a State means the caller was paired at once; a player who has to wait gets
        // Ok with a null State.
        Assert.True(reply.Ok && reply.State is { IsMaster: true });
        await second.WaitForAsync("joined");
        await first.WaitForAsync("joined");
        // The expected line contains the first player's actor number, so it is built only after
        // that player has logged "joined".
        await second.WaitForAsync($"entered {first.Client.LocalActor}");
        Assert.True(first.Client.QuickRoom && second.Client.QuickRoom);
        Assert.Equal(second.Client.Room!.Name, first.Client.Room!.Name);
        Assert.Equal("阿强", second.Client.Room!.OtherName);
        // Cleaned by the service: the bidi override and the line break gone, the spaces run together.
        Assert.Equal("Bella Rossi", first.Client.Room!.OtherName);

        // Not listed, and nobody else comes in.
        await watcher.SettleAsync();
        // An absence can only be checked after giving news time to arrive, hence the settling just
        // before.
        Assert.DoesNotContain(watcher.Rooms, r => r.Name == first.Client.Room.Name && r.Visible);
        await using var stranger = await Player.ConnectAsync(Url, Player.NewIdentity());
        // Both seats are taken by now, so the answer is RoomFull; a reserved room whose second
        // player is still missing answers RoomClosed in the registry test.
        Assert.Equal(RoomError.RoomFull, (await stranger.Client.JoinRoomAsync(first.Client.Room.Name)).Error);

        Assert.True((await second.Client.LoadSceneAsync("GameScene")).Ok);
        await first.WaitForAsync("load GameScene");
    }

    [Fact]
    public async Task The_service_refuses_a_quick_match_without_identity_from_a_room_or_twice_for_one_player()
    {
        await using var anonymous = await Player.ConnectAsync(Url);
        // The queue keeps one entry per identity, so a player without one is refused.
        Assert.Equal(RoomError.NoIdentity, (await anonymous.Client.QuickMatchAsync()).Error);

        await using var seated = await Player.ConnectAsync(Url, Player.NewIdentity());
        Assert.True((await seated.Client.CreateRoomAsync(ServerFixture.FreshRoom())).Ok);
        Assert.Equal(RoomError.AlreadyInRoom, (await seated.Client.QuickMatchAsync()).Error);

        // One entry per identity, whatever the connection: the same player on a second connection waits once.
        var id = Player.NewIdentity();
        await using var one = await Player.ConnectAsync(Url, id);
        await using var again = await Player.ConnectAsync(Url, id);
        Assert.True((await one.Client.QuickMatchAsync()).Ok);
        Assert.Equal(RoomError.AlreadyQueued, (await one.Client.QuickMatchAsync()).Error);
        // This connection never queued itself; it is refused because its identity already waits
        // through the other one.
        Assert.Equal(RoomError.AlreadyQueued, (await again.Client.QuickMatchAsync()).Error);
        // Leaves the queue empty: an entry still waiting could be paired with the first player of
        // another test in this class.
        await one.Client.CancelQuickMatchAsync();
        await one.WaitForAsync("quick cancelled");
    }

    [Fact]
    public async Task A_cancelled_or_gone_waiting_player_is_not_paired_and_the_next_one_waits_instead()
    {
        await using var cancels = await Named("a");
        Assert.True((await cancels.Client.QuickMatchAsync()).Ok);
        await cancels.Client.CancelQuickMatchAsync();
        // Not declared with await using, because its disposal in the middle of the test is the
        // step being tested.
        var goes = await Named("b");
        Assert.True((await goes.Client.QuickMatchAsync()).Ok);
        await goes.DisposeAsync();
        // Gives the service time to notice the closed connection before the next player queues.
        await Task.Delay(300);

        await using var next = await Named("c");
        var reply = await next.Client.QuickMatchAsync();
        Assert.True(reply.Ok);
        // No State means no partner was found: neither the cancelled entry nor the one of the
        // closed connection was used.
        Assert.Null(reply.State);
        await next.WaitForAsync("quick waiting");
        await next.Client.CancelQuickMatchAsync();
        // Drains anything sent to the cancelled player late, so the log checked next is up to
        // date.
        await cancels.SettleAsync();
        Assert.DoesNotContain("joined", cancels.Log);
    }

    /// <summary>A quick match played to a finish: the master's device decides it with event 4 (true: the receiver won).</summary>
    private static async Task<(Player Master, Player Other)> DecidedAsync(Player master, Player other, bool otherWon)
    {
        // The other player must be waiting first; the master is then the one who completes the
        // pair and may load the scene.
        Assert.True((await other.Client.QuickMatchAsync()).Ok);
        await other.WaitForAsync("quick waiting");
        Assert.True((await master.Client.QuickMatchAsync()).Ok);
        await other.WaitForAsync("joined");
        await master.WaitForAsync($"entered {other.Client.LocalActor}");
        Assert.True((await master.Client.LoadSceneAsync("GameScene")).Ok);
        await other.WaitForAsync("load GameScene");
        // The content is seen from the receiver's side: with otherWon true the master gets
        // "verdict Lost Finished" and the other "verdict Won Finished".
        master.Client.RaiseEvent(RoomLimits.MatchDecidedCode, EventContent.Of(otherWon));
        // Both verdicts are awaited, so a caller may ask for a rematch as soon as this method
        // returns.
        await master.WaitForAsync($"verdict {(otherWon ? MatchOutcome.Lost : MatchOutcome.Won)} {VerdictReason.Finished}");
        await other.WaitForAsync($"verdict {(otherWon ? MatchOutcome.Won : MatchOutcome.Lost)} {VerdictReason.Finished}");
        return (master, other);
    }

    [Fact]
    public async Task Both_accepting_a_rematch_start_the_next_match_in_the_room_with_the_loser_breaking_and_it_is_judged_again()
    {
        await using var master = await Named("m");
        await using var other = await Named("o");
        await DecidedAsync(master, other, otherWon: true);
        // Waiting also accepts lines logged earlier, so the first match's lines are dropped before
        // the rematch is followed.
        master.Clear();
        other.Clear();

        Assert.True((await master.Client.RematchAsync(true)).Ok);
        // The actor in an Offered line is the player who offers; in a Started line it is the one
        // who breaks.
        await other.WaitForAsync($"rematch {RematchNews.Offered} {master.Client.LocalActor}");
        Assert.True((await other.Client.RematchAsync(true)).Ok);
        // The master lost: it breaks the rematch.
        await master.WaitForAsync($"rematch {RematchNews.Started} {master.Client.LocalActor}");
        await other.WaitForAsync($"rematch {RematchNews.Started} {master.Client.LocalActor}");

        // A new match of the same room, judged once more: a leave now costs the leaver.
        Assert.True(await other.Client.LeaveRoomAsync() is { Ok: true });
        // The room already had a verdict with reason Finished; a second one with reason Left shows
        // the rematch counts as a match of its own.
        await other.WaitForAsync($"verdict {MatchOutcome.Lost} {VerdictReason.Left}");
        await master.WaitForAsync($"verdict {MatchOutcome.Won} {VerdictReason.Left}");
    }

    [Fact]
    public async Task A_declined_rematch_is_told_to_the_other_and_ends_it_for_both()
    {
        await using var master = await Named("m");
        await using var other = await Named("o");
        await DecidedAsync(master, other, otherWon: false);
        master.Clear();
        other.Clear();

        Assert.True((await other.Client.RematchAsync(true)).Ok);
        await master.WaitForAsync($"rematch {RematchNews.Offered} {other.Client.LocalActor}");
        // Declining is itself answered with a reply that is not Ok, so false here is the expected
        // result and not a failed call.
        Assert.False((await master.Client.RematchAsync(false)).Ok);
        await other.WaitForAsync($"rematch {RematchNews.Declined} {master.Client.LocalActor}");
        // Settled: a late accept starts nothing.
        Assert.False((await other.Client.RematchAsync(true)).Ok);
        // Lets a wrongly sent start arrive before its absence is checked.
        await master.SettleAsync();
        Assert.DoesNotContain(master.Log, l => l.StartsWith("rematch Started", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_rematch_is_refused_during_a_match_and_before_any()
    {
        await using var a = await Named("a");
        await using var b = await Named("b");
        // Three refusals follow in order: with no room at all, in a room whose match has not
        // begun, and after the scene was loaded.
        Assert.False((await a.Client.RematchAsync(true)).Ok);
        Assert.True((await b.Client.QuickMatchAsync()).Ok);
        Assert.True((await a.Client.QuickMatchAsync()).Ok);
        await b.WaitForAsync("joined");
        await a.WaitForAsync($"entered {b.Client.LocalActor}");
        Assert.False((await a.Client.RematchAsync(true)).Ok);
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        Assert.False((await a.Client.RematchAsync(true)).Ok);
    }

    /// <summary>
    /// The limit is 12 visible characters and not UTF-16 units: 16 letters are cut to 12, and 13
    /// emoji to 12 although those take 24 units. Line breaks and tabs vanish without leaving a
    /// space, while runs of spaces shrink to one and those at the ends go. A name with nothing
    /// visible becomes empty.
    /// </summary>
    [Theory]
    [InlineData("阿强", "阿强")]
    [InlineData("  two   words ", "two words")]
    [InlineData("line\nbreak\ttab", "linebreaktab")]
    [InlineData("\u202Eevil\u200B", "evil")]
    [InlineData("abcdefghijklmnop", "abcdefghijkl")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData(" \u0007 ", "")]
    public void A_name_is_cleaned_and_kept_short_before_another_player_sees_it(string given, string shown)
    {
        Assert.Equal(shown, PlayerName.Clean(given));
        // A lone half of a surrogate pair cannot be shown: it goes as the hidden characters do.
        Assert.Equal(shown, PlayerName.Clean(given + '\uD800'));
    }
}
