using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// Fetches the service's verdict on a match this device was cut off from: it reconnects with backoff on a
/// connection of its own (the menu's lobby knows nothing of it), presents the player's identity and books
/// what the service kept for it; when the service still holds the player's seat in its grace period it
/// waits for the verdict that ends it. Its client is drained by the session on the main thread.
/// </summary>
internal sealed class VerdictCollector : IRoomCallbacks, IAsyncDisposable
{
    /// <summary>How long it keeps trying to reach the service, and the longest pause between tries.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90), LongestPause = TimeSpan.FromSeconds(8);

    /// <summary>After reaching a service that holds no seat: how long the kept verdicts have to arrive.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

    private readonly NetworkSession _session;
    private readonly RoomClient _client;
    private readonly Task _run;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _judged;
    private volatile bool _reached;
    private volatile bool _done;

    public VerdictCollector(NetworkSession session, Uri server, (string Id, string Secret) identity, TimeSpan firstPause)
    {
        _session = session;
        _client = new RoomClient(server) { Identity = identity };
        _run = Task.Run(() => RunAsync(firstPause));
    }

    /// <summary>Done trying: judged, told there is nothing, or out of patience.</summary>
    public bool Done => _done;

    /// <summary>A verdict was booked through this collector.</summary>
    public bool Judged => _judged;

    /// <summary>The service answered and accepted the identity.</summary>
    public bool Reached => _reached;

    public void Drain() => _client.DrainTo(this);

    private async Task RunAsync(TimeSpan pause)
    {
        var until = DateTime.UtcNow + Patience;
        try
        {
            while (DateTime.UtcNow < until && !_stop.IsCancellationRequested)
            {
                await Task.Delay(pause, _stop.Token);
                pause = TimeSpan.FromTicks(Math.Min(Math.Max(pause.Ticks * 2, TimeSpan.FromSeconds(1).Ticks), LongestPause.Ticks));
                if (!await _client.ConnectAsync(_stop.Token)) continue;
                _reached = true;
                var wait = DateTime.UtcNow + (_client.SeatHeld ? until - DateTime.UtcNow : Settle);
                while (!_judged && DateTime.UtcNow < wait && _client.IsConnected) await Task.Delay(50, _stop.Token);
                await _client.DisconnectAsync();
                // Dropped while its seat was held: the verdict is kept, the next try fetches it.
                if (_judged || !_client.SeatHeld) break;
                _reached = false;
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        finally
        {
            _done = true;
        }
    }

    void IRoomCallbacks.OnVerdict(Verdict verdict)
    {
        _session.Judge(verdict, _client);
        _judged = true;
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _run;
        await _client.DisposeAsync();
        _stop.Dispose();
    }
}
