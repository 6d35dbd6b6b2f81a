using System.Diagnostics;
using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Runs a runtime with no window: a fixed frame time, scripted pointer and keys, and a record of
/// what each frame would draw and play. Tests drive whole scenes with it frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    private readonly HashSet<Key> _keys = new();
    private Vector2 _pointer;
    private bool _held;
    private float _wheel;
    private string _typed = "";

    public HeadlessHost(Runtime? runtime = null, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime ?? new Runtime();
        FrameSeconds = frameSeconds;
        Runtime.Audio.History ??= new List<AudioCommand>();
    }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; set; }
    public List<DrawItem> LastDrawList { get; } = new();

    /// <summary>Whether each frame's draw list is built; long headless runs that never look can skip it.</summary>
    public bool RecordDrawList { get; set; } = true;
    public IReadOnlyList<AudioCommand> AudioHistory => Runtime.Audio.History!;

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
    public void Wheel(float delta) => _wheel = delta;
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
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Runtime.Input.BeginFrame(_pointer, _held, _wheel, _keys, _typed);
            _wheel = 0;
            _typed = "";
            Runtime.Tick(FrameSeconds);
            if (RecordDrawList) DrawList.Build(Runtime, LastDrawList);
            LastFrameWallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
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
