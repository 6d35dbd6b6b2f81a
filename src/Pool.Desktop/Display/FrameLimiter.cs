using System.Diagnostics;

namespace Pool.Desktop.Display;

/// <summary>
/// Holds the frame rate to the display's refresh rate by sleeping. Swapping buffers with vsync
/// requested does not wait everywhere (a virtual X display, some drivers), and then an idle table
/// is redrawn as fast as the cores allow: hundreds of frames a second nobody can see.
/// </summary>
internal sealed class FrameLimiter
{
    /// <summary>Used when the display reports no refresh rate (or an absurd one).</summary>
    public const int FallbackHz = 60;

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan _next;
    private bool _started;

    public FrameLimiter(int refreshHz) : this(refreshHz, Elapsed(), Sleep) { }

    internal FrameLimiter(int refreshHz, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        Hz = refreshHz is >= 24 and <= 1000 ? refreshHz : FallbackHz;
        Interval = TimeSpan.FromSeconds(1.0 / Hz);
        _now = now;
        _sleep = sleep;
    }

    public int Hz { get; }
    public TimeSpan Interval { get; }

    /// <summary>Called once a frame is shown: waits until the next frame is due.</summary>
    public void Wait()
    {
        var now = _now();
        if (!_started)
        {
            _started = true;
            _next = now + Interval;
            return;
        }
        // A frame that ran late starts a new schedule rather than being made up by a burst of short ones.
        if (now >= _next)
        {
            _next = now + Interval;
            return;
        }
        _sleep(_next - now);
        _next += Interval;
    }

    private static Func<TimeSpan> Elapsed()
    {
        long start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start);
    }

    /// <summary>
    /// Sleeps all but the last half millisecond (a sleep may overrun by that much), then yields
    /// the core until the time has come.
    /// </summary>
    private static void Sleep(TimeSpan span)
    {
        long end = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        var coarse = span - TimeSpan.FromMilliseconds(0.5);
        if (coarse > TimeSpan.Zero) Thread.Sleep(coarse);
        while (Stopwatch.GetTimestamp() < end) Thread.Yield();
    }
}
