using System.Diagnostics;
using System.Reflection;
using Pool.Desktop.Text;
using Pool.Engine;
using Pool.Game.Scenes;
using Raylib_cs;

namespace Pool.Desktop;

public static class Program
{
    public static string Title => Pool.Game.Strings.Get("app.title");

    /// <summary>Exit codes, as docs/desktop.md lists them.</summary>
    public static class Exit
    {
        public const int Ok = 0;
        public const int ScreenshotFailed = 1;
        public const int BadCommandLine = 2;
        public const int NoFont = 3;
        public const int NoDisplay = 4;
        public const int WindowFailed = 5;
    }

    /// <summary>The game's informational version (the release number and the source revision it was built from).</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            // The reason, and where the options are: the whole usage would bury the reason.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.HelpHint);
            return Exit.BadCommandLine;
        }
        if (options.Help) { Console.WriteLine(HostOptions.Usage); return Exit.Ok; }
        if (options.Version) { Console.WriteLine(Version); return Exit.Ok; }
        if (options.CheckPng != null) return PngCheck.Run(options.CheckPng);
        if (options.Screenshot != null && ScreenshotTarget.Prepare(options.Screenshot) is { } badShot)
        {
            Console.Error.WriteLine(badShot);
            return Exit.BadCommandLine;
        }

        // Diagnostics go to the console and to a log in the state folder, for reports from players.
        var folders = options.DataFolder != null ? GameFolders.Under(options.DataFolder) : GameFolders.ForUser();
        using var log = new HostLog(folders.LogFile, options.Verbose);
        OpenSettings(folders.Data, log);
        // Until the settings panel has it, the command line sets the computer's pace as the panel would.
        if (options.AiSpeed is { } pace) Pool.Game.ComputerPace.Store(pace);
        if (options.Language is { } language) Pool.Game.GameOptions.Language = language;
        Pool.Game.Content.PictureStore.Folder = folders.PicturesFolder;
        if (folders.Cache != folders.Data) ForgetOldPictures(folders.Data);
        var runtime = new Runtime(log, seed: options.Seed ?? Environment.TickCount);
        DesktopPlatform.Install(runtime, options, log);
        // Every match is recorded beside the settings, for its replays and the 战绩 panel.
        runtime.AddService(new Pool.Game.RecordBook(Path.Combine(folders.Data, "records"), log));
        RegisterScenes(runtime);
        if (options.Mode is { } playMode)
        {
            using var entered = runtime.Scope.Enter();
            var gm = Pool.Game.GameManager.Instance;
            gm.AllMode = playMode;
            gm.tableNumber = gm.aiDifficulty = options.Level;
            gm.nameOpponent = Pool.Game.GameControllerScript.ComputerName(options.Level);
        }
        if (options.ShowAd != null) Pool.Game.Platform.AdPreview.Start(runtime, options.ShowAd);
        if (options.StageResult != null) Pool.Game.ResultsStaging.Stage(runtime, options.StageResult);
        string scene = options.Scene ?? GameScenes.First;
        if (!runtime.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"No scene named {scene}. Scenes: {string.Join(", ", runtime.Scenes.Names)}");
            return Exit.BadCommandLine;
        }

        // The native library crashes rather than reports when it finds no display, so look before any window opens.
        var noDisplay = Display.DisplayCheck.Problem();
        var font = FontLocator.Find(options.Font, SettingFont(log), m => log.Warn(m));
        if (font == null)
        {
            Console.Error.WriteLine(FontLocator.MissingFontMessage);
            if (options.Screenshot == null && options.BenchFrames == 0 && noDisplay == null) ShowMissingFont();
            return Exit.NoFont;
        }
        log.Info($"Texts drawn with {font.Path} (face {font.Face}).");
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return Exit.NoDisplay;
        }

        try
        {
            var fonts = new FontChain(font, () => SystemFallback(font, log));
            using var host = new GameHost(runtime, options, fonts, log);
            return host.Run(scene);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The window could not be set up: {e.Message}");
            return Exit.WindowFailed;
        }
    }

    /// <summary>Earlier builds kept the pictures beside the progress; they are made again in the cache folder.</summary>
    private static void ForgetOldPictures(string dataFolder)
    {
        var old = Path.Combine(dataFolder, "pictures");
        try
        {
            if (Directory.Exists(old) && new DirectoryInfo(old).LinkTarget == null) Directory.Delete(old, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The settings store the game uses, told where to report damaged files and failed saves.</summary>
    internal static void OpenSettings(string folder, ILog log) => Prefs.UseFolder(folder, log);

    /// <summary>The game's own set-up (time scale, layers, its scenes), then the host's sample beside them.</summary>
    private static void RegisterScenes(Runtime runtime)
    {
        GameStartup.Configure(runtime);
        if (!runtime.Scenes.Contains(Samples.UiSample.Name)) Samples.UiSample.Register(runtime);
    }

    private static FontChoice? SystemFallback(FontChoice primary, ILog log)
    {
        var found = FontLocator.FindSystem(except: primary.Path, m => log.Warn(m));
        log.Info(found == null
            ? $"Characters beyond {primary.Path} are left out: no other CJK font is installed."
            : $"Characters beyond {primary.Path} are drawn with {found.Path} (face {found.Face}).");
        return found;
    }

    private static string? SettingFont(ILog log)
    {
        try { return Prefs.GetString(FontLocator.SettingKey); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Settings could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Without a CJK font the game cannot show its texts; say so in a window too, in Latin letters the default font has.</summary>
    private static void ShowMissingFont()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(960, 240, "Pool - font missing");
            Raylib.SetTargetFPS(30);
            var lines = new[]
            {
                "No font with Chinese characters was found.",
                "On Debian or Ubuntu: sudo " + FontLocator.InstallHint,
                "Or set " + FontLocator.EnvironmentVariable + " to a .ttf, .otf or .ttc font file.",
            };
            while (!Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 34, 255));
                for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], 30, 40 + i * 56, 26, Raylib_cs.Color.RayWhite);
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            // Nothing more to show; the message is on the console.
        }
    }
}

