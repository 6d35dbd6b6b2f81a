namespace Pool.Rooms;

/// <summary>
/// What the server knows of one connection. The room and actor are set only by the server when a create or
/// join succeeds, so a client cannot name the room its events go to nor who they claim to come from.
/// </summary>
public sealed class ConnectionState
{
    public static readonly object Key = new();

    /// <summary>What the connection may still send; spent by <see cref="RateLimitFilter"/>.</summary>
    public System.Threading.RateLimiting.TokenBucketRateLimiter Bucket { get; } = RateLimitFilter.NewBucket();

    public string? Room { get; private set; }

    /// <summary>The SignalR group of the room, kept so the hot relay path builds no string.</summary>
    public string? Group { get; private set; }

    public int Actor { get; private set; }

    public bool InLobby { get; set; }

    /// <summary>The address this connection is counted under, when the per-address limit applies to it.</summary>
    public System.Net.IPAddress? Address { get; set; }

    /// <summary>The player identity the connection presented and the service accepted; empty until then.</summary>
    public string PlayerId { get; set; } = "";

    /// <summary>The player's chosen name, cleaned; empty when it gave none.</summary>
    public string Name { get; set; } = "";

    /// <summary>This connection put its player in the quick-match queue and has not been seated since.</summary>
    public bool Queued { get; set; }

    /// <summary>Set once the lobby or a room was joined: the connection is doing something.</summary>
    public bool Engaged { get; set; }

    private long lastPhrase = long.MinValue;

    /// <summary>Whether a chat phrase may go now (none relayed in the last two seconds); if so it counts from now.</summary>
    public bool TakePhrase()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastPhrase != long.MinValue && System.Diagnostics.Stopwatch.GetElapsedTime(lastPhrase, now) < Client.Wire.ChatPhrases.MinInterval) return false;
        lastPhrase = now;
        return true;
    }

    private readonly Dictionary<string, long> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether a warning of this kind should be logged now: once a minute per connection, so a client that
    /// repeats a fault does not fill the log.
    /// </summary>
    public bool ShouldWarn(string kind)
    {
        long now = Environment.TickCount64;
        lock (warned)
        {
            if (warned.TryGetValue(kind, out long last) && now - last < 60_000) return false;
            warned[kind] = now;
            return true;
        }
    }

    public void Enter(string room, int actor)
    {
        Room = room;
        Group = GroupOf(room);
        Actor = actor;
    }

    public void Exit()
    {
        Room = null;
        Group = null;
        Actor = 0;
    }

    public static string GroupOf(string room) => "room:" + room;
}
