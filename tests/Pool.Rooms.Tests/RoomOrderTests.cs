/*
 * Checks the change numbers that put room descriptions in order, where they are used and where
 * they are given out. One test feeds RoomListOrder by hand and looks at which descriptions it lets
 * through. The other runs a fixed series of changes against a registry, in memory or in Redis, and
 * compares the numbers returned; its Redis case is skipped when redis-server is not installed.
 */
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms.Tests;

/// <summary>Room descriptions from several nodes arrive in any order; the lobby keeps the newest of each room.</summary>
public sealed class RoomOrderTests(RedisFixture nodes) : IClassFixture<RedisFixture>
{
    private static RoomInfo Room(string name, long change, int members = 1, bool removed = false) =>
        new(name, members, removed, Open: !removed, Visible: !removed, Change: change);

    [Fact]
    public void An_older_description_arriving_after_a_newer_one_is_dropped()
    {
        var order = new RoomListOrder();
        Assert.Single(order.Newer([Room("7", 5, removed: true)]));
        // The member count sent by another node before the room was removed comes in late.
        Assert.Empty(order.Newer([Room("7", 4, members: 1)]));
        // Numbers are compared per room: room 7 already stands at 5, so its 3 is dropped, while
        // room 8 passes with 1.
        var mixed = order.Newer([Room("8", 1), Room("7", 3), Room("9", 2)]);
        Assert.Equal(["8", "9"], mixed.Select(r => r.Name));
        // The same name made again later is a newer room.
        Assert.Single(order.Newer([Room("7", 6)]));
        // Clearing forgets the numbers seen, so change 1 passes although room 7 had reached 6.
        order.Clear();
        Assert.Single(order.Newer([Room("7", 1)]));
    }

    public static TheoryData<string> Registries => new() { "memory", "redis" };

    [SkippableTheory]
    [MemberData(nameof(Registries))]
    public async Task Every_change_of_any_room_takes_a_higher_number_than_the_last(string kind)
    {
        IRoomRegistry registry;
        IConnectionMultiplexer? redis = null;
        if (kind == "memory") registry = new MemoryRoomRegistry();
        else
        {
            Skip.If(RedisFixture.Program is null, "redis-server is not installed");
            redis = await ConnectionMultiplexer.ConnectAsync(nodes.RedisAddress!);
            registry = new RedisRoomRegistry(redis, $"order{Guid.NewGuid():N}:");
        }
        try
        {
            var changes = new List<long>
            {
                (await registry.CreateAsync("1", "a")).Change,
                (await registry.CreateAsync("2", "c")).Change,
                (await registry.JoinAsync("1", "b")).Change,
                (await registry.StartAsync("1", 1)).Change,
                (await registry.LeaveAsync("1", 1)).Change,
            };
            var one = Assert.Single(await registry.ListAsync(), r => r.Name == "1");
            Assert.Equal(changes[^1], one.Change);
            // The last member's leaving removes the room, so there is no room to return, but the
            // removal still takes a number.
            var removal = await registry.LeaveAsync("1", 2);
            Assert.Null(removal.Room);
            changes.Add(removal.Change);
            changes.Add((await registry.CreateAsync("1", "d")).Change);
            // Being equal to its sorted copy shows that the list never falls, but would allow
            // equal neighbours; the distinct count below rules those out.
            Assert.Equal(changes.Order(), changes);
            Assert.Equal(changes.Count, changes.Distinct().Count());
            Assert.True(changes[0] > 0);
            // A refused change takes no number.
            Assert.False((await registry.JoinAsync("9", "e")).Ok);
            // Exactly one higher than the last success, which fails if the refused join in between
            // used up a number.
            Assert.Equal(changes[^1] + 1, (await registry.JoinAsync("1", "f")).Change);
        }
        finally
        {
            redis?.Dispose();
        }
    }
}
