/*
 * Runs each room or queue change as one Lua script and turns the script's array reply into
 * records. Methods that answer with a room pass the reply through `Parse`, while rematch, queue
 * and yes/no replies are decoded in place. Keys and arguments are matched to the scripts by
 * position only, so their order here must change together with the script's. Rooms, queue, change
 * counter and last-seat entries all live under the prefix, and `ListAsync` reads plain hash fields
 * without a script.
 */
using Pool.Rooms.Client.Wire;
using StackExchange.Redis;

namespace Pool.Rooms.Registry;

/// <summary>The lobby's rooms in Redis, shared by every node that names the same server and prefix.</summary>
public sealed class RedisRoomRegistry(IConnectionMultiplexer redis, string prefix, string node = "") : IRoomRegistry
{
    /// <summary>This node's id, kept on each seat it makes so a live node can free a dead node's seats.</summary>
    public string Node => node;

    /// <summary>The names of every room in the registry.</summary>
    public async Task<string[]> NamesAsync() => [.. (await db.SetMembersAsync(roomSet)).Select(n => (string)n!)];

    private readonly IDatabase db = redis.GetDatabase();
    /// <summary>
    /// Holds bare room names, not keys: Create adds a name, and Leave removes it with the last
    /// member.
    /// </summary>
    private readonly RedisKey roomSet = prefix + "rooms";
    /// <summary>
    /// One counter numbers the changes of all rooms, so a higher number is a later change even
    /// between two rooms. Deciding a match and marking a seat away do not advance it.
    /// </summary>
    private readonly RedisKey changes = prefix + "changes";
    /// <summary>
    /// The list keeps the waiting order and the hash says who still waits; a listed id with no hash
    /// entry is skipped when pairing.
    /// </summary>
    private readonly RedisKey queue = prefix + "quick", queueEntries = prefix + "quick:entries";

