namespace Pool.Game;

/// <summary>How messages and potted balls are spaced out in game seconds, so none is missed.</summary>
public static class MessageDelays
{
    /// <summary>The shortest time between two messages in the match's bubble.</summary>
    public const float BubbleSpacing = 6f;

    /// <summary>How long the bubble stays up.</summary>
    public const float BubbleShown = 5f;

    /// <summary>The shortest time between two potted balls reaching the tray.</summary>
    public const float TraySpacing = 2f;
}
