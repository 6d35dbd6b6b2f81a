using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// A two-player room in one process: what one member raises arrives in the other's inbox, every
/// event and in the order it was raised, each one written and read back as the network carries it.
/// It joins two game runtimes for headless matches, the way the realtime room service joins two
/// devices, and judges the match as the service does: the shooter's decision on the table, or a
/// leave (the leaver loses), each match once.
/// </summary>
public sealed class LoopbackRoom
{
    private bool _decided;

    private Verdict NewVerdict(MatchOutcome outcome, VerdictReason reason) => new(Guid.NewGuid().ToString("N"), outcome, reason);

    public LoopbackRoom()
    {
        Master = new Member(this, master: true);
        Other = new Member(this, master: false);
    }

    /// <summary>The room's master: player 1, who racks and breaks.</summary>
    public Member Master { get; }

    /// <summary>The other device: player 2.</summary>
    public Member Other { get; }

    private Member PeerOf(Member m) => ReferenceEquals(m, Master) ? Other : Master;

    public sealed class Member : IRoomLink
    {
        private readonly LoopbackRoom _room;

        internal Member(LoopbackRoom room, bool master)
        {
            _room = room;
            IsMasterClient = master;
        }

        public bool IsMasterClient { get; }

        public RoomInbox Inbox { get; } = new();

        public PhraseInbox Phrases { get; } = new();

        /// <summary>Whether this member is still in the room; one that left sends nothing more.</summary>
        public bool InRoom { get; private set; } = true;

        /// <summary>Events this member has raised so far.</summary>
        public int Sent { get; private set; }

        public void RaiseEvent(byte code, object? content)
        {
            // Written and read back as the network carries it, refused where the client would refuse it.
            var copy = GameEventContent.Transmit(code, content, IsMasterClient ? 1 : 2);
            if (!InRoom) return;
            Sent++;
            var peer = _room.PeerOf(this);
            if (peer.InRoom && code == (byte)GameEventCode.ChatPhrase) peer.Phrases.Post(copy);
            else if (peer.InRoom) peer.Inbox.Post(code, copy);
            if (code == RoomLimits.MatchDecidedCode && copy is bool receiverWon && !_room._decided)
            {
                _room._decided = true;
                Inbox.PostVerdict(_room.NewVerdict(receiverWon ? MatchOutcome.Lost : MatchOutcome.Won, VerdictReason.Finished));
                peer.Inbox.PostVerdict(_room.NewVerdict(receiverWon ? MatchOutcome.Won : MatchOutcome.Lost, VerdictReason.Finished));
            }
        }

        /// <summary>
        /// Leaves the match from its scene (on the leaver's main thread): an undecided match is lost, booked
        /// here at once since the leaver's scene is going, and won by the other member.
        /// </summary>
        public void LeaveMatch()
        {
            if (InRoom && !_room._decided)
            {
                _room._decided = true;
                VerdictBook.Book(_room.NewVerdict(MatchOutcome.Lost, VerdictReason.Left));
                var peer = _room.PeerOf(this);
                if (peer.InRoom) peer.Inbox.PostVerdict(_room.NewVerdict(MatchOutcome.Won, VerdictReason.Left));
            }
            Leave();
        }

        /// <summary>This member leaves the room: the other one is told, once.</summary>
        public void Leave()
        {
            if (!InRoom) return;
            InRoom = false;
            var peer = _room.PeerOf(this);
            if (peer.InRoom) peer.Inbox.PostOtherPlayerLeft();
        }
    }
}
