using System.Net;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Players;
using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms;

/// <summary>Builds a room server node, standalone from the command line or inside another process.</summary>
public static class RoomServer
{
    /// <summary>Where the game looks for a server first, and where it starts its own when none answers.</summary>
    public const int DefaultPort = 47310;

    public static WebApplication Build(string[] args)
    {
        var (options, others) = RoomServerOptions.Parse(args);
        var builder = WebApplication.CreateSlimBuilder(others);
        return Build(builder, options);
    }

    /// <summary>
    /// Starts a node on the loopback interface only (port 0 picks a free one) and returns once it listens.
    /// The game uses it to host its own rooms when no server answers on <see cref="DefaultPort"/>.
    /// </summary>
    public static async Task<RunningRoomServer> StartLoopbackAsync(int port = 0, RoomServerOptions? options = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, port));
        // The process that hosts it owns the terminal's signals: a game leaves its match before the service stops.
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, HostedLifetime>();
        var app = Build(builder, options ?? new RoomServerOptions { LogLevel = LogLevel.Warning });
        await app.StartAsync();
        return new RunningRoomServer(app);
    }

    public static WebApplication Build(WebApplicationBuilder builder, RoomServerOptions options)
    {
        builder.Logging.SetMinimumLevel(options.LogLevel);
        if (options.InlineIo) builder.WebHost.UseSockets(s => s.UnsafePreferInlineScheduling = true);
        var signalR = builder.Services.AddSignalR(o =>
        {
            // MessagePack only: one reader for untrusted content, and a message size no game event comes near.
            o.SupportedProtocols = ["messagepack"];
            o.MaximumReceiveMessageSize = RoomLimits.MaxReceiveBytes;
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
            o.StreamBufferCapacity = 1;
            // A client that falls silent (frozen, or its network gone) is dropped within the timeout, so the
            // other member hears of it in seconds rather than when the operating system gives up on the socket.
            o.KeepAliveInterval = options.KeepAlive;
            o.ClientTimeoutInterval = options.ClientTimeout;
            o.AddFilter<RateLimitFilter>();
        }).AddMessagePackProtocol(o => o.SerializerOptions = RoomWire.SerializerOptions);

        if (options.Redis is { } redis)
        {
            var configuration = ConfigurationOptions.Parse(redis);
            configuration.AbortOnConnectFail = false;
            // A command made while Redis is unreachable fails at once instead of waiting in a backlog: the node
            // says it cannot seat anyone rather than holding a player's request for seconds.
            configuration.BacklogPolicy = BacklogPolicy.FailFast;
            // Back within a second of Redis: players are refused while it is gone, so the node must not wait long to take them again.
            configuration.ReconnectRetryPolicy = new LinearRetry(1000);
            var multiplexer = ConnectionMultiplexer.Connect(configuration);
            builder.Services.AddSingleton<IConnectionMultiplexer>(multiplexer);
            var registry = new RedisRoomRegistry(multiplexer, options.RedisPrefix, Guid.NewGuid().ToString("N"));
            builder.Services.AddSingleton(registry);
            builder.Services.AddSingleton<IRoomRegistry>(registry);
            builder.Services.AddSingleton<NodeLiveness>();
            builder.Services.AddHostedService(sp => sp.GetRequiredService<NodeLiveness>());
            builder.Services.AddSingleton<IPlayerStore>(new RedisPlayerStore(multiplexer, options.RedisPrefix));
            builder.Services.AddSingleton(sp => new ServiceHealth(sp.GetRequiredService<Microsoft.AspNetCore.SignalR.IHubContext<RoomHub>>(),
                sp.GetRequiredService<ConnectionGuard>(), sp.GetRequiredService<ILogger<ServiceHealth>>(), multiplexer, sp));
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration = configuration.Clone();
                o.Configuration.ChannelPrefix = RedisChannel.Literal(options.RedisPrefix);
            });
        }
        else
        {
            builder.Services.AddSingleton<IRoomRegistry, MemoryRoomRegistry>();
            builder.Services.AddSingleton<IPlayerStore, MemoryPlayerStore>();
            builder.Services.AddSingleton(sp => new ServiceHealth(sp.GetRequiredService<Microsoft.AspNetCore.SignalR.IHubContext<RoomHub>>(),
                sp.GetRequiredService<ConnectionGuard>(), sp.GetRequiredService<ILogger<ServiceHealth>>()));
        }
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<ConnectionGuard>();
        builder.Services.AddSingleton<MatchReferee>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MatchReferee>());
        builder.Services.AddSingleton<LobbyFeed>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<LobbyFeed>());

        var app = builder.Build();
        app.UseWebSockets();
        // WebSockets only: every message of a connection goes to the node that accepted it, so nodes behind a
        // plain load balancer need no sticky sessions, and clients skip the negotiate round trip.
        // Each connection's sends go through its own capped queue (UnsentCap), put in front of the hub.
        var capLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<UnsentCap>();
        app.MapConnections(RoomWire.HubPath, new HttpConnectionDispatcherOptions { Transports = HttpTransportType.WebSockets }, b =>
        {
            b.Use(UnsentCap.Middleware(options.MaxUnsentBytes, capLog));
            b.UseHub<RoomHub>();
        }).WithMetadata(new HubMetadata(typeof(RoomHub)));
        if (options.Echo) app.MapHub<EchoHub>(RoomWire.EchoPath, o => o.Transports = HttpTransportType.WebSockets);
        return app;
    }
}

/// <summary>The lifetime of a node inside another process: it takes no signals, the process stops it.</summary>
internal sealed class HostedLifetime : Microsoft.Extensions.Hosting.IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>A node started in this process; disposing it stops it.</summary>
public sealed class RunningRoomServer(WebApplication app) : IAsyncDisposable
{
    /// <summary>The address it listens on, as http://127.0.0.1:PORT.</summary>
    public Uri Url { get; } = new(app.Urls.First());

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
