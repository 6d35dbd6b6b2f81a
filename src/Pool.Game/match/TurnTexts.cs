namespace Pool.Game;

/// <summary>Where a turn stands, as the label by the table tells it.</summary>
public readonly record struct TurnState(
    int Mode, int Turn, bool LocalTurn, bool BallsMoving, bool CueBallInHand, bool BreakPlayed, bool ChoosingPocket, bool Decided);

/// <summary>The words of the turn label and of the log of what changed the turn.</summary>
public static class TurnTexts
{
    /// <summary>Whose shot it is and what they may do; empty once the match is decided.</summary>
    public static string Label(TurnState s)
    {
        if (s.Decided) return "";
        string who = Whose(s);
        string what = s.BallsMoving ? MatchTexts.BallsRolling
            : s.ChoosingPocket ? MatchTexts.ChoosePocket
            : s.CueBallInHand ? s.BreakPlayed ? MatchTexts.BallInHand : MatchTexts.BreakNote + MatchTexts.Separator + MatchTexts.BallInHand
            : "";
        return what.Length == 0 ? who : who + MatchTexts.Separator + what;
    }

    /// <summary>The first half of the label, which changes exactly when the turn does.</summary>
    public static string Whose(TurnState s) => s.Mode switch
    {
        PlayMode.Practice => Strings.Message(s.Turn == 2 ? StaticStrings.offlineModePlayer2Name : StaticStrings.offlineModePlayer1Name) + MatchTexts.TurnOf,
        _ => s.LocalTurn ? MatchTexts.YourTurn : MatchTexts.OpponentsTurn,
    };

    /// <summary>How the log names a player: by name with two at one device, otherwise you or the opponent.</summary>
    public static string Who(int mode, int player, bool local) => mode switch
    {
        PlayMode.Practice => Strings.Message(player == 2 ? StaticStrings.offlineModePlayer2Name : StaticStrings.offlineModePlayer1Name),
        _ => local ? MatchTexts.You : MatchTexts.Opponent,
    };

    public static string Foul(string who, string message) => who + " " + MatchTexts.FoulStart + Strings.Message(message);

    public static string TimeOut(string who) => who + " " + MatchTexts.TimeOut;

    public static string Pot(string who) => who + " " + MatchTexts.PottedKeeps;

    public static string Miss(string who) => who + " " + MatchTexts.Missed;
}
