using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// A hub connection that sends (its pings keep it alive) and never reads a byte after the upgrade: one
/// WebSocket over a socket whose receive buffer is small, so what the server sends piles up at the server.
/// </summary>
public sealed class NonReader : IAsyncDisposable
{
    private static readonly MessagePackHubProtocol protocol =
        new(Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = RoomWire.SerializerOptions }));

    private readonly WebSocket socket;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim sending = new(1);
    private readonly Task pinging;

    private NonReader(WebSocket socket)
    {
        this.socket = socket;
        pinging = PingAsync();
    }

    public static async Task<NonReader> ConnectAsync(Uri server)
    {
        var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = new NetworkStream(tcp, ownsSocket: true);
        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"GET {RoomWire.HubPath} HTTP/1.1\r\nHost: {server.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        // The upgrade's answer is read up to its blank line and no further: after it, nothing is read.
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed during the upgrade");
            head.Append((char)one[0]);
        }
        if (!head.ToString().StartsWith("HTTP/1.1 101", StringComparison.Ordinal)) throw new IOException("not upgraded: " + head);
        var ws = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        await ws.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, default);
        return new NonReader(ws);
    }

    /// <summary>A hub call that asks for no answer.</summary>
    public Task SendAsync(string target, params object?[] arguments) => SendAsync(new InvocationMessage(target, arguments));

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await pinging;
        socket.Abort();
        socket.Dispose();
    }

    private async Task SendAsync(HubMessage message)
    {
        await sending.WaitAsync();
        try
        {
            await socket.SendAsync(protocol.GetMessageBytes(message), WebSocketMessageType.Binary, true, default);
        }
        finally
        {
            sending.Release();
        }
    }

    private async Task PingAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await SendAsync(PingMessage.Instance);
                await Task.Delay(TimeSpan.FromSeconds(1), stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException)
        {
        }
    }
}
