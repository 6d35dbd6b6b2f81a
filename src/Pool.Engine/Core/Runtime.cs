using System.Collections;
using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// One running game: its objects, scenes, clocks, input, camera and the frame loop. A host
/// (the desktop window or the headless test host) feeds input and calls <see cref="Tick"/>.
/// </summary>
public sealed class Runtime
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _scratch = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Animator> _animators = new();
    private double _accumulator;
    private string? _pendingScene;
    private int _building;
    private GameObject? _pressed;
    private GameObject? _hovered;

    public Runtime(ILog? log = null, int seed = 1)
    {
        Log = log ?? Pool.Engine.Log.Silent;
        Time = new GameTime();
        Input = new InputState();
        Screen = new ScreenInfo();
        Camera = new Camera(Screen);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Random = new GameRandom(seed);
    }

    public ILog Log { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public Camera Camera { get; }
    public SceneRegistry Scenes { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public AudioQueue Audio { get; } = new();
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public GameRandom Random { get; }
    public IPhysicsBackend? Physics { get; set; }

    /// <summary>Services a game hangs on the runtime (for example its platform stand-ins).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public Scene? ActiveScene { get; private set; }
    public string? PendingSceneLoad => _pendingScene;
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Changes whenever a component is added or ended, so backends rescan only then.</summary>
    public int ComponentVersion { get; private set; }

    /// <summary>The object the pointer is over this frame (UI first), or null.</summary>
    public GameObject? PointerTarget { get; private set; }

    // ---------------- objects ----------------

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

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var (src, dst) in map)
            if (src is Component && dst is Component c) RemapReferences(c, map);
        _building++;
        try
        {
            foreach (var (src, dst) in map)
                if (src is Component && dst is Component c) AttachCopied(c, (GameObject)map[((Component)src).GameObject]);
        }
        finally { _building--; }
        FlushCreates();
        return copy;
    }

    private GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = CreateObject(src.Name, ActiveScene);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components) map[c] = c.CloneDetached();
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, go.Transform, map);
        return go;
    }

    private void AttachCopied(Component c, GameObject owner) => owner.AddComponent(c);

    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        // References inside the template (its own parts) point at the copy's parts, and lists and
        // arrays are the copy's own, so two copies never share mutable state.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.IsInitOnly && !IsCollection(f.FieldType)) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                if (v is Array arr)
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Mapped(copy.GetValue(i), map), i);
                    f.SetValue(c, copy);
                }
                else if (IsCollection(v.GetType()))
                {
                    var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in (System.Collections.IList)v) copy.Add(Mapped(item, map));
                    f.SetValue(c, copy);
                }
                else
                {
                    f.SetValue(c, Mapped(v, map));
                }
            }
    }

    private static bool IsCollection(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static object? Mapped(object? v, Dictionary<object, object> map) =>
        v != null && (v is GameObject || v is Component || v is Transform) && map.TryGetValue(v, out var m) ? m : v;

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _pendingDestroy.Contains(go)) return;
        _pendingDestroy.Add(go);
    }

    /// <summary>The object and its children stay when another scene is loaded.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        MarkSurviving(root);
    }

    private static void MarkSurviving(GameObject go)
    {
        go.SurvivesSceneChange = true;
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
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c.Ended) { _pendingCreate.RemoveAt(i--); continue; }
            if (!c.GameObject.ActiveInHierarchy) continue;
            _pendingCreate.RemoveAt(i--);
            c.Created = true;
            Safe(c, static x => x.OnCreate());
        }
    }

    // ---------------- scenes ----------------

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

    // ---------------- the frame ----------------

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        // A frame time or scale that is not a finite, non-negative number (a broken clock, a NaN
        // from a division) counts as a frame of no length: once NaN entered the clocks they would
        // never advance again.
        if (!(realDeltaSeconds >= 0) || float.IsPositiveInfinity(realDeltaSeconds)) realDeltaSeconds = 0;
        var t = Time;
        t.UnscaledDeltaTime = realDeltaSeconds;
        float scaled = realDeltaSeconds * t.TimeScale;
        t.DeltaTime = scaled >= 0 ? MathF.Min(scaled, GameTime.MaximumDeltaTime) : 0;
        t.RealSeconds += realDeltaSeconds;
        t.FrameCount++;
        float frameDelta = t.DeltaTime;

        StartPending();
        RunPhysics(frameDelta);

        t.GameSecondsPrecise += frameDelta;
        t.DeltaTime = frameDelta;

        RoutePointer();
        Dispatch(static c => c.OnFrame());
        Routines.ResumeFrame();
        foreach (var a in _animators.ToArray()) a.Advance(frameDelta);
        DelayedCalls.RunDue();

        FlushDestroy();
        if (_pendingScene != null) LoadSceneImmediately(_pendingScene);
    }

    private void StartPending()
    {
        _scratch.Clear();
        _scratch.AddRange(_components);
        foreach (var c in _scratch)
        {
            if (c.Started || !c.Created || !c.IsLive) continue;
            c.Started = true;
            Safe(c, static x => x.OnSceneStart());
        }
    }

    private void RunPhysics(float frameDelta)
    {
        var t = Time;
        double step = t.FixedDeltaTime;
        // A step that is not a positive number cannot be counted out; the backlog waits for a sane one.
        if (!(step > 0) || double.IsPositiveInfinity(step)) return;
        _accumulator += frameDelta;
        int steps = 0;
        // A hair of tolerance so float frame times that add up to a step count as one.
        while (_accumulator >= step - 1e-9 && steps < GameTime.MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            t.InPhysicsStep = true;
            t.DeltaTime = (float)step;
            t.FixedTime += step;
            t.PhysicsStepCount++;
            Dispatch(static c => c.OnPhysicsStep());
            Physics?.Step((float)step);
            Routines.ResumePhysics();
            t.InPhysicsStep = false;
        }
        if (steps == GameTime.MaxStepsPerFrame && _accumulator >= step) _accumulator %= step;
    }

    private void Dispatch(Action<Component> handler)
    {
        _scratch.Clear();
        _scratch.AddRange(_components);
        foreach (var c in _scratch)
            if (c.Started && c.IsLive) Safe(c, handler);
    }

    private void FlushDestroy()
    {
        if (_pendingDestroy.Count == 0) return;
        var list = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var go in list) DestroyNow(go);
        Physics?.OnObjectsDestroyed();
    }

    /// <summary>Runs a handler; one component's failure is logged and never stops the frame.</summary>
    private void Safe(Component c, Action<Component> handler)
    {
        try { handler(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.GameObject.Name} failed: {e}"); }
    }

    /// <summary>Delivers a physics report to every live component of an object.</summary>
    public void SendToObject(GameObject go, Action<Component> handler)
    {
        foreach (var c in go.Components.ToArray())
            if (c.Started && c.IsLive) Safe(c, handler);
    }

    // ---------------- pointer ----------------

    /// <summary>The topmost object under a screen point: UI first (last drawn wins), then world colliders (nearest wins).</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        GameObject? best = null;
        int bestCanvas = int.MinValue;
        int bestIndex = -1;
        int index = 0;
        foreach (var (rect, canvasOrder) in UiInDrawOrder())
        {
            index++;
            if (!rect.BlocksPointer || !rect.GetScreenRect().Contains(screenPoint)) continue;
            if (canvasOrder > bestCanvas || canvasOrder == bestCanvas && index > bestIndex)
            {
                best = rect.GameObject;
                bestCanvas = canvasOrder;
                bestIndex = index;
            }
        }
        if (best != null) return PointerOwner(best);

        var world = Camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var xy = new Vector2(world.X, world.Y);
        float bestZ = float.PositiveInfinity;
        foreach (var c in _components)
        {
            if (c is not Collider col || !col.IsLive || !col.Started && !col.Created) continue;
            if (!col.ContainsScreenProjection(xy)) continue;
            float z = col.NearZ;
            if (z < bestZ) { bestZ = z; best = col.GameObject; }
        }
        return best;
    }

    /// <summary>
    /// A label or icon on a button should not swallow the button's clicks: a UI hit goes to the
    /// nearest object, itself or a parent, that has a component listening to the pointer.
    /// </summary>
    private static GameObject PointerOwner(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (ListensToPointer(c.GetType())) return t.GameObject;
        return hit;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PointerListeners = new();

    private static bool ListensToPointer(Type type) => PointerListeners.GetOrAdd(type, static t =>
    {
        foreach (var name in new[] { nameof(Component.OnPointerDown), nameof(Component.OnPointerUp), nameof(Component.OnPointerDrag), nameof(Component.OnPointerHover) })
            if (t.GetMethod(name, Type.EmptyTypes)!.DeclaringType != typeof(Component)) return true;
        return false;
    });

    /// <summary>UI rectangles in the order they are drawn: canvases by sort order, each tree depth first.</summary>
    public IEnumerable<(UIRect Rect, int CanvasOrder)> UiInDrawOrder()
    {
        var canvases = new List<UICanvas>();
        foreach (var c in _components)
            if (c is UICanvas canvas && canvas.IsLive) canvases.Add(canvas);
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
            foreach (var r in Walk(canvas.Transform))
                yield return (r, canvas.SortOrder);
    }

    private static IEnumerable<UIRect> Walk(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) yield break;
        var r = t.GameObject.GetComponent<UIRect>();
        if (r != null && r.Enabled) yield return r;
        foreach (var child in t.Children)
            foreach (var x in Walk(child)) yield return x;
    }

    private void RoutePointer()
    {
        var input = Input;
        var target = HitTest(input.PointerPosition);
        PointerTarget = target;

        if (_hovered != null && _hovered != target && !_hovered.IsDestroyed)
            SendToObject(_hovered, static c => c.OnPointerExit());
        _hovered = target;
        if (target != null) SendToObject(target, static c => c.OnPointerHover());

        if (input.PointerPressed && target != null)
        {
            _pressed = target;
            SendToObject(target, static c => c.OnPointerDown());
        }
        else if (input.PointerHeld && _pressed != null && !_pressed.IsDestroyed)
        {
            SendToObject(_pressed, static c => c.OnPointerDrag());
        }
        if (input.PointerReleased && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            if (!p.IsDestroyed) SendToObject(p, static c => c.OnPointerUp());
        }
    }

    // helpers for scene builders
    public T Service<T>() where T : class => (T)Services[typeof(T)];
    public void AddService<T>(T service) where T : class => Services[typeof(T)] = service;

    internal static IEnumerator Empty() { yield break; }
}
