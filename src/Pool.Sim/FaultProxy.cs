using System.Net;
using System.Net.Sockets;

namespace Pool.Sim;

/// <summary>
/// A TCP relay on loopback between one game and its room service, through which a network fault is made
/// on purpose: <see cref="Drop"/> cuts every connection through it and refuses new ones for a while (a
/// network that went away and came back), <see cref="Freeze"/> stops passing bytes either way for a while
/// without closing anything (a frozen process or a silent network). It forwards only to the one target it
/// was made for.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly IPEndPoint target;
    private readonly CancellationTokenSource stop = new();
    private readonly Lock gate = new();
    private readonly List<(TcpClient A, TcpClient B)> pairs = [];
    private readonly Task accepting;
    private DateTime refuseUntil = DateTime.MinValue;
    private DateTime frozenUntil = DateTime.MinValue;

    public FaultProxy(Uri server)
    {
        var host = server.Host == "localhost" ? IPAddress.Loopback : IPAddress.Parse(server.Host);
        if (!IPAddress.IsLoopback(host)) throw new ArgumentException("the fault proxy forwards to loopback only", nameof(server));
        target = new IPEndPoint(host, server.Port);
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = new UriBuilder(server) { Host = "127.0.0.1", Port = ((IPEndPoint)listener.LocalEndpoint).Port }.Uri;
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The address a game connects to instead of the server's.</summary>
    public Uri Url { get; }

    /// <summary>Connections cut so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>Cuts every connection now and refuses new ones for <paramref name="outage"/>.</summary>
    public void Drop(TimeSpan outage)
    {
        List<(TcpClient A, TcpClient B)> cut;
        lock (gate)
        {
            refuseUntil = DateTime.UtcNow + outage;
            cut = [.. pairs];
            pairs.Clear();
        }
        foreach (var (a, b) in cut)
        {
            try
            {
                // A reset, not a goodbye: the game sees its connection break as a network would break it.
                if (a.Client is { } socket) socket.LingerState = new LingerOption(true, 0);
            }
            catch (ObjectDisposedException)
            {
            }
            a.Dispose();
            b.Dispose();
            Dropped++;
        }
    }

    /// <summary>Passes nothing either way for <paramref name="length"/>; the sockets stay open.</summary>
    public void Freeze(TimeSpan length)
    {
        lock (gate) frozenUntil = DateTime.UtcNow + length;
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            bool refuse;
            lock (gate) refuse = DateTime.UtcNow < refuseUntil;
            if (refuse)
            {
                inbound.Dispose();
                continue;
            }
            _ = Task.Run(() => PairAsync(inbound));
        }
    }

    private async Task PairAsync(TcpClient inbound)
    {
        var outbound = new TcpClient();
        try
        {
            await outbound.ConnectAsync(target, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
            inbound.Dispose();
            outbound.Dispose();
            return;
        }
        lock (gate) pairs.Add((inbound, outbound));
        await Task.WhenAny(PumpAsync(inbound, outbound), PumpAsync(outbound, inbound));
        lock (gate) pairs.Remove((inbound, outbound));
        inbound.Dispose();
        outbound.Dispose();
    }

    private async Task PumpAsync(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            while (true)
            {
                int n = await input.ReadAsync(buffer, stop.Token);
                if (n == 0) return;
                while (true)
                {
                    TimeSpan wait;
                    lock (gate) wait = frozenUntil - DateTime.UtcNow;
                    if (wait <= TimeSpan.Zero) break;
                    await Task.Delay(wait < TimeSpan.FromMilliseconds(100) ? wait : TimeSpan.FromMilliseconds(100), stop.Token);
                }
                await output.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        Drop(TimeSpan.Zero);
        await accepting;
        stop.Dispose();
    }
}
