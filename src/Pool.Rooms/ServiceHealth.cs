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

    public ServiceHealth(IHubContext<RoomHub> hub, ConnectionGuard guard, ILogger<ServiceHealth> log, IConnectionMultiplexer? redis = null)
    {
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
            up = true;
            log.LogWarning("Redis is back: the node takes new rooms again");
        };
    }

    /// <summary>Whether the node takes new rooms: alone always, scaled out while its Redis answers.</summary>
    public bool Up => up && redis?.IsConnected != false;

    private async Task LostAsync(string cause)
    {
        if (!up) return;
        up = false;
        log.LogError("Redis lost ({Cause}): new rooms refused, the members of this node's rooms are told and disconnected", cause);
        foreach (var (context, state) in guard.Connections.ToList())
        {
            if (state.Room is null && !state.InLobby) continue;
            try
            {
                await hub.Clients.Client(context.ConnectionId).SendAsync(RoomWire.ServiceInterrupted, state.Room is not null);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogDebug("connection {Connection} not told of the interruption: {Error}", context.ConnectionId, e.Message);
            }
            context.Abort();
        }
    }
}
