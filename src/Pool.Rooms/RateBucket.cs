using System.Diagnostics;

namespace Pool.Rooms;

/// <summary>
/// A token bucket per connection. The game at its busiest sends the clock every frame, the cue's angles on
/// every rotation step and a ball snapshot every tenth frame: under 200 events a second at 60 frames. The
/// bucket refills at three times that and holds two seconds of it, so a frame hitch that releases a burst
/// passes and only a connection that keeps flooding runs it dry.
/// </summary>
public sealed class RateBucket(double perSecond, double capacity)
{
    private readonly double perSecond = perSecond, capacity = capacity;

    public const double EventsPerSecond = 600, Burst = 1200;

    private double tokens = capacity;
    private long last = Stopwatch.GetTimestamp();

    public static RateBucket ForEvents() => new(EventsPerSecond, Burst);

    /// <summary>False once the connection has spent more than it earned.</summary>
    public bool TryTake(double cost)
    {
        long now = Stopwatch.GetTimestamp();
        tokens = Math.Min(capacity, tokens + Stopwatch.GetElapsedTime(last, now).TotalSeconds * perSecond);
        last = now;
        if (tokens < cost) return false;
        tokens -= cost;
        return true;
    }
}
