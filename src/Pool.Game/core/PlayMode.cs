namespace Pool.Game;

/// <summary>The values of <see cref="GameManager.AllMode"/>.</summary>
public static class PlayMode
{
    /// <summary>Two players taking turns at one device.</summary>
    public const int Practice = 1;

    /// <summary>Player 1 against the computer, which is player 2.</summary>
    public const int Computer = 2;

    /// <summary>Two devices in a room; the room's master is player 1.</summary>
    public const int Online = 3;
}
