using System.Numerics;

namespace Pool.Game;

/// <summary>A computer that does nothing: the seam stays inert until the computer player exists.</summary>
public sealed class NoComputerOpponent : IComputerOpponent
{
    public static readonly NoComputerOpponent Instance = new();

    public void OnAIMouseDown(Vector3 putPos) { }
    public void StartAimingStep() { }
    public void AIMouseUp() { }
    public void ClearPlans() { }
}
