using Pool.Engine;
using Pool.Game.Hosting;

namespace Pool.Desktop;

/// <summary>What the desktop brings to the game's start: the platform settings shipped beside it, the room service it can host, and the terminal's signals.</summary>
internal static class DesktopPlatform
{
    // Kept for the whole run: a registration that is collected stops taking its signal.
    private static IDisposable[]? signals;

    /// <summary>
    /// The command line's choices for the game, with the platform settings file beside the game and the
    /// room service this process starts (listening on the loopback interface only) when online play finds
    /// none on the machine, so a second window on the machine finds it.
    /// </summary>
    public static GameStart StartOf(HostOptions options, GameFolders folders, ILog log) => new(folders)
    {
        Seed = options.Seed ?? Environment.TickCount,
        Mode = options.Mode,
        Level = options.Level,
        Pace = options.AiSpeed,
        Language = options.Language,
        ShowAd = options.ShowAd,
        StageResult = options.StageResult,
        PlatformFile = Path.Combine(AppContext.BaseDirectory, GameStart.PlatformFileName),
        AdFaults = options.AdFaults,
        AdLoadSeconds = options.AdLoadSeconds,
        Server = options.Server,
        StartRoomService = async port =>
        {
            var running = await Pool.Rooms.RoomServer.StartLoopbackAsync(port);
            log.Info($"Room service started in this window at {running.Url}.");
            return running;
        },
    };

    /// <summary>
    /// The terminal's interrupt and termination signals end the game the way closing the window does: a
    /// match in progress is left (its player pays, the other is told) before the process, and the room
    /// service it may host, go.
    /// </summary>
    public static void TakeSignals(GameShell game) => signals =
    [
        .. new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT }
            .Select(signal => System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                game.Quit();
            })),
    ];
}
