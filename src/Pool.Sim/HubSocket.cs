using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.InteropServices;
using System.Text;
using MessagePack;
using Pool.Rooms.Client.Wire;

namespace Pool.Sim;

/// <summary>
/// A hub connection that is nothing but one WebSocket speaking SignalR's MessagePack framing (a 7-bit
/// length before each message). The load tool drives thousands of these from one process: the SignalR
/// .NET client spends a pipe, a send loop and a thread-pool hop or two on every message, and at a thousand
/// rooms that cost more CPU than the server it was measuring. A send goes onto the socket on the calling
/// thread; a received event is handed to the callback on the socket's receive continuation, with nothing
/// queued in between. Contents are written by the game's own formatter.
/// </summary>
public sealed class HubSocket : IAsyncDisposable
{
    /// <summary>
    /// An event as it arrived: its code, its content's kind, the first number of a float, vector or vectors
    /// content (NaN for other kinds), and the actor the server says sent it.
    /// </summary>
    public delegate void EventHandler(byte code, ContentKind kind, float first, int sender);

    private const int InvocationType = 1, CompletionType = 3, PingType = 6, CloseType = 7;
    private const int ErrorResult = 1, VoidResult = 2, NonVoidResult = 3;
    private const int MaxPrefix = 5;
    private const byte RecordSeparator = 0x1e;

    private static readonly byte[] handshake = Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e");
    private static readonly byte[] ping = [2, 0x91, PingType];

    private readonly ClientWebSocket socket;
    private readonly EventHandler onEvent;
    private readonly ArrayBufferWriter<byte> outgoing = new(1024);
    private readonly Lock sending = new();
    private readonly TaskCompletionSource handshaken = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TaskCompletionSource<RoomReply>? pending;
    private int nextInvocation;
    private Task receiving = Task.CompletedTask;

    private HubSocket(ClientWebSocket socket, EventHandler onEvent)
    {
        this.socket = socket;
        this.onEvent = onEvent;
    }

    /// <summary>Done when the server closes the connection or the socket fails; <see cref="CloseReason"/> says why.</summary>
    public Task Closed => closed.Task;

    public string CloseReason { get; private set; } = "";

    /// <summary>Opens the socket to the hub at this address (its path included) and makes the handshake.</summary>
    public static async Task<HubSocket> ConnectAsync(Uri hub, EventHandler onEvent, CancellationToken cancellation = default)
    {
        var socket = new ClientWebSocket();
        // The hub's own pings keep the connection alive; the socket's pings would only add traffic.
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        var connection = new HubSocket(socket, onEvent);
        try
        {
            await socket.ConnectAsync(new UriBuilder(hub) { Scheme = hub.Scheme == "https" ? "wss" : "ws" }.Uri, cancellation);
            await socket.SendAsync(handshake, WebSocketMessageType.Text, true, cancellation);
            connection.receiving = Task.Run(connection.ReceiveAsync, CancellationToken.None);
            await connection.handshaken.Task.WaitAsync(TimeSpan.FromSeconds(10), cancellation);
            return connection;
        }
        catch
        {
            socket.Abort();
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Calls a room request of one text argument (CreateRoom, JoinRoom) and waits for its reply.</summary>
    public Task<RoomReply> InvokeAsync(string target, string argument)
    {
        var reply = new TaskCompletionSource<RoomReply>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (sending)
        {
            if (Interlocked.CompareExchange(ref pending, reply, null) is not null)
                throw new InvalidOperationException("one request at a time");
            string id = (++nextInvocation).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var w = Begin();
            w.WriteArrayHeader(6);
            w.Write(InvocationType);
            w.WriteMapHeader(0);
            w.Write(id);
            w.Write(target);
            w.WriteArrayHeader(1);
            w.Write(argument);
            w.WriteArrayHeader(0);
            Send(ref w);
        }
        return reply.Task;
    }

    /// <summary>
    /// Sends a game event without waiting for an answer, as the game's client does. A send the socket cannot
    /// take at once holds the caller until it can, so the events of one connection leave in order.
    /// </summary>
    public void Raise(byte code, EventContent content)
    {
        lock (sending)
        {
            var w = Begin();
            w.WriteArrayHeader(6);
            w.Write(InvocationType);
            w.WriteMapHeader(0);
            w.WriteNil();
            w.Write(RoomWire.Raise);
            w.WriteArrayHeader(2);
            w.Write(code);
            MessagePackSerializer.Serialize(ref w, content, RoomWire.SerializerOptions);
            w.WriteArrayHeader(0);
            Send(ref w);
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            if (socket.State == WebSocketState.Open) await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            await receiving.WaitAsync(timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException or ObjectDisposedException)
        {
            socket.Abort();
        }
        socket.Dispose();
    }

    /// <summary>A writer for one message, after room for its length prefix.</summary>
    private MessagePackWriter Begin()
    {
        outgoing.ResetWrittenCount();
        outgoing.GetSpan(MaxPrefix);
        outgoing.Advance(MaxPrefix);
        return new MessagePackWriter(outgoing);
    }

    private void Send(ref MessagePackWriter w)
    {
        w.Flush();
        int length = outgoing.WrittenCount - MaxPrefix;
        int prefix = PrefixLength(length);
        var frame = MemoryMarshal.AsMemory(outgoing.WrittenMemory)[(MaxPrefix - prefix)..];
        WritePrefix(frame.Span, length);
        SendFrame(frame);
    }

    private void SendFrame(ReadOnlyMemory<byte> frame)
    {
        var send = socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
        if (!send.IsCompletedSuccessfully) send.AsTask().GetAwaiter().GetResult();
    }

    private static int PrefixLength(int length)
    {
        int n = 1;
        while ((length >>= 7) > 0) n++;
        return n;
    }

    private static void WritePrefix(Span<byte> into, int length)
    {
        int i = 0;
        do
        {
            byte b = (byte)(length & 0x7f);
            length >>= 7;
            into[i++] = length > 0 ? (byte)(b | 0x80) : b;
        }
        while (length > 0);
    }

    /// <summary>Reads the length prefix at the start of the data: false while it is incomplete.</summary>
    private static bool TryReadPrefix(ReadOnlySpan<byte> data, out int length, out int size)
    {
        length = 0;
        for (size = 0; size < Math.Min(data.Length, MaxPrefix); size++)
        {
            length |= (data[size] & 0x7f) << (7 * size);
            if ((data[size] & 0x80) == 0)
            {
                size++;
                return true;
            }
        }
        if (size == MaxPrefix) throw new InvalidDataException("a message length of more than five bytes");
        return false;
    }

    /// <summary>
    /// The server's frames are a byte stream here: a frame may hold several messages, and a message is
    /// read only once all of its bytes are in, whatever frames they came in.
    /// </summary>
    private async Task ReceiveAsync()
    {
        var buffer = new byte[16 * 1024];
        int filled = 0;
        bool handshakeDone = false;
        try
        {
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length >= RoomLimits.MaxReceiveBytes * 64) throw new InvalidDataException("a message larger than any the hub sends");
                    Array.Resize(ref buffer, buffer.Length * 2);
                }
                var got = await socket.ReceiveAsync(buffer.AsMemory(filled), CancellationToken.None);
                if (got.MessageType == WebSocketMessageType.Close)
                {
                    End($"closed by the server ({socket.CloseStatus} {socket.CloseStatusDescription})");
                    return;
                }
                filled += got.Count;
                int used = 0;
                if (!handshakeDone)
                {
                    int end = Array.IndexOf(buffer, RecordSeparator, 0, filled);
                    if (end < 0) continue;
                    string answer = Encoding.UTF8.GetString(buffer, 0, end);
                    if (answer.Contains("\"error\"", StringComparison.Ordinal))
                    {
                        handshaken.TrySetException(new InvalidOperationException($"handshake refused: {answer}"));
                        End(answer);
                        return;
                    }
                    handshakeDone = true;
                    handshaken.TrySetResult();
                    used = end + 1;
                }
                while (TryReadPrefix(buffer.AsSpan(used, filled - used), out int length, out int size) && filled - used - size >= length)
                {
                    Handle(new ReadOnlyMemory<byte>(buffer, used + size, length));
                    used += size + length;
                }
                Buffer.BlockCopy(buffer, used, buffer, 0, filled - used);
                filled -= used;
            }
        }
        catch (Exception e) when (e is WebSocketException or InvalidDataException or MessagePackSerializationException or EndOfStreamException or ObjectDisposedException)
        {
            End(e.Message);
        }
    }

