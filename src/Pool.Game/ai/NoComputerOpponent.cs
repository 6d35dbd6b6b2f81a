using System.Numerics;

namespace Pool.Game;

/// <summary>A computer that does nothing: its turns run out on the clock (for tests of the match around it).</summary>
public sealed class NoComputerOpponent : IComputerOpponent
{
    public static readonly NoComputerOpponent Instance = new();

    public void OnAIMouseDown(Vector3 putPos) { }
    public void StartAimingStep() { }
    public void AIMouseUp() { }
    public void ClearPlans() { }
}
