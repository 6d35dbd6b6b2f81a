using static Pool.Game.Tests.RecordFixtures;

namespace Pool.Game.Tests.Records;

/// <summary>The 战绩 figures come from the records: pots from the balls that left the cloth, runs, fouls, breaks.</summary>
public class HistoryStatsTests
{
    private static readonly int[] Rack = Enumerable.Range(0, 16).ToArray();

    private static int[] Without(params int[] gone) => Rack.Except(gone).ToArray();

    [Fact]
    public void Totals_against_the_computer_count_the_players_strokes_only()
    {
        var won = Match(PlayMode.Computer, 3, 1,
            Stroke(1, false, Without(3)),            // the break pots the 3
            Stroke(1, false, Without(3, 5, 6)),      // two more: a run of 2
            Stroke(1, true, Without(3, 5, 6)),       // a foul ends the run
            Stroke(2, false, Without(3, 5, 6, 9, 10, 11)), // the computer's pots are not the player's
            Stroke(1, false, Without(3, 5, 6, 9, 10, 11, 1)));
        var lost = Match(PlayMode.Computer, 3, 2, Stroke(1, true, Rack));
        var unfinished = Match(PlayMode.Computer, 3, null, Stroke(1, false, Without(2)));
        var other = Match(PlayMode.Computer, 1, 1, Stroke(1, false, Rack));

        var totals = HistoryStats.Totals([won, lost, unfinished, other]);
        Assert.Equal(["人机对战 简单", "人机对战 高级"], totals.Select(t => t.Kind));
        var t = totals[1];
        Assert.Equal((2, 1, 5, 4, 2, 2, 1), (t.Matches, t.Wins, t.Strokes, t.Pots, t.Fouls, t.LongestRun, t.BreakPots));
        Assert.Equal(0.5, t.WinRate);
        Assert.Equal(0.8, t.PotRate, 12);
        Assert.Equal(1.0, t.FoulsPerMatch);
    }

    [Fact]
    public void A_ball_put_back_before_a_stroke_is_on_the_cloth_for_it()
    {
        // The cue ball potted in the first stroke is back in hand for the second: its return is no pot.
        var second = Stroke(1, false, Rack);
        second.Before = [new BallPlace(0, -3, -0.69)];
        var r = Match(PlayMode.Practice, 0, 1, Stroke(1, true, Without(0)), second);
        Assert.Equal([0, 0], r.Strokes.Select((s, i) => s.PotsFrom(r.TableBefore(i).Keys)));
        Assert.Equal(16, r.TableBefore(1).Count);
    }

    [Fact]
    public void Recent_matches_come_newest_first_with_their_result()
    {
        var a = Match(PlayMode.Computer, 0, 2, Stroke(1, false, Rack));
        var b = Match(PlayMode.Practice, 0, 2, Stroke(1, false, Rack), Stroke(2, false, Rack));
        b.Started = a.Started.AddHours(1);
        b.Player2 = "玩家 2";
        var c = Match(PlayMode.Online, 0, null);
        c.Started = a.Started.AddHours(2);
        var lines = HistoryStats.Recent([a, b, c], 10);
        Assert.Equal(["未完", "玩家 2胜", "负"], lines.Select(l => l.Result));
        Assert.Equal([0, 2, 1], lines.Select(l => l.Shots));
        Assert.Equal("人机对战 入门", lines[2].Mode);
    }
}
