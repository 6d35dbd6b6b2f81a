using System.Collections.Concurrent;

namespace Pool.Engine;

/// <summary>
/// The state a game reaches through static names (its match record, its settings store) for one
/// running game. Each runtime has its own scope and makes it current around its frame, its handlers
/// and its scene loads, so two runtimes in one process, on one thread or on several, never see each
/// other's state. Code outside any runtime sees the scope a caller entered, else the process default.
/// </summary>
public sealed class RuntimeScope
{
    // Flows with the logical call, so a scope a test opens holds for the whole test, whichever
    // threads its awaits resume on, and every runtime's frames restore what was current before.
    private static readonly AsyncLocal<RuntimeScope?> current = new();

    // Concurrent only for the default scope, which tests outside every runtime may share.
    private readonly ConcurrentDictionary<Type, object> _slots = new();

    /// <summary>The scope of code that runs outside every runtime and every opened scope.</summary>
    public static RuntimeScope Default { get; } = new();

    public static RuntimeScope Current => current.Value ?? Default;

    /// <summary>The scope entered on this call path, or null outside all of them.</summary>
    public static RuntimeScope? Entered => current.Value;

    /// <summary>This scope's settings store; null uses the process default's.</summary>
    public SettingsStore? Settings { get; set; }

    /// <summary>Makes this scope current until the returned value is disposed, which restores the one before.</summary>
    public Entry Enter()
    {
        var previous = current.Value;
        if (!ReferenceEquals(previous, this)) current.Value = this;
        return new Entry(previous, this);
    }

    /// <summary>The one <typeparamref name="T"/> of this scope, made on first use.</summary>
    public T Get<T>(Func<T> create) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var value)) return (T)value;
        return (T)_slots.GetOrAdd(typeof(T), _ => create());
    }

    /// <summary>Forgets this scope's <typeparamref name="T"/>; the next use makes a new one.</summary>
    public void Forget<T>() where T : class => _slots.TryRemove(typeof(T), out _);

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
