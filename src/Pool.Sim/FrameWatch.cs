using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>A fault the fuzzer found; it ends the match being fuzzed.</summary>
public sealed class FuzzFailure(string message) : Exception(message);

/// <summary>Collects the runtime's failures: a component that throws is caught by the runtime and logged, never rethrown.</summary>
public sealed class FuzzLog : ILog
{
    public string? FirstError { get; private set; }
    public int Fouls { get; private set; }
    public void Info(string message) { if (message.StartsWith("违规类型: ", StringComparison.Ordinal)) Fouls++; }
    public void Warn(string message) { }
    public void Error(string message) => FirstError ??= message;
}

/// <summary>
/// Checks every frame, however it was stepped: nothing thrown or logged, every position finite,
/// every ball in play on the table and never moved through a cushion, and the frame no slower than the limit.
/// </summary>
public sealed class FrameWatch(HeadlessHost host, FuzzLog log, double frameLimitMs)
{
    private readonly CushionWatch _cushions = new(host.Runtime);

    /// <summary>Off while the process warms up: the first run of any code includes compiling it.</summary>
    public bool TimeFrames { get; set; } = true;

    public double SlowestMs { get; private set; }
    public long SlowestFrame { get; private set; }

    private ThreadUsage _frameStart;
    private TimeSpan _pausesAtStart;

    /// <summary>How frames are timed: "thread" where the system tells the game thread's own use, else "wall".</summary>
    public static string Clock => ThreadClock.Available ? "thread" : "wall";

    /// <summary>Before every frame.</summary>
    public void Start()
    {
        if (!ThreadClock.Available) return;
        _pausesAtStart = GC.GetTotalPauseDuration();
        _frameStart = ThreadClock.Now();
    }

    /// <summary>
    /// The time a frame is judged by: its wall time less what a busy machine took from it, that is the time
    /// the game thread stood ready while other work had the CPUs, and the collector's pauses (stretched
    /// alike when its threads wait for a CPU). Never less than the thread's own CPU time, which includes
    /// any collection it did itself. A frame that works, or waits on a file, a lock or a sleep, too long still fails.
    /// </summary>
    public static double JudgedMs(double wallMs, ThreadUsage start, ThreadUsage end, double pausedMs)
    {
        double cpuMs = (end.CpuSeconds - start.CpuSeconds) * 1000;
        double readyMs = (end.ReadySeconds - start.ReadySeconds) * 1000;
        return Math.Min(wallMs, Math.Max(cpuMs, wallMs - readyMs - pausedMs));
    }

    public void Check()
    {
        var rt = host.Runtime;
        if (log.FirstError is { } error) throw new FuzzFailure("logged: " + error.Split('\n')[0].Trim());

        double wallMs = host.LastFrameWallSeconds * 1000;
        double ms = ThreadClock.Available
            ? JudgedMs(wallMs, _frameStart, ThreadClock.Now(), (GC.GetTotalPauseDuration() - _pausesAtStart).TotalMilliseconds)
            : wallMs;
        if (TimeFrames && ms > SlowestMs)
        {
            SlowestMs = ms;
            SlowestFrame = rt.Time.FrameCount;
        }
        if (TimeFrames && ms > frameLimitMs)
            throw new FuzzFailure(string.Create(CultureInfo.InvariantCulture,
                $"frame {rt.Time.FrameCount} took {ms:F1} ms of the game's own time ({wallMs:F1} ms wall, clock {Clock}; limit {frameLimitMs} ms)"));

        _cushions.Look();
        _cushions.Attach();
        if (_cushions.Crossing is { } crossing) throw new FuzzFailure(crossing);

        var balls = GameManager.Instance.balls;
        if (balls != null)
            foreach (var ball in balls)
            {
                if (ball.IsDestroyed) continue;
                var p = ball.Transform.Position;
                if (!Finite(p)) throw new FuzzFailure($"{ball.Tag} at {Text(p)} is not a finite position");
                if (ball.GetComponent<LockZPosition>() is { ballActive: true } && !TableBounds.Holds(p.X, p.Y))
                    throw new FuzzFailure($"{ball.Tag} at {Text(p)} is off the table and not pocketed");
            }
        foreach (var o in rt.Objects)
        {
            var p = o.Transform.Position;
            if (!Finite(p)) throw new FuzzFailure($"object {o.Name} at {Text(p)} is not a finite position");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:G5}, {v.Y:G5})");
}