    private void End(string reason)
    {
        CloseReason = reason;
        handshaken.TrySetException(new InvalidOperationException($"connection ended: {reason}"));
        Interlocked.Exchange(ref pending, null)?.TrySetException(new InvalidOperationException($"connection ended: {reason}"));
        closed.TrySetResult();
    }

    private void Handle(ReadOnlyMemory<byte> message)
    {
        var r = new MessagePackReader(message);
        int count = r.ReadArrayHeader();
        switch (r.ReadInt32())
        {
            case InvocationType when count >= 5:
                r.Skip(); // headers
                r.Skip(); // invocation id: the server asks nothing of the load tool
                if (!r.TryReadStringSpan(out var target)) throw new InvalidDataException("an invocation's target is not a string");
                if (target.SequenceEqual("Event"u8)) ReadEvent(ref r);
                break;
            case CompletionType when count >= 4:
                r.Skip();
                r.Skip();
                int kind = r.ReadInt32();
                var reply = Interlocked.Exchange(ref pending, null) ?? throw new InvalidDataException("a completion nobody waits for");
                if (kind == NonVoidResult) reply.TrySetResult(MessagePackSerializer.Deserialize<RoomReply>(ref r, RoomWire.SerializerOptions));
                else reply.TrySetException(new InvalidOperationException(kind == ErrorResult ? $"hub error: {r.ReadString()}" : "no result"));
                break;
            case PingType:
                // Quiet members of a room answer the hub's pings, or it drops them after its client timeout.
                lock (sending) SendFrame(ping);
                break;
            case CloseType:
                End(count > 1 && !r.TryReadNil() ? $"closed by the hub: {r.ReadString()}" : "closed by the hub");
                break;
        }
    }

    /// <summary>Event(code, [kind, value], sender): reads only what the tool times and checks.</summary>
    private void ReadEvent(ref MessagePackReader r)
    {
        if (r.ReadArrayHeader() != 3) throw new InvalidDataException("an event of other than three arguments");
        byte code = r.ReadByte();
        if (r.ReadArrayHeader() != 2) throw new InvalidDataException("a content of other than two elements");
        var kind = (ContentKind)r.ReadByte();
        float first = float.NaN;
        switch (kind)
        {
            case ContentKind.Float: first = r.ReadSingle(); break;
            case ContentKind.Vector or ContentKind.Vectors:
                int n = r.ReadArrayHeader();
                if (n > 0) first = r.ReadSingle();
                for (int i = 1; i < n; i++) r.Skip();
                break;
            default: r.Skip(); break;
        }
        onEvent(code, kind, first, r.ReadInt32());
    }
}
