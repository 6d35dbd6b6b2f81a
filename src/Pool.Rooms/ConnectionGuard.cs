using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.SignalR;

namespace Pool.Rooms;

/// <summary>
/// This node's connections: how many each address holds and how many rooms it made in the last minute,
/// and the connections themselves, so the node can close them all when it cannot go on (its Redis is gone)
/// and close those that joined nothing within the idle limit.
/// </summary>
public sealed class ConnectionGuard(RoomServerOptions options, ILogger<ConnectionGuard> log)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();
    private readonly ConcurrentDictionary<IPAddress, RateBucket> rooms = new();
    private readonly ConcurrentDictionary<string, (HubCallerContext Context, ConnectionState State)> connections = new();

    public IEnumerable<(HubCallerContext Context, ConnectionState State)> Connections => connections.Values;

    /// <summary>Counts a new connection; false (and it is not counted) when its address holds too many.</summary>
    public bool Admit(HubCallerContext context, ConnectionState state)
    {
        var address = AddressOf(context);
        if (address != null && options.ConnectionsPerAddress > 0)
        {
            int now = open.AddOrUpdate(address, 1, (_, n) => n + 1);
            if (now > options.ConnectionsPerAddress)
            {
                Release(address);
                log.LogWarning("connection {Connection} refused: {Address} holds {Limit} connections", context.ConnectionId, address, options.ConnectionsPerAddress);
                return false;
            }
            state.Address = address;
        }
        connections[context.ConnectionId] = (context, state);
        WatchIdle(context, state);
        return true;
    }

    public void Leave(HubCallerContext context, ConnectionState state)
    {
        connections.TryRemove(context.ConnectionId, out _);
        if (state.Address is { } address) Release(address);
    }

    /// <summary>Whether the connection's address may make another room this minute.</summary>
    public bool MayCreateRoom(HubCallerContext context)
    {
        var address = AddressOf(context);
        if (address == null || options.RoomsPerMinutePerAddress <= 0) return true;
        var bucket = rooms.GetOrAdd(address, _ => new RateBucket(options.RoomsPerMinutePerAddress / 60.0, options.RoomsPerMinutePerAddress));
        lock (bucket) return bucket.TryTake(1);
    }

    private void Release(IPAddress address)
    {
        if (open.AddOrUpdate(address, 0, (_, n) => n - 1) <= 0) open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
    }

    /// <summary>The address the limits count, or null when they do not apply to it.</summary>
    private IPAddress? AddressOf(HubCallerContext context)
    {
        var address = context.GetHttpContext()?.Connection.RemoteIpAddress;
        if (address == null || !options.LimitLoopback && IPAddress.IsLoopback(address)) return null;
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    private void WatchIdle(HubCallerContext context, ConnectionState state)
    {
        if (options.IdleLimit <= TimeSpan.Zero) return;
        _ = Task.Delay(options.IdleLimit, context.ConnectionAborted).ContinueWith(t =>
        {
            if (t.IsCanceled || state.Engaged) return;
            log.LogInformation("connection {Connection} closed: it joined neither the lobby nor a room in {Seconds} s", context.ConnectionId, options.IdleLimit.TotalSeconds);
            context.Abort();
        }, TaskScheduler.Default);
    }
}
