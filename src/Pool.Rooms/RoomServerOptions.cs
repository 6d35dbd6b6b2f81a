namespace Pool.Rooms;

/// <summary>How a room server node runs: alone, or as one of several sharing a Redis server.</summary>
public sealed record RoomServerOptions
{
    /// <summary>HOST:PORT of the Redis server (any StackExchange.Redis configuration text); null runs alone.</summary>
    public string? Redis { get; init; }

    /// <summary>Keeps the registry's keys and the backplane's channels apart from other users of the same Redis.</summary>
    public string RedisPrefix { get; init; } = "pool-rooms:";

    /// <summary>Also maps the bare echo hub that the load tool measures against.</summary>
    public bool Echo { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>How long a member whose connection dropped in a match keeps its seat before the other wins.</summary>
    public TimeSpan Grace { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>The hub pings each client this often, and a client that sends nothing for the timeout is dropped.</summary>
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan ClientTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Bytes that may wait to be sent to one connection before it is dropped: the game's busiest stream is
    /// under 10 KB a second, so a member this far behind has not read for half a minute.
    /// </summary>
    public long MaxUnsentBytes { get; init; } = 256 * 1024;

    /// <summary>A connection that has joined neither the lobby nor a room by then is closed.</summary>
    public TimeSpan IdleLimit { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Open connections and new rooms a minute allowed from one address (0: no limit).</summary>
    public int ConnectionsPerAddress { get; init; } = 20;

    public int RoomsPerMinutePerAddress { get; init; } = 10;

    /// <summary>
    /// Whether the per-address limits apply to loopback too. Off by default: the game's own embedded
    /// service and a proxy on the same machine reach the node from loopback for every player.
    /// </summary>
    public bool LimitLoopback { get; init; }

    /// <summary>
    /// Runs the hub on the socket's own I/O thread instead of handing each message to the thread pool: one
    /// hop less per event on a busy machine. Safe here because no hub call blocks a thread.
    /// </summary>
    public bool InlineIo { get; init; }

    /// <summary>Takes the server's own options out of the arguments; the rest go to ASP.NET Core (--urls ...).</summary>
    public static (RoomServerOptions Options, string[] Others) Parse(string[] args)
    {
        var o = new RoomServerOptions();
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--redis": o = o with { Redis = Value() }; break;
                case "--redis-prefix": o = o with { RedisPrefix = Value() }; break;
                case "--echo": o = o with { Echo = true }; break;
                case "--inline-io": o = o with { InlineIo = true }; break;
                case "--log-level": o = o with { LogLevel = Enum.Parse<LogLevel>(Value(), ignoreCase: true) }; break;
                case "--grace": o = o with { Grace = TimeSpan.FromSeconds(double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture)) }; break;
                case "--max-unsent-kb": o = o with { MaxUnsentBytes = 1024 * long.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture) }; break;
                case "--connections-per-address": o = o with { ConnectionsPerAddress = int.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture) }; break;
                default: rest.Add(args[i]); break;
            }
        }
        return (o, [.. rest]);
    }
}
