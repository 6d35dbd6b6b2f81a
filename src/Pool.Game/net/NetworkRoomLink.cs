using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The room of an online match over the network session: events go out through the session's client,
/// and what arrives is posted into <see cref="Inbox"/> by the session on the main thread. One link per
/// room membership. The roles are fixed when the match starts, so a master that passes during the
/// match (the other player left) does not turn this device into player 1 of a match already dealt.
/// </summary>
public sealed class NetworkRoomLink : IRoomLink
{
    private readonly NetworkSession _session;
    private bool? _master;

    internal NetworkRoomLink(NetworkSession session) => _session = session;

    public RoomInbox Inbox { get; } = new();

    public PhraseInbox Phrases { get; } = new();

    public bool IsMasterClient => _master ?? _session.IsMaster;

    /// <summary>The match of this room has started (or its start is under way on the master).</summary>
    public bool MatchStarted => _master.HasValue;

    /// <summary>The session let go of this link: it sends nothing more.</summary>
    public bool Closed { get; private set; }

    public void RaiseEvent(byte code, object? content)
    {
        // Refused on the sending device whatever the state of the room, where the fault is.
        var wire = EventContent.FromBoxed(content);
        if (code == RoomLimits.MatchDecidedCode && MatchStarted) Decision = wire;
        if (!Closed) _session.Send(code, wire);
    }

    public string OpponentName => _session.OpponentName;

    /// <summary>
    /// The match's decision made on this table. It is sent again once a dropped seat is taken back: made
    /// while the connection was gone, or into a connection gone silent, it never reached the service.
    /// </summary>
    internal EventContent? Decision { get; private set; }

    public void LeaveMatch() => _session.LeaveMatch();

    public void Quit(TimeSpan patience) => _session.Quit(patience);

    internal void StartMatch(bool master) => _master = master;

    internal void Close() => Closed = true;

    /// <summary>The seat was taken back: the link sends again, this table's decision first (the service judges a match once).</summary>
    internal void Reopen()
    {
        Closed = false;
        if (Decision is { } decision) _session.Send(RoomLimits.MatchDecidedCode, decision);
    }
}
