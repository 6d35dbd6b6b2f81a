using System.Collections.Concurrent;
using System.Reflection;

namespace Pool.Engine;

/// <summary>
/// Calls a component's parameterless method by name after a delay in game time.
/// Calls due in the same frame run in the order of their due time, then of scheduling.
/// </summary>
public sealed class DelayedCalls
{
    private readonly Runtime _runtime;
    private readonly List<Entry> _pending = new();
    private readonly List<Entry> _due = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private long _sequence;

    private sealed record Entry(Component Owner, string Name, double DueAt, long Sequence);

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    public int Count => _pending.Count;

    public void Schedule(Component owner, string methodName, float delaySeconds)
    {
        if (Resolve(owner.GetType(), methodName) == null)
        {
            _runtime.Log.Warn($"{owner.GetType().Name} has no method {methodName} to call later.");
            return;
        }
        _pending.Add(new Entry(owner, methodName, _runtime.Time.GameSecondsPrecise + SaneDelay(delaySeconds, owner, methodName), _sequence++));
    }

    /// <summary>
    /// A delay as a number of seconds the clock can reach: negative means now, and a delay that is
    /// not a finite number (NaN never compares as due) is run at once, with a warning, rather than never.
    /// </summary>
    private double SaneDelay(float delaySeconds, Component owner, string methodName)
    {
        if (float.IsFinite(delaySeconds)) return Math.Max(0, delaySeconds);
        _runtime.Log.Warn($"{owner.GetType().Name}.{methodName} was scheduled after {delaySeconds} seconds; it runs at the next frame.");
        return 0;
    }

    public void CancelAll(Component owner) => _pending.RemoveAll(e => e.Owner == owner);
    public void Cancel(Component owner, string name) => _pending.RemoveAll(e => e.Owner == owner && e.Name == name);
    public bool IsPending(Component owner, string name) => _pending.Exists(e => e.Owner == owner && e.Name == name);

    internal void RunDue()
    {
        double now = _runtime.Time.GameSecondsPrecise;
        _due.Clear();
        foreach (var e in _pending)
            if (e.DueAt <= now) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort((a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in _due)
        {
            if (!_pending.Remove(e)) continue; // cancelled by an earlier call this frame
            // Calls still reach components of inactive objects, as calls that show an object again
            // need; only ended components lose them.
            if (e.Owner.Ended) continue;
            try
            {
                Resolve(e.Owner.GetType(), e.Name)!.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                _runtime.HandlerThrew(e.Owner, ex.InnerException ?? ex, $"Delayed call {e.Name} of {e.Owner.GetType().Name} failed: {ex.InnerException}");
            }
        }
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
}
