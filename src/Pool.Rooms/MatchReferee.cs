using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Players;
using Pool.Rooms.Registry;

namespace Pool.Rooms;

/// <summary>
/// Decides who pays for a match: the player who leaves it loses and the other wins; the shooter's device
/// ends it on the table; a member whose connection dropped keeps its seat for the grace period, and
/// losing it then gives the other the win (both away: nobody pays). Each verdict is kept under the
/// player's identity until its game acknowledges it, so one that could not be delivered is booked at the
/// player's next connection; a match is judged once (<see cref="IRoomRegistry.TryDecideAsync"/>).
/// The grace periods of the members that dropped from this node are timed here; a player who comes back
/// within one takes its seat again (<see cref="IRoomRegistry.RejoinAsync"/>), which ends it, on any node.
/// </summary>
public sealed class MatchReferee(
    IRoomRegistry registry, IPlayerStore players, IHubContext<RoomHub> hub, LobbyFeed lobby,
    RoomServerOptions options, ILogger<MatchReferee> log) : BackgroundService
{
    private readonly Lock gate = new();
    private readonly Dictionary<(string Room, int Actor), (DateTimeOffset Until, string PlayerId, string Mark)> away = [];

    /// <summary>The SignalR group of a player's connections, on any node: verdicts go there, not to a connection.</summary>
    public static string PlayerGroup(string playerId) => "player:" + playerId;

    /// <summary>Whether a seat of a match waits for this player on this node (its grace period runs).</summary>
    public bool IsHeld(string playerId)
    {
        lock (gate) return playerId.Length > 0 && away.Values.Any(a => a.PlayerId == playerId);
    }

    public TimeSpan Grace => options.Grace;

    /// <summary>Gives every seat of the room its verdict, once per match; false when it was judged already.</summary>
    public async Task<bool> DecideAsync(RoomRecord room, Func<Seat, MatchOutcome> outcome, VerdictReason reason)
    {
        // The loser breaks a rematch of the room; a void match has none, and no rematch.
        int loser = room.Seats.Where(s => outcome(s) == MatchOutcome.Lost).Select(s => s.Actor).FirstOrDefault();
        if (!await registry.TryDecideAsync(room.Name, loser)) return false;
        foreach (var seat in room.Seats) await GiveAsync(seat, outcome(seat), reason);
        log.LogInformation("room {Room}: match judged ({Reason})", room.Name, reason);
        return true;
    }

    /// <summary>Keeps the verdict for the player first, then tells its connection (gone connections hear nothing).</summary>
    private async Task GiveAsync(Seat seat, MatchOutcome outcome, VerdictReason reason)
    {
        var verdict = new Verdict(Guid.NewGuid().ToString("N"), outcome, reason);
        IClientProxy to = hub.Clients.Client(seat.ConnectionId);
        if (seat.PlayerId.Length > 0)
        {
            await players.AddAsync(seat.PlayerId, verdict);
            // The player's connections now, which after a drop is not the one that holds the seat.
            to = hub.Clients.Group(PlayerGroup(seat.PlayerId));
        }
        await to.SendAsync(RoomWire.Verdict, verdict.Id, (int)verdict.Outcome, (int)verdict.Reason);
    }

    /// <summary>A member's connection dropped in a match: its seat waits for the grace period; the other is told.</summary>
    public async Task DroppedAsync(string room, int actor, string playerId)
    {
        string mark = Guid.NewGuid().ToString("N");
        // Told before the seat can be taken back, so the other member never hears "back" before "away".
        await hub.Clients.Group(ConnectionState.GroupOf(room)).SendAsync(RoomWire.PlayerAway, actor, (int)Math.Ceiling(options.Grace.TotalSeconds));
        lock (gate) away[(room, actor)] = (DateTimeOffset.UtcNow + options.Grace, playerId, mark);
        await registry.MarkAwayAsync(room, actor, mark);
    }

    /// <summary>The player took its held seat again (through this node): its grace period here, if any, ends.</summary>
    public void Rejoined(string room, int actor)
    {
        lock (gate) away.Remove((room, actor));
    }

    /// <summary>Members whose grace period is running on this node, by room.</summary>
    public int AwayCount
    {
        get
        {
            lock (gate) return away.Count;
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(250));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                List<(string Room, int Actor)> due;
                var now = DateTimeOffset.UtcNow;
                lock (gate) due = [.. away.Where(a => a.Value.Until <= now).Select(a => a.Key)];
                foreach (var seat in due)
                {
                    try
                    {
                        await ExpireAsync(seat.Room, seat.Actor);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        // The shared store is unreachable: the seat waits for the next tick.
                        log.LogWarning("room {Room}: grace of actor {Actor} not ended yet: {Error}", seat.Room, seat.Actor, e.Message);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>The grace period of a seat ran out: the match is judged (if it is not yet) and the seat is freed.</summary>
    private async Task ExpireAsync(string name, int actor)
    {
        HashSet<int> gone;
        string mark;
        lock (gate)
        {
            gone = [.. away.Keys.Where(k => k.Room == name).Select(k => k.Actor)];
            if (!away.Remove((name, actor), out var held)) return;
            mark = held.Mark;
        }
        var room = await registry.GetAsync(name);
        if (room is null) return;
        // Back meanwhile, maybe through another node (and maybe away again since, under another grace period).
        if (!room.Seats.Any(s => s.Actor == actor && s.Away == mark)) return;
        if (room.InMatch)
        {
            // Away is held in the registry too: a seat whose grace period another node times counts as gone.
            bool Gone(Seat s) => gone.Contains(s.Actor) || s.Away.Length > 0;
            bool allGone = room.Seats.All(Gone);
            await DecideAsync(room, s => allGone ? MatchOutcome.Void : Gone(s) ? MatchOutcome.Lost : MatchOutcome.Won, VerdictReason.Dropped);
        }
        await FreeSeatAsync(name, actor, inactive: false);
    }

    /// <summary>Frees the seat, tells the member left and the lobby.</summary>
    public async Task FreeSeatAsync(string room, int actor, bool inactive)
    {
        var result = await registry.LeaveAsync(room, actor);
        if (!result.Ok) return;
        if (result.Room is null)
        {
            lobby.Changed(RoomRecord.RemovedInfo(room, result.Change));
            return;
        }
        await hub.Clients.Group(ConnectionState.GroupOf(room)).SendAsync(RoomWire.PlayerLeft, actor, inactive, result.Room.StateFor(0));
        lobby.Changed(result.Room.Info);
    }
}
