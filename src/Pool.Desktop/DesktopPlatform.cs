using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Desktop;

/// <summary>The vendor SDK of the desktop, with the platform settings shipped beside the game and the command line's overrides.</summary>
internal static class DesktopPlatform
{
    // Kept for the whole run: a registration that is collected stops taking its signal.
    private static IDisposable[]? signals;

    /// <summary>Setting key of a room service address kept in the settings file, under the command line's --server.</summary>
    public const string ServerSettingKey = "RoomServer";

    /// <summary>
    /// Where online play connects. With no address given the game looks on this machine and, finding
    /// nothing, starts the room service inside this process (listening on the loopback interface only),
    /// so a second window on the machine finds it. The service lives as long as this window.
    /// </summary>
    public static Pool.Game.NetworkSettings OnlineSettings(Runtime runtime, HostOptions options, ILog log)
    {
        var server = options.Server;
        if (server == null && Prefs.GetString(ServerSettingKey) is { Length: > 0 } stored)
        {
            if (Uri.TryCreate(stored, UriKind.Absolute, out var parsed)) server = parsed;
            else log.Warn($"Settings: {ServerSettingKey} '{stored}' is not an address; the room service on this machine is used.");
        }
        Pool.Rooms.RunningRoomServer? embedded = null;
        return new Pool.Game.NetworkSettings(server, async port =>
        {
            if (embedded != null) return;
            embedded = await Pool.Rooms.RoomServer.StartLoopbackAsync(port);
            log.Info($"Room service started in this window at {embedded.Url}.");
        }, async () =>
        {
            // Stopped in order after the match was left, so the other window hears its verdict before the socket closes.
            if (embedded is { } running) await running.DisposeAsync();
            embedded = null;
        });
    }

    /// <summary>
    /// The terminal's interrupt and termination signals end the game the way closing the window does: a
    /// match in progress is left (its player pays, the other is told) before the process, and the room
    /// service it may host, go.
    /// </summary>
    public static IDisposable[] TakeSignals(Runtime runtime) =>
    [
        .. new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT }
            .Select(signal => System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                GameApplication.Of(runtime).Quit();
            })),
    ];

    public static void Install(Runtime runtime, HostOptions options, ILog log)
    {
        var settings = PlatformSettings.Load(Path.Combine(AppContext.BaseDirectory, PlatformSettings.FileName), log.Warn);
        if (options.AdFaults != null) settings = settings with { Faults = options.AdFaults };
        if (options.AdLoadSeconds is { } seconds) settings = settings with { AdLoadSeconds = seconds };
        PlatformFaults faults;
        try { faults = PlatformFaults.Parse(settings.Faults); }
        catch (FormatException e)
        {
            log.Warn($"Platform settings: Faults {e.Message} No failures are injected.");
            faults = PlatformFaults.None;
        }
        runtime.AddService(settings);
        runtime.AddService(OnlineSettings(runtime, options, log));
        signals = TakeSignals(runtime);
        runtime.AddService<IJavaBridge>(new DesktopVendorSdk(runtime, settings, faults, new SystemBrowser()));
        log.Info($"Desktop SDK: {settings}.");
    }
}
