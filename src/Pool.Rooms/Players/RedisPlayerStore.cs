using Pool.Rooms.Client.Wire;
using StackExchange.Redis;

namespace Pool.Rooms.Players;

/// <summary>
/// Identities and verdicts in Redis, shared by every node: a player who played on one node and comes back
/// on another gets its verdicts there. A verdict is one field of the player's hash, the hash expiring
/// <see cref="IPlayerStore.VerdictLifetime"/> after its last verdict.
/// </summary>
public sealed class RedisPlayerStore(IConnectionMultiplexer redis, string prefix) : IPlayerStore
{
    private readonly IDatabase db = redis.GetDatabase();

    /// <summary>An identity unused for this long is forgotten, and its id may be bound afresh.</summary>
    public static readonly TimeSpan IdentityLifetime = TimeSpan.FromDays(365);

    public async Task<bool> BindAsync(string playerId, string secretHash)
    {
        var key = (RedisKey)(prefix + "player:" + playerId);
        if (await db.StringSetAsync(key, secretHash, IdentityLifetime, When.NotExists)) return true;
        var known = await db.StringGetAsync(key);
        if (known != secretHash) return false;
        await db.KeyExpireAsync(key, IdentityLifetime);
        return true;
    }

    public async Task AddAsync(string playerId, Verdict verdict)
    {
        var key = VerdictsKey(playerId);
        await db.HashSetAsync(key, verdict.Id, (int)verdict.Outcome * 16 + (int)verdict.Reason);
        await db.KeyExpireAsync(key, IPlayerStore.VerdictLifetime);
    }

    public async Task<IReadOnlyList<Verdict>> PendingAsync(string playerId)
    {
        var fields = await db.HashGetAllAsync(VerdictsKey(playerId));
        return [.. fields.Select(f => new Verdict(f.Name!, (MatchOutcome)((int)f.Value / 16), (VerdictReason)((int)f.Value % 16)))];
    }

    public Task AckAsync(string playerId, string verdictId) => db.HashDeleteAsync(VerdictsKey(playerId), verdictId);

    private RedisKey VerdictsKey(string playerId) => prefix + "verdicts:" + playerId;
}
