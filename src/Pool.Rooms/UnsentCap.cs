using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Pool.Rooms;

/// <summary>
/// What the hub writes to one connection goes first into a buffer of that connection's own, which a pump
/// moves on to the socket. A write never waits for the receiver, so a member that keeps its connection
/// alive but reads nothing cannot hold up a send to its room or the lobby (SignalR's sends await each
/// receiver's write, and the room's sender waits on them, one call at a time). The bytes waiting in the
/// buffer are that connection's unsent queue; once they pass the cap the connection is dropped. One
/// buffer and one pump per connection keep its messages whole and in their order, lost to no one but it.
/// </summary>
internal sealed class UnsentCap : PipeWriter
{
    private readonly Pipe _queue = new(new PipeOptions(
        // The pump runs on the writer's thread while the socket keeps up, so a message costs no hop;
        // nothing blocks the writer, the cap below is the only limit.
        readerScheduler: PipeScheduler.Inline, pauseWriterThreshold: 0, resumeWriterThreshold: 0, useSynchronizationContext: false));

    private readonly PipeWriter _socket;
    private readonly ConnectionContext _connection;
    private readonly long _cap;
    private readonly ILogger _log;
    private long _unsent;
    private int _dropped;

    private UnsentCap(ConnectionContext connection, long cap, ILogger log)
    {
        _connection = connection;
        _socket = connection.Transport.Output;
        _cap = cap;
        _log = log;
        _ = PumpAsync();
    }

    /// <summary>Bytes written that the pump has not handed to the transport yet.</summary>
    private long Unsent => Volatile.Read(ref _unsent);

    /// <summary>The connection middleware: every connection of the hub it is put before writes through a cap of its own.</summary>
    public static Func<ConnectionDelegate, ConnectionDelegate> Middleware(long cap, ILogger log) => next => async connection =>
    {
        var writer = new UnsentCap(connection, cap, log);
        var transport = connection.Transport;
        connection.Transport = new DuplexPipe(transport.Input, writer);
        try
        {
            await next(connection);
        }
        finally
        {
            await writer.CompleteAsync();
        }
    };

    public override void Advance(int bytes)
    {
        _queue.Writer.Advance(bytes);
        Interlocked.Add(ref _unsent, bytes);
    }

    public override Memory<byte> GetMemory(int sizeHint = 0) => _queue.Writer.GetMemory(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => _queue.Writer.GetSpan(sizeHint);

    public override void CancelPendingFlush() => _queue.Writer.CancelPendingFlush();

    public override void Complete(Exception? exception = null) => _queue.Writer.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => _queue.Writer.CompleteAsync(exception);

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        var flushed = _queue.Writer.FlushAsync(cancellationToken);
        if (Unsent > _cap && Interlocked.Exchange(ref _dropped, 1) == 0)
        {
            _log.LogWarning("connection {Connection}: dropped: more than {Cap} bytes waited to be sent to it", _connection.ConnectionId, _cap);
            _connection.Abort();
        }
        return flushed;
    }

    private async Task PumpAsync()
    {
        Exception? error = null;
        try
        {
            while (true)
            {
                var read = await _queue.Reader.ReadAsync();
                var data = read.Buffer;
                foreach (var segment in data) _socket.Write(segment.Span);
                _queue.Reader.AdvanceTo(data.End);
                Interlocked.Add(ref _unsent, -data.Length);
                // Waits while the socket's own buffer is full: what is written meanwhile stays in the queue.
                if (!data.IsEmpty && (await _socket.FlushAsync()).IsCompleted) break;
                if (read.IsCompleted || read.IsCanceled) break;
            }
        }
        catch (Exception e)
        {
            error = e;
        }
        await _queue.Reader.CompleteAsync(error);
        await _socket.CompleteAsync(error);
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }
}
