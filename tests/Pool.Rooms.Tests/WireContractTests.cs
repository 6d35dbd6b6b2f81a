using MessagePack;
using Microsoft.AspNetCore.SignalR.Client;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// The edges of what may travel and what it costs: the ends of the event codes and of the scene names, the
/// price of a malformed event and of a room request, the sustained rate, and the client's own refusals.
/// </summary>
public sealed class WireContractTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData(RoomLimits.MinEventCode)]
    [InlineData(RoomLimits.MaxEventCode)]
    public async Task The_ends_of_the_games_event_codes_are_relayed(byte code)
    {
        var (sender, receiver) = await RawClient.PairAsync(server.Url);
        await using var s = sender;
        await using var r = receiver;

        await sender.RaiseAsync(code, EventContent.Of(1));
        await Task.Delay(300);
        lock (receiver.Events) Assert.Equal(code, Assert.Single(receiver.Events).Code);
    }

    /// <summary>The lengths are written out, not taken from the contract: raising the limit is a change this test sees.</summary>
    [Theory]
    [InlineData(64, RoomError.NotInRoom)]
    [InlineData(65, RoomError.InvalidScene)]
    public async Task A_scene_name_is_checked_before_anything_else_and_its_length_has_a_limit(int length, RoomError expected)
    {
        await using var c = await RawClient.ConnectAsync(server.Url);
        var reply = await c.Connection.InvokeAsync<RoomReply>(RoomWire.LoadScene, new string('S', length));
        Assert.Equal(expected, reply.Error);
        Assert.Equal(RoomError.InvalidScene, (await c.Connection.InvokeAsync<RoomReply>(RoomWire.LoadScene, "Game/Scene")).Error);
    }

    [Theory]
    [InlineData("creates another room")]
    [InlineData("joins its own room")]
    [InlineData("joins another open room")]
    public async Task A_member_of_a_room_is_refused_any_other_room_and_keeps_its_seat(string what)
    {
        await using var member = await RawClient.ConnectAsync(server.Url);
        await using var opponent = await RawClient.ConnectAsync(server.Url);
        await using var elsewhere = await RawClient.ConnectAsync(server.Url);
        string room = ServerFixture.FreshRoom(), other = ServerFixture.FreshRoom();
        Assert.True((await member.CreateAsync(room)).Ok);
        Assert.True((await opponent.JoinAsync(room)).Ok);
        Assert.True((await elsewhere.CreateAsync(other)).Ok);

        var reply = what switch
        {
            "creates another room" => await member.CreateAsync(ServerFixture.FreshRoom()),
            "joins its own room" => await member.JoinAsync(room),
            _ => await member.JoinAsync(other),
        };
        Assert.Equal(RoomError.AlreadyInRoom, reply.Error);

        // Still seated where it was: its event reaches its opponent and no one else.
        await member.RaiseAsync(1, EventContent.Of(1));
        await Task.Delay(300);
        lock (opponent.Events) Assert.Single(opponent.Events);
        lock (elsewhere.Events) Assert.Empty(elsewhere.Events);
    }

    /// <summary>A burst that a game's events fit in, but that the extra price of malformed events or of room requests runs dry.</summary>
    [Theory]
    [InlineData("valid events", false)]
    [InlineData("malformed events", true)]
    [InlineData("room requests", true)]
    public async Task What_each_message_costs_decides_when_a_burst_drops_the_connection(string what, bool dropped)
    {
        await using var c = await RawClient.ConnectAsync(server.Url);
        await c.CreateAsync(ServerFixture.FreshRoom());
        try
        {
            for (int i = 0; i < 150 && !c.Closed.IsCompleted; i++)
            {
                switch (what)
                {
                    case "valid events": await c.RaiseAsync(1, EventContent.Of(0.5f)); break;
                    case "malformed events": await c.RaiseAsync(RoomLimits.MaxEventCode + 1, EventContent.Of(0.5f)); break;
                    default: await c.Connection.SendAsync(RoomWire.LeaveRoom); break;
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Closed under the loop.
        }
        bool closed = await Task.WhenAny(c.Closed, Task.Delay(TimeSpan.FromSeconds(2))) == c.Closed;
        Assert.Equal(dropped, closed);
    }

    [Fact]
    public async Task A_stream_well_above_the_games_busiest_rate_is_dropped_within_seconds()
    {
        await using var c = await RawClient.ConnectAsync(server.Url);
        await c.CreateAsync(ServerFixture.FreshRoom());
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long sent = 0;
        try
        {
            // About 2,000 events a second, paced: far above the game's 200 and the service's 600, far below a flood.
            while (!c.Closed.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(6))
            {
                while (sent < clock.Elapsed.TotalSeconds * 2000) { await c.RaiseAsync(1, EventContent.Of(0.5f)); sent++; }
                await Task.Delay(5);
            }
        }
        catch (InvalidOperationException)
        {
        }
        Assert.True(await Task.WhenAny(c.Closed, Task.Delay(TimeSpan.FromSeconds(2))) == c.Closed, $"still open after {sent} events in {clock.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void A_room_description_keeps_open_and_visible_apart_on_the_wire()
    {
        foreach (var (open, visible) in new[] { (true, false), (false, true) })
        {
            var info = new RoomInfo("42", 1, Removed: false, Open: open, Visible: visible, Change: 7);
            var back = MessagePackSerializer.Deserialize<RoomInfo>(MessagePackSerializer.Serialize(info, RoomWire.SerializerOptions), RoomWire.SerializerOptions);
            Assert.Equal(info, back);
        }
    }

    [Fact]
    public async Task The_client_refuses_what_the_service_would_before_any_round_trip()
    {
        // Never connected: only the client's own checks can answer.
        await using var client = new RoomClient(new Uri("http://127.0.0.1:9"));
        Assert.Equal(RoomError.InvalidName, (await client.CreateRoomAsync("abc")).Error);
        Assert.Equal(RoomError.InvalidName, (await client.JoinRoomAsync("0123")).Error);
        Assert.Throws<ArgumentOutOfRangeException>(() => client.RaiseEvent(0, EventContent.Of(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => client.RaiseEvent(RoomLimits.MaxEventCode + 1, EventContent.Of(1)));
    }

    [Fact]
    public void A_value_as_the_game_holds_it_keeps_its_kind()
    {
        Assert.IsType<float>(EventContent.FromBoxed(1f).Boxed);
        Assert.IsType<int>(EventContent.FromBoxed(1).Boxed);
        Assert.IsType<bool>(EventContent.FromBoxed(true).Boxed);
    }
}
