using Pool.Rooms;

namespace Pool.Sim;

/// <summary>
/// Two room service nodes in this process sharing one Redis, each reaching it through a relay of its own,
/// for the faults of a scaled-out service: a node that dies (cut from its players and from Redis and stopped,
/// as a crash leaves it; a fresh node takes its port a few seconds later) and a Redis that goes away for a while.
/// The second node's players reach it through a door of its own, so that its crash cuts them first.
/// </summary>
public sealed class HostedNodes : IAsyncDisposable
{
    /// <summary>Short, so that a run of matches with faults takes minutes, not hours.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private readonly Uri redis;
    private readonly FaultProxy firstCable;
    private readonly RunningRoomServer first;
    private FaultProxy secondCable;
    private RunningRoomServer second;
    private readonly FaultProxy secondDoor;

    private HostedNodes(Uri redis, FaultProxy firstCable, FaultProxy secondCable, RunningRoomServer first, RunningRoomServer second)
    {
        this.redis = redis;
        this.firstCable = firstCable;
        this.secondCable = secondCable;
        this.first = first;
        this.second = second;
        secondDoor = new FaultProxy(second.Url);
    }

    public Uri First => first.Url;

    /// <summary>The second node as its players reach it; the node that replaces it after a crash answers here too.</summary>
    public Uri Second => secondDoor.Url;

    /// <param name="redis">HOST:PORT of a Redis on this machine.</param>
    public static async Task<HostedNodes> StartAsync(string redis, string prefix)
    {
        var address = new Uri("tcp://" + redis);
        var a = new FaultProxy(address);
        var b = new FaultProxy(address);
        var first = await RoomServer.StartLoopbackAsync(0, Options(a, prefix));
        var second = await RoomServer.StartLoopbackAsync(0, Options(b, prefix));
        return new HostedNodes(address, a, b, first, second);
    }

    private static RoomServerOptions Options(FaultProxy cable, string prefix) => new()
    {
        Redis = $"{cable.Url.Host}:{cable.Url.Port}",
        RedisPrefix = prefix,
        Grace = Grace,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Critical,
    };

    /// <summary>The second node dies with its seats left in Redis; after <paramref name="down"/> a fresh node answers on its port.</summary>
    public async Task CrashSecondAsync(TimeSpan down)
    {
        int port = second.Url.Port;
        string prefix = second.Services.GetService(typeof(RoomServerOptions)) is RoomServerOptions o ? o.RedisPrefix : "pool-rooms:";
        // A crashed node says nothing more to its players. Cut from Redis first, the node would still live
        // long enough, on a busy machine, to tell them their match is void (its answer to a lost Redis),
        // and the other node would then judge the seat it left: the players first, then Redis.
        secondDoor.Drop(down);
        secondCable.Drop(TimeSpan.FromDays(1));
        await second.DisposeAsync();
        await secondCable.DisposeAsync();
        await Task.Delay(down);
        secondCable = new FaultProxy(redis);
        second = await RoomServer.StartLoopbackAsync(port, Options(secondCable, prefix));
    }

    /// <summary>
    /// Waits until both nodes take a new player again (a connection and a lobby join), at most
    /// <paramref name="patience"/>; returns how long that took.
    /// </summary>
    public async Task<TimeSpan> UntilServingAsync(TimeSpan patience)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var url in new[] { First, Second })
        {
            while (clock.Elapsed < patience)
            {
                await using var probe = new Pool.Rooms.Client.RoomClient(url);
                if (await probe.ConnectAsync() && (await probe.JoinLobbyAsync()).Ok) break;
                await Task.Delay(500);
            }
        }
        return clock.Elapsed;
    }

    /// <summary>Both nodes lose Redis for <paramref name="length"/>.</summary>
    public void CutRedis(TimeSpan length)
    {
        firstCable.Drop(length);
        secondCable.Drop(length);
    }

    public async ValueTask DisposeAsync()
    {
        await secondDoor.DisposeAsync();
        await first.DisposeAsync();
        await second.DisposeAsync();
        await firstCable.DisposeAsync();
        await secondCable.DisposeAsync();
    }
}
