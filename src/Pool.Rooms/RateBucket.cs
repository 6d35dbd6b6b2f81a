using System.Diagnostics;

namespace Pool.Rooms;

/// <summary>
/// A token bucket refilled continuously, for slow rates (new rooms a minute per address) that a limiter
/// refilled by periods would round away. A connection's calls are limited by <see cref="RateLimitFilter"/>.
/// </summary>
public sealed class RateBucket(double perSecond, double capacity)
{
    private readonly double perSecond = perSecond, capacity = capacity;

    private double tokens = capacity;
    private long last = Stopwatch.GetTimestamp();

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
