/*
 * Sends the server what a well-behaved client would not: calls with extra arguments, hand-packed
 * content, bad codes and names, oversized messages and floods. The tests share one server, so they
 * take fresh rooms to keep their events apart. Raises bring no reply to check, so a test mostly
 * sends the bad input, often a valid event after it, waits, and then looks at what the receiver
 * got. Tagged and Content write the MessagePack bytes for the malformed cases.
 */
using MessagePack;
using Microsoft.AspNetCore.SignalR.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>The server against clients that do not play by the library: it trusts nothing they send.</summary>
public sealed class SecurityTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Events_reach_only_the_other_member_of_the_senders_own_room()
    {
        var (a, b) = await Player.PairAsync(server.Url, ServerFixture.FreshRoom());
        await using var _a = a;
        await using var _b = b;
        string other = ServerFixture.FreshRoom();
        await using var c = await RawClient.ConnectAsync(server.Url);
        await using var d = await RawClient.ConnectAsync(server.Url);
        await using var outsider = await RawClient.ConnectAsync(server.Url);
        Assert.True((await c.CreateAsync(other)).Ok);
        Assert.True((await d.JoinAsync(other)).Ok);

        await c.RaiseAsync(10, EventContent.Of(2));
        // The outsider is connected but in no room, so its event has nobody to go to.
        await outsider.RaiseAsync(10, EventContent.Of(2));
        // Naming a room (or a sender) is no part of an event: the call does not bind and goes nowhere.
        await c.Connection.SendAsync(RoomWire.Raise, (byte)10, EventContent.Of(2), a.Client.Room!.Name);
        await c.Connection.SendAsync(RoomWire.Raise, (byte)10, EventContent.Of(2), a.Client.LocalActor);
        // SendAsync completes once the message is written, not once the server has handled it, so
        // the test needs a pause before it can say that nothing more arrived.
        await Task.Delay(300);

        // Of the four events sent, just the plain one from c may arrive. Its sender is 1, the
        // actor number of c as the room's creator.
        var got = Assert.Single(d.Events);
        Assert.Equal(1, got.Sender);
        await a.SettleAsync();
        await b.SettleAsync();
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
        // The sender does not get its own event back either.
        Assert.Empty(c.Events);
        Assert.Empty(outsider.Events);
    }

    [Fact]
    public async Task Only_the_master_starts_the_scene()
    {
        var (a, b) = await Player.PairAsync(server.Url, ServerFixture.FreshRoom());
        await using var _a = a;
        await using var _b = b;
        // With scene sync on, a load that reached the master would show in its log, so the missing
        // line below means something.
        a.Client.SceneSync = true;

        var reply = await b.Client.LoadSceneAsync("GameScene");

        Assert.Equal(RoomError.NotMaster, reply.Error);
        await a.SettleAsync();
        Assert.DoesNotContain("load GameScene", a.Log);
        // The refused start left the room open for the master's own start.
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
    }

    [Fact]
    public async Task A_full_room_takes_no_third_member_even_when_many_race_for_the_seat()
    {
        string room = ServerFixture.FreshRoom();
        await using var master = await RawClient.ConnectAsync(server.Url);
        Assert.True((await master.CreateAsync(room)).Ok);
        // The eight connections are opened before any of them joins, so connection time does not
        // spread the joins out and they compete for the one free seat.
        var racers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => RawClient.ConnectAsync(server.Url)));
        try
        {
            var replies = await Task.WhenAll(racers.Select(r => r.JoinAsync(room)));

            // Single fails both when nobody got the seat and when two did; the winner must see a
            // count of 2, the master and itself.
            var seated = Assert.Single(replies, r => r.Ok);
            Assert.Equal(2, seated.State!.MemberCount);
            Assert.All(replies.Where(r => !r.Ok), r => Assert.Equal(RoomError.RoomFull, r.Error));
        }
        finally
        {
            // The connections sit in an array, which await using cannot cover, so they are closed
            // here even when an assertion fails.
            foreach (var r in racers) await r.DisposeAsync();
        }
    }

    /// <summary>
    /// Valid content is an array of two, the kind as a byte and then its value, with vectors
    /// flattened to three floats each. Each case breaks one part of that. For example, 49 vectors
    /// are 147 floats, all written, while 4 floats are one vector and a third. The integer cases
    /// fall outside the 32-bit range: 3,000,000,000 is above 2,147,483,647, and 1L &lt;&lt; 40 is
    /// about 1.1 trillion.
    /// </summary>
    public static TheoryData<Raw> Malformed() => new()
    {
        Raw.Pack("49 vectors", (ref MessagePackWriter w) => Content(ref w, ContentKind.Vectors, 49 * 3, 1f)),
        Raw.Pack("vectors cut short", (ref MessagePackWriter w) => Content(ref w, ContentKind.Vectors, 4, 1f)),
        Raw.Pack("a million vectors claimed", (ref MessagePackWriter w) => Content(ref w, ContentKind.Vectors, 3_000_000, 1f)),
        Raw.Pack("vector of two", (ref MessagePackWriter w) => Content(ref w, ContentKind.Vector, 2, 1f)),
        Raw.Pack("infinite vector", (ref MessagePackWriter w) => Content(ref w, ContentKind.Vector, 3, float.PositiveInfinity)),
        Raw.Pack("NaN float", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Float).Write(float.NaN)),
        Raw.Pack("float sent as double", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Float).Write(0.5)),
        Raw.Pack("float sent as int", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Float).Write(1)),
        Raw.Pack("bool sent as int", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Bool).Write(1)),
        Raw.Pack("int beyond 32 bits", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Int).Write(1L << 40)),
        Raw.Pack("int64 below the 32-bit range", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Int).Write(-(1L << 40))),
        Raw.Pack("uint32 above the 32-bit int range", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Int).Write(3_000_000_000u)),
        Raw.Pack("uint64", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Int).Write(ulong.MaxValue)),
        Raw.Pack("text too long", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Text).Write(new string('x', RoomLimits.MaxTextLength + 1))),
        Raw.Pack("unknown kind", (ref MessagePackWriter w) => Tagged(ref w, (ContentKind)9).WriteNil()),
        Raw.Pack("invalid kind sent", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Invalid).WriteNil()),
        Raw.Pack("none with a value", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.None).Write(true)),
        Raw.Pack("no kind", (ref MessagePackWriter w) => w.WriteNil()),
        Raw.Pack("kind as text", (ref MessagePackWriter w) =>
        {
            // The array length and the value are right; only the kind is wrong, a name where the
            // byte belongs.
            w.WriteArrayHeader(2);
            w.Write("Float");
            w.Write(0.5f);
        }),
        Raw.Pack("three fields", (ref MessagePackWriter w) =>
        {
            // The first two fields would be valid content by themselves, so the extra third one is
            // all there is to object to.
            w.WriteArrayHeader(3);
            w.Write((byte)ContentKind.Float);
            w.Write(0.5f);
            w.Write(0.5f);
        }),
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_or_oversized_content_is_dropped_and_the_stream_goes_on(Raw content)
    {
        var (sender, receiver) = await RawClient.PairAsync(server.Url);
        await using var s = sender;
        await using var r = receiver;

        await sender.RaiseAsync(1, content);
        // A valid event on the same connection after the bad one. Its arrival shows that the
        // connection survived and the server still reads it, so a missing first event was dropped
        // and not merely late.
        await sender.RaiseAsync(1, EventContent.Of(0.5f));
        await Task.Delay(300);

        var got = Assert.Single(receiver.Events);
        Assert.Equal(0.5f, got.Content.AsFloat);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(255)]
    public async Task Event_codes_outside_the_games_range_are_dropped(byte code)
    {
        var (sender, receiver) = await RawClient.PairAsync(server.Url);
        await using var s = sender;
        await using var r = receiver;

        await sender.RaiseAsync(code, EventContent.Of(1));
        // Code 27 is inside the accepted range and serves as the marker: if it arrives alone, the
        // event before it was dropped and the connection kept.
        await sender.RaiseAsync(27, EventContent.Of(true));
        await Task.Delay(300);

        Assert.Equal(27, Assert.Single(receiver.Events).Code);
    }

    [Fact]
    public async Task A_message_far_larger_than_any_event_closes_the_connection()
    {
        await using var sender = await RawClient.ConnectAsync(server.Url);
        await sender.CreateAsync(ServerFixture.FreshRoom());

        // Unlike the merely malformed content above, which costs only the event, a message of this
        // size must cost the sender its connection.
        await sender.RaiseAsync(2, Raw.Pack("5000 characters", (ref MessagePackWriter w) => Tagged(ref w, ContentKind.Text).Write(new string('x', 5000))));

        // WaitAsync throws a TimeoutException if the connection is still open after ten seconds,
        // which fails the test.
        await sender.Closed.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_flooding_connection_is_dropped()
    {
        await using var flooder = await RawClient.ConnectAsync(server.Url);
        await using var receiver = await RawClient.ConnectAsync(server.Url);
        string room = ServerFixture.FreshRoom();
        await flooder.CreateAsync(room);
        await receiver.JoinAsync(room);

        // Far beyond a game's rate: as fast as the socket takes them.
        const int sent = 6000;
        try
        {
            // The connection can close between the check of Closed and the send, and sending on a
            // closed connection throws InvalidOperationException, so the loop needs both the check
            // and the catch.
            for (int i = 0; i < sent && !flooder.Closed.IsCompleted; i++) await flooder.RaiseAsync(1, EventContent.Of(0.5f));
        }
        catch (InvalidOperationException)
        {
            // The server closed the connection under the loop.
        }

        await flooder.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        // Gives events relayed before the drop time to reach the receiver, so that they are
        // counted.
        await Task.Delay(200);
        // At least one event must get through, so the flooder was heard at first, and at most 3000
        // of the 6000, so the flood was cut off and not relayed in full.
        lock (receiver.Events) Assert.InRange(receiver.Events.Count, 1, sent / 2);
    }

    /// <summary>
    /// "00" and "0123" would be second spellings of a number, and "1000000" is one past the top of
    /// the range. The full-width and Arabic-Indic digits count as digits to char.IsDigit, so only a
    /// check limited to ASCII digits refuses them.
    /// </summary>
    [Theory]
    [InlineData("0123")]
    [InlineData("00")]
    [InlineData("-1")]
    [InlineData("+5")]
    [InlineData("1000000")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("12 ")]
    [InlineData("1e3")]
    [InlineData("１２")]
    [InlineData("٣")]
    [InlineData(null)]
    public async Task Room_names_other_than_the_numbers_0_to_999999_are_refused(string? name)
    {
        await using var raw = await RawClient.ConnectAsync(server.Url);

        Assert.Equal(RoomError.InvalidName, (await raw.CreateAsync(name)).Error);
        // Joining must report the bad name too, and not answer that such a room is missing.
        Assert.Equal(RoomError.InvalidName, (await raw.JoinAsync(name)).Error);
    }

    /// <summary>
    /// Both names are free on the shared server, because FreshRoom counts up from 101.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("999999")]
    public async Task The_ends_of_the_range_are_room_names(string name)
    {
        await using var raw = await RawClient.ConnectAsync(server.Url);
        Assert.True((await raw.CreateAsync(name)).Ok);
    }

    /// <summary>
    /// Writes the array header and the kind, and leaves the value to the caller, who must write
    /// exactly one to complete the pair. The writer is a struct, so it is returned by reference:
    /// the chained write then continues on the same writer and not on a copy.
    /// </summary>
    private static ref MessagePackWriter Tagged(ref MessagePackWriter w, ContentKind kind)
    {
        w.WriteArrayHeader(2);
        w.Write((byte)kind);
        return ref w;
    }

    /// <summary>
    /// The header states the full number of floats, but at most 150 are written. The 147 floats of
    /// 49 vectors are therefore complete, while the claim of 3,000,000 is followed by just 150, a
    /// small message with a huge stated length.
    /// </summary>
    private static void Content(ref MessagePackWriter w, ContentKind kind, int floats, float value)
    {
        Tagged(ref w, kind).WriteArrayHeader(floats);
        for (int i = 0; i < Math.Min(floats, 150); i++) w.Write(value);
    }
}
