/*
 * Holds the rooms, their seats and rematch offers, and the quick-match queue in memory under one
 * lock, so each method checks and changes them in one step. A room is created with its master
 * seated, filled by joins, closed by a start and decided once per match; a rematch makes it
 * undecided again, and it goes when its last seat is freed. Callers get RoomRecord snapshots,
 * never the mutable Room. Room changes are numbered from one counter, but deciding, marking a seat
 * away and an unanswered rematch offer take no number.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Registry;

/// <summary>The registry of a single node: one lock over a dictionary; every change is a few field writes.</summary>
public sealed class MemoryRoomRegistry : IRoomRegistry
{
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly LinkedList<QueueEntry> queue = new();
    /// <summary>
    /// The last number given out, shared by all rooms; it is raised only once a request has passed
    /// its checks, so a refusal uses none.
    /// </summary>
    private long changes;

    private sealed class Room(string name)
    {
        public readonly string Name = name;
        public readonly List<Seat> Seats = [];
        public bool Open = true;
        public bool Decided;
        public int Master;
        /// <summary>
        /// Actor numbers are not reused within a room: if actors 1 and 2 are seated and 1 leaves
        /// while the room is open, the next to join is 3.
        /// </summary>
        public int NextActor = 1;
        public string Reserved = "";
        /// <summary>
        /// The actor who lost the decided match, or 0 for none, in which case no rematch is
        /// possible.
        /// </summary>
        public int Loser;
        // The rematch after the last match: each member's offer (when it was made), and whether it is settled.
        public readonly Dictionary<int, DateTimeOffset> Offers = [];
        public bool RematchSettled;

        public long Change;

        /// <summary>
        /// Copies the seat list, so a record already handed out does not change with the room. A
        /// reserved room is reported as not visible.
        /// </summary>
        public RoomRecord Record() => new(Name, Open, Reserved.Length == 0, Master, [.. Seats], Change, Decided);
    }

    public Task<RegistryResult> CreateAsync(string name, string connectionId, string playerId = "", string playerName = "", string reservedFor = "")
    {
        lock (gate)
        {
            if (rooms.ContainsKey(name)) return Done(RegistryResult.Refused(RoomError.RoomExists));
            var room = new Room(name) { Reserved = reservedFor };
            rooms.Add(name, room);
            return Done(Seat(room, new Seat(0, connectionId, playerId, "", playerName), ++changes));
        }
    }

    public Task<RegistryResult> JoinAsync(string name, string connectionId, string playerId = "", string playerName = "")
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room)) return Done(RegistryResult.Refused(RoomError.RoomMissing));
            // Checked before capacity, so a full room whose match has started answers RoomClosed,
            // not RoomFull.
            if (!room.Open) return Done(RegistryResult.Refused(RoomError.RoomClosed));
            if (room.Seats.Count >= RoomLimits.MaxMembers) return Done(RegistryResult.Refused(RoomError.RoomFull));
            // A quick match's room is kept for the player it was made for.
            if (room.Reserved.Length > 0 && room.Reserved != playerId) return Done(RegistryResult.Refused(RoomError.RoomClosed));
            return Done(Seat(room, new Seat(0, connectionId, playerId, "", playerName), ++changes));
        }
    }

    public Task<RegistryResult> LeaveAsync(string name, int actor)
    {
        lock (gate)
        {
            // RemoveAll both frees the seat and tells whether the actor had one, so a second leave
            // by the same actor is refused.
            if (!rooms.TryGetValue(name, out var room) || room.Seats.RemoveAll(s => s.Actor == actor) == 0)
                return Done(RegistryResult.Refused(RoomError.NotInRoom));
            if (room.Seats.Count == 0)
            {
                rooms.Remove(name);
                return Done(new RegistryResult(RoomError.None, null, actor, ++changes));
            }
            // The lowest actor number left is the member who has been seated longest.
            if (room.Master == actor) room.Master = room.Seats.Min(s => s.Actor);
            room.Change = ++changes;
            return Done(new RegistryResult(RoomError.None, room.Record(), actor, room.Change));
        }
    }

    public Task<RegistryResult> StartAsync(string name, int actor)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room) || !room.Seats.Exists(s => s.Actor == actor))
                return Done(RegistryResult.Refused(RoomError.NotInRoom));
            if (room.Master != actor) return Done(RegistryResult.Refused(RoomError.NotMaster));
            if (room.Seats.Count < RoomLimits.MaxMembers) return Done(RegistryResult.Refused(RoomError.TooFewMembers));
            room.Open = false;
            room.Change = ++changes;
            return Done(new RegistryResult(RoomError.None, room.Record(), actor, room.Change));
        }
    }

    public Task<IReadOnlyList<RoomInfo>> ListAsync()
    {
        // Closed and reserved rooms are in the list too, told apart by their Open and Visible
        // flags.
        lock (gate)
            return Task.FromResult<IReadOnlyList<RoomInfo>>([.. rooms.Values.Select(r => r.Record().Info)]);
    }

    public Task<RoomRecord?> GetAsync(string name)
    {
        lock (gate) return Task.FromResult(rooms.TryGetValue(name, out var room) ? room.Record() : null);
    }

    public Task<bool> TryDecideAsync(string name, int loser = 0)
    {
        lock (gate)
        {
            // Decided stays set until a rematch starts, so later callers for the same match get
            // false and cannot replace the loser.
            if (!rooms.TryGetValue(name, out var room) || room.Decided) return Task.FromResult(false);
            room.Decided = true;
            room.Loser = loser;
            // Offers and the settled flag belong to one match, so each verdict starts them afresh.
            room.Offers.Clear();
            room.RematchSettled = false;
            return Task.FromResult(true);
        }
    }

    public Task<RematchResult> RematchAsync(string name, int actor, bool accept, TimeSpan window)
    {
        lock (gate)
        {
            // Answers count only between a verdict with a loser and its settlement, while the room
            // is closed and full and the actor is seated in it.
            if (!rooms.TryGetValue(name, out var room) || !room.Decided || room.Open || room.RematchSettled || room.Loser == 0
                || room.Seats.Count < RoomLimits.MaxMembers || !room.Seats.Exists(s => s.Actor == actor))
                return Task.FromResult(new RematchResult(RematchOutcome.Refused));
            var now = DateTimeOffset.UtcNow;
            int other = room.Seats.First(s => s.Actor != actor).Actor;
            bool otherOffered = room.Offers.TryGetValue(other, out var offeredAt);
            // A decline settles the matter even if nobody has offered. The window runs from the
            // other member's offer and includes its end: with a window of 30 seconds, an accept
            // after exactly 30 seconds starts the match, one after 31 declines it.
            if (!accept || otherOffered && now - offeredAt > window)
            {
                room.RematchSettled = true;
                return Task.FromResult(new RematchResult(RematchOutcome.Declined, room.Record()));
            }
            // TryAdd keeps the time of the first offer, so repeating an offer does not extend the
            // window.
            room.Offers.TryAdd(actor, now);
            if (!otherOffered) return Task.FromResult(new RematchResult(RematchOutcome.Offered, room.Record()));
            // The next match of the same room: undecided again, and judged again when it ends.
            int breaker = room.Loser;
            room.Decided = false;
            // Cleared only after breaker has taken its value, which the result still needs.
            room.Loser = 0;
            room.Offers.Clear();
            room.Change = ++changes;
            return Task.FromResult(new RematchResult(RematchOutcome.Started, room.Record(), breaker));
        }
    }

    public Task<QueueResult> QueueAsync(QueueEntry entry)
    {
        lock (gate)
        {
            // Checked before pairing, so a player who asks twice is not paired with itself.
            if (queue.Any(e => e.PlayerId == entry.PlayerId)) return Task.FromResult(new QueueResult(QueueOutcome.AlreadyQueued));
            // The newcomer is not queued when someone waits: if A waits and B arrives, A's entry
            // is removed and returned to B as its partner. The queue therefore holds at most one
            // entry.
            if (queue.First is { } first)
            {
                queue.RemoveFirst();
                return Task.FromResult(new QueueResult(QueueOutcome.Paired, first.Value));
            }
            queue.AddLast(entry);
            return Task.FromResult(new QueueResult(QueueOutcome.Waiting));
        }
    }

    public Task<bool> DequeueAsync(string playerId)
    {
        lock (gate)
        {
            for (var node = queue.First; node != null; node = node.Next)
            {
                if (node.Value.PlayerId != playerId) continue;
                queue.Remove(node);
                return Task.FromResult(true);
            }
            return Task.FromResult(false);
        }
    }

    public Task<bool> InMatchAsync(string playerId)
    {
        lock (gate)
            return Task.FromResult(playerId.Length > 0 && rooms.Values.Any(r => !r.Open && !r.Decided && r.Seats.Exists(s => s.PlayerId == playerId)));
    }

    public Task MarkAwayAsync(string name, int actor, string mark)
    {
        lock (gate)
        {
            // An unknown room or actor is ignored. Seat is an immutable value, so the changed copy
            // has to be written back into the list.
            if (rooms.TryGetValue(name, out var room) && room.Seats.FindIndex(s => s.Actor == actor) is int i and >= 0)
                room.Seats[i] = room.Seats[i] with { Away = mark };
        }
        return Task.CompletedTask;
    }

    public Task<RegistryResult> RejoinAsync(string name, string playerId, string connectionId)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(name, out var room)) return Done(RegistryResult.Refused(RoomError.RoomMissing));
            int i = room.Seats.FindIndex(s => s.PlayerId == playerId);
            // An empty away mark means the seat's connection is not gone, so a second rejoin for
            // the same drop is refused.
            if (playerId.Length == 0 || i < 0 || room.Open || room.Decided || room.Seats[i].Away.Length == 0)
                return Done(RegistryResult.Refused(RoomError.NotHeld));
            // Only the connection and the mark change; the player keeps its actor number, and the
            // master stays as it was.
            room.Seats[i] = room.Seats[i] with { ConnectionId = connectionId, Away = "" };
            room.Change = ++changes;
            return Done(new RegistryResult(RoomError.None, room.Record(), room.Seats[i].Actor, room.Change));
        }
    }

    /// <summary>
    /// Seats a member under the next actor number, replacing the 0 the callers pass. It must run
    /// under the lock, with a change number already taken.
    /// </summary>
    private static RegistryResult Seat(Room room, Seat seat, long change)
    {
        int actor = room.NextActor++;
        room.Seats.Add(seat with { Actor = actor });
        // A room is removed when it empties, so the count is 1 only for its creator; later joins
        // leave the master alone.
        if (room.Seats.Count == 1) room.Master = actor;
        room.Change = change;
        return new RegistryResult(RoomError.None, room.Record(), actor, change);
    }

    private static Task<RegistryResult> Done(RegistryResult r) => Task.FromResult(r);
}
