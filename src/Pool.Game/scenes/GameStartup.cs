using System.Numerics;
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game.Scenes;

/// <summary>What the game sets up once on a runtime before its first scene.</summary>
public static class GameStartup
{
    /// <summary>Every duration of the game is given in game time that runs twice as fast as real time, once consent is known.</summary>
    public const float TimeScale = AndroidSDKListener.ConsentedTimeScale;

    /// <summary>
    /// Layers, camera and scenes, then the platform bridge, which sets the time scale. The host
    /// registers its vendor SDK first (the desktop's draws its dialogs and advertisements); a host
    /// without one (tests, the simulator) gets one that consents at once and shows no advertisements.
    /// </summary>
    public static void Configure(Runtime runtime)
    {
        // The guide and the ball-in-hand marker lie on the cloth under the balls, so no line crosses a ball.
        runtime.SortingLayers.Define("background", "table", "shadows", "guideLines", "tableLayer", "cue", "foreground");

        // The whole table with the tray at its right, the power bar at the left edge and a band
        // above it for the players' names and clocks.
        runtime.Camera.Position = new Vector3(0, -0.3f, -10);
        runtime.Camera.OrthographicSize = CameraFit.DesignOrthographicSize;

        GameScenes.RegisterAll(runtime);

        bool headless = !runtime.Services.Has<IJavaBridge>();
        RegisterServices(runtime, headless);
        AndroidSDKListener.CreateAtStart(runtime);
        // Nobody is asked without a window: the consent is heard before the first frame, so a
        // headless game plays the same frames whether or not consent was stored before.
        if (headless) JavaMessages.Of(runtime).Deliver(runtime);
    }

    /// <summary>
    /// Every service the game asks its runtime for, each registered here unless the host (or a test)
    /// brought its own, so that asking for one is never answered by a quiet stand-in.
    /// </summary>
    private static void RegisterServices(Runtime runtime, bool headless)
    {
        var services = runtime.Services;
        // The SDK's answers need their way back before the first call goes out.
        var messages = JavaMessages.Install(runtime);
        if (headless)
        {
            services.Add<IJavaBridge>(new HeadlessVendorSdk(messages));
            // No advertisements without a window: the match's calls keep the stand-in that grants rewards at once.
            services.TryAdd<IMatchAdvertising>(NoMatchAdvertising.Instance);
        }
        services.TryAdd(PlatformSettings.None);
        services.TryAdd(new GameApplication());
        services.TryAdd(new BackKey());
        services.TryAdd(new HouseAdActions());

        // The computer's two highest levels choose their strokes by simulating them on worker threads.
        services.TryAdd(ShotPlanners.Default());
        services.TryAdd<IComputerOpponent>(SceneComputerOpponent.Instance);

        // Offline until a room's match starts: the room's link takes this place for as long as it lasts.
        services.TryAdd<IGameEvents>(NoGameEvents.Instance);
        services.TryAdd(new NetworkSettings());
        // The connection to the room service is made only when online play is first asked for: making it
        // reads the player's identity (and writes one at a first run), which an offline run must not do.
        services.TryAddOnFirstUse(() => NetworkSession.Create(runtime));
        services.TryAddOnFirstUse<IRoomService>(() => services.Get<NetworkSession>());
    }
}
