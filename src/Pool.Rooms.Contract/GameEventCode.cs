namespace Pool.Rooms.Client.Wire;

/// <summary>The codes of the game events between the two devices of an online room, as sent on the wire.</summary>
public enum GameEventCode : byte
{
    /// <summary>float: the running clock's fill after this frame.</summary>
    ClockFill = 1,

    /// <summary>text: a message for the other device's bubble, already worded for it.</summary>
    Message = 2,

    /// <summary>int: the sender's cue.</summary>
    CueIndex = 3,

    /// <summary>bool: true when the receiver has won the match, false when it has lost.</summary>
    MatchDecided = 4,

    /// <summary>3D vector: the cue's Euler angles while aiming.</summary>
    CueRotation = 5,

    /// <summary>bool: the cue ball put back, on the centre spot (true) or the break spot (false).</summary>
    CueBallRespotted = 6,

    /// <summary>bool: the new LeftSolids, groups settled by a stripes-only pot.</summary>
    GroupsByStripes = 7,

    /// <summary>bool: the new LeftSolids, groups settled by a solids-only pot.</summary>
    GroupsBySolids = 8,

    /// <summary>3D vector: the cue ball dragged in hand.</summary>
    CueBallDragged = 9,

    /// <summary>int: the player whose turn it is now.</summary>
    TurnChanged = 10,

    /// <summary>int: the player whose clock starts.</summary>
    ClockStarted = 11,

    /// <summary>none: the shot's facts are cleared.</summary>
    ShotFactsCleared = 12,

    /// <summary>none: the receiver's player plays next; its power bar slides in.</summary>
    PowerBarShown = 13,

    /// <summary>array of 48 3D vectors: position, velocity and spin of every ball.</summary>
    BallSnapshot = 14,

    /// <summary>3D vector: the balls are at rest; the cue's new place.</summary>
    BallsAtRest = 15,

    /// <summary>bool: the ball-in-hand marker shown or hidden.</summary>
    BallInHandMarker = 17,

    /// <summary>3D vector: the ball-in-hand marker's new place.</summary>
    BallInHandMarkerMoved = 18,

    /// <summary>bool: the controls come back at once (true) or in a quarter of a second (false).</summary>
    ControlsShown = 19,

    /// <summary>none: the controls are hidden while the cue ball is held.</summary>
    ControlsHidden = 20,

    /// <summary>bool: the new hasCueInHand.</summary>
    CueInHand = 21,

    /// <summary>float: the stroke's strength; the replay may start.</summary>
    Stroke = 22,

    /// <summary>array of 16 3D vectors: the opening rack.</summary>
    Rack = 24,

    /// <summary>bool: the cue picture shown or hidden.</summary>
    CuePicture = 25,

    /// <summary>bool: the new ballsStriked.</summary>
    BreakJudged = 26,

    /// <summary>bool: the cue ball's collider switched on or off.</summary>
    CueBallCollider = 27,

    /// <summary>
    /// array of 20 3D vectors: the whole match as the sender holds it (the game's MatchState), sent once by
    /// each device when a dropped player is back.
    /// </summary>
    MatchState = 28,

    /// <summary>int: a chat phrase by its pack and number (pack × 100 + phrase), shown in the sender's bubble.</summary>
    ChatPhrase = ChatPhrases.Code,
}
