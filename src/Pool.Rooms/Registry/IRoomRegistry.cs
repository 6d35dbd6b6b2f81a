using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Registry;

/// <summary>
/// A member's seat: the actor number the registry gave it, the connection that holds it and the player
/// identity that connection presented (empty for a connection that presented none), the node that holds
/// the connection (empty on a node alone), the player's chosen name as the service cleaned it, and, while its
/// connection is gone in a match, the mark of the grace period that holds it (empty while it is here).
/// </summary>
public readonly record struct Seat(int Actor, string ConnectionId, string PlayerId = "", string Node = "", string Name = "", string Away = "");

/// <summary>A player waiting for a quick match: its identity and the connection (on its node) to tell when it is paired.</summary>
public readonly record struct QueueEntry(string PlayerId, string ConnectionId, string Node = "");

public enum QueueOutcome
{
    /// <summary>Nobody waited: the player waits now.</summary>
    Waiting,

    /// <summary>This player waits already; nothing changed.</summary>
    AlreadyQueued,

    /// <summary>Paired with the player who waited longest, who no longer waits.</summary>
    Paired,
}

public readonly record struct QueueResult(QueueOutcome Outcome, QueueEntry Partner = default);

public enum RematchOutcome
{
    /// <summary>Not a room whose match is over with both members in it, or its rematch is settled already.</summary>
    Refused,

    /// <summary>The offer stands; the other member has the window to accept it.</summary>
    Offered,

    /// <summary>Declined, or accepted after the other's offer ran out: no rematch for this match.</summary>
    Declined,

    /// <summary>Both accepted in time: the room's next match has started.</summary>
    Started,
}

/// <summary>What a rematch answer did; <paramref name="Breaker"/> is the last match's loser when it started.</summary>
public readonly record struct RematchResult(RematchOutcome Outcome, RoomRecord? Room = null, int Breaker = 0);

/// <summary>A room as the registry holds it, after the change that returned it (numbered <paramref name="Change"/>).</summary>
public sealed record RoomRecord(string Name, bool Open, bool Visible, int Master, Seat[] Seats, long Change, bool Decided = false)
{
    /// <summary>The master's chosen name, for the lobby's entry.</summary>
    public string MasterName => Seats.Where(s => s.Actor == Master).Select(s => s.Name).FirstOrDefault() ?? "";

    /// <summary>The master started the match and its verdict is not given yet.</summary>
    public bool InMatch => !Open && !Decided;

    public RoomInfo Info => new(Name, Seats.Length, Removed: false, Open, Visible, Change: Change, MasterName: MasterName);

    public RoomState StateFor(int localActor) => new(Name, localActor, Master, [.. Seats.Select(s => s.Actor)], Open, [.. Seats.Select(s => s.Name)]);

    public static RoomInfo RemovedInfo(string name, long change) => new(name, 0, Removed: true, Open: false, Visible: false, Change: change);
}

/// <summary>
/// What a change did: refused with an error, or the room after it (null when it was removed), and the
/// change's number in the registry's one sequence of changes.
/// </summary>
public readonly record struct RegistryResult(RoomError Error, RoomRecord? Room, int Actor, long Change = 0)
{
    public bool Ok => Error == RoomError.None;

    public static RegistryResult Refused(RoomError error) => new(error, null, 0);
}

/// <summary>
/// The lobby's rooms. Each change checks and updates membership, capacity and the master in one step, so
/// two players racing for the last seat, on one node or on two, never both get it; each change that is
/// made takes the next number of one sequence shared by every room.
/// </summary>
public interface IRoomRegistry
{
    /// <summary>
    /// Makes the room with the caller as its only member and master (actor 1). A room kept for one player
    /// (<paramref name="reservedFor"/>, a quick match's) is not listed and takes no one else.
    /// </summary>
    Task<RegistryResult> CreateAsync(string name, string connectionId, string playerId = "", string playerName = "", string reservedFor = "");

    /// <summary>Seats the caller in an open room with a free seat (kept for it, when the room is kept for someone).</summary>
    Task<RegistryResult> JoinAsync(string name, string connectionId, string playerId = "", string playerName = "");

    /// <summary>Frees the actor's seat, passes the master to the member left and removes an empty room.</summary>
    Task<RegistryResult> LeaveAsync(string name, int actor);

    /// <summary>The master starts the match: the room must be full, and it closes so no one else comes in.</summary>
    Task<RegistryResult> StartAsync(string name, int actor);

    Task<IReadOnlyList<RoomInfo>> ListAsync();

    /// <summary>The room as it is now, or null when there is none.</summary>
    Task<RoomRecord?> GetAsync(string name);

    /// <summary>
    /// Claims the verdict of the room's match: true for the first caller only, so a match that ends on the
    /// table, by a leave and by a lost connection at once is judged once. The loser's actor (0: none)
    /// breaks in a rematch.
    /// </summary>
    Task<bool> TryDecideAsync(string name, int loser = 0);

    /// <summary>
    /// A member's answer to a rematch after the room's match was decided: an offer (accept), or a decline.
    /// When both have accepted, the second within <paramref name="window"/> of the first, the room's next
    /// match starts (the room stays closed and is undecided again); a decline, or an accept after the
    /// window, settles it: no rematch for that match.
    /// </summary>
    Task<RematchResult> RematchAsync(string name, int actor, bool accept, TimeSpan window);

    /// <summary>
    /// Pairs the player with the one who has waited longest for a quick match (never with itself), or
    /// queues it; one entry per player identity.
    /// </summary>
    Task<QueueResult> QueueAsync(QueueEntry entry);

    /// <summary>Takes the player out of the quick-match queue; false when it did not wait (it may have been paired).</summary>
    Task<bool> DequeueAsync(string playerId);

    /// <summary>Whether a seat of a match in progress is this player's: a game back from a drop waits for its verdict.</summary>
    Task<bool> InMatchAsync(string playerId);

    /// <summary>
    /// The actor's connection is gone in a match: its seat is held under <paramref name="mark"/>, the grace
    /// period's own, so a grace period that ends after the player came back (and maybe dropped again) is
    /// told apart from the one running now.
    /// </summary>
    Task MarkAwayAsync(string name, int actor, string mark);

    /// <summary>
    /// Gives a held seat back to its player on a new connection: only the seat of this player id, in this
    /// room's match in progress, whose grace period runs; its mark is cleared, which ends that grace period,
    /// and the seat is this node's from now on.
    /// </summary>
    Task<RegistryResult> RejoinAsync(string name, string playerId, string connectionId);
}
