using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms;

/// <summary>
/// Nodes sharing a Redis watch each other: each renews a key of its own with a short time to live, and
/// each looks over the rooms for seats whose node's key is gone. A dead node's seat is taken as a dropped
/// connection by one live node (claimed in Redis, so one node times it): in a match it waits for the grace
/// period and the match is judged; outside one it is freed at once, so a dead node's rooms leave the lobby.
/// A node that dies is noticed within <see cref="Ttl"/> plus <see cref="SweepEvery"/>.
/// </summary>
public sealed class NodeLiveness(IConnectionMultiplexer redis, RedisRoomRegistry registry, MatchReferee referee,
    RoomServerOptions options, ILogger<NodeLiveness> log) : BackgroundService
{
    public static readonly TimeSpan Ttl = TimeSpan.FromSeconds(10), RenewEvery = TimeSpan.FromSeconds(3), SweepEvery = TimeSpan.FromSeconds(4);

    private readonly IDatabase db = redis.GetDatabase();

    private RedisKey NodeKey(string node) => options.RedisPrefix + "node:" + node;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var lastSweep = DateTime.MinValue;
        using var timer = new PeriodicTimer(RenewEvery);
        try
        {
            do
            {
                try
                {
                    await db.StringSetAsync(NodeKey(registry.Node), "1", Ttl);
                    if (DateTime.UtcNow - lastSweep >= SweepEvery)
                    {
                        lastSweep = DateTime.UtcNow;
                        await SweepAsync();
                    }
                }
                catch (Exception e) when (e is RedisException or RedisTimeoutException)
                {
                    log.LogWarning("node {Node}: liveness not renewed: {Error}", registry.Node, e.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>Takes over the seats of nodes whose key has expired.</summary>
    public async Task SweepAsync()
    {
        var alive = new Dictionary<string, bool>(StringComparer.Ordinal) { [registry.Node] = true };
        foreach (var name in await registry.NamesAsync())
        {
            if (await registry.GetAsync(name) is not { } room) continue;
            foreach (var seat in room.Seats)
            {
                if (seat.Node.Length == 0) continue;
                if (!alive.TryGetValue(seat.Node, out bool live)) alive[seat.Node] = live = await db.KeyExistsAsync(NodeKey(seat.Node));
                if (live) continue;
                // One live node takes the seat; the claim outlives the grace period it starts.
                var claim = (RedisKey)(options.RedisPrefix + "sweep:" + name + ":" + seat.Actor.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!await db.StringSetAsync(claim, registry.Node, options.Grace + TimeSpan.FromMinutes(1), When.NotExists)) continue;
                log.LogWarning("room {Room}: seat {Actor} of dead node {Node} taken as dropped", name, seat.Actor, seat.Node);
                if (room.InMatch) await referee.DroppedAsync(name, seat.Actor, seat.PlayerId);
                else await referee.FreeSeatAsync(name, seat.Actor, inactive: false);
            }
        }
    }
}
