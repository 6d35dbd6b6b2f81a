namespace Pool.Game;

/// <summary>The totals of one kind of match (a mode, and against the computer a level), all from the records.</summary>
public sealed record HistoryTotals(string Kind, int Matches, int Wins, int Strokes, int Pots, int Fouls, int LongestRun, int BreakPots)
{
    public double WinRate => Matches == 0 ? 0 : Wins / (double)Matches;

    /// <summary>Balls potted per stroke of the player's.</summary>
    public double PotRate => Strokes == 0 ? 0 : Pots / (double)Strokes;

    public double FoulsPerMatch => Matches == 0 ? 0 : Fouls / (double)Matches;
}

/// <summary>One line of the list of recent matches.</summary>
public sealed record HistoryLine(DateTime Started, string Mode, string Opponent, string Result, int Shots);

/// <summary>
/// The player's statistics, computed from the match records alone, so they can never disagree
/// with them. The player's strokes are those of seat 1 (this screen's player against the computer
/// and online; with two players at one screen, both players' strokes, as both are at this screen).
/// Totals count finished matches; an unfinished one is listed but not counted.
/// </summary>
public static class HistoryStats
{
    public static string KindOf(MatchRecord r) => r.Mode switch
    {
        PlayMode.Computer => MenuTexts.Computer + " " + (r.Level is >= 0 and < 5 ? MenuTexts.Levels[r.Level] : r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        PlayMode.Online => MenuTexts.Online,
        _ => MenuTexts.Practice,
    };

    /// <summary>Totals per kind of match, in the order practice, the computer's levels, online; kinds never played are left out.</summary>
    public static List<HistoryTotals> Totals(IEnumerable<MatchRecord> records)
    {
        var byKind = new Dictionary<string, (int Order, List<MatchRecord> List)>();
        foreach (var r in records)
        {
            if (!r.Finished) continue;
            string kind = KindOf(r);
            int order = r.Mode == PlayMode.Computer ? 1 + r.Level : r.Mode == PlayMode.Online ? 100 : 0;
            if (!byKind.TryGetValue(kind, out var entry)) byKind[kind] = entry = (order, new List<MatchRecord>());
            entry.List.Add(r);
        }
        return byKind.OrderBy(k => k.Value.Order).Select(k => Sum(k.Key, k.Value.List)).ToList();
    }

    public static HistoryTotals Sum(string kind, IReadOnlyCollection<MatchRecord> matches)
    {
        int wins = 0, strokes = 0, pots = 0, fouls = 0, longest = 0, breakPots = 0;
        foreach (var r in matches)
        {
            if (r.Winner == 1) wins++;
            int run = 0, lastPlayer = 0;
            for (int i = 0; i < r.Strokes.Count; i++)
            {
                var s = r.Strokes[i];
                // A run is one player's visit: the other player's stroke ends it.
                if (s.Player != lastPlayer) run = 0;
                lastPlayer = s.Player;
                if (!IsPlayers(r, s)) continue;
                int potted = s.PotsFrom(r.TableBefore(i).Keys);
                strokes++;
                pots += potted;
                if (s.Foul) fouls++;
                run = potted > 0 && !s.Foul ? run + 1 : 0;
                longest = Math.Max(longest, run);
                if (i == 0 && potted > 0) breakPots++;
            }
        }
        return new HistoryTotals(kind, matches.Count, wins, strokes, pots, fouls, longest, breakPots);
    }

    private static bool IsPlayers(MatchRecord r, StrokeRecord s) => !s.Remote && (r.Mode == PlayMode.Practice || s.Player == 1);

    /// <summary>The newest matches first, at most <paramref name="count"/>.</summary>
    public static List<HistoryLine> Recent(IEnumerable<MatchRecord> records, int count) =>
        records.OrderByDescending(r => r.Started).Take(count).Select(r => new HistoryLine(
            r.Started, KindOf(r), r.Player2,
            r.Winner == null ? RecordTexts.Unfinished
                : r.Mode == PlayMode.Practice ? Strings.Format("records.playerWon", r.Winner == 1 ? r.Player1 : r.Player2)
                : r.Winner == 1 ? RecordTexts.Won : RecordTexts.Lost,
            r.Strokes.Count)).ToList();
}
