using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>What the game sets up once on a runtime before its first scene.</summary>
public static class GameStartup
{
    /// <summary>Every duration of the game is given in game time that runs twice as fast as real time.</summary>
    public const float TimeScale = (float)EightBallTable.TimeScale;

    public static void Configure(Runtime runtime)
    {
        // The platform bridge will set the time scale once consent is known; until then it is set here.
        runtime.Time.TimeScale = TimeScale;
        // The guide and the ball-in-hand marker lie on the cloth under the balls, so no line crosses a ball.
        runtime.SortingLayers.Define("background", "table", "shadows", "guideLines", "tableLayer", "cue", "foreground");

        // The whole table with the tray at its right, the power bar at the left edge and a band
        // above it for the players' names and clocks.
        runtime.Camera.Position = new Vector3(0, -0.3f, -10);
        runtime.Camera.OrthographicSize = CameraFit.DesignOrthographicSize;

        GameScenes.RegisterAll(runtime);
    }
}
