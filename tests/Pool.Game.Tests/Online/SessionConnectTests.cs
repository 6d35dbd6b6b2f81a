using System.Net;
using System.Net.Sockets;
using Pool.Engine;
using Pool.Rooms.Client;

namespace Pool.Game.Tests.Online;

/// <summary>The lobby's connect is asked for in a frame (the 在线对战 button); the frame must not build the connection.</summary>
public class SessionConnectTests
{
    private sealed class Lobby : IRoomCallbacks
    {
        public readonly TaskCompletionSource<string> Disconnected = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public void OnDisconnected(string cause) => Disconnected.TrySetResult(cause);
    }

    [Fact]
    public async Task Connecting_leaves_building_the_client_to_its_worker_and_still_reports_a_refusal()
    {
        // A loopback port nobody listens on any more: the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var runtime = new Runtime();
        // The first hand-off in a process loads its types on this thread (some 7 to 20 KB, depending on
        // what the tests before it ran here); that is no work of the frame's, so it is done once first.
        await using (var first = new NetworkSession(runtime, new NetworkSettings(new Uri($"http://127.0.0.1:{port}"))))
            first.Connect();
        var session = new NetworkSession(runtime, new NetworkSettings(new Uri($"http://127.0.0.1:{port}")));
        var lobby = new Lobby();
        session.Lobby = lobby;

        // Building a client readies the whole connection stack (tens of kilobytes of it on the building
        // thread, and some 60 ms the first time); the frame that asks only hands the work on.
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Connect();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4_000, $"{allocated} bytes allocated by the frame that connects");

        // The refusal still reaches the lobby on the main thread, through the frame's drain.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!lobby.Disconnected.Task.IsCompleted && DateTime.UtcNow < deadline)
        {
            session.Drain();
            await Task.Delay(10);
        }
        Assert.True(lobby.Disconnected.Task.IsCompleted, "no disconnection reported");
        Assert.False(session.IsConnected);
        await session.DisposeAsync();
    }
}
