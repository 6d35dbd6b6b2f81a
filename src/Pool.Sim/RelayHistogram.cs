using System.Diagnostics;

namespace Pool.Sim;

/// <summary>
/// Relay times of many connections at once, in 10 µs buckets up to 10 s: recording is one interlocked
/// add, so thousands of receiving threads share it without a lock and without keeping every sample.
/// </summary>
public sealed class RelayHistogram
{
    private const double BucketMs = 0.01;
    private readonly long[] buckets = new long[1_000_001];
    private long count, maxTicks;

    public long Count => Interlocked.Read(ref count);

    public void Record(long sentTimestamp, long receivedTimestamp)
    {
        long ticks = Math.Max(0, receivedTimestamp - sentTimestamp);
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Interlocked.Increment(ref buckets[(int)Math.Min(buckets.Length - 1, ms / BucketMs)]);
        Interlocked.Increment(ref count);
        long seen;
        while (ticks > (seen = Interlocked.Read(ref maxTicks)) && Interlocked.CompareExchange(ref maxTicks, ticks, seen) != seen)
        {
        }
    }

    public double MaxMs => Interlocked.Read(ref maxTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The upper edge of the bucket holding the q-quantile, in milliseconds.</summary>
    public double Quantile(double q)
    {
        long n = Count;
        if (n == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(q * n)), seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return Math.Min((i + 1) * BucketMs, MaxMs);
        }
        return MaxMs;
    }
}
