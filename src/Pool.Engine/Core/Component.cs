using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pool.Engine;

/// <summary>
/// Behaviour attached to an object. The runtime calls the handlers below; a component overrides
/// the ones it needs. Handlers run only while the component is enabled and its object active.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;

    protected GameTime Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected ScreenInfo Screen => Runtime.Screen;
    protected ILog Log => Runtime.Log;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Ended { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsLive => _enabled && _gameObject != null && !Ended && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;
    internal bool IsAttached => _gameObject != null;

    /// <summary>After a template's component was copied field by field: copy what must not be shared.</summary>
    protected internal virtual void OnCloned() { }

    internal Component CloneDetached()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.Created = false;
        c.Started = false;
        c.Ended = false;
        c.OnCloned();
        return c;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    // ---- handlers ----

    /// <summary>Once, when the component first becomes live (or at once for objects built live).</summary>
    public virtual void OnCreate() { }

    /// <summary>Once, before the component's first frame.</summary>
    public virtual void OnSceneStart() { }

    public virtual void OnFrame() { }
    public virtual void OnPhysicsStep() { }

    /// <summary>When the scene ends or the object is destroyed.</summary>
    public virtual void OnEnd() { }

    public virtual void OnPointerDown() { }
    public virtual void OnPointerDrag() { }
    public virtual void OnPointerUp() { }
    /// <summary>Every frame while the pointer is over this object's collider.</summary>
    public virtual void OnPointerHover() { }
    public virtual void OnPointerExit() { }

    public virtual void OnContactStart(Contact contact) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // ---- timed routines ----

    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after a delay in game time.</summary>
    public void CallLater(string methodName, float delaySeconds) =>
        Runtime.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelCalls() => Runtime.DelayedCalls.CancelAll(this);
    public void CancelCall(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);
    public bool IsCallPending(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    // ---- finding and creating objects ----

    protected GameObject? Find(string name) => Runtime.Find(name);

    /// <summary>The live object named <paramref name="name"/>, which this component cannot work without; fails naming both when the scene has none.</summary>
    protected GameObject FindRequired(string name) => Find(name) ?? throw MissingComponentException.NoObject(this, name);

    /// <summary>The <typeparamref name="T"/> on the live object named <paramref name="name"/>; fails naming what is missing.</summary>
    protected T FindRequired<T>(string name) where T : class =>
        FindRequired(name).GetComponent<T>() ?? throw MissingComponentException.NoComponent(this, typeof(T), name);

    /// <summary>The <typeparamref name="T"/> on a live object of the scene, wherever it is; fails naming it when the scene has none.</summary>
    protected T RequiredInScene<T>() where T : class =>
        Runtime.FindComponent<T>() ?? throw MissingComponentException.NotInScene(this, typeof(T));

    /// <summary>A reference the scene wires into <paramref name="field"/>; fails naming the field when the scene left it unset.</summary>
    protected T Required<T>(T? reference, [CallerArgumentExpression(nameof(reference))] string field = "") where T : class =>
        reference ?? throw MissingComponentException.Unwired(this, field);

    /// <summary>The <typeparamref name="T"/> on the object the scene wires into <paramref name="field"/>; fails naming what is missing.</summary>
    protected T RequiredOn<T>(GameObject? holder, [CallerArgumentExpression(nameof(holder))] string field = "") where T : class =>
        Required(holder, field).GetComponent<T>() ?? throw MissingComponentException.NoComponent(this, typeof(T), holder!.Name);
    protected GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    protected GameObject[] FindAllWithTag(string tag) => Runtime.FindAllWithTag(tag);
    protected GameObject Instantiate(GameObject template) => Runtime.Instantiate(template);
    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Runtime.Instantiate(template, position, rotation);
    protected void Destroy(GameObject go) => Runtime.Destroy(go);

    /// <summary>A sphere cast in the runtime's physics; nothing is hit where there is no physics.</summary>
    protected bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        return Runtime.Physics != null && Runtime.Physics.SphereCast(ray.Origin, radius, ray.Direction, maxDistance, mask, out hit);
    }
}
