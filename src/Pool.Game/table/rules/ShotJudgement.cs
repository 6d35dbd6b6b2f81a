namespace Pool.Game;

public enum ShotOutcome
{
    /// <summary>The shooter potted the eight after clearing the group, without a foul.</summary>
    Won,

    /// <summary>The eight went down too early or with a foul.</summary>
    Lost,

    /// <summary>Fewer than four numbered balls reached a cushion on the break.</summary>
    InvalidBreak,

    /// <summary>An ordinary shot, with or without a foul.</summary>
    Played,
}

/// <summary>Where the cue ball is put back after the shot.</summary>
public enum Respot
{
    None,
    BreakSpot,
    CentreSpot,
}

/// <summary>The groups given out by a shot: which side took the solids, and the group the shooter took (0 solids, 1 stripes).</summary>
public readonly record struct GroupAward(bool LeftSolids, int ShooterGroup)
{
    public GameEventCode Event => ShooterGroup == 0 ? GameEventCode.GroupsBySolids : GameEventCode.GroupsByStripes;
}

/// <summary>The referee's judgement of one finished shot.</summary>
public readonly record struct ShotVerdict
{
    public ShotOutcome Outcome { get; init; }

    /// <summary>The banner picture for a decided match: 0 the shooter won, 1 the shooter lost.</summary>
    public int Banner => Outcome == ShotOutcome.Won ? 0 : 1;

    public bool WasFault { get; init; }
    public string FaultMessage { get; init; }
    public bool BallsStriked { get; init; }
    public GroupAward? Groups { get; init; }
    public Respot Respot { get; init; }

    public bool Decided => Outcome is ShotOutcome.Won or ShotOutcome.Lost;
}

/// <summary>
/// The referee: whether the match is over, the break rule, the groups, the fouls only the whole
/// shot can show, and where the cue ball goes back.
/// </summary>
public static class ShotJudgement
{
    /// <summary>A valid break drives more numbered balls than this to a cushion.</summary>
    public const int MaxCushionedOnInvalidBreak = 3;

    public static ShotVerdict Judge(ShotFacts f)
    {
        var v = new ShotVerdict { WasFault = f.WasFault, FaultMessage = f.FaultMessage, BallsStriked = f.BallsStriked };
        // The eight after clearing the group still loses when the shot was a foul.
        if (f.IWon) return v with { Outcome = f.WasFault ? ShotOutcome.Lost : ShotOutcome.Won };
        if (f.ILost) return v with { Outcome = ShotOutcome.Lost };

        if (!f.IsKickOff && !f.BallsStriked && f.CushionedBalls <= MaxCushionedOnInvalidBreak)
        {
            return v with
            {
                Outcome = ShotOutcome.InvalidBreak,
                WasFault = true,
                FaultMessage = StaticStrings.invalidStrike,
                BallsStriked = false,
                Respot = Respot.BreakSpot,
            };
        }

        bool fault = f.WasFault;
        string message = f.FaultMessage;
        var groups = Groups(fault, f.PlayersHaveTypes, f.PotedSolid, f.PotedStriped, f.Turn);
        if (!f.FirstBallTouched)
        {
            fault = true;
            if (message.Length == 0) message = StaticStrings.faultCueBallDidntStrike;
        }
        if (f.FirstBallTouched && f.BallTouchedBand == 0)
        {
            fault = true;
            if (message.Length == 0) message = StaticStrings.invalidShotNoBandContact;
        }
        return v with
        {
            Outcome = ShotOutcome.Played,
            WasFault = fault,
            FaultMessage = message,
            BallsStriked = true,
            Groups = groups,
            Respot = fault && message == StaticStrings.potedCueBall ? Respot.CentreSpot : Respot.None,
        };
    }

    /// <summary>
    /// The groups go to the first shot without a foul that pots balls of exactly one group; the
    /// shooter takes that group. Null when the table stays as it is.
    /// </summary>
    public static GroupAward? Groups(bool fault, bool playersHaveTypes, bool potedSolid, bool potedStriped, int turn)
    {
        if (fault || playersHaveTypes) return null;
        if (potedSolid && !potedStriped) return new GroupAward(turn == 1, 0);
        if (potedStriped && !potedSolid) return new GroupAward(turn != 1, 1);
        return null;
    }
}
