namespace Pool.Game;

/// <summary>
/// When the lobby's connection is lost under the player (the service went away, the network failed), the
/// game tries again by itself, 1, 2, 4, 8, 8… seconds apart, for <see cref="Patience"/>: a restarted
/// service, or another node behind the same address, takes the player back to the lobby. Pauses grow so a
/// service that comes back is not met by every game at once.
/// </summary>
internal sealed class LobbyReconnect(DateTime now)
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90), FirstPause = TimeSpan.FromSeconds(1), LongestPause = TimeSpan.FromSeconds(8);

    private readonly DateTime _giveUpAt = now + Patience;
    private TimeSpan _pause = FirstPause;

    /// <summary>When the next try is due.</summary>
    public DateTime Next { get; private set; } = now + FirstPause;

    /// <summary>No try is left.</summary>
    public bool GaveUp(DateTime now) => now >= _giveUpAt;

    /// <summary>A try failed at <paramref name="now"/>: the next waits twice as long, up to the longest pause.</summary>
    public void Failed(DateTime now)
    {
        _pause = TimeSpan.FromTicks(Math.Min(_pause.Ticks * 2, LongestPause.Ticks));
        Next = now + _pause;
    }
}
