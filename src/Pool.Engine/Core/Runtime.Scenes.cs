namespace Pool.Engine;

/// <summary>Loading scenes and ending the objects of the one that goes.</summary>
public sealed partial class Runtime
{
    /// <summary>Loads a registered scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"No scene named {name}.", nameof(name));
        _pendingScene = name;
    }

    /// <summary>Loads a scene now; hosts use it for the first scene, tests to set up.</summary>
    public void LoadSceneImmediately(string name)
    {
        var build = Scenes.Get(name) ?? throw new ArgumentException($"No scene named {name}.", nameof(name));
        using var entered = Scope.Enter();
        _pendingScene = null;
        if (ActiveScene != null) EndScene(ActiveScene);
        ActiveScene = new Scene(name);
        _building++;
        try { build(this); }
        finally { _building--; }
        FlushCreates();
    }

    private void EndScene(Scene scene)
    {
        foreach (var go in scene.Objects.ToArray()) DestroyNow(go);
        _pressed = null;
        _hovered = null;
        Physics?.OnObjectsDestroyed();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.Ended) continue;
            bool wasCreated = c.Created;
            c.Ended = true;
            Routines.StopAll(c);
            DelayedCalls.CancelAll(c);
            if (wasCreated) Safe(c, static x => x.OnEnd());
            _components.Remove(c);
            ComponentVersion++;
            if (c is Animator a) _animators.Remove(a);
        }
        go.IsDestroyed = true;
        go.Transform.DetachFromParentSilently();
        _objects.Remove(go);
        go.Scene?.Objects.Remove(go);
        if (_pressed == go) _pressed = null;
        if (_hovered == go) _hovered = null;
    }
}
