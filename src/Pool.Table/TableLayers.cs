namespace Pool.Table;

/// <summary>The scene's layers for what is on the table; the simulator gets them through <see cref="EightBallTable.Layers"/>.</summary>
public static class TableLayers
{
    public const int Ball = 8;
    public const int Cushion = 9;
    public const int Pocket = 10;
    /// <summary>The cue ball during its first-contact window: it passes through balls but not cushions.</summary>
    public const int FirstContactCueBall = 11;
    public const int Probe = 12;
    public const int Tray = 13;
}
