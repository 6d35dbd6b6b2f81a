namespace Pool.Engine;

/// <summary>
/// The state a game reaches through static names (its match record, its settings store) for one
/// running game. Each runtime has its own scope and makes it current around its frame, its handlers
/// and its scene loads, so two runtimes in one process, on one thread or on several, never see each
/// other's state. Code outside any runtime sees the scope a caller entered, else the process default.
/// </summary>
public sealed class RuntimeScope
{
    // The scope flows with the logical call, so one a test opens holds for the whole test, whichever
    // threads its awaits resume on, and every runtime's frames restore what was current before. The
    // game asks for its state in every handler, so reads go to a per-thread copy that the flowing
    // value keeps up to date whenever it changes on a thread.
    [ThreadStatic] private static RuntimeScope? entered;
    private static readonly AsyncLocal<RuntimeScope?> current = new(static change => entered = change.CurrentValue);
    private static int slotCount;

    private readonly Lock _gate = new();
    private object?[] _slots = new object?[4];

    /// <summary>The scope of code that runs outside every runtime and every opened scope.</summary>
    public static RuntimeScope Default { get; } = new();

    public static RuntimeScope Current => entered ?? Default;

    /// <summary>The scope entered on this call path, or null outside all of them.</summary>
    public static RuntimeScope? Entered => entered;

    /// <summary>This scope's settings store; null uses the process default's.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>Makes this scope current until the returned value is disposed, which restores the one before.</summary>
    public Entry Enter()
    {
        var previous = entered;
        if (!ReferenceEquals(previous, this)) current.Value = this;
        return new Entry(previous, this);
    }

    /// <summary>The one <typeparamref name="T"/> of this scope, made on first use.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        var slots = _slots;
        int i = SlotOf<T>.Index;
        return i < slots.Length && slots[i] is T found ? found : Make(i, create);
    }

    /// <summary>Forgets this scope's <typeparamref name="T"/>; the next use makes a new one.</summary>
    public void Forget<T>() where T : class
    {
        lock (_gate)
        {
            int i = SlotOf<T>.Index;
            if (i < _slots.Length) _slots[i] = null;
        }
    }

    // Under a lock only for the default scope, which tests outside every runtime may share.
    private T Make<T>(int i, Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
            if (_slots[i] is T found) return found;
            var made = create();
            _slots[i] = made;
            return made;
        }
    }

    private static class SlotOf<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    public readonly struct Entry : IDisposable
    {
        private readonly RuntimeScope? _previous;
        private readonly RuntimeScope _entered;

        internal Entry(RuntimeScope? previous, RuntimeScope entered)
        {
            _previous = previous;
            _entered = entered;
        }

        public void Dispose()
        {
            if (!ReferenceEquals(_previous, _entered)) current.Value = _previous;
        }
    }
}
