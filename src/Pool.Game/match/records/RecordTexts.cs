namespace Pool.Game;

/// <summary>The words of match records, replays and the 战绩 panel, in one place.</summary>
public static class RecordTexts
{
    public const string You = "你";
    public const string Opponent = "对手";
    public const string Replay = "重播";
    public const string SlowMotion = "慢放";
    public const string Replaying = "重播 · R 或点击球台结束 · S 慢放";
    public const string ReplayingSlow = "慢放重播 · R 或点击球台结束 · S 正常速度";
    public const string ReplayDecidingShot = "重播制胜一球";
    public const string History = "战绩";
    public const string Won = "胜";
    public const string Lost = "负";
    public const string Unfinished = "未完";
}
