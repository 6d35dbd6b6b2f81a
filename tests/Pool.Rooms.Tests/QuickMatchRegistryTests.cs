/*
 * Exercises the queue and rematch calls of IRoomRegistry directly, then the same queue through two
 * running nodes. MakeAsync builds the registry for a test from the word the theory supplies, and
 * the test disposes the Redis connection it gets back, which is null for the memory registry. The
 * steps inside a test depend on each other: every assertion relies on the queue or room state left
 * by the calls before it. The two-node test uses Player clients in place of a bare registry and is
 * skipped without redis-server.
 */
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms.Tests;

/// <summary>
/// The quick-match queue and the rematch as the registry keeps them, in memory and in Redis (skipped without
/// redis-server), and players of two nodes meeting through the queue they share.
/// </summary>
public sealed class QuickMatchRegistryTests(RedisFixture nodes) : IClassFixture<RedisFixture>
{
    /// <summary>
    /// Each name becomes one run of a theory, so both registries must give the same answers to the
    /// same calls.
    /// </summary>
    public static TheoryData<string> Registries => new() { "memory", "redis" };

    /// <summary>
    /// The caller owns the returned connection and disposes it in a finally block, so a failed
    /// assertion does not leave it open.
    /// </summary>
    private async Task<(IRoomRegistry Registry, IConnectionMultiplexer? Redis)> MakeAsync(string kind, string node = "")
    {
        if (kind == "memory") return (new MemoryRoomRegistry(), null);
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        var redis = await ConnectionMultiplexer.ConnectAsync(nodes.RedisAddress!);
        // A new prefix for each call keeps the tests apart although they share one redis-server: a
        // player left waiting by one test cannot be paired in another.
        return (new RedisRoomRegistry(redis, $"quick{Guid.NewGuid():N}:", node), redis);
    }

    [SkippableTheory]
    [MemberData(nameof(Registries))]
    public async Task The_queue_pairs_the_longest_waiting_other_player_once_and_keeps_one_entry_per_player(string kind)
    {
        var (registry, redis) = await MakeAsync(kind);
        try
        {
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p1", "c1"))).Outcome);
            // The same player again, from any connection: still one entry.
            Assert.Equal(QueueOutcome.AlreadyQueued, (await registry.QueueAsync(new("p1", "c9"))).Outcome);
            // Only p1 waits here, and the partner's connection is c1 and not c9, so the refused
            // second call did not replace the entry.
            var paired = await registry.QueueAsync(new("p2", "c2"));
            Assert.Equal((QueueOutcome.Paired, "p1", "c1"), (paired.Outcome, paired.Partner.PlayerId, paired.Partner.ConnectionId));
            // Paired players wait no more: the next one waits.
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p3", "c3"))).Outcome);
            // True means an entry was removed; the second call finds none and gives false.
            Assert.True(await registry.DequeueAsync("p3"));
            Assert.False(await registry.DequeueAsync("p3"));
            // p3 stopped waiting: p4 waits, and p5 meets p4.
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p4", "c4"))).Outcome);
            var next = await registry.QueueAsync(new("p5", "c5"));
            Assert.Equal((QueueOutcome.Paired, "p4"), (next.Outcome, next.Partner.PlayerId));
            // p4 and p5 are paired, so the queue is empty again, and a player who once left it may
            // come back.
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p3", "c3"))).Outcome);
        }
        finally
        {
            redis?.Dispose();
        }
    }

