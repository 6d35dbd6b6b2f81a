using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// Which players the computer plays against the computer, and at which level. Against a person the
/// computer is player 2 at the menu's level; a headless duel hangs one of these on the runtime to
/// seat the computer in both chairs, each at a level of its own.
/// </summary>
public sealed class ComputerSeats(int player1Level, int player2Level)
{
    public int Player1Level { get; } = player1Level;
    public int Player2Level { get; } = player2Level;

    private static ComputerSeats? Of(Runtime runtime) =>
        runtime.Services.Find<ComputerSeats>();

    /// <summary>Whether the computer plays the turns of <paramref name="turn"/> (1 or 2) in this match.</summary>
    public static bool Plays(Runtime runtime, int turn)
    {
        var gm = GameManager.Instance;
        if (gm.AllMode != PlayMode.Computer) return false;
        return turn == 2 || turn == 1 && Of(runtime) != null;
    }

    /// <summary>Whether the turn now being played is the computer's.</summary>
    public static bool IsComputersTurn(Runtime runtime) => Plays(runtime, GameManager.Instance.AllModePlayerTurn);

    /// <summary>The level the computer plays <paramref name="turn"/> at: the match's level unless a duel seats it.</summary>
    public static int LevelOf(Runtime runtime, int turn)
    {
        if (Of(runtime) is { } seats) return turn == 1 ? seats.Player1Level : seats.Player2Level;
        return GameManager.Instance.tableNumber;
    }
}
