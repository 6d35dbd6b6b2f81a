/*
 * Looks up each text by its "records." key through Strings.Get on every read and keeps no copy
 * here, so a caller that stores a text keeps the wording of that moment.
 */
namespace Pool.Game;

/// <summary>The words of match records, replays and the 战绩 panel, in one place.</summary>
public static class RecordTexts
{
    /// <summary>
    /// MatchRecorder copies this into Player1 at scene start in modes other than practice, so the
    /// saved record holds the word itself, not its key.
    /// </summary>
    public static string You => Strings.Get("records.you");
    /// <summary>
    /// Stands in as Player2 outside practice only when the game manager's opponent name is null; an
    /// empty name is kept as it is.
    /// </summary>
    public static string Opponent => Strings.Get("records.opponent");
    public static string Replay => Strings.Get("records.replay");
    public static string SlowMotion => Strings.Get("records.slowMotion");
    public static string NormalSpeed => Strings.Get("records.normalSpeed");
    public static string Close => Strings.Get("records.close");
    /// <summary>
    /// InstantReplay sets the banner from this or ReplayingSlow when a replay starts and at each
    /// slow-motion toggle.
    /// </summary>
    public static string Replaying => Strings.Get("records.replaying");
    public static string ReplayingSlow => Strings.Get("records.replayingSlow");
    public static string ReplayDecidingShot => Strings.Get("records.replayDecidingShot");
    public static string History => Strings.Get("records.history");
    public static string RecentTitle => Strings.Get("records.recentTitle");
    public static string TotalsTitle => Strings.Get("records.totalsTitle");
    public static string NoMatches => Strings.Get("records.noMatches");
    public static string Won => Strings.Get("records.won");
    public static string Lost => Strings.Get("records.lost");
    public static string Unfinished => Strings.Get("records.unfinished");
    public static string Shots => Strings.Get("records.shots");
    public static string MatchesUnit => Strings.Get("records.matchesUnit");
    public static string WinRate => Strings.Get("records.winRate");
    public static string PotRate => Strings.Get("records.potRate");
    public static string FoulsPerMatch => Strings.Get("records.foulsPerMatch");
    public static string LongestRun => Strings.Get("records.longestRun");
    public static string BreakPots => Strings.Get("records.breakPots");

    /// <summary>
    /// Listed by hand, so a text added above is missing here until it is added too; each read runs
    /// all the lookups again.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        You, Opponent, Replay, SlowMotion, NormalSpeed, Close, ReplayDecidingShot, Replaying, ReplayingSlow, History, RecentTitle, TotalsTitle, NoMatches,
        Won, Lost, Unfinished, Shots, MatchesUnit, WinRate, PotRate, FoulsPerMatch, LongestRun, BreakPots,
    ];
}