    /// <summary>
    /// A non-empty `reservedFor` makes the room invisible and lets only that player id join.
    /// </summary>
    public async Task<RegistryResult> CreateAsync(string name, string connectionId, string playerId = "", string playerName = "", string reservedFor = "") =>
        await Seated(name, playerId, Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Create, [Key(name), roomSet, changes],
            [connectionId, name, playerId, node, playerName, reservedFor])));

    public async Task<RegistryResult> JoinAsync(string name, string connectionId, string playerId = "", string playerName = "") =>
        await Seated(name, playerId, Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Join, [Key(name), changes],
            [connectionId, RoomLimits.MaxMembers, playerId, node, playerName])));

    public async Task<RematchResult> RematchAsync(string name, int actor, bool accept, TimeSpan window)
    {
        // The time is this node's clock; the script stores it with an offer and measures the
        // window against it when the other member answers.
        var r = (RedisResult[])(await db.ScriptEvaluateAsync(RedisRoomScripts.Rematch, [Key(name), changes],
            [actor, accept ? 1 : 0, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), (long)window.TotalMilliseconds, RoomLimits.MaxMembers]))!;
        var outcome = (RematchOutcome)(int)r[0];
        if (outcome == RematchOutcome.Refused) return new RematchResult(outcome);
        // Only a started rematch has a second element, the breaker's actor. The room is a separate
        // read after the script, so it can already show a later change, or be null.
        return new RematchResult(outcome, await GetAsync(name), outcome == RematchOutcome.Started ? (int)r[1] : 0);
    }

    public async Task<QueueResult> QueueAsync(QueueEntry entry)
    {
        // The script appends a waiting player's node to the last argument to test that node's
        // liveness key.
        var r = (RedisResult[])(await db.ScriptEvaluateAsync(RedisRoomScripts.Queue, [queue, queueEntries],
            [entry.PlayerId, entry.ConnectionId, entry.Node, prefix + "node:"]))!;
        var outcome = (QueueOutcome)(int)r[0];
        return outcome == QueueOutcome.Paired ? new QueueResult(outcome, new QueueEntry((string)r[1]!, (string)r[2]!, (string)r[3]!)) : new QueueResult(outcome);
    }

    public async Task<bool> DequeueAsync(string playerId) =>
        (int)await db.ScriptEvaluateAsync(RedisRoomScripts.Dequeue, [queue, queueEntries], [playerId]) == 1;

    /// <summary>
    /// Remembers the player's last room, for <see cref="InMatchAsync"/>; a stale entry (the player left) is
    /// harmless: the room itself is read to answer.
    /// </summary>
    private async Task<RegistryResult> Seated(string name, string playerId, RegistryResult result)
    {
        // One entry per player, so a newer seat overwrites the older; refused entries and players
        // without an id write nothing.
        if (result.Ok && playerId.Length > 0) await db.StringSetAsync(SeatKey(playerId), name, TimeSpan.FromDays(1));
        return result;
    }

    public async Task<bool> InMatchAsync(string playerId)
    {
        if (playerId.Length == 0 || await db.StringGetAsync(SeatKey(playerId)) is not { IsNull: false } room) return false;
        // The stored name only says where to look: the player must still have a seat in that room.
        return await GetAsync(room!) is { InMatch: true } record && record.Seats.Any(s => s.PlayerId == playerId);
    }

    private RedisKey SeatKey(string playerId) => prefix + "seat:" + playerId;

    public async Task<RoomRecord?> GetAsync(string name)
    {
        var r = Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Get, [Key(name)]));
        return r.Room;
    }

    /// <summary>
    /// True for one caller per match, as the script sets `decided` only when absent; a started
    /// rematch clears it, so the next match can be claimed. With loser 0 a rematch is refused.
    /// </summary>
    public async Task<bool> TryDecideAsync(string name, int loser = 0) =>
        (int)await db.ScriptEvaluateAsync(RedisRoomScripts.Decide, [Key(name)], [loser]) == 1;

    /// <summary>
    /// Does nothing once the seat is gone. `RejoinAsync` accepts only a seat whose mark is not
    /// empty.
    /// </summary>
    public Task MarkAwayAsync(string name, int actor, string mark) =>
        db.ScriptEvaluateAsync(RedisRoomScripts.Away, [Key(name)], [actor, mark]);

    public async Task<RegistryResult> RejoinAsync(string name, string playerId, string connectionId) =>
        Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Rejoin, [Key(name), changes], [playerId, connectionId, node]));

    public async Task<RegistryResult> LeaveAsync(string name, int actor) =>
        Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Leave, [Key(name), roomSet, changes], [actor, name]));

    public async Task<RegistryResult> StartAsync(string name, int actor) =>
        Parse(name, await db.ScriptEvaluateAsync(RedisRoomScripts.Start, [Key(name), changes], [actor, RoomLimits.MaxMembers]));

    public async Task<IReadOnlyList<RoomInfo>> ListAsync()
    {
        var names = await db.SetMembersAsync(roomSet);
        // All reads are started before any is awaited, so they share the wait. The field order
        // fixes the indexes used below.
        var reads = names.Select(n => db.HashGetAsync(Key(n!), ["count", "open", "visible", "change", "master"])).ToArray();
        var fields = await Task.WhenAll(reads);
        // The master's name is under its actor number, known only now: one more read for every room, all at once.
        var masters = await Task.WhenAll(names.Select((n, i) => fields[i][4].IsNull ? Task.FromResult(RedisValue.Null) : db.HashGetAsync(Key(n!), "m:" + (string)fields[i][4]!)));
        var list = new List<RoomInfo>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            // A room removed between the two reads has no fields left; it is simply not listed.
            if (fields[i][0].IsNull) continue;
            list.Add(new RoomInfo(names[i]!, (int)fields[i][0], false, (int)fields[i][1] == 1, (int)fields[i][2] == 1, Change: (long)fields[i][3],
                MasterName: masters[i].IsNull ? "" : (string)masters[i]!));
        }
        return list;
    }

    private RedisKey Key(string name) => prefix + "room:" + name;

    private static RegistryResult Parse(string name, RedisResult result)
    {
        var r = (RedisResult[])result!;
        var error = (RoomError)(int)r[0];
        // A refusal has a single element, so it must return before the others are read.
        if (error != RoomError.None) return RegistryResult.Refused(error);
        int actor = (int)r[1];
        // A removed room's reply stops at four elements, with the change at index 3 instead of 5;
        // the result has no error but a null room.
        if ((int)r[2] == -1) return new RegistryResult(RoomError.None, null, actor, (long)r[3]);
        long change = (long)r[5];
        const int PerSeat = 6;
        // Six header values, then six per seat: two seats give 18 elements, (18 - 6) / 6 = 2,
        // starting at 6 and 12.
        var seats = new Seat[(r.Length - 6) / PerSeat];
        for (int i = 0; i < seats.Length; i++)
        {
            int at = 6 + PerSeat * i;
            seats[i] = new Seat((int)r[at], (string)r[at + 1]!, (string?)r[at + 2] ?? "", (string?)r[at + 3] ?? "", (string?)r[at + 4] ?? "", (string?)r[at + 5] ?? "");
        }
        // Bit 0 is open and bit 1 is decided: 1 is an open room, 0 a closed one without a verdict,
        // 2 a closed one with its verdict claimed.
        int open = (int)r[2];
        return new RegistryResult(RoomError.None, new RoomRecord(name, (open & 1) == 1, (int)r[3] == 1, (int)r[4], seats, change, (open & 2) != 0), actor, change);
    }
}
