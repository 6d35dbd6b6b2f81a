using System.Collections;

namespace Pool.Engine;

/// <summary>
/// Advances timed routines. A routine runs to its first yield when started, then resumes
/// once per frame (null), after a game-time or real-time wait, or after a physics step.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _scratch = new();

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null) return;
        r.Finished = true;
        _routines.Remove(r);
    }

    public void StopAll(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner)
            {
                _routines[i].Finished = true;
                _routines.RemoveAt(i);
            }
    }

    internal void ResumeFrame() => Resume(physics: false);
    internal void ResumePhysics() => Resume(physics: true);

    private void Resume(bool physics)
    {
        _scratch.Clear();
        _scratch.AddRange(_routines);
        foreach (var r in _scratch)
        {
            if (r.Finished) continue;
            if (r.Owner.Ended) { Stop(r); continue; }
            // A routine of an inactive object waits, as its owner would.
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            if (IsReady(r, physics)) Advance(r);
        }
    }

    private bool IsReady(Routine r, bool physics)
    {
        var t = _runtime.Time;
        return r.Waiting switch
        {
            WaitPhysicsStep => physics,
            _ when physics => false,
            WaitSeconds => t.GameSecondsPrecise >= r.WakeAt,
            WaitRealSeconds => t.RealSeconds >= r.WakeAt,
            WaitUntil u => u.Condition(),
            _ => true,
        };
    }

    /// <summary>A wait that is not a finite number would never end (NaN is never reached); it ends at the next frame instead.</summary>
    private double SaneWait(float seconds, Routine r)
    {
        if (float.IsFinite(seconds)) return seconds;
        _runtime.Log.Warn($"A routine of {r.Owner.GetType().Name} waited {seconds} seconds; it resumes at the next frame.");
        return 0;
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _runtime.HandlerThrew(r.Owner, e, $"Routine of {r.Owner.GetType().Name} failed: {e}");
            more = false;
        }
        if (!more)
        {
            Stop(r);
            return;
        }
        var w = r.Body.Current;
        r.Waiting = w;
        var t = _runtime.Time;
        switch (w)
        {
            case WaitSeconds s:
                r.WakeAt = t.GameSecondsPrecise + SaneWait(s.Seconds, r);
                break;
            case WaitRealSeconds s:
                r.WakeAt = t.RealSeconds + SaneWait(s.Seconds, r);
                break;
            case IEnumerator nested:
                // Run a nested routine inline by chaining: the nested one becomes its own routine,
                // and this one waits until it finishes.
                var child = Start(r.Owner, nested);
                r.Waiting = new WaitUntil(() => child.Finished);
                break;
        }
    }
}
