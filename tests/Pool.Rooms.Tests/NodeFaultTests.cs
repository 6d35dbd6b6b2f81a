using System.Diagnostics;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// Nodes sharing a Redis when one of them or Redis goes away. Each test has nodes of its own (and, for a
/// lost Redis, a redis-server of its own), with a short grace period; skipped without redis-server.
/// </summary>
public sealed class NodeFaultTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    private static RoomServerOptions Node(string address, string prefix) => new()
    {
        Redis = address,
        RedisPrefix = prefix,
        Grace = TimeSpan.FromSeconds(1),
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };

    [SkippableFact]
    public async Task A_live_node_takes_a_dead_nodes_seats_as_dropped_the_stayer_wins_and_its_lone_rooms_leave_the_lobby()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        string prefix = "nodes-" + Guid.NewGuid().ToString("N") + ":";
        await using var live = await RoomServer.StartLoopbackAsync(0, Node(redis.RedisAddress!, prefix));
        // The dying node reaches Redis through a relay, so it can be cut off as a crash leaves it.
        await using var cable = new Pool.Sim.FaultProxy(new Uri("tcp://" + redis.RedisAddress));
        var dying = await RoomServer.StartLoopbackAsync(0, Node($"{cable.Url.Host}:{cable.Url.Port}", prefix));
        var otherId = Player.NewIdentity();
        var (a, b) = await Player.PairAsync(live.Url, ServerFixture.FreshRoom(), dying.Url, Player.NewIdentity(), otherId);
        b.Client.SceneSync = true;
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        await b.WaitForAsync("load GameScene");
        string lone = ServerFixture.FreshRoom();
        await using var alone = await Player.ConnectAsync(dying.Url);
        Assert.True((await alone.Client.CreateRoomAsync(lone)).Ok);
        await using var watcher = await Player.ConnectAsync(live.Url);
        await watcher.Client.JoinLobbyAsync();
        await watcher.UntilAsync(() => watcher.Rooms.Any(r => r.Name == lone), "the lone room listed");

        // The node dies without a word: its players' seats stay in Redis, its key is no longer renewed.
        var clock = Stopwatch.StartNew();
        cable.Drop(TimeSpan.FromMinutes(5));
        await dying.DisposeAsync();

        await a.UntilAsync(() => a.Log.Contains("verdict Won Dropped"), "the stayer's verdict", TimeSpan.FromSeconds(30));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15) + TimeSpan.FromSeconds(2), $"judged after {clock.Elapsed.TotalSeconds:F1} s");
        await watcher.UntilAsync(() => watcher.Rooms.Any(r => r.Name == lone && r.Removed), "the dead node's lone room removed from the lobby", TimeSpan.FromSeconds(30));
        await using var back = await Player.ConnectAsync(live.Url, otherId);
        await back.WaitForAsync("verdict Lost Dropped");
        await b.DisposeAsync();
        await a.DisposeAsync();
    }

    [SkippableFact]
    public async Task A_node_that_loses_redis_tells_its_members_the_match_is_void_closes_them_and_refuses_new_rooms()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        await using var cable = new Pool.Sim.FaultProxy(new Uri("tcp://" + redis.RedisAddress));
        await using var node = await RoomServer.StartLoopbackAsync(0, Node($"{cable.Url.Host}:{cable.Url.Port}", "lost-" + Guid.NewGuid().ToString("N") + ":"));
        var (a, b) = await Player.PairAsync(node.Url, ServerFixture.FreshRoom());
        await using (a)
        await using (b)
        {
            cable.Drop(TimeSpan.FromSeconds(4));
            await a.WaitForAsync("interrupted in room");
            await b.WaitForAsync("interrupted in room");
            await a.WaitForAsync("disconnected");
            // No room while Redis is gone (the backplane closes a new connection, or the room is refused) ...
            await using (var late = new Player(node.Url))
            {
                await late.Client.ConnectAsync();
                var refused = await late.Client.CreateRoomAsync(ServerFixture.FreshRoom());
                Assert.True(refused.Error is RoomError.Unavailable or RoomError.NotConnected, $"{refused.Error} {refused.Message}");
            }
            // ... and rooms again once it is back, on the same node.
            var clock = Stopwatch.StartNew();
            while (true)
            {
                await using var again = new Player(node.Url);
                if (await again.Client.ConnectAsync() && (await again.Client.CreateRoomAsync(ServerFixture.FreshRoom())).Ok) break;
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the node never took rooms again");
                await Task.Delay(250);
            }
        }
    }
}

/// <summary>pool-sim's faults of a scaled-out service, on its own two nodes over the fixture's Redis.</summary>
public sealed class OnlineNodeFaultCommandTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    /// <summary>A lost Redis makes the match void; a dead node's player takes its seat back through the node that replaces it and the match is finished.</summary>
    [SkippableTheory]
    [InlineData("redis", "void")]
    [InlineData("node", "finished")]
    public async Task A_node_or_redis_lost_mid_match_ends_it_by_the_services_verdict_with_nothing_created(string fault, string outcome)
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        var stdout = new StringWriter();
        int exit = await Task.Run(() => Pool.Sim.CommandLine.Run(["online", "--redis", redis.RedisAddress!, "--faults", fault, "--seed", "7", "--timeout", "90"], stdout, TextWriter.Null));

        Assert.True(exit == 0, stdout.ToString());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var m = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        int masterChange = m.GetProperty("masterChange").GetInt32();
        Assert.Equal((fault, outcome, -masterChange), (m.GetProperty("fault").GetString(), m.GetProperty("outcome").GetString(), m.GetProperty("otherChange").GetInt32()));
        Assert.Equal(outcome == "void" ? 0 : 1000, Math.Abs(masterChange));
        Assert.Equal(0, System.Text.Json.JsonDocument.Parse(lines[^1]).RootElement.GetProperty("created").GetInt32());
    }
}
