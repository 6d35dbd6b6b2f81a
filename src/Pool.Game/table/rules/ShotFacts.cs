namespace Pool.Game;

/// <summary>What the balls reported during a shot, and the match values the referee reads with them.</summary>
public readonly record struct ShotFacts
{
    public bool IWon { get; init; }
    public bool ILost { get; init; }
    public bool WasFault { get; init; }
    public string FaultMessage { get; init; }

    /// <summary>The break rule has already been applied once (after an invalid break).</summary>
    public bool IsKickOff { get; init; }

    /// <summary>A shot has been judged past the break rule.</summary>
    public bool BallsStriked { get; init; }

    /// <summary>How many numbered balls have reached a cushion so far.</summary>
    public int CushionedBalls { get; init; }

    public bool FirstBallTouched { get; init; }
    public int BallTouchedBand { get; init; }
    public bool PlayersHaveTypes { get; init; }
    public bool PotedSolid { get; init; }
    public bool PotedStriped { get; init; }
    public int Turn { get; init; }

    public ShotFacts()
    {
        FaultMessage = "";
        Turn = 1;
    }

    public static ShotFacts Of(GameManager gm, bool isKickOff) => new()
    {
        IWon = gm.iWon,
        ILost = gm.iLost,
        WasFault = gm.wasFault,
        FaultMessage = gm.faultMessage,
        IsKickOff = isKickOff,
        BallsStriked = gm.ballsStriked,
        CushionedBalls = gm.ballTouchBeforeStrike.Count,
        FirstBallTouched = gm.firstBallTouched,
        BallTouchedBand = gm.ballTouchedBand,
        PlayersHaveTypes = gm.playersHaveTypes,
        PotedSolid = gm.noTypesPotedSolid,
        PotedStriped = gm.noTypesPotedStriped,
        Turn = gm.AllModePlayerTurn,
    };
}
