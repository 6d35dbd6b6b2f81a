/*
 * Looks up the match's dialog, chat and turn-label wording by key through Strings, and keeps no
 * text itself. Each property asks again on every read, so a caller that stores the result, as a
 * label does, holds that text until it is assigned again. The online leave warning also takes in
 * GameManager.onlionPrize at the moment of reading, formatted with the invariant culture so that
 * the device's region does not change the number.
 */
namespace Pool.Game;

/// <summary>The words of the match's own dialogs and of the turn label by the table.</summary>
public static class MatchTexts
{
    public static string PauseTitle => Strings.Get("match.pauseTitle");
    public static string Resume => Strings.Get("match.resume");
    public static string Settings => Strings.Get("match.settings");
    public static string LeaveMatch => Strings.Get("match.leaveMatch");
    public static string OnlineNoPause => Strings.Get("match.onlineNoPause");

    public static string LeaveTitle => Strings.Get("match.leaveTitle");
    /// <summary>
    /// MatchPause.AskToLeave picks this or the online body by play mode each time it opens the
    /// confirmation.
    /// </summary>
    public static string LeaveBodyOffline => Strings.Get("match.leaveBodyOffline");
    /// <summary>退出将输掉1000金币, with the room price of the day.</summary>
    public static string LeaveBodyOnline => Strings.Format("match.leaveBodyOnline", GameManager.onlionPrize.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static string LeaveConfirm => Strings.Get("match.leaveConfirm");
    public static string LeaveCancel => Strings.Get("match.leaveCancel");

    public static string ChatButton => Strings.Get("chat.button");
    public static string ChatPickerTitle => Strings.Get("chat.pickerTitle");
    public static string ChatStarterPack => Strings.Get("chat.starterPack");

    public static string YourTurn => Strings.Get("match.yourTurn");
    public static string OpponentsTurn => Strings.Get("match.opponentsTurn");
    public static string TurnOf => Strings.Get("match.turnOf");
    public static string BallInHand => Strings.Get("match.ballInHand");
    public static string ChoosePocket => Strings.Get("match.choosePocket");
    public static string BallsRolling => Strings.Get("match.ballsRolling");
    public static string BreakNote => Strings.Get("match.breakNote");
    public static string FoulStart => Strings.Get("match.foulStart");
    public static string TimeOut => Strings.Get("match.timeOut");
    public static string PottedKeeps => Strings.Get("match.pottedKeeps");
    public static string Separator => Strings.Get("match.separator");
    public static string Missed => Strings.Get("match.missed");
    /// <summary>
    /// MatchEndReason.Shooter also returns this as the shooter's name, which For then inserts into
    /// a sentence, so the wording has to read well both there and alone.
    /// </summary>
    public static string You => Strings.Get("match.you");
    /// <summary>
    /// Names the shooter when it is not the local turn in modes other than practice and computer;
    /// against the computer, gm.nameOpponent is used instead.
    /// </summary>
    public static string Opponent => Strings.Get("match.opponent");

    /// <summary>
    /// Listed by hand, so a property added above is missing here until it is entered too. Each read
    /// looks up all the texts again and builds a new sequence.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        PauseTitle, Resume, Settings, LeaveMatch, OnlineNoPause,
        LeaveTitle, LeaveBodyOffline, LeaveBodyOnline, LeaveConfirm, LeaveCancel,
        YourTurn, OpponentsTurn, TurnOf, BallInHand, ChoosePocket, BallsRolling, BreakNote,
        FoulStart, TimeOut, PottedKeeps, Separator, Missed, You, Opponent, ChatButton, ChatPickerTitle, ChatStarterPack,
    ];
}
