using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// The simulated shot search the tool hangs on its runtimes for the computer's two highest levels.
/// None is built into this tool yet: without one, levels 3 and 4 play the level-2 choice.
/// </summary>
public static class ShotPlanners
{
    /// <summary>The noise settings a search can be asked for.</summary>
    public static readonly string[] Noises = ["none", "tournament"];

    /// <param name="noise">"none" for a perfect stroke, "tournament" for a player's small errors of aim and strength.</param>
    public static IShotPlanner? Create(string noise)
    {
        if (!Noises.Contains(noise)) throw new UsageException($"--noise must be one of {string.Join(", ", Noises)}, not '{noise}'");
        return null;
    }
}
