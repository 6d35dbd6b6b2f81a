using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// Who takes the back key (Escape). A dialog that Escape should close pushes a handler while it is
/// open and removes it when it closes; a press goes to the newest live handler only. When no
/// handler is open the press is the application's: the platform bridge offers the exit dialog.
/// </summary>
public sealed class BackKey
{
    private readonly List<(Component Owner, Action OnBack)> _handlers = new();

    public static BackKey Of(Runtime runtime) => runtime.Services.Get<BackKey>();

    /// <summary>Makes <paramref name="onBack"/> the first to take the back key until <see cref="Remove"/> (or its owner ends).</summary>
    public void Push(Component owner, Action onBack)
    {
        Remove(owner);
        _handlers.Add((owner, onBack));
    }

    public void Remove(Component owner) => _handlers.RemoveAll(h => h.Owner == owner);

    public bool HasHandler
    {
        get
        {
            Prune();
            return _handlers.Count > 0;
        }
    }

    /// <summary>Whether a handler of another owner than <paramref name="owner"/> is open: a dialog over what that owner frames.</summary>
    public bool HasHandlerBesides(Component owner)
    {
        Prune();
        foreach (var h in _handlers)
            if (h.Owner != owner) return true;
        return false;
    }

    /// <summary>Gives a press to the newest handler; false when none took it.</summary>
    public bool Handle()
    {
        Prune();
        if (_handlers.Count == 0) return false;
        _handlers[^1].OnBack();
        return true;
    }

    // A dialog that went with its scene without removing itself no longer holds the key.
    private void Prune() => _handlers.RemoveAll(h => !h.Owner.IsLive);
}
