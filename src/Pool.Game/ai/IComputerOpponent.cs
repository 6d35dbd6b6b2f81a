using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// What the match asks of the computer player in mode 2. The table scene's own computer
/// (<see cref="SceneComputerOpponent"/>) plays unless another one is hung on the runtime's services.
/// </summary>
public interface IComputerOpponent
{
    /// <summary>Places the cue ball in hand at (or near) a point, after a foul by the human.</summary>
    void OnAIMouseDown(Vector3 putPos);

    /// <summary>One aiming step of the computer's turn, started every frame it is free to.</summary>
    void StartAimingStep();

    /// <summary>Begins the computer's release of the power bar once it has pulled it.</summary>
    void AIMouseUp();

    /// <summary>Forgets the shot search of the last turn.</summary>
    void ClearPlans();

    static IComputerOpponent Of(Runtime runtime) => runtime.Services.Get<IComputerOpponent>();
}
