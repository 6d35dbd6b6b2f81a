/*
 * Keeps each player's secret hash and unacknowledged verdicts in two dictionaries behind one lock.
 * A verdict enters through AddAsync with an expiry time, is handed out by PendingAsync as often as
 * it is asked for, and goes when AckAsync names it or a read finds it expired. The tasks returned
 * are already complete.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Players;

/// <summary>The identities and verdicts of a single node, kept as long as the node runs.</summary>
public sealed class MemoryPlayerStore(TimeProvider clock) : IPlayerStore
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, (Verdict Verdict, DateTimeOffset Until)>> pending = new(StringComparer.Ordinal);

    public MemoryPlayerStore() : this(TimeProvider.System)
    {
    }

    public Task<bool> BindAsync(string playerId, string secretHash)
    {
        lock (gate)
        {
            // A known id is only compared, so a wrong hash leaves the binding as it was.
            if (secrets.TryGetValue(playerId, out var known)) return Task.FromResult(known == secretHash);
            secrets.Add(playerId, secretHash);
            return Task.FromResult(true);
        }
    }

    public Task AddAsync(string playerId, Verdict verdict)
    {
        lock (gate)
        {
            if (!pending.TryGetValue(playerId, out var mine)) pending[playerId] = mine = new(StringComparer.Ordinal);
            // Adding the same verdict id again replaces its entry and restarts its lifetime.
            mine[verdict.Id] = (verdict, clock.GetUtcNow() + IPlayerStore.VerdictLifetime);
        }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<Verdict>> PendingAsync(string playerId)
    {
        lock (gate)
        {
            if (!pending.TryGetValue(playerId, out var mine)) return Task.FromResult<IReadOnlyList<Verdict>>([]);
            var now = clock.GetUtcNow();
            // Expired verdicts are dropped on reading; one that expires exactly now is still
            // returned.
            foreach (var old in mine.Where(p => p.Value.Until < now).Select(p => p.Key).ToList()) mine.Remove(old);
            return Task.FromResult<IReadOnlyList<Verdict>>([.. mine.Values.Select(v => v.Verdict)]);
        }
    }

    public Task AckAsync(string playerId, string verdictId)
    {
        lock (gate)
        {
            // The player's entry goes with its last acknowledged verdict; an unknown id changes
            // nothing.
            if (pending.TryGetValue(playerId, out var mine) && mine.Remove(verdictId) && mine.Count == 0) pending.Remove(playerId);
        }
        return Task.CompletedTask;
    }
}
