using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Players;

/// <summary>
/// Player identities and the verdicts waiting for them. An id is bound to the hash of its secret the first
/// time it is seen; a verdict is kept under the player's id until the game acknowledges it, for at least
/// <see cref="VerdictLifetime"/>, so a game that was killed or offline books it at its next connection.
/// </summary>
public interface IPlayerStore
{
    /// <summary>How long an unacknowledged verdict is kept.</summary>
    static readonly TimeSpan VerdictLifetime = TimeSpan.FromDays(8);

    /// <summary>Binds the id to the secret's hash at first sight; false when it is bound to another.</summary>
    Task<bool> BindAsync(string playerId, string secretHash);

    Task AddAsync(string playerId, Verdict verdict);

    Task<IReadOnlyList<Verdict>> PendingAsync(string playerId);

    Task AckAsync(string playerId, string verdictId);
}
