using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Hosting;

/// <summary>
/// The game as a host sees it: started in the folders it is given (its settings, pictures and records
/// kept in its runtime's own store, never the process's), its quit request and the hook the host
/// runs when it stops, its texts, and the options a window carries out (sound, fullscreen, size and
/// place). Every member runs in the game's runtime scope, so what the host reads is this game's.
/// </summary>
public sealed class GameShell
{
    /// <summary>Setting key of a room service address kept in the settings file, under the host's server.</summary>
    public const string ServerSettingKey = "RoomServer";

    private GameShell(Runtime runtime) => Runtime = runtime;

    // Taken from the registry once the game is set up: a quit asked on another thread (a signal's) never
    // reads the registry while the game's thread registers a room's link in it.
    private GameApplication? _application;

    private GameApplication Application => _application ?? throw new InvalidOperationException("The game is not set up yet.");

    /// <summary>The game's runtime, for the host's frame loop.</summary>
    public Runtime Runtime { get; }

    /// <summary>
    /// Makes the game: its runtime with the settings of <see cref="GameStart.Folders"/>, the start's choices
    /// stored, the desktop platform stand-in, the match records and every scene; nothing is loaded yet.
    /// </summary>
    public static GameShell Start(GameStart start, ILog log)
    {
        var folders = start.Folders;
        var scope = new RuntimeScope { Settings = new SettingsStore(folders.Data, log) };
        var shell = new GameShell(new Runtime(log, start.Seed, scope));
        var runtime = shell.Runtime;
        using var entered = scope.Enter();
        if (start.Pace is { } pace && ComputerPace.Parse(pace) is { } speed) ComputerPace.Store(speed);
        if (start.Language is { } code && GameOptions.ParseLanguage(code) is { } language) GameOptions.Language = language;
        PictureStore.Folder = folders.PicturesFolder;
        InstallPlatform(runtime, start, log);
        // Every match is recorded beside the settings, for its replays and the 战绩 panel.
        runtime.AddService(new RecordBook(Path.Combine(folders.Data, "records"), log));
        GameStartup.Configure(runtime);
        shell._application = GameApplication.Of(runtime);
        if (!runtime.Scenes.Contains(UiSample.Name)) UiSample.Register(runtime);
        if (start.Mode is { } playMode)
        {
            var gm = GameManager.Instance;
            gm.AllMode = playMode;
            gm.tableNumber = gm.aiDifficulty = start.Level;
            gm.nameOpponent = GameControllerScript.ComputerName(start.Level);
        }
        if (start.ShowAd != null) AdPreview.Start(runtime, start.ShowAd);
        if (start.StageResult != null) ResultsStaging.Stage(runtime, start.StageResult);
        return shell;
    }

    private static void InstallPlatform(Runtime runtime, GameStart start, ILog log)
    {
        var settings = start.PlatformFile != null ? PlatformSettings.Load(start.PlatformFile, log.Warn) : new PlatformSettings();
        if (start.AdFaults != null) settings = settings with { Faults = start.AdFaults };
        if (start.AdLoadSeconds is { } seconds) settings = settings with { AdLoadSeconds = seconds };
        PlatformFaults faults;
        try { faults = PlatformFaults.Parse(settings.Faults); }
        catch (FormatException e)
        {
            log.Warn($"Platform settings: Faults {e.Message} No failures are injected.");
            faults = PlatformFaults.None;
        }
        runtime.AddService(settings);
        runtime.AddService(OnlineSettings(start, log));
        runtime.AddService<IJavaBridge>(new DesktopVendorSdk(runtime, settings, faults, new SystemBrowser()));
        log.Info($"Desktop SDK: {settings}.");
    }

    /// <summary>
    /// Where online play connects. With no address given the game looks on this machine and, finding
    /// nothing, has the host start the room service (listening on the loopback interface only), so a
    /// second window on the machine finds it. The service lives until the match that started it was left.
    /// </summary>
    private static NetworkSettings OnlineSettings(GameStart start, ILog log)
    {
        var server = start.Server;
        if (server == null && Prefs.GetString(ServerSettingKey) is { Length: > 0 } stored)
        {
            if (Uri.TryCreate(stored, UriKind.Absolute, out var parsed)) server = parsed;
            else log.Warn($"Settings: {ServerSettingKey} '{stored}' is not an address; the room service on this machine is used.");
        }
        if (start.StartRoomService is not { } startService) return new NetworkSettings(server);
        IAsyncDisposable? embedded = null;
        return new NetworkSettings(server, async port =>
        {
            if (embedded != null) return;
            embedded = await startService(port);
        }, async () =>
        {
            // Stopped in order after the match was left, so the other window hears its verdict before the socket closes.
            if (embedded is { } running) await running.DisposeAsync();
            embedded = null;
        });
    }

    /// <summary>Whether a scene of this name can be started, and the names there are.</summary>
    public bool HasScene(string name) => Runtime.Scenes.Contains(name);
    public IEnumerable<string> SceneNames => Runtime.Scenes.Names;

    /// <summary>The game asked to quit (its exit dialog); the host stops after the frame.</summary>
    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Asks the game to quit as its exit dialog does (the terminal's interrupt, say); safe from any thread.</summary>
    public void Quit() => Application.Quit();

    /// <summary>The host stops (the window closed, the game quit): a match in progress online is left, its player paying the stake.</summary>
    public void Stopping()
    {
        using var entered = Runtime.Scope.Enter();
        Runtime.FindComponent<GameControllerScript>()?.OnApplicationQuit();
    }

    /// <summary>The window's title, in the player's language.</summary>
    public string Title => InScope(() => Strings.Get("app.title"));

    /// <summary>The caption of the loading screen.</summary>
    public string LoadingCaption => InScope(() => Strings.Get("app.loading"));

    /// <summary>Every text the game can show, for a host that prepares its glyphs.</summary>
    public static IEnumerable<string> Texts => GameTexts.All;

    /// <summary>A text setting of the game's store (the host's own keys, such as its font); null when unset.</summary>
    public string? Setting(string key) => InScope(() => Prefs.GetString(key));

    /// <summary>Grows whenever the player's options change, so a host applies them only then.</summary>
    public int OptionsRevision => InScope(() => GameOptions.Revision);

    /// <summary>The effects' volume the options ask for, 0 to 1 (0 with the sound off).</summary>
    public float Volume => InScope(() => GameOptions.SoundOn ? GameOptions.EffectsVolume / 100f : 0f);

    public bool Fullscreen
    {
        get => InScope(() => GameOptions.Fullscreen);
        set => InScope(() => GameOptions.Fullscreen = value);
    }

    /// <summary>The window's size as last left or chosen; null before any. Setting null keeps the one kept.</summary>
    public (int Width, int Height)? WindowSize
    {
        get => InScope(() => GameOptions.WindowSize);
        set => InScope(() => GameOptions.WindowSize = value);
    }

    /// <summary>The window's place as last left; null before any.</summary>
    public (int X, int Y)? WindowPosition
    {
        get => InScope(() => GameOptions.WindowPosition);
        set => InScope(() => GameOptions.WindowPosition = value);
    }

    private T InScope<T>(Func<T> read)
    {
        using var entered = Runtime.Scope.Enter();
        return read();
    }
}
