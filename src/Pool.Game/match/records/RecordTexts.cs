namespace Pool.Game;

/// <summary>The words of match records, replays and the 战绩 panel, in one place.</summary>
public static class RecordTexts
{
    public const string You = "你";
    public const string Opponent = "对手";
    public const string Replay = "重播";
    public const string SlowMotion = "慢放";
    public const string NormalSpeed = "正常速度";
    public const string Close = "关闭";
    public const string Replaying = "重播 · R 或点击球台结束 · S 慢放";
    public const string ReplayingSlow = "慢放重播 · R 或点击球台结束 · S 正常速度";
    public const string ReplayDecidingShot = "重播制胜一球";
    public const string History = "战绩";
    public const string RecentTitle = "最近对局";
    public const string TotalsTitle = "统计";
    public const string NoMatches = "还没有对局记录";
    public const string Won = "胜";
    public const string Lost = "负";
    public const string Unfinished = "未完";
    public const string Shots = "杆";
    public const string MatchesUnit = "局";
    public const string WinRate = "胜率";
    public const string PotRate = "每杆进球";
    public const string FoulsPerMatch = "每局犯规";
    public const string LongestRun = "最长连进";
    public const string BreakPots = "开球进球";

    public static IEnumerable<string> All =>
    [
        You, Opponent, Replay, SlowMotion, NormalSpeed, Close, ReplayDecidingShot, Replaying, ReplayingSlow, History, RecentTitle, TotalsTitle, NoMatches,
        Won, Lost, Unfinished, Shots, MatchesUnit, WinRate, PotRate, FoulsPerMatch, LongestRun, BreakPots,
    ];
}
