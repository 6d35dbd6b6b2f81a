namespace Pool.Game;

/// <summary>
/// The events and notices that a room connection has received, in the order it received them.
/// Posting is safe from any thread; receivers are added, removed and offered the events on the
/// game's main thread only. What arrives before the game scene's receivers are there is held for
/// them, so the other device's opening rack and cue reach a device that is still loading; once the
/// match's receivers have gone (the scene ended) nothing more is held, so a late event of a match
/// that is over never reaches the screens that follow it.
/// </summary>
public sealed class RoomInbox
{
    private readonly Lock _gate = new();
    private readonly Queue<Arrival> _queue = new();
    private readonly List<IRoomEventReceiver> _receivers = new();
    private bool _closed;

    private readonly record struct Arrival(byte Code, object? Content, bool OtherPlayerLeft, Pool.Rooms.Client.Wire.Verdict? Verdict = null);

    /// <summary>Events and notices waiting to be handled.</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _queue.Count;
        }
    }

    /// <summary>The match's receivers have come and gone: later arrivals are dropped.</summary>
    public bool Closed
    {
        get
        {
            lock (_gate) return _closed;
        }
    }

    /// <summary>A game event arrived; any thread.</summary>
    public void Post(byte code, object? content)
    {
        lock (_gate)
        {
            if (!_closed) _queue.Enqueue(new Arrival(code, content, false));
        }
    }

    /// <summary>The room reported that the other player left; any thread.</summary>
    public void PostOtherPlayerLeft()
    {
        lock (_gate)
        {
            if (!_closed) _queue.Enqueue(new Arrival(0, null, true));
        }
    }

    /// <summary>The room's verdict on the match; any thread.</summary>
    public void PostVerdict(Pool.Rooms.Client.Wire.Verdict verdict)
    {
        lock (_gate)
        {
            if (!_closed) _queue.Enqueue(new Arrival(0, null, false, verdict));
        }
    }

    public void AddReceiver(IRoomEventReceiver receiver)
    {
        if (!_receivers.Contains(receiver)) _receivers.Add(receiver);
    }

    /// <summary>Removes a receiver; when the last one goes the match is over for this inbox.</summary>
    public void RemoveReceiver(IRoomEventReceiver receiver)
    {
        if (!_receivers.Remove(receiver) || _receivers.Count > 0) return;
        lock (_gate)
        {
            _closed = true;
            _queue.Clear();
        }
    }

    /// <summary>
    /// Offers everything that has arrived to every receiver, oldest first; main thread, once per
    /// frame. Arrivals wait while no receiver is registered. A receiver that removes itself while
    /// handling (the scene is left) ends the drain; what is left stays with the inbox's rules.
    /// </summary>
    public void Drain()
    {
        while (_receivers.Count > 0)
        {
            Arrival next;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out next)) return;
            }
            foreach (var r in _receivers.ToArray())
            {
                if (next.Verdict is { } verdict) r.OnVerdict(verdict);
                else if (next.OtherPlayerLeft) r.OnOtherPlayerLeft();
                else r.OnGameEvent(next.Code, next.Content);
            }
        }
    }
}
