namespace Pool.Game;

/// <summary>
/// What the match asks of the spin control on the cue controller's <c>cueSpinObject</c>: back to
/// no spin after every turn, and closed when a turn runs out. The spin control implements it.
/// </summary>
public interface ISpinControl
{
    void resetPositions();
    void hideController();
}
