/*
 * Checks that HubSocket and the game's client, wrapped in Player, understand each other through
 * the server that the fixture shares between the tests. One test puts both in a room, sends events
 * from the socket to the game and then back, and compares code, content and sender at the
 * receiving end. The other uses the socket alone and reads refusals from the replies to its calls.
 */
using System.Numerics;
using Pool.Rooms.Client.Wire;
using Pool.Sim;

namespace Pool.Rooms.Tests;

/// <summary>The load tool's lean hub socket against the real server and the game's own client in one room.</summary>
public sealed class HubSocketTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private sealed class Heard
    {
        public readonly List<(byte Code, ContentKind Kind, float First, int Sender)> Events = [];

        public void Add(byte code, ContentKind kind, float first, int sender)
        {
            // The socket is given Add as its callback while the test polls Count, so both take the
            // list's lock; List does not allow reads during an insert.
            lock (Events) Events.Add((code, kind, first, sender));
        }

        public int Count
        {
            get
            {
                lock (Events) return Events.Count;
            }
        }
    }

    [Fact]
    public async Task Speaks_the_hubs_framing_both_ways_with_the_games_client()
    {
        string room = ServerFixture.FreshRoom();
        var heard = new Heard();
        await using var socket = await HubSocket.ConnectAsync(new Uri(server.Url, RoomWire.HubPath), heard.Add);
        await using var game = await Player.ConnectAsync(server.Url);

        var created = await socket.InvokeAsync(RoomWire.CreateRoom, room);
        Assert.True(created.Ok, created.Message);
        // The socket creates the room before the game joins, so it is actor 1; the sender check
        // below relies on that.
        Assert.Equal(1, created.State!.LocalActor);
        Assert.True((await game.Client.JoinRoomAsync(room)).Ok);
        await game.WaitForAsync("joined");

        // A snapshot of 48 vectors is over 127 bytes, so its length takes two bytes of prefix.
        var snapshot = Enumerable.Range(0, RoomLimits.MaxVectors).Select(i => new Vector3(i + 0.5f, -i, 2)).ToArray();
        socket.Raise(1, EventContent.Of(7.25f));
        socket.Raise(5, EventContent.Of(new Vector3(3, 90, 180)));
        socket.Raise(14, EventContent.Of(snapshot));
        socket.Raise(9, EventContent.Of("text"));
        await game.UntilAsync(() => game.Events.Count == 4, "the socket's four events");
        // The codes are not in numeric order, so this comparison also shows that events arrive in
        // the order they were raised.
        Assert.Equal([1, 5, 14, 9], game.Events.Select(e => e.Code));
        Assert.All(game.Events, e => Assert.Equal(1, e.Sender));
        Assert.Equal(7.25f, game.Events[0].Content.AsFloat);
        Assert.Equal(new Vector3(3, 90, 180), game.Events[1].Content.AsVector);
        Assert.Equal(snapshot, game.Events[2].Content.AsVectors.ToArray());
        Assert.Equal("text", game.Events[3].Content.AsText);

        // Many events at once reach the socket in frames that may hold several of them.
        const int burst = 300;
        // The first vector's X carries the index, so the event for i = 7 must be heard with First
        // 7; the other vectors keep the payload at full size.
        for (int i = 0; i < burst; i++) game.Client.RaiseEvent(14, EventContent.Of([new Vector3(i, 0, 0), .. snapshot[1..]]));
        // Raised last with a different kind, so it must be heard at index 300, after the whole
        // burst.
        game.Client.RaiseEvent(2, EventContent.Of(true));
        await game.UntilAsync(() => heard.Count == burst + 1, "the game's events at the socket");
        int gameActor = game.Client.LocalActor;
        Assert.Equal(Enumerable.Range(0, burst).Select(i => ((byte)14, ContentKind.Vectors, (float)i, gameActor)), heard.Events.Take(burst));
        Assert.Equal(2, heard.Events[burst].Code);
        Assert.Equal(ContentKind.Bool, heard.Events[burst].Kind);
        // A Bool has no leading float, and the socket reports NaN for it.
        Assert.True(float.IsNaN(heard.Events[burst].First));
        Assert.False(socket.Closed.IsCompleted, socket.CloseReason);
    }

    [Fact]
    public async Task A_refused_request_comes_back_as_the_servers_reply()
    {
        await using var socket = await HubSocket.ConnectAsync(new Uri(server.Url, RoomWire.HubPath), (_, _, _, _) => { });
        string room = ServerFixture.FreshRoom();

        // Nobody has created this room yet, so the join is refused; the create below then succeeds
        // on the same connection with the same name.
        var joined = await socket.InvokeAsync(RoomWire.JoinRoom, room);

        Assert.Equal(RoomError.RoomMissing, joined.Error);
        Assert.True((await socket.InvokeAsync(RoomWire.CreateRoom, room)).Ok);
        // The name is new, so the refusal comes from the caller already being in a room, not from
        // a name clash.
        Assert.Equal(RoomError.AlreadyInRoom, (await socket.InvokeAsync(RoomWire.CreateRoom, ServerFixture.FreshRoom())).Error);
    }
}
