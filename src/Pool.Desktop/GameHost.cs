using System.Diagnostics;
using Pool.Desktop.Text;
using Pool.Engine;
using Pool.Game.Hosting;
using Raylib_cs;

namespace Pool.Desktop;

/// <summary>The window as the engine's host loop runs on it: its input, drawing, sound and clock.</summary>
internal sealed class GameHost : IHostPlatform, IDisposable
{
    private readonly GameShell _game;
    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly FontLibrary _fonts;
    private readonly Rendering.FrameRenderer _renderer;
    private readonly Audio.AudioPlayer _audio;
    private readonly Input.InputMapper _input = new();
    private readonly Rendering.LoadingScreen _loading;
    private readonly Display.FrameLimiter? _limiter;
    private readonly Display.ResizeTrim _trim = new();
    private readonly WindowOptions _window;
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _benchClock = new();
    private HostLoop? _loop;
    private Scene? _activeScene;
    private int _frame, _frameLimit;
    private bool _failed;

    public GameHost(GameShell game, HostOptions options, FontChain font, ILog log)
    {
        _game = game;
        _runtime = game.Runtime;
        _options = options;
        _log = log;
        bool bench = options.BenchFrames > 0;
        var (w, h) = options.WindowSize;
        // The window as the player left it, unless the command line says otherwise.
        if (!options.SizeGiven && game.WindowSize is { } kept) (w, h) = kept;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, game.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetWindowMinSize(480, 270);
        Display.WindowIcon.Apply(m => log.Warn(m));
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by the library: its pacing did not hold under a virtual display.
        Raylib.SetTargetFPS(0);
        if (!bench && options.Screenshot == null) _limiter = new Display.FrameLimiter(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        _window = new WindowOptions(game, keep: !options.SizeGiven && !options.MeasureStartup);
        if (!options.SizeGiven) _window.RestorePosition();
        if (options.Fullscreen || !options.SizeGiven && game.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (Input.ScrollHook.Install() is { } noHook) log.Info($"Wheel notches are read once a frame ({noHook}): a fast spin counts fewer of them.");
        if (Input.ButtonHook.Install() is { } noButtons) log.Info($"Buttons and keys are read once a frame ({noButtons}): a click or tap shorter than a frame is missed.");
        _fonts = new FontLibrary(font);
        _loading = new Rendering.LoadingScreen(_fonts, game.Title, game.LoadingCaption);
        _loading.Draw(0);
        _renderer = new Rendering.FrameRenderer(_fonts);
        _audio = new Audio.AudioPlayer(!options.NoAudio && !bench && options.Screenshot == null, m => log.Info(m));
        foreach (var text in GameShell.Texts) _fonts.Glyphs.Add(text);
    }

    private double _paintReportAt = PaintReportSeconds;
    private int _paintedBefore, _keptBefore;

    /// <summary>Seconds between the log's lines of how many frames were painted: what an idle scene costs comes down to that count.</summary>
    public const double PaintReportSeconds = 10;

    private void ReportPainting(Repaint repaint, double now)
    {
        if (now < _paintReportAt) return;
        _paintReportAt = now + PaintReportSeconds;
        int painted = repaint.Painted - _paintedBefore, kept = repaint.Kept - _keptBefore;
        (_paintedBefore, _keptBefore) = (repaint.Painted, repaint.Kept);
        _log.Info($"Frames painted in the last {PaintReportSeconds:0} s: {painted} of {painted + kept} ({_runtime.ActiveScene?.Name}).");
    }

    public int Run(string scene)
    {
        UpdateScreen();
        _runtime.LoadSceneImmediately(scene);
        _activeScene = _runtime.ActiveScene;
        _renderer.LearnTexts(_runtime);

        bool bench = _options.BenchFrames > 0;
        _frameLimit = _options.Screenshot != null ? _options.Frames : bench ? _options.BenchFrames + BenchWarmup : int.MaxValue;
        _clock.Start();
        _loop = new HostLoop(_runtime, this)
        {
            // Screenshots advance in even steps so the same command gives the same picture.
            FixedFrameSeconds = _options.Screenshot != null ? HostLoop.NominalFrameSeconds : null,
            // Screenshots and benches paint every frame: one reads the frame back, the other times the painting.
            PaintEveryFrame = bench || _options.Screenshot != null,
            QuitRequested = () => _game.QuitRequested,
            // The window closes in the middle of an online match: the leaver still pays its stake.
            OnQuit = _game.Stopping,
        };
        _loop.Run(_frameLimit);
        _window.Keep();
        if (bench)
        {
            _benchClock.Stop();
            double seconds = _benchClock.Elapsed.TotalSeconds;
            int frames = _options.BenchFrames;
            Console.WriteLine($"bench: {frames} frames of {_runtime.ActiveScene?.Name} at {_runtime.Screen.Width}x{_runtime.Screen.Height} " +
                              $"in {seconds:F2} s: {frames / seconds:F1} fps ({seconds * 1000 / frames:F2} ms a frame), {Environment.ProcessorCount} cores");
        }
        return _failed ? Program.Exit.ScreenshotFailed : Program.Exit.Ok;
    }

    // The frame's length is measured here, not by the library: it measures from one painted frame to the next.
    double IHostPlatform.Now => _clock.Elapsed.TotalSeconds;

    bool IHostPlatform.CloseRequested => Raylib.WindowShouldClose();

    void IHostPlatform.ReadInput(Runtime runtime)
    {
        _frame++;
        if (_options.BenchFrames > 0 && _frame == BenchWarmup + 1) _benchClock.Start();
        UpdateScreen();
        _input.Read(runtime.Input, runtime.Screen.Height);
        if (HandleFullscreenKeys(runtime.Input))
        {
            _window.Toggled();
            UpdateScreen();
        }
        if (_window.Apply(_audio)) UpdateScreen();
    }

    void IHostPlatform.Ticked(Runtime runtime)
    {
        if (ReferenceEquals(_activeScene, runtime.ActiveScene)) return;
        _activeScene = runtime.ActiveScene;
        _renderer.LearnTexts(runtime);
    }

    void IHostPlatform.Play(AudioQueue audio) => _audio.Process(audio, _clock.Elapsed.TotalSeconds);

    ITextMeasure? IHostPlatform.Measure => _renderer.Measure;

    /// <summary>What else than the draw list decides how a frame looks: the font atlases, and focus (a window manager may have drawn over a window losing it).</summary>
    long IHostPlatform.PaintState => _renderer.GlyphVersion * 2L + (Raylib.IsWindowFocused() ? 1 : 0);

    void IHostPlatform.Paint(IReadOnlyList<DrawItem> items, Runtime runtime)
    {
        MakeFirstPictures(items);
        Raylib.BeginDrawing();
        _renderer.Draw(items, runtime.Screen.Width, runtime.Screen.Height, runtime.Camera.BackgroundColor);
        if (_options.Screenshot != null && _frame == _frameLimit && !SaveScreenshot(_options.Screenshot)) _failed = true;
        Raylib.EndDrawing();
    }

    void IHostPlatform.KeepPicture()
    {
        MakeFirstPictures(_loop!.Items);
        // The window keeps the picture it shows; the events still come in every frame.
        Raylib.PollInputEvents();
    }

    /// <summary>The first frame's pictures are made (or read from the cache) while the loading screen shows.</summary>
    private void MakeFirstPictures(IReadOnlyList<DrawItem> items)
    {
        if (_frame == 1) _loading.MakeWhileShowing(Rendering.LoadingScreen.PicturesOf(items), _renderer.Upload);
    }

    bool IHostPlatform.EndFrame(double now)
    {
        if (_trim.Due(_runtime.Screen.Width, _runtime.Screen.Height, now)) GiveBackAfterResize();
        _limiter?.Wait();
        ReportPainting(_loop!.Repaint, now);
        if (_frame != 1) return true;
        ReportStartup();
        if (_options.MeasureStartup) return false;
        // Making the pictures left tens of megabytes of scratch behind (more on a first run,
        // which paints them); one full collection now, while the table stands still, gives
        // that memory back rather than keeping it for the whole session.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }

    /// <summary>What a larger window needed and this one does not: atlases, finer textures, and the heaps that held them.</summary>
    private void GiveBackAfterResize()
    {
        long before = Environment.WorkingSet;
        var (atlases, textures) = _renderer.ReleaseUnused();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Display.ResizeTrim.TrimNativeHeap();
        _log.Info($"Window now {_runtime.Screen.Width}x{_runtime.Screen.Height}: {atlases} font atlases and {textures} textures let go, " +
                  $"memory {before >> 20} MB, then {Environment.WorkingSet >> 20} MB.");
    }

    /// <summary>Launch to the first frame that shows the scene and reads input, from the process's own start time.</summary>
    private void ReportStartup()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        string line = $"First interactive frame {since.TotalSeconds:F2} s after launch.";
        if (_options.MeasureStartup) Console.WriteLine($"startup: {since.TotalSeconds:F3} s");
        else _log.Info(line);
    }

    /// <summary>Frames run before the bench clock starts: pictures are made and uploaded on first use.</summary>
    private const int BenchWarmup = 10;

    private void UpdateScreen()
    {
        var s = _runtime.Screen;
        s.Width = Math.Max(1, Raylib.GetRenderWidth());
        s.Height = Math.Max(1, Raylib.GetRenderHeight());
        var dpi = Raylib.GetWindowScaleDPI();
        s.Dpi = 96f * (dpi.X > 0 ? dpi.X : 1);
    }

    /// <summary>From the engine's report, which holds a tap shorter than a frame that the library's own state misses.</summary>
    private static bool HandleFullscreenKeys(InputState input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!input.GetKeyDown(Key.F11) && !(alt && input.GetKeyDown(Key.Enter))) return false;
        Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private bool SaveScreenshot(string path)
    {
        // The folder was made and the path proved writable before the first frame.
        var full = Path.GetFullPath(path);
        // Whatever is still batched must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Console.WriteLine($"screenshot: {full}");
        else _log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
        _audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
