/*
 * Turns saved match records into text rows: Fill loads them once, HistoryStats derives both the
 * recent list and the totals from that one list, and two formatters word each row.
 */
using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>The 战绩 panel's contents, read from the record book each time the panel opens.</summary>
public sealed class HistoryPanel : Component
{
    public const int Lines = 10;

    public MenuPanel? panel;
    public List<UIText> recentRows = new();
    public List<UIText> totalRows = new();
    public UIText? empty;

    public void Fill()
    {
        // Without a record book the list is empty, so the rows go blank and the notice shows.
        var records = RecordBook.Of(Runtime)?.LoadAll() ?? new List<MatchRecord>();
        var recent = HistoryStats.Recent(records, Lines);
        // Surplus rows are cleared, or text from an earlier fill would stay: 3 matches blank row 3
        // onwards.
        for (int i = 0; i < recentRows.Count; i++)
            recentRows[i].Text = i < recent.Count ? RecentLine(recent[i]) : "";
        var totals = HistoryStats.Totals(records);
        for (int i = 0; i < totalRows.Count; i++)
            totalRows[i].Text = i < totals.Count ? TotalLine(totals[i]) : "";
        // Unfinished matches count here, so one alone hides the notice while the totals stay
        // blank.
        if (empty != null) empty.Text = records.Count == 0 ? RecordTexts.NoMatches : "";
    }

    public static string RecentLine(HistoryLine l) =>
        string.Create(CultureInfo.InvariantCulture, $"{MatchRecorder.Stamp(l.Started)}   {l.Mode}   {l.Opponent}   {l.Result}   {l.Shots} {RecordTexts.Shots}");

    /// <summary>
    /// P0 scales by 100, so 3 wins in 4 matches read as 75 percent; the pot rate stays a plain
    /// ratio per stroke.
    /// </summary>
    public static string TotalLine(HistoryTotals t) => string.Create(CultureInfo.InvariantCulture,
        $"{t.Kind}   {t.Matches} {RecordTexts.MatchesUnit}   {t.Wins} {RecordTexts.Won}   {RecordTexts.WinRate} {t.WinRate:P0}   {RecordTexts.PotRate} {t.PotRate:0.00}   {RecordTexts.FoulsPerMatch} {t.FoulsPerMatch:0.0}   {RecordTexts.LongestRun} {t.LongestRun}   {RecordTexts.BreakPots} {t.BreakPots}");
}
