using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Ai;

/// <summary>A table in mode 2 set up for one computer turn on a position of a test's own.</summary>
public static class ComputerScene
{
    public const float Z = -0.24f;

    /// <summary>
    /// A match past the break with the stripes the computer's, the cue ball at <paramref name="cueBall"/>,
    /// ball 9 at <paramref name="nine"/> and every other ball off the table.
    /// </summary>
    public static TableScene OneStripe(int level, Vector2 cueBall, Vector2 nine, IShotPlanner? planner = null, int seed = 1, RuntimeScope? scope = null)
    {
        var s = new TableScene(seed, mode: 2, scope: scope);
        // No planner given: none at all, not the game's own search.
        if (planner != null) s.Runtime.AddService(planner);
        else s.Runtime.Services.Remove<IShotPlanner>();
        s.Host.Step(200);
        var gm = s.Gm;
        gm.tableNumber = level;
        gm.aiDifficulty = level;
        gm.ballsStriked = true;
        gm.playersHaveTypes = true;
        gm.LeftSolids = true; // player 1 has the solids
        gm.hasCueInHand = false;
        s.ClearTable();
        s.Place(9, new Vector3(nine, Z));
        var white = s.Body(0);
        white.Position = new Vector3(cueBall, Z);
        white.Velocity = Vector3.Zero;
        s.Host.Step();
        return s;
    }

    /// <summary>Gives the turn to the computer as turn passing does.</summary>
    public static void ComputersTurn(TableScene s)
    {
        s.Gm.AllModePlayerTurn = 2;
        s.Cue.quaternions.Clear();
        s.Cue.ballsNumbers.Clear();
        s.Cue.collisionsNums.Clear();
        s.Cue.RouteLength.Clear();
        s.Cue.ForgetComputerTurn();
        s.Controller.resetTimers(2, false);
    }

    /// <summary>Steps until the computer's stroke has been played; false if it never came.</summary>
    /// <summary>
    /// Frames until the computer strokes. Frames here run far faster than real time, so a search still
    /// running once the sweep has ended is let finish, as pool-sim does; a busy machine then changes nothing.
    /// </summary>
    public static bool WaitForStroke(TableScene s, int maxFrames = 2500) => Pool.Sim.ComputerTurns.StepUntil(s.Host, s.Cue, () => s.Cue.dataSent, maxFrames);
}
