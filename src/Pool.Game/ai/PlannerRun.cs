using System.Diagnostics;

namespace Pool.Game;

/// <summary>
/// One shot search on a worker thread, over its own copy of the table, so no frame ever waits for
/// it; notes how long the stroke waited for it once the sweep's paths were known (the sweep is traced
/// at once at the levels that search, so that is nearly the whole search).
/// </summary>
public sealed class PlannerRun
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<ShotPlan?> _task;
    private long _finishedAt;
    private long _sweepDoneAt;

    private PlannerRun(IShotPlanner planner, ShotQuery query)
    {
        Query = query;
        var token = _cancel.Token;
        _task = Task.Run(() =>
        {
            try { return planner.Plan(query, token); }
            finally { Interlocked.Exchange(ref _finishedAt, Stopwatch.GetTimestamp()); }
        }, token);
    }

    public static PlannerRun Start(IShotPlanner planner, ShotQuery query) => new(planner, query);

    /// <summary>The copy of the table the search was given.</summary>
    public ShotQuery Query { get; }

    public bool IsDone => _task.IsCompleted;

    /// <summary>The search's stroke; null while it runs, when it found none, or when it failed or was cancelled.</summary>
    public ShotPlan? Plan => _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>Why the search gave no stroke, when it failed.</summary>
    public Exception? Failure => _task.IsFaulted ? _task.Exception?.InnerException : null;

    /// <summary>For a host that steps frames faster than real time: lets the search finish first.</summary>
    public void WaitForEnd() =>
        // A wait handle, not Task.Wait: that may run a search not yet started on the waiting thread,
        // the main thread the search must never run on.
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne();

    /// <summary>Notes the moment the sweep's paths were all traced and the stroke began to wait (the first call counts).</summary>
    public void SweepDone()
    {
        if (_sweepDoneAt == 0) _sweepDoneAt = Stopwatch.GetTimestamp();
    }

    /// <summary>The sweep has been traced and the stroke waits for this search.</summary>
    public bool SweepEnded => _sweepDoneAt != 0;

    /// <summary>Milliseconds the search ran past the end of the sweep's tracing; 0 when it was done by then.</summary>
    public double MillisecondsBeyondSweep
    {
        get
        {
            long finished = Interlocked.Read(ref _finishedAt);
            if (finished == 0 || _sweepDoneAt == 0 || finished <= _sweepDoneAt) return 0;
            return Stopwatch.GetElapsedTime(_sweepDoneAt, finished).TotalMilliseconds;
        }
    }

    public void Cancel() => _cancel.Cancel();
}
