namespace Pool.Engine;

/// <summary>
/// The frame loop of every host: the platform's input, one frame of the game on the clock's time, the
/// frame's sound, and its draw list painted only when the picture changed. The time a frame gives the
/// game is the clock's, held to <see cref="MaxFrameSeconds"/>; the first frame, whose measured time is
/// the loading, is one nominal frame. After the last frame (the window closed, the game asked to quit,
/// the frame limit reached) the quit hook runs, so a match left by closing the window is settled.
/// </summary>
public sealed class HostLoop(Runtime runtime, IHostPlatform platform)
{
    /// <summary>The most game time one frame advances: after a stall (a dragged window, a debugger) the game goes on where it was instead of leaping.</summary>
    public const double MaxFrameSeconds = 0.25;

    /// <summary>The first frame's time, and every frame's in even steps.</summary>
    public const float NominalFrameSeconds = 1f / 60;

    private readonly List<DrawItem> _items = new();
    private double _lastTick;

    public Runtime Runtime { get; } = runtime;

    /// <summary>Decides which frames are painted, and counts them.</summary>
    public Repaint Repaint { get; } = new();

    /// <summary>Frames run so far; the one running while a frame runs.</summary>
    public int Frame { get; private set; }

    /// <summary>The draw list of the last frame that built one.</summary>
    public List<DrawItem> Items => _items;

    /// <summary>Even steps of this length instead of the clock's (screenshots, tests, tools); null follows the clock.</summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Paints every frame, changed or not (a screenshot reads the frame back, a bench times the painting).</summary>
    public bool PaintEveryFrame { get; set; }

    /// <summary>Whether frames build a draw list at all; a headless run that never looks at one skips it, and paints nothing.</summary>
    public bool BuildDrawList { get; set; } = true;

    /// <summary>The game's own request to quit, asked after every frame of the game: that frame is the last, and it is not painted.</summary>
    public Func<bool>? QuitRequested { get; set; }

    /// <summary>Runs once when <see cref="Run"/> ends, in the runtime's scope.</summary>
    public Action? OnQuit { get; set; }

    /// <summary>One frame; false when it was the last one (the game asked to quit, or the platform stops).</summary>
    public bool Step()
    {
        using var entered = Runtime.Scope.Enter();
        Frame++;
        platform.ReadInput(Runtime);
        double now = platform.Now;
        float dt = FixedFrameSeconds ?? (Frame == 1 ? NominalFrameSeconds : (float)Math.Min(now - _lastTick, MaxFrameSeconds));
        _lastTick = now;
        Runtime.Tick(dt);
        if (QuitRequested?.Invoke() == true) return false;
        platform.Ticked(Runtime);
        platform.Play(Runtime.Audio);
        if (BuildDrawList)
        {
            DrawList.Build(Runtime, _items, platform.Measure);
            var screen = Runtime.Screen;
            bool due = Repaint.Due(_items, screen.Width, screen.Height, Runtime.Camera.BackgroundColor, platform.PaintState, now);
            if (due || PaintEveryFrame) platform.Paint(_items, Runtime);
            else platform.KeepPicture();
        }
        return platform.EndFrame(now);
    }

    /// <summary>Runs frames until the window closes, the game asks to quit or <paramref name="frameLimit"/> frames ran; then the quit hook.</summary>
    public void Run(int frameLimit = int.MaxValue)
    {
        while (Frame < frameLimit && !platform.CloseRequested && Step()) { }
        using var entered = Runtime.Scope.Enter();
        OnQuit?.Invoke();
    }
}
