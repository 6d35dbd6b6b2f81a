/*
 * Talks to the room hub through a plain HubConnection, so a test can send arguments the normal
 * client would not build. Raw.Pack records MessagePack bytes, RaiseAsync takes the result as its
 * content, and RawFormatter puts those bytes on the wire unchanged. Incoming events are collected
 * in Events, and Closed completes when the connection ends.
 */
using System.Buffers;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>MessagePack bytes sent as one hub argument just as they are: what a hostile client can put on the wire.</summary>
public sealed record Raw(byte[] Bytes, string Name)
{
    /// <summary>
    /// A delegate of its own is needed because Action cannot take a parameter by ref, and the
    /// writer must be passed that way to keep its position.
    /// </summary>
    public delegate void Writer(ref MessagePackWriter w);

    public static Raw Pack(string name, Writer write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        write(ref w);
        // The writer holds back what it wrote until it is flushed; without this the buffer would
        // lack those bytes.
        w.Flush();
        return new Raw(buffer.WrittenSpan.ToArray(), name);
    }

    /// <summary>
    /// Shows the case's name wherever the record is printed, in place of the text a record
    /// generates.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>A SignalR connection to the room hub that bypasses the client library's checks.</summary>
public sealed class RawClient : IAsyncDisposable
{
    /// <summary>
    /// RawFormatter is asked first and handles only Raw; other types fall through to the resolver
    /// the room protocol uses.
    /// </summary>
    private static readonly MessagePackSerializerOptions options = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create([new RawFormatter()], [RoomWire.SerializerOptions.Resolver]));

    /// <summary>
    /// Continuations run asynchronously so that a test awaiting Closed does not resume inside the
    /// connection's own Closed handler.
    /// </summary>
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RawClient(Uri server)
    {
        Connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomWire.HubPath), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                // SignalR permits skipping negotiation only when WebSockets is the sole transport,
                // so these two settings belong together.
                o.SkipNegotiation = true;
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = options)
            .Build();
        Connection.On<byte, EventContent, int>(RoomWire.Event, (code, content, sender) =>
        {
            // The handler runs outside the test's own flow, so a test reading the list while
            // connected should take the same lock.
            lock (Events) Events.Add((code, content, sender));
        });
        Connection.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };
    }

    public HubConnection Connection { get; }

    public List<(byte Code, EventContent Content, int Sender)> Events { get; } = [];

    public Task Closed => closed.Task;

    /// <summary>Two raw clients in a fresh room: the sender made it, the receiver joined it.</summary>
    public static async Task<(RawClient Sender, RawClient Receiver)> PairAsync(Uri server)
    {
        var sender = await ConnectAsync(server);
        var receiver = await ConnectAsync(server);
        string room = ServerFixture.FreshRoom();
        // The room must exist before the receiver joins, so the two calls are awaited one after
        // the other.
        await sender.CreateAsync(room);
        await receiver.JoinAsync(room);
        return (sender, receiver);
    }

    public static async Task<RawClient> ConnectAsync(Uri server)
    {
        var c = new RawClient(server);
        await c.Connection.StartAsync();
        return c;
    }

    public Task<RoomReply> CreateAsync(string? name) => Connection.InvokeAsync<RoomReply>(RoomWire.CreateRoom, name);

    public Task<RoomReply> JoinAsync(string? name) => Connection.InvokeAsync<RoomReply>(RoomWire.JoinRoom, name);

    /// <summary>
    /// Completes once the message is sent and does not wait for the hub, so an error there does not
    /// surface here.
    /// </summary>
    public Task RaiseAsync(byte code, object content) => Connection.SendAsync(RoomWire.Raise, code, content);

    public ValueTask DisposeAsync() => Connection.DisposeAsync();

    private sealed class RawFormatter : IMessagePackFormatter<Raw>
    {
        /// <summary>
        /// WriteRaw copies the bytes without checking them, which lets malformed MessagePack
        /// through.
        /// </summary>
        public void Serialize(ref MessagePackWriter writer, Raw value, MessagePackSerializerOptions options) => writer.WriteRaw(value.Bytes);

        public Raw Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options) => throw new NotSupportedException();
    }
}