    [SkippableFact]
    public async Task A_waiting_player_of_a_node_that_died_is_passed_over()
    {
        var (registry, redis) = await MakeAsync("redis", node: "dead");
        try
        {
            // Its node never renewed a liveness key: its connection is gone with it.
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p1", "c1", "dead"))).Outcome);
            // Were p1 still counted as present, this call would give Paired; Waiting shows its
            // entry was passed over.
            Assert.Equal(QueueOutcome.Waiting, (await registry.QueueAsync(new("p2", "c2", "dead"))).Outcome);
        }
        finally
        {
            redis?.Dispose();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Registries))]
    public async Task A_rematch_starts_once_both_accept_within_the_window_and_a_late_accept_settles_it(string kind)
    {
        var (registry, redis) = await MakeAsync(kind);
        try
        {
            await registry.CreateAsync("5", "a", "pa", "A", reservedFor: "pb");
            // The free seat is held for pb, so px is turned away while pb has yet to come.
            Assert.Equal(RoomError.RoomClosed, (await registry.JoinAsync("5", "x", "px")).Error);
            await registry.JoinAsync("5", "b", "pb", "B");
            // Kept for its player, the room is not one the lobby shows; its description names the master.
            var listed = Assert.Single(await registry.ListAsync(), r => r.Name == "5");
            Assert.Equal((false, "A"), (listed.Visible, listed.MasterName));
            await registry.StartAsync("5", 1);
            // The match has started but has no loser yet, so an accept is refused and does not
            // count as an offer.
            Assert.Equal(RematchOutcome.Refused, (await registry.RematchAsync("5", 1, true, TimeSpan.FromSeconds(15))).Outcome);
            Assert.True(await registry.TryDecideAsync("5", loser: 2));
            // The loser offers, the winner accepts: the loser still breaks.
            Assert.Equal(RematchOutcome.Offered, (await registry.RematchAsync("5", 2, true, TimeSpan.FromSeconds(15))).Outcome);
            // Seat 2 offered and seat 1 accepts within 15 seconds, which starts the match; the
            // breaker is 2, the loser given to TryDecideAsync.
            var started = await registry.RematchAsync("5", 1, true, TimeSpan.FromSeconds(15));
            Assert.Equal((RematchOutcome.Started, 2), (started.Outcome, started.Breaker));
            Assert.True(started.Room!.InMatch);
            Assert.Equal(["A", "B"], started.Room.Seats.Select(s => s.Name));

            // The next match, decided again: this time the second accept comes after the window.
            Assert.True(await registry.TryDecideAsync("5", loser: 1));
            Assert.Equal(RematchOutcome.Offered, (await registry.RematchAsync("5", 2, true, TimeSpan.FromMilliseconds(50))).Outcome);
            // 150 ms is well past the 50 ms window, so the accept that follows is late and answers
            // Declined.
            await Task.Delay(150);
            Assert.Equal(RematchOutcome.Declined, (await registry.RematchAsync("5", 1, true, TimeSpan.FromMilliseconds(50))).Outcome);
            // The late accept closed the matter: even a window of 15 seconds opens no new offer.
            Assert.Equal(RematchOutcome.Refused, (await registry.RematchAsync("5", 2, true, TimeSpan.FromSeconds(15))).Outcome);
            Assert.False((await registry.GetAsync("5"))!.InMatch);
        }
        finally
        {
            redis?.Dispose();
        }
    }

    [SkippableFact]
    public async Task Players_on_two_nodes_meet_through_quick_match_and_see_each_others_names()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        await using var waiting = await Player.ConnectAsync(nodes.First, Player.NewIdentity(), "阿强");
        await using var pairing = await Player.ConnectAsync(nodes.Second, Player.NewIdentity(), "Bella");
        // Set on the waiting client alone, as it is the one that must report the master's scene
        // load at the end.
        waiting.Client.SceneSync = true;
        Assert.True((await waiting.Client.QuickMatchAsync()).Ok);
        // Waiting for this line fixes the roles: the player who queues second finds a partner and
        // becomes master.
        await waiting.WaitForAsync("quick waiting");
        var reply = await pairing.Client.QuickMatchAsync();
        Assert.True(reply.State is { IsMaster: true });
        await waiting.WaitForAsync("joined");
        // Both names are read next, so each side must first have drained the news of the other's
        // arrival.
        await pairing.WaitForAsync($"entered {waiting.Client.LocalActor}");
        Assert.Equal(("Bella", "阿强"), (waiting.Client.Room!.OtherName, pairing.Client.Room!.OtherName));
        Assert.True((await pairing.Client.LoadSceneAsync("GameScene")).Ok);
        await waiting.WaitForAsync("load GameScene");
    }
}
