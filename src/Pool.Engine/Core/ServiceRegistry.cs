namespace Pool.Engine;

/// <summary>
/// The services a runtime is built with, one of each type, registered by whoever builds it (the host
/// first, then the game's start-up for what the host left out). A service the game needs and nobody
/// registered is a fault of the set-up: <see cref="Get{T}"/> fails at once, naming it, instead of the
/// call it was wanted for quietly doing nothing. A service whose absence is a real state (no records
/// kept, no seats given) is asked for with <see cref="Find{T}"/>.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _made = new();
    private readonly Dictionary<Type, Func<object>> _deferred = new();

    /// <summary>Registers <paramref name="service"/> as the runtime's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _deferred.Remove(typeof(T));
        _made[typeof(T)] = service;
    }

    /// <summary>Registers <paramref name="service"/> unless a <typeparamref name="T"/> is registered already (the host's own wins).</summary>
    public bool TryAdd<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (Has<T>()) return false;
        _made[typeof(T)] = service;
        return true;
    }

    /// <summary>
    /// Registers a <typeparamref name="T"/> made by <paramref name="make"/> when it is first asked for,
    /// unless one is registered already: for a service whose making has effects (a connection's identity,
    /// an object in the scene) that a run which never uses it must not have.
    /// </summary>
    public bool TryAddOnFirstUse<T>(Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Has<T>()) return false;
        _deferred[typeof(T)] = make;
        return true;
    }

    /// <summary>Whether a <typeparamref name="T"/> is registered, made yet or not.</summary>
    public bool Has<T>() where T : class => _made.ContainsKey(typeof(T)) || _deferred.ContainsKey(typeof(T));

    /// <summary>Whether the registered <typeparamref name="T"/> has been made (a deferred one has been asked for).</summary>
    public bool IsMade<T>() where T : class => _made.ContainsKey(typeof(T));

    /// <summary>The runtime's <typeparamref name="T"/>; fails naming it when none was registered.</summary>
    public T Get<T>() where T : class => Find<T>() ?? throw new MissingServiceException(typeof(T));

    /// <summary>The runtime's <typeparamref name="T"/>, or null when none was registered.</summary>
    public T? Find<T>() where T : class
    {
        if (_made.TryGetValue(typeof(T), out var found)) return (T)found;
        if (!_deferred.Remove(typeof(T), out var make)) return null;
        var made = (T)make();
        // Making it may have registered it already (under its own type and this one): the first stays.
        if (_made.TryGetValue(typeof(T), out var registered)) return (T)registered;
        _made[typeof(T)] = made;
        return made;
    }

    /// <summary>Takes the <typeparamref name="T"/> out; true when one was registered.</summary>
    public bool Remove<T>() where T : class => _made.Remove(typeof(T)) | _deferred.Remove(typeof(T));
}

/// <summary>A service the game asked its runtime for that was never registered.</summary>
public sealed class MissingServiceException(Type service)
    : InvalidOperationException($"No {service.FullName} is registered on this runtime: register one when the runtime is built, before its first scene.")
{
    public Type Service { get; } = service;
}
