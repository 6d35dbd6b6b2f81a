using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms;

/// <summary>
/// Bare SignalR: sends each event straight back to its sender with no room, check or limit. Only for
/// measuring what the room service adds to the transport; mapped when the server is started with --echo.
/// </summary>
public sealed class EchoHub : Hub
{
    public Task Raise(byte code, EventContent content) => Clients.Caller.SendAsync(RoomWire.Event, code, content, 0);
}
