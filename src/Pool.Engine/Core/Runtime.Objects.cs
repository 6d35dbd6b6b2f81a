/*
 * Keeps the runtime's lists of objects and components, which the lookups here scan in the order
 * things were added. A new object goes into _objects and its scene's own list; a template goes
 * into neither. A new component waits in _pendingCreate until its object is active and no scene is
 * being built, and FlushCreates then runs its OnCreate. Destroy merely queues; the ending itself
 * is in DestroyNow.
 */
namespace Pool.Engine;

/// <summary>Creating, finding and destroying objects, and the creation handlers of new components.</summary>
public sealed partial class Runtime
{
    public GameObject CreateObject(string name) => CreateObject(name, ActiveScene);

    internal GameObject CreateObject(string name, Scene? scene)
    {
        var go = new GameObject(this, name) { Scene = scene };
        _objects.Add(go);
        scene?.Objects.Add(go);
        return go;
    }

    /// <summary>An inactive prototype that is never updated, drawn or found; copy it with Instantiate.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = new GameObject(this, name) { IsTemplate = true, Scene = ActiveScene };
        return go;
    }
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _pendingDestroy.Contains(go)) return;
        _pendingDestroy.Add(go);
    }

    /// <summary>The object and its children stay when another scene is loaded.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        // The whole tree is kept even when go is a child: DestroyNow ends children with their
        // parent, so a kept child under a root left in the scene would go with it.
        var root = go;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        MarkSurviving(root);
    }

    private static void MarkSurviving(GameObject go)
    {
        go.SurvivesSceneChange = true;
        // EndScene walks scene.Objects, so leaving that list is what spares the object.
        go.Scene?.Objects.Remove(go);
        go.Scene = null;
        foreach (var c in go.Transform.Children) MarkSurviving(c.GameObject);
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Also inactive objects; scene builders and tests use it.</summary>
    public GameObject? FindEvenInactive(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) =>
        _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>
    /// Runs lazily over the live list: adding or ending a component between two steps makes the
    /// next step throw.
    /// </summary>
    public IEnumerable<T> AllComponents<T>() where T : Component
    {
        foreach (var c in _components)
            if (c is T t && !c.Ended) yield return t;
    }

    // ---------------- component bookkeeping ----------------

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsTemplate) return;
        _components.Add(c);
        ComponentVersion++;
        if (c is Animator a) _animators.Add(a);
        _pendingCreate.Add(c);
        // During a scene build the handlers wait; LoadSceneImmediately flushes after the build, so
        // OnCreate can find objects built later.
        if (_building == 0) FlushCreates();
    }

    internal void OnActiveChanged(GameObject go)
    {
        if (go.ActiveInHierarchy && _building == 0) FlushCreates();
    }

    internal void OnEnabledChanged(Component c) { }

    /// <summary>Creation handlers run once the component is live, in the order components were added.</summary>
    private void FlushCreates()
    {
        if (_pendingCreate.Count == 0) return;
        using var entered = Scope.Enter();
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c.Ended) { _pendingCreate.RemoveAt(i--); continue; }
            // Stays queued until a later flush, such as the one OnActiveChanged starts.
            if (!c.GameObject.ActiveInHierarchy) continue;
            // Taken out before OnCreate, because a component added there flushes this same list
            // again and would create c twice. In A, B, C with B at index 1, i drops to 0 and i++
            // lands on 1, now C.
            _pendingCreate.RemoveAt(i--);
            c.Created = true;
            Safe(c, static x => x.OnCreate());
        }
    }
}
