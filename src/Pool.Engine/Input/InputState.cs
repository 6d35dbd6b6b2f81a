using System.Numerics;

namespace Pool.Engine;

public enum Key
{
    Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F11,
    // Letters the game binds: R replays the last stroke, S slows a replay down.
    R, S,
}

/// <summary>
/// What the player did this frame. The host (window or headless) writes it before each frame;
/// components read it. Screen coordinates have their origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private float _wheelSinceFrame;
    private readonly Queue<bool> _pointerEvents = new();
    private readonly Dictionary<Key, Queue<bool>> _keyEvents = new();
    private readonly HashSet<Key> _nowScratch = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Text typed this frame (any script the platform delivers).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Vector3 form of the pointer position (z = 0), as screen-to-world conversions take it.</summary>
    public Vector3 MousePosition => new(PointerPosition, 0);

    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>
    /// Wheel notches as the platform delivers them, one event at a time: a wheel spun fast sends
    /// several in one frame, and every one of them belongs to the next frame's <see cref="WheelDelta"/>.
    /// </summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) _wheelSinceFrame += notches;
    }

    /// <summary>
    /// A press (<paramref name="down"/>) or release of the pointer's button as the platform reported
    /// it, between frames. A click shorter than a frame (a touchpad's tap, a synthetic click) is a
    /// press and a release that both fall between two polls: the state polled once a frame never
    /// shows it, these events do. See <see cref="BeginFrame"/> for how they are delivered.
    /// </summary>
    public void QueuePointer(bool down) => _pointerEvents.Enqueue(down);

    /// <summary>A key's press or release as the platform reported it, between frames (as <see cref="QueuePointer"/>).</summary>
    public void QueueKey(Key key, bool down)
    {
        if (!_keyEvents.TryGetValue(key, out var queue)) _keyEvents[key] = queue = new Queue<bool>();
        queue.Enqueue(down);
    }

    /// <summary>
    /// The host's report for the coming frame; <paramref name="wheel"/> adds to the notches <see cref="AddWheel"/> collected.
    /// For the pointer and each key, events queued since the last frame come before the polled
    /// state: a frame takes a press, a release, or a press followed by its release (a click, which
    /// the pointer routing delivers as a press and then a release); anything after that (a release
    /// followed by a new press, a second click) waits for the next frame, so every edge is seen, in
    /// order. Without queued events the polled state is compared with the last frame's.
    /// </summary>
    public void BeginFrame(Vector2 pointer, bool held, float wheel, IEnumerable<Key> keysHeld, string typed)
    {
        PointerDelta = _hasLastPointer ? pointer - _lastPointer : Vector2.Zero;
        _lastPointer = pointer;
        _hasLastPointer = true;
        PointerPosition = pointer;
        (PointerPressed, PointerReleased, PointerHeld) = Edges(_pointerEvents, PointerHeld, held);
        WheelDelta = wheel + _wheelSinceFrame;
        _wheelSinceFrame = 0;
        TypedText = typed;
        _pressed.Clear();
        var now = _nowScratch;
        now.Clear();
        now.UnionWith(keysHeld);
        foreach (var (key, queue) in _keyEvents)
        {
            if (queue.Count == 0) continue;
            var (pressed, _, down) = Edges(queue, _held.Contains(key), now.Contains(key));
            if (pressed) _pressed.Add(key);
            if (down) now.Add(key); else now.Remove(key);
        }
        foreach (var k in now)
            if (!_held.Contains(k) && !_keyEvents.ContainsKey(k)) _pressed.Add(k);
        _held.Clear();
        _held.UnionWith(now);
        // Keys whose events were all delivered go back to being polled.
        foreach (var (key, queue) in _keyEvents)
            if (queue.Count == 0) _keyEvents.Remove(key);
    }

    /// <summary>This frame's edges and state of one button, from its queued events or else its polled state.</summary>
    private static (bool Pressed, bool Released, bool Held) Edges(Queue<bool> events, bool wasHeld, bool polled)
    {
        if (events.Count == 0) return (polled && !wasHeld, !polled && wasHeld, polled);
        bool state = wasHeld, pressed = false, released = false;
        while (events.TryPeek(out bool down))
        {
            if (down != state)
            {
                // A press after this frame's release or press, or a second release, is the next frame's.
                if (down ? pressed || released : released) break;
                if (down) pressed = true; else released = true;
                state = down;
            }
            // An event that repeats the state (a key's auto-repeat, a release the frame never saw pressed) changes nothing.
            events.Dequeue();
        }
        return (pressed, released, state);
    }
}
