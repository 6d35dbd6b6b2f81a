namespace Pool.Game;

/// <summary>The words of the match's own dialogs and of the turn label by the table.</summary>
public static class MatchTexts
{
    public const string PauseTitle = "暂停";
    public const string Resume = "继续";
    public const string Settings = "设置";
    public const string SettingsLater = "设置即将开放";
    public const string LeaveMatch = "退出本局";
    public const string OnlineNoPause = "在线对局无法暂停，计时仍在继续";

    public const string LeaveTitle = "退出本局？";
    public const string LeaveBodyOffline = "本局将不计结果，返回菜单。";
    public const string LeaveBodyOnlineStart = "现在退出算作认输，金币-";
    public const string LeaveConfirm = "退出";
    public const string LeaveCancel = "取消";

    public const string YourTurn = "你的回合";
    public const string OpponentsTurn = "对手回合";
    public const string TurnOf = " 的回合";
    public const string BallInHand = "自由球";
    public const string ChoosePocket = "选择袋口";
    public const string BallsRolling = "球在滚动…";
    public const string BreakNote = "开球";
    public const string FoulStart = "犯规：";
    public const string TimeOut = "超时";
    public const string PottedKeeps = "进球，继续击球";
    public const string Separator = " · ";
    public const string Missed = "未进球，换人";
    public const string You = "你";
    public const string Opponent = "对手";

    public static IEnumerable<string> All =>
    [
        PauseTitle, Resume, Settings, SettingsLater, LeaveMatch, OnlineNoPause,
        LeaveTitle, LeaveBodyOffline, LeaveBodyOnlineStart, LeaveConfirm, LeaveCancel,
        YourTurn, OpponentsTurn, TurnOf, BallInHand, ChoosePocket, BallsRolling, BreakNote,
        FoulStart, TimeOut, PottedKeeps, Separator, Missed, You, Opponent,
    ];
}
