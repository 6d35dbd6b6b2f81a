namespace Pool.Game;

/// <summary>
/// Where the room service is. With no <see cref="Server"/> the game uses the default address on this
/// machine and, when nothing answers there, asks <see cref="StartEmbedded"/> (given by a host that can
/// run the service in its own process) to start it on that port, then connects: two windows on one
/// machine play each other with nothing else running. A match whose connection drops is rejoined for
/// <see cref="RejoinFor"/> at most (by default a little longer than the service holds a seat).
/// </summary>
public sealed record NetworkSettings(Uri? Server = null, Func<int, Task>? StartEmbedded = null, Func<Task>? StopEmbedded = null, TimeSpan? RejoinPatience = null)
{
    /// <summary>The port of the default address, where the embedded service listens.</summary>
    public const int DefaultPort = 47310;

    /// <summary>The service's grace period is 45 s unless it is told otherwise; past it there is no seat to take back.</summary>
    public static readonly TimeSpan DefaultRejoinPatience = TimeSpan.FromSeconds(50);

    public TimeSpan RejoinFor => RejoinPatience ?? DefaultRejoinPatience;
}
