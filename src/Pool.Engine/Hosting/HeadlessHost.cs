using System.Diagnostics;
using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Runs a runtime with no window, on the same <see cref="HostLoop"/> as the desktop: a fixed frame
/// time, scripted pointer and keys, and a record of what each frame would draw and play. Tests
/// drive whole scenes with it frame by frame. A handler that throws fails the step (after the frame
/// has run, as the game would run it) unless the caller said it expects that, so a test never passes
/// over a failure the runtime only logged.
/// </summary>
public sealed class HeadlessHost : IHostPlatform
{
    private readonly HostLoop _loop;
    private readonly List<AudioCommand> _played = new();
    private double _now;
    private readonly HashSet<Key> _keys = new();
    private Vector2 _pointer;
    private bool _held;
    private float _wheel;
    private string _typed = "";
    private readonly List<HandlerFailure> _handlerErrors = new();
    private int _reported;
    private bool _expectHandlerErrors;

    public HeadlessHost(Runtime? runtime = null, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime ?? new Runtime();
        _loop = new HostLoop(Runtime, this);
        FrameSeconds = frameSeconds;
        Runtime.Audio.History ??= new List<AudioCommand>();
        Runtime.HandlerFailed += (c, e) => _handlerErrors.Add(new HandlerFailure(c.GetType().Name, c.GameObject.Name, e));
    }

    /// <summary>Every handler failure so far, expected or not.</summary>
    public IReadOnlyList<HandlerFailure> HandlerErrors => _handlerErrors;

    /// <summary>
    /// Handler failures no longer fail the step: for a test of how a failure is taken, and for
    /// harnesses that look at the log and report failures their own way.
    /// </summary>
    public HeadlessHost ExpectHandlerErrors()
    {
        _expectHandlerErrors = true;
        return this;
    }

    public Runtime Runtime { get; }

    /// <summary>The game time every frame advances, as given (the loop holds a window's measured time, never this).</summary>
    public float FrameSeconds
    {
        get => _loop.FixedFrameSeconds!.Value;
        set => _loop.FixedFrameSeconds = value;
    }

    public List<DrawItem> LastDrawList => _loop.Items;

    /// <summary>Whether each frame's draw list is built; long headless runs that never look can skip it.</summary>
    public bool RecordDrawList { get => _loop.BuildDrawList; set => _loop.BuildDrawList = value; }

    /// <summary>Frames whose picture changed, as a window would have painted them, and frames it would have kept.</summary>
    public (int Painted, int Kept) Painting => (_loop.Repaint.Painted, _loop.Repaint.Kept);
    public IReadOnlyList<AudioCommand> AudioHistory => Runtime.Audio.History!;

    /// <summary>Runs before every frame, its timing not included; a harness starts its own clocks there.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs after every frame; a harness checks the world there, whoever stepped the frame.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Wall-clock seconds the last frame took, its draw list included.</summary>
    public double LastFrameWallSeconds { get; private set; }

    public HeadlessHost WithScreen(int width, int height)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        return this;
    }

    public void MovePointer(Vector2 screen) => _pointer = screen;
    public void PointerDown(Vector2 screen) { _pointer = screen; _held = true; }
    public void PointerUp() => _held = false;
    public void PointerUp(Vector2 screen) { _pointer = screen; _held = false; }
    public void KeyDown(Key k) => _keys.Add(k);
    public void KeyUp(Key k) => _keys.Remove(k);
    public void Wheel(float delta) => _wheel += delta;
    public void Type(string text) => _typed += text;

    /// <summary>Lets go of everything: the pointer, every key, any wheel turn or text not yet delivered.</summary>
    public void ReleaseAll()
    {
        _held = false;
        _keys.Clear();
        _wheel = 0;
        _typed = "";
    }

    /// <summary>The screen point at which a world position is seen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Runtime.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Step(int frames = 1)
    {
        using var entered = Runtime.Scope.Enter();
        // A failure in a handler run outside a frame (a scene load, a test's own call) counts too.
        ThrowOnHandlerErrors();
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            long start = Stopwatch.GetTimestamp();
            _loop.Step();
            LastFrameWallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            AfterFrame?.Invoke();
            ThrowOnHandlerErrors();
        }
    }

    double IHostPlatform.Now => _now;
    bool IHostPlatform.CloseRequested => false;
    ITextMeasure? IHostPlatform.Measure => null;
    long IHostPlatform.PaintState => 0;

    void IHostPlatform.ReadInput(Runtime runtime)
    {
        // The clock reads the frames' own time; only the repaint's keep time looks at it.
        if (float.IsFinite(FrameSeconds) && FrameSeconds > 0) _now += FrameSeconds;
        runtime.Input.BeginFrame(_pointer, _held, _wheel, _keys, _typed);
        _wheel = 0;
        _typed = "";
    }

    void IHostPlatform.Ticked(Runtime runtime) { }

    // The record of what was played is the queue's history; the pending commands go, as a window plays them.
    void IHostPlatform.Play(AudioQueue audio)
    {
        audio.Drain(_played);
        _played.Clear();
    }

    void IHostPlatform.Paint(IReadOnlyList<DrawItem> items, Runtime runtime) { }
    void IHostPlatform.KeepPicture() { }
    bool IHostPlatform.EndFrame(double now) => true;

    private void ThrowOnHandlerErrors()
    {
        if (_expectHandlerErrors || _reported == _handlerErrors.Count) return;
        var first = _handlerErrors[_reported];
        _reported = _handlerErrors.Count;
        throw new HandlerFailedException(first);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        using var entered = Runtime.Scope.Enter();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A click: press on one frame, release on the next, at a screen point.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }
}

/// <summary>A handler that threw while a headless host ran its runtime.</summary>
public sealed record HandlerFailure(string Component, string Object, Exception Error);

/// <summary>Fails a headless step whose frame had a handler throw that the caller did not expect.</summary>
public sealed class HandlerFailedException(HandlerFailure failure)
    : Exception($"{failure.Component} on {failure.Object} threw: {failure.Error.Message}", failure.Error)
{
    public HandlerFailure Failure { get; } = failure;
}
