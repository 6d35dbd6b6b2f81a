using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Desktop;

/// <summary>The vendor SDK of the desktop, with the platform settings shipped beside the game and the command line's overrides.</summary>
internal static class DesktopPlatform
{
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
        runtime.AddService<IJavaBridge>(new DesktopVendorSdk(runtime, settings, faults, new SystemBrowser()));
        log.Info($"Desktop SDK: {settings}.");
    }
}
