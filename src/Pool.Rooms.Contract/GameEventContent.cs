using System.Buffers;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Pool.Rooms.Client.Wire;

/// <summary>
/// A game event's way between the devices, as bytes: the sender's <c>Raise(code, content)</c> and the
/// receiver's <c>Event(code, content, actor)</c>, each written and read back by SignalR's MessagePack
/// protocol with the wire's own options, and the client's and the service's checks on the way. A room in
/// one process relays through this, so a match played in one process meets the wire a network match does.
/// </summary>
public static class GameEventContent
{
    private static readonly MessagePackHubProtocol Protocol =
        new(Options.Create(new MessagePackHubProtocolOptions { SerializerOptions = RoomWire.SerializerOptions }));

    private static readonly Binder RaiseBinder = new([typeof(byte), typeof(EventContent)]);
    private static readonly Binder EventBinder = new([typeof(byte), typeof(EventContent), typeof(int)]);

    /// <summary>
    /// The content as the other device receives it. What the client refuses to send (a code outside the
    /// game's, a value of a type no kind carries) throws here, on the sending device, where the fault is;
    /// so does a content the service would drop although the client wrote it, a fault of the wire itself.
    /// </summary>
    public static object? Transmit(byte code, object? content, int sender)
    {
        var sent = EventContent.FromBoxed(content);
        if (!RoomLimits.IsEventCode(code))
            throw new ArgumentOutOfRangeException(nameof(code), code, "game event codes run from 1 to 199");
        var received = Relay(code, sent, sender)
            ?? throw new InvalidDataException($"the service would drop event {code} ({sent}) as the client writes it");
        return received.Boxed;
    }

    /// <summary>Through the bytes and the service's checks: the content the receiver reads, or null when the service drops it.</summary>
    private static EventContent? Relay(byte code, EventContent content, int sender)
    {
        var up = Cross(RoomWire.Raise, [code, content], RaiseBinder);
        if (up is not [byte c, EventContent got] || !RoomLimits.IsEventCode(c) || !got.IsValid) return null;
        if (c == RoomLimits.MatchStateCode && !RoomLimits.IsMatchState(got)) return null;
        var down = Cross(RoomWire.Event, [c, got, sender], EventBinder);
        return down is [_, EventContent back, _] ? back : null;
    }

    private static object?[] Cross(string target, object?[] arguments, Binder binder)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Protocol.WriteMessage(new InvocationMessage(target, arguments), buffer);
        var bytes = new ReadOnlySequence<byte>(buffer.WrittenMemory);
        if (!Protocol.TryParseMessage(ref bytes, binder, out var message) || message is not InvocationMessage invocation)
            throw new InvalidDataException($"the wire could not read back its own {target} message ({message?.GetType().Name})");
        return invocation.Arguments;
    }

    /// <summary>The parameter types the hub method (or the client's handler) binds the arguments to.</summary>
    private sealed class Binder(Type[] parameters) : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => parameters;

        public Type GetReturnType(string invocationId) => typeof(object);

        public Type GetStreamItemType(string streamId) => typeof(object);
    }
}