/// <summary>The window and its frame loop: input in, one engine frame, sound, drawing.</summary>
internal sealed class GameHost : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly FontLibrary _fonts;
    private readonly Rendering.FrameRenderer _renderer;
    private readonly Audio.AudioPlayer _audio;
    private readonly Input.InputMapper _input = new();
    private readonly Rendering.LoadingScreen _loading;
    private readonly Display.FrameLimiter? _limiter;
    private readonly List<DrawItem> _items = new();
    private readonly Rendering.Repaint _repaint = new();
    private readonly Display.ResizeTrim _trim = new();
    private readonly WindowOptions _window;

    public GameHost(Runtime runtime, HostOptions options, FontChain font, ILog log)
    {
        _runtime = runtime;
        _options = options;
        _log = log;
        bool bench = options.BenchFrames > 0;
        var (w, h) = options.WindowSize;
        // The window as the player left it, unless the command line says otherwise.
        if (!options.SizeGiven && Pool.Game.GameOptions.WindowSize is { } kept) (w, h) = kept;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, Program.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        Raylib.SetWindowMinSize(480, 270);
        Display.WindowIcon.Apply(m => log.Warn(m));
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by the library: its pacing did not hold under a virtual display.
        Raylib.SetTargetFPS(0);
        if (!bench && options.Screenshot == null) _limiter = new Display.FrameLimiter(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (!options.SizeGiven) WindowOptions.RestorePosition();
        if (options.Fullscreen || !options.SizeGiven && Pool.Game.GameOptions.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _window = new WindowOptions(keep: !options.SizeGiven && !options.MeasureStartup);
        if (Input.ScrollHook.Install() is { } noHook) log.Info($"Wheel notches are read once a frame ({noHook}): a fast spin counts fewer of them.");
        if (Input.ButtonHook.Install() is { } noButtons) log.Info($"Buttons and keys are read once a frame ({noButtons}): a click or tap shorter than a frame is missed.");
        _fonts = new FontLibrary(font);
        _loading = new Rendering.LoadingScreen(_fonts);
        _loading.Draw(0);
        _renderer = new Rendering.FrameRenderer(_fonts);
        _audio = new Audio.AudioPlayer(!options.NoAudio && !bench && options.Screenshot == null, m => log.Info(m));
        foreach (var text in Pool.Game.GameTexts.All) _fonts.Glyphs.Add(text);
    }

    private double _paintReportAt = PaintReportSeconds;
    private int _paintedBefore, _keptBefore;

    /// <summary>Seconds between the log's lines of how many frames were painted: what an idle scene costs comes down to that count.</summary>
    public const double PaintReportSeconds = 10;

    private void ReportPainting(double now)
    {
        if (now < _paintReportAt) return;
        _paintReportAt = now + PaintReportSeconds;
        int painted = _repaint.Painted - _paintedBefore, kept = _repaint.Kept - _keptBefore;
        (_paintedBefore, _keptBefore) = (_repaint.Painted, _repaint.Kept);
        _log.Info($"Frames painted in the last {PaintReportSeconds:0} s: {painted} of {painted + kept} ({_runtime.ActiveScene?.Name}).");
    }

    public int Run(string scene)
    {
        UpdateScreen();
        _runtime.LoadSceneImmediately(scene);
        var activeScene = _runtime.ActiveScene;
        _renderer.LearnTexts(_runtime);

        bool bench = _options.BenchFrames > 0;
        int frameLimit = _options.Screenshot != null ? _options.Frames : bench ? _options.BenchFrames + BenchWarmup : int.MaxValue;
        var clock = Stopwatch.StartNew();
        var benchClock = new Stopwatch();
        bool failed = false;
        // Screenshots and benches paint every frame: one reads the frame back, the other times the painting.
        bool everyFrame = bench || _options.Screenshot != null;
        double lastTick = 0;
        for (int frame = 1; frame <= frameLimit && !Raylib.WindowShouldClose(); frame++)
        {
            if (bench && frame == BenchWarmup + 1) benchClock.Start();
            UpdateScreen();
            _input.Read(_runtime.Input, _runtime.Screen.Height);
            using (_runtime.Scope.Enter())
            {
                if (HandleFullscreenKeys(_runtime.Input))
                {
                    _window.Toggled();
                    UpdateScreen();
                }
                if (_window.Apply(_audio)) UpdateScreen();
            }
            // The frame's length is measured here, not by the library: it measures from one painted frame to the next.
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - lastTick, 0.25);
            lastTick = now;
            // Screenshots advance in even steps so the same command gives the same picture.
            if (_options.Screenshot != null || frame == 1) dt = 1f / 60;
            _runtime.Tick(dt);
            if (Pool.Game.Platform.GameApplication.Of(_runtime).QuitRequested) break;
            if (!ReferenceEquals(activeScene, _runtime.ActiveScene))
            {
                activeScene = _runtime.ActiveScene;
                _renderer.LearnTexts(_runtime);
            }
            _audio.Process(_runtime.Audio, clock.Elapsed.TotalSeconds);
            DrawList.Build(_runtime, _items, _renderer.Measure);
            if (frame == 1) _loading.MakeWhileShowing(Rendering.LoadingScreen.PicturesOf(_items), _renderer.Upload);

            if (_repaint.Due(_items, _runtime.Screen.Width, _runtime.Screen.Height, _runtime.Camera.BackgroundColor, PaintState(), now) || everyFrame)
            {
                Raylib.BeginDrawing();
                _renderer.Draw(_items, _runtime.Screen.Width, _runtime.Screen.Height, _runtime.Camera.BackgroundColor);
                if (_options.Screenshot != null && frame == frameLimit && !SaveScreenshot(_options.Screenshot)) failed = true;
                Raylib.EndDrawing();
            }
            else
            {
                // The window keeps the picture it shows; the events still come in every frame.
                Raylib.PollInputEvents();
            }
            if (_trim.Due(_runtime.Screen.Width, _runtime.Screen.Height, now)) GiveBackAfterResize();
            _limiter?.Wait();
            ReportPainting(now);
            if (frame == 1)
            {
                ReportStartup();
                if (_options.MeasureStartup) break;
                // Making the pictures left tens of megabytes of scratch behind (more on a first run,
                // which paints them); one full collection now, while the table stands still, gives
                // that memory back rather than keeping it for the whole session.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        // The window closes in the middle of an online match: the leaver still pays its stake.
        using (_runtime.Scope.Enter())
        {
            _runtime.FindComponent<Pool.Game.GameControllerScript>()?.OnApplicationQuit();
            _window.Keep();
        }
        if (bench)
        {
            benchClock.Stop();
            double seconds = benchClock.Elapsed.TotalSeconds;
            int frames = _options.BenchFrames;
            Console.WriteLine($"bench: {frames} frames of {_runtime.ActiveScene?.Name} at {_runtime.Screen.Width}x{_runtime.Screen.Height} " +
                              $"in {seconds:F2} s: {frames / seconds:F1} fps ({seconds * 1000 / frames:F2} ms a frame), {Environment.ProcessorCount} cores");
        }
        return failed ? Program.Exit.ScreenshotFailed : Program.Exit.Ok;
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

    /// <summary>What else than the draw list decides how a frame looks: the font atlases, and focus (a window manager may have drawn over a window losing it).</summary>
    private long PaintState() => _renderer.GlyphVersion * 2L + (Raylib.IsWindowFocused() ? 1 : 0);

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
