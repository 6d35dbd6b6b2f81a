/*
 * Spreads clients over two server nodes that share one Redis and checks that they act as a single
 * service. One test follows a room through its whole life, with its members and a lobby watcher on
 * different nodes; the other lets clients on both nodes race for one seat. Both are skipped
 * without redis-server, because the fixture then starts no nodes and its addresses cannot be used.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>Two nodes over one Redis: one lobby, and players on different nodes in one room.</summary>
public sealed class ScaleOutTests(RedisFixture nodes) : IClassFixture<RedisFixture>
{
    [SkippableFact]
    public async Task Players_on_different_nodes_share_a_room_its_events_and_its_master()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        string room = ServerFixture.FreshRoom();
        // The watcher sits on the second node and the room is made on the first, so whatever it
        // hears has crossed between nodes.
        await using var watcher = await Player.ConnectAsync(nodes.Second);
        await watcher.Client.JoinLobbyAsync();
        await watcher.WaitForAsync("lobby");
        await using var a = await Player.ConnectAsync(nodes.First);
        await using var b = await Player.ConnectAsync(nodes.Second);
        await using var c = await Player.ConnectAsync(nodes.First);
        b.Client.SceneSync = true;

        Assert.True((await a.Client.CreateRoomAsync(room)).Ok);
        // The lobby on the other node hears of the room.
        await watcher.UntilAsync(() => watcher.Rooms.Any(r => r.Name == room && r.MemberCount == 1), "the room in the other node's lobby");
        Assert.Equal(RoomError.RoomExists, (await c.Client.CreateRoomAsync(room)).Error);

        Assert.True((await b.Client.JoinRoomAsync(room)).Ok);
        await b.WaitForAsync("joined");
        await a.WaitForAsync($"entered {b.Client.LocalActor}");
        // Only one of the two members is connected to c's own node, so the refusal depends on a
        // count that covers both nodes.
        Assert.Equal(RoomError.RoomFull, (await c.Client.JoinRoomAsync(room)).Error);

        a.Client.RaiseEvent(1, EventContent.Of(0.75f));
        b.Client.RaiseEvent(3, EventContent.Of(4));
        await b.UntilAsync(() => b.Events.Count == 1, "the master's event across nodes");
        await a.UntilAsync(() => a.Events.Count == 1, "the other's event across nodes");
        Assert.Equal((1, ContentKind.Float, a.Client.LocalActor), (b.Events[0].Code, b.Events[0].Content.Kind, b.Events[0].Sender));
        Assert.Equal(4, a.Events[0].Content.AsInt);

        // This refused start must not close the room, since c still joins it below.
        Assert.Equal(RoomError.NotMaster, (await b.Client.LoadSceneAsync("GameScene")).Error);
        await a.Client.LeaveRoomAsync();
        await b.WaitForAsync($"master {b.Client.LocalActor}");
        Assert.True(b.Client.IsMaster);
        // Fills the seat a left, without which b's start would be refused for too few members.
        Assert.True((await c.Client.JoinRoomAsync(room)).Ok);
        Assert.True((await b.Client.LoadSceneAsync("GameScene")).Ok);
        await c.Client.LeaveRoomAsync();
        await b.Client.LeaveRoomAsync();
        await watcher.UntilAsync(() => watcher.Rooms.LastOrDefault(r => r.Name == room) is { Removed: true }, "the room removed");
    }

    [SkippableFact]
    public async Task Racing_for_the_last_seat_from_both_nodes_seats_one()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        string room = ServerFixture.FreshRoom();
        await using var master = await RawClient.ConnectAsync(nodes.First);
        Assert.True((await master.CreateAsync(room)).Ok);
        // Five racers connect to each node. They are all connected before the first join is sent,
        // so the joins themselves compete.
        var racers = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => RawClient.ConnectAsync(i % 2 == 0 ? nodes.First : nodes.Second)));
        try
        {
            var replies = await Task.WhenAll(racers.Select(r => r.JoinAsync(room)));
            // The master holds one of the two seats, so one of the ten joins succeeds and the
            // other nine must hear RoomFull.
            Assert.Single(replies, r => r.Ok);
            Assert.All(replies.Where(r => !r.Ok), r => Assert.Equal(RoomError.RoomFull, r.Error));
        }
        finally
        {
            foreach (var r in racers) await r.DisposeAsync();
        }
    }
}
