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

        // The computer's two highest levels choose their strokes by simulating them on worker threads.
        runtime.Services.TryAdd(ShotPlanners.Default());

        bool headless = IJavaBridge.Of(runtime) == null;
        if (headless)
        {
            runtime.AddService<IJavaBridge>(new HeadlessVendorSdk(JavaMessages.Of(runtime)));
            // No advertisements without a window: the match's calls keep the stand-in that grants rewards at once.
            runtime.Services.TryAdd<IMatchAdvertising>(NoMatchAdvertising.Instance);
        }
        AndroidSDKListener.CreateAtStart(runtime);
        // Nobody is asked without a window: the consent is heard before the first frame, so a
        // headless game plays the same frames whether or not consent was stored before.
        if (headless) JavaMessages.Of(runtime).Deliver(runtime);
    }
}
