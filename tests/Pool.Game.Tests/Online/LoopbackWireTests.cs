/*
 * Raises events at the master's end of a LoopbackRoom and inspects the inbox at the other end.
 * Raised events wait in that inbox until Drain hands them to its receivers, so the delivery test
 * adds a Heard first, then raises, then drains. The refusal test needs no receiver, because it
 * reads only the pending and sent counts.
 */
using System.Numerics;

namespace Pool.Game.Tests.Online;

/// <summary>The room in one process relays through the wire: each kind arrives as the network delivers it, and what the network refuses is refused.</summary>
public class LoopbackWireTests
{
    private sealed class Heard : IRoomEventReceiver
    {
        public List<(byte Code, object? Content)> Events { get; } = [];

        public void OnGameEvent(byte code, object? content) => Events.Add((code, content));

        public void OnOtherPlayerLeft()
        {
        }

        public void OnVerdict(Verdict verdict)
        {
        }
    }

    public static TheoryData<object?> Carried => new()
    {
        null,
        true,
        int.MinValue,
        0.1f,
        "对方无效击打",
        new Vector3(1.25f, -0.5f, -0.24f),
        new[] { new Vector3(1, 2, 3), new Vector3(-4, 5.5f, float.Epsilon) },
    };

    [Theory]
    [MemberData(nameof(Carried))]
    public void Each_kind_arrives_with_its_own_type_and_value_and_an_array_as_a_copy(object? content)
    {
        var room = new LoopbackRoom();
        var heard = new Heard();
        room.Other.Inbox.AddReceiver(heard);

        room.Master.RaiseEvent(7, content);
        // The sender's array changes after the raise but before the drain, so a room that passed
        // the reference on would deliver the zeroed vector.
        if (content is Vector3[] sent) sent[0] = Vector3.Zero;
        room.Other.Inbox.Drain();

        var (code, got) = Assert.Single(heard.Events);
        Assert.Equal(7, code);
        Assert.Equal(content?.GetType(), got?.GetType());
        // The expected vectors are written out again because content is the same array as sent,
        // whose first vector is zero by now.
        if (got is Vector3[] array) Assert.Equal([new Vector3(1, 2, 3), new Vector3(-4, 5.5f, float.Epsilon)], array);
        else Assert.Equal(content, got);
    }

    /// <summary>
    /// The MaxEventCode, text and vector rows sit exactly one past their limit.
    /// </summary>
    public static TheoryData<byte, object?> Refused => new()
    {
        { 0, 1 },
        { RoomLimits.MaxEventCode + 1, 1 },
        { 1, 0.5d },
        { 1, float.NaN },
        { 2, new string('x', RoomLimits.MaxTextLength + 1) },
        { 14, new Vector3[RoomLimits.MaxVectors + 1] },
        { 9, new Vector3(0, float.PositiveInfinity, 0) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_the_client_would_not_send_is_refused_on_the_sender_and_never_arrives(byte code, object? content)
    {
        var room = new LoopbackRoom();
        Assert.ThrowsAny<ArgumentException>(() => room.Master.RaiseEvent(code, content));
        // A throw alone is not enough: nothing may have been queued or counted before the check
        // failed.
        Assert.Equal(0, room.Other.Inbox.Pending);
        Assert.Equal(0, room.Master.Sent);
    }
}
