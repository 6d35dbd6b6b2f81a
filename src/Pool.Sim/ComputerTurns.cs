using Pool.Engine;
using Pool.Game;
using Pool.Game.Scenes;

namespace Pool.Sim;

/// <summary>
/// Runs the game scene headless against the computer. Frames here pass much faster than real
/// time, so once the computer's visible sweep has ended the host lets a still running shot search
/// finish before the next frame: in the game that wait is real time the frames keep running through.
/// </summary>
public static class ComputerTurns
{
    /// <summary>A runtime with the game scene loaded in mode 2, in a match state and settings store of its own.</summary>
    public static (Runtime Runtime, HeadlessHost Host) Start(int seed, int level, IShotPlanner? planner, ComputerSeats? seats, ILog log)
    {
        var runtime = new Runtime(log, seed);
        GameStartup.Configure(runtime);
        if (planner != null) runtime.AddService(planner);
        if (seats != null) runtime.AddService(seats);
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080).ExpectHandlerErrors();
        runtime.Audio.History = null;
        host.RecordDrawList = false;
        var gm = GameManager.Instance;
        gm.resetAllData();
        gm.AllMode = PlayMode.Computer;
        gm.tableNumber = level;
        gm.aiDifficulty = level;
        gm.nameOpponent = GameControllerScript.ComputerName(level);
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step();
        return (runtime, host);
    }

    /// <summary>Before a frame: a search still running after the sweep is let finish.</summary>
    public static void LetSearchFinish(CueController cc)
    {
        if (cc.LastShotSearch is { SweepEnded: true, IsDone: false } run) run.WaitForEnd();
    }

    /// <summary>Steps until the condition holds, letting searches finish; false after <paramref name="maxFrames"/>.</summary>
    public static bool StepUntil(HeadlessHost host, CueController cc, Func<bool> condition, int maxFrames) =>
        host.StepUntil(() =>
        {
            LetSearchFinish(cc);
            return condition();
        }, maxFrames);
}
