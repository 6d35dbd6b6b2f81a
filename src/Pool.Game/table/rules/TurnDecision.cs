namespace Pool.Game;

/// <summary>How a turn closes after the referee has judged the shot.</summary>
public readonly record struct TurnVerdict
{
    /// <summary>A foul message for the bubble, or null.</summary>
    public string? FaultMessage { get; init; }

    public int NextTurn { get; init; }

    /// <summary>The turn goes to the other player.</summary>
    public bool TurnPasses { get; init; }

    /// <summary>The turn clock restarts for <see cref="NextTurn"/> (the match goes on).</summary>
    public bool ClockRestarts { get; init; }

    /// <summary>The restarted clock announces whose turn it is.</summary>
    public bool AnnounceTurn { get; init; }

    public bool BallInHand { get; init; }

    /// <summary>The computer plays next: its earlier shot plans are thrown away.</summary>
    public bool ClearComputerPlans { get; init; }

    /// <summary>The computer has ball in hand and puts the cue ball down at once.</summary>
    public bool ComputerPlacesCueBall { get; init; }

    /// <summary>The shooting controls come back (the match goes on).</summary>
    public bool ControlsReturn { get; init; }

    /// <summary>The power bar slides in on this device.</summary>
    public bool PowerBarHere { get; init; }

    /// <summary>Online, the other device's player plays next: its power bar slides in there.</summary>
    public bool PowerBarThere { get; init; }
}

/// <summary>The judged shot as turn passing sees it, with the match values it reads.</summary>
public readonly record struct TurnFacts(int Mode, int Shooter, bool WasFault, string FaultMessage, bool Decided, bool ValidPot)
{
    public static TurnFacts Of(GameManager gm, int mode) =>
        new(mode, gm.AllModePlayerTurn, gm.wasFault, gm.faultMessage, gm.iWon || gm.iLost, gm.validPot);
}

/// <summary>Who plays next, with what, after a judged shot or a clock that ran out.</summary>
public static class TurnDecision
{
    /// <summary>Online only the shooter's device closes the turn; the other mirrors it from the events.</summary>
    public static bool ClosesHere(int mode, bool localTurn) => mode != PlayMode.Online || localTurn;

    /// <param name="shot">The shot after the referee's judgement: its fault and message are final.</param>
    /// <param name="showTurnMessage">The caller wants a turn that passes after a foul announced.</param>
    public static TurnVerdict Decide(TurnFacts shot, bool showTurnMessage)
    {
        int mode = shot.Mode;
        int shooter = shot.Shooter;
        bool fault = shot.WasFault;
        bool goesOn = !shot.Decided;
        // After a foul the turn passes even on the shot that decides the match.
        bool passes = fault || goesOn && !shot.ValidPot;
        int next = passes ? 3 - shooter : shooter;
        bool computerNext = mode == PlayMode.Computer && next == 2;
        bool ballInHand = fault && goesOn;
        return new TurnVerdict
        {
            FaultMessage = fault && shot.FaultMessage.Length > 0 ? shot.FaultMessage : null,
            NextTurn = next,
            TurnPasses = passes,
            ClockRestarts = goesOn,
            AnnounceTurn = goesOn && fault && showTurnMessage,
            BallInHand = ballInHand,
            ClearComputerPlans = goesOn && computerNext,
            ComputerPlacesCueBall = ballInHand && computerNext,
            ControlsReturn = goesOn,
            PowerBarHere = goesOn && (mode != PlayMode.Online || next == shooter),
            PowerBarThere = goesOn && mode == PlayMode.Online && next != shooter,
        };
    }
}
