using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pool.Rooms.Tests;

/// <summary>
/// A private redis-server on a free loopback port and two room server nodes sharing it. Without the
/// redis-server program on the PATH the fixture starts nothing and the tests that need it are skipped.
/// </summary>
public sealed class RedisFixture : IAsyncLifetime
{
    private Process? redis;
    private RunningRoomServer? first, second;

    public static string? Program { get; } = Find("redis-server");

    public Uri First => first!.Url;

    public Uri Second => second!.Url;

    /// <summary>The private redis-server's address, for tests of the registry on its own.</summary>
    public string? RedisAddress { get; private set; }

    public async Task InitializeAsync()
    {
        if (Program is null) return;
        int port = FreePort();
        redis = Process.Start(new ProcessStartInfo(Program, $"--port {port} --bind 127.0.0.1 --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        await WaitForPortAsync(port);
        RedisAddress = $"127.0.0.1:{port}";
        var options = new RoomServerOptions { Redis = RedisAddress, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        first = await RoomServer.StartLoopbackAsync(0, options);
        second = await RoomServer.StartLoopbackAsync(0, options);
    }

    public async Task DisposeAsync()
    {
        if (first is not null) await first.DisposeAsync();
        if (second is not null) await second.DisposeAsync();
        if (redis is { HasExited: false })
        {
            redis.Kill();
            await redis.WaitForExitAsync();
        }
        redis?.Dispose();
    }

    private static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static async Task WaitForPortAsync(int port)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var c = new TcpClient();
                await c.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(50);
            }
        }
    }
}
