using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;
using StackExchange.Redis;

namespace Pool.Rooms;

/// <summary>
/// Whether this node can go on: a node scaled out over Redis cannot seat, relay or judge without it. When
/// Redis is lost the node refuses new rooms, tells every member of a room on it that its match is void
/// (nothing is booked: no verdict can be kept) and closes their connections, so their games reconnect,
/// with backoff, to whatever node answers; once Redis is back the node takes rooms again. A node alone
/// is always up.
/// </summary>
public sealed class ServiceHealth
{
    private readonly IHubContext<RoomHub> hub;
    private readonly ConnectionGuard guard;
    private readonly ILogger<ServiceHealth> log;
    private volatile bool up = true;
    private readonly IConnectionMultiplexer? redis;
    private readonly IServiceProvider? services;

    // The seats of this node's members when Redis went: their matches were declared void, and once Redis is
    // back they are judged so (no later grace period or sweep can give them a winner) and freed.
    private readonly List<(string Room, int Actor)> voided = [];

    public ServiceHealth(IHubContext<RoomHub> hub, ConnectionGuard guard, ILogger<ServiceHealth> log, IConnectionMultiplexer? redis = null, IServiceProvider? services = null)
    {
        this.services = services;
        this.hub = hub;
        this.guard = guard;
        this.log = log;
        this.redis = redis;
        if (redis == null) return;
        up = redis.IsConnected;
        redis.ConnectionFailed += (_, e) =>
        {
            if (e.ConnectionType == ConnectionType.Interactive) _ = LostAsync(e.Exception?.Message ?? e.FailureType.ToString());
        };
        redis.ConnectionRestored += (_, e) =>
        {
            if (e.ConnectionType != ConnectionType.Interactive) return;
            _ = RestoredAsync();
        };
    }

    /// <summary>Whether the node takes new rooms: alone always, scaled out while its Redis answers.</summary>
    public bool Up => up && redis?.IsConnected != false;

    private async Task LostAsync(string cause)
    {
        if (!up) return;
        up = false;
        log.LogError("Redis lost ({Cause}): new rooms refused, the members of this node's rooms are told and disconnected", cause);
        var told = new List<HubCallerContext>();
        foreach (var (context, state) in guard.Connections.ToList())
        {
            if (state.Room is null && !state.InLobby) continue;
            if (state.Room is { } room)
                lock (voided) voided.Add((room, state.Actor));
            try
            {
                await hub.Clients.Client(context.ConnectionId).SendAsync(RoomWire.ServiceInterrupted, state.Room is not null);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogDebug("connection {Connection} not told of the interruption: {Error}", context.ConnectionId, e.Message);
            }
            told.Add(context);
        }
        // The notice goes out before the close: a game that hears only the close would wait for a verdict.
        await Task.Delay(250);
        foreach (var context in told) context.Abort();
    }

    private async Task RestoredAsync()
    {
        List<(string Room, int Actor)> seats;
        lock (voided)
        {
            seats = [.. voided];
            voided.Clear();
        }
        var referee = services?.GetService(typeof(MatchReferee)) as MatchReferee;
        var registry = services?.GetService(typeof(Registry.IRoomRegistry)) as Registry.IRoomRegistry;
        try
        {
            foreach (var (room, actor) in seats)
            {
                if (registry != null) await registry.TryDecideAsync(room);
                if (referee != null) await referee.FreeSeatAsync(room, actor, inactive: false);
            }
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException)
        {
            log.LogWarning("the void matches of the interruption not all closed: {Error}", e.Message);
        }
        up = true;
        log.LogWarning("Redis is back: the node takes new rooms again");
    }
}
