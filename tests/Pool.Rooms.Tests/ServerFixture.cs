using System.Threading;

namespace Pool.Rooms.Tests;

/// <summary>One room server on a free loopback port for a test class; each test uses room names of its own.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private static int nextRoom = 100;

    private RunningRoomServer? server;

    public Uri Url => server!.Url;

    /// <summary>A valid room name no other test of the run uses.</summary>
    public static string FreshRoom() => Interlocked.Increment(ref nextRoom).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async Task InitializeAsync() => server = await RoomServer.StartLoopbackAsync();

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
    }
}
