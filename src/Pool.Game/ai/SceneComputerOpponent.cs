using System.Numerics;

namespace Pool.Game;

/// <summary>
/// The computer as the table scene plays it: its placement, sweep and stroke are operations of
/// the cue controller and the power bar of the running match.
/// </summary>
public sealed class SceneComputerOpponent : IComputerOpponent
{
    public static readonly SceneComputerOpponent Instance = new();

    private static CueController? Cue => GameManager.Instance.cueController;

    public void OnAIMouseDown(Vector3 putPos) => Cue?.OnAIMouseDown(putPos);

    public void StartAimingStep()
    {
        if (Cue is { } cue) cue.StartRoutine(cue.AIRotaryAiming());
    }

    public void AIMouseUp()
    {
        if (Cue?.ShotPowerIndicator is { } bar) bar.StartRoutine(bar.AIMouseUp());
    }

    public void ClearPlans() => Cue?.ForgetComputerTurn();
}
