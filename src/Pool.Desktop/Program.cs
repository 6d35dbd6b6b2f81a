using System.Diagnostics;
using System.Reflection;
using Pool.Desktop.Text;
using Pool.Engine;
using Pool.Game.Hosting;
using Raylib_cs;

namespace Pool.Desktop;

public static class Program
{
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
        var game = GameShell.Start(DesktopPlatform.StartOf(options, folders, log), log);
        DesktopPlatform.TakeSignals(game);
        if (folders.Cache != folders.Data) ForgetOldPictures(folders.Data);
        string scene = options.Scene ?? GameStart.FirstScene;
        if (!game.HasScene(scene))
        {
            Console.Error.WriteLine($"No scene named {scene}. Scenes: {string.Join(", ", game.SceneNames)}");
            return Exit.BadCommandLine;
        }

        // The native library crashes rather than reports when it finds no display, so look before any window opens.
        var noDisplay = Display.DisplayCheck.Problem();
        var font = FontLocator.Find(options.Font, SettingFont(game, log), m => log.Warn(m));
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
            using var host = new GameHost(game, options, fonts, log);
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

    private static FontChoice? SystemFallback(FontChoice primary, ILog log)
    {
        var found = FontLocator.FindSystem(except: primary.Path, m => log.Warn(m));
        log.Info(found == null
            ? $"Characters beyond {primary.Path} are left out: no other CJK font is installed."
            : $"Characters beyond {primary.Path} are drawn with {found.Path} (face {found.Face}).");
        return found;
    }

    private static string? SettingFont(GameShell game, ILog log)
    {
        try { return game.Setting(FontLocator.SettingKey); }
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
