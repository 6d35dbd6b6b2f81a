namespace Pool.Game;

/// <summary>The line on the end-of-match banner that says how the shot that ended the match went.</summary>
public static class MatchEndReason
{
    /// <param name="groupCleared">The eight went down after the shooter's group was cleared.</param>
    /// <param name="fault">The shot was a foul.</param>
    /// <param name="faultMessage">The foul's message, empty when there is none.</param>
    /// <param name="shooter">Who played the shot, as the players are named at this screen.</param>
    public static string For(bool groupCleared, bool fault, string faultMessage, string shooter)
    {
        if (!groupCleared) return Strings.Format("end.eightTooEarly", shooter);
        if (!fault) return Strings.Format("end.eightPotted", shooter);
        return faultMessage.Length > 0
            ? Strings.Format("end.eightFoulWhy", shooter, Strings.Message(faultMessage))
            : Strings.Format("end.eightFoul", shooter);
    }

    /// <summary>The shooter's name as this screen calls the players.</summary>
    public static string Shooter(GameManager gm, bool localTurn) => gm.AllMode switch
    {
        PlayMode.Practice => Strings.Message(gm.AllModePlayerTurn == 2 ? StaticStrings.offlineModePlayer2Name : StaticStrings.offlineModePlayer1Name),
        PlayMode.Computer => gm.AllModePlayerTurn == 2 ? gm.nameOpponent ?? "" : MatchTexts.You,
        _ => localTurn ? MatchTexts.You : MatchTexts.Opponent,
    };
}
