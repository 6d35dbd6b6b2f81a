using System.Numerics;

namespace Pool.Engine;

public enum Key
{
    Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, F11,
}

/// <summary>
/// What the player did this frame. The host (window or headless) writes it before each frame;
/// components read it. Screen coordinates have their origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private float _wheelSinceFrame;

    /// <summary>How far the "Mouse X"/"Mouse Y" axes move per pixel of pointer motion.</summary>
    public float AxisPerPixel { get; set; } = 0.1f;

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

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);

    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerDelta.X * AxisPerPixel,
        "Mouse Y" => PointerDelta.Y * AxisPerPixel,
        _ => 0f,
    };

    /// <summary>
    /// Wheel notches as the platform delivers them, one event at a time: a wheel spun fast sends
    /// several in one frame, and every one of them belongs to the next frame's <see cref="WheelDelta"/>.
    /// </summary>
    public void AddWheel(float notches)
    {
        if (float.IsFinite(notches)) _wheelSinceFrame += notches;
    }

    /// <summary>The host's report for the coming frame; <paramref name="wheel"/> adds to the notches <see cref="AddWheel"/> collected.</summary>
    public void BeginFrame(Vector2 pointer, bool held, float wheel, IEnumerable<Key> keysHeld, string typed)
    {
        PointerDelta = _hasLastPointer ? pointer - _lastPointer : Vector2.Zero;
        _lastPointer = pointer;
        _hasLastPointer = true;
        PointerPosition = pointer;
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        WheelDelta = wheel + _wheelSinceFrame;
        _wheelSinceFrame = 0;
        TypedText = typed;
        _pressed.Clear();
        _released.Clear();
        var now = new HashSet<Key>(keysHeld);
        foreach (var k in now)
            if (!_held.Contains(k)) _pressed.Add(k);
        foreach (var k in _held)
            if (!now.Contains(k)) _released.Add(k);
        _held.Clear();
        _held.UnionWith(now);
    }
}
