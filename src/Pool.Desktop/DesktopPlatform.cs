using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Desktop;

/// <summary>The vendor SDK of the desktop, with the platform settings shipped beside the game and the command line's overrides.</summary>
internal static class DesktopPlatform
{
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
            // The service's host takes the terminal's interrupt and termination signals for itself, to
            // stop in order; without this the window would stay open after them. They end the game
            // the way closing the window does.
            var lifetime = (Microsoft.Extensions.Hosting.IHostApplicationLifetime)embedded.Services.GetService(typeof(Microsoft.Extensions.Hosting.IHostApplicationLifetime))!;
            lifetime.ApplicationStopping.Register(() => GameApplication.Of(runtime).Quit());
        });
    }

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
        runtime.AddService<IJavaBridge>(new DesktopVendorSdk(runtime, settings, faults, new SystemBrowser()));
        log.Info($"Desktop SDK: {settings}.");
    }
}
