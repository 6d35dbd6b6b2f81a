/*
 * Runs the runout command in process and reads the figures it prints as JSON: run-out rate, balls
 * per visit, dry or fouled breaks, and replies after a visit that did not run out. Fixed seeds
 * make the figures repeatable, so the same options with other job counts must give identical text.
 * Refused options must leave stdout empty and put one line on stderr. The last test calls the
 * layout generator directly and checks which balls it places and how far apart.
 */
using System.Numerics;
using System.Text.Json;
using Pool.Game;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>pool-sim runout: whole visits of the computer through the scene, and the reply after a quiet one.</summary>
public class RunoutCommandTests
{
    private static (int Code, JsonElement? Line, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(["runout", .. args], stdout, stderr);
        var text = stdout.ToString().Trim();
        // Only the last line is parsed, the one with the figures for the whole run. Empty output,
        // as after a refusal, gives null instead of a parse error.
        return (code, text.Length == 0 ? null : JsonDocument.Parse(text.Split('\n')[^1]).RootElement, stderr.ToString());
    }

    [Fact]
    public void The_master_runs_out_a_spread_of_its_own_balls_and_is_credited_with_all_eight()
    {
        // The computer is player 2 here, so its win is the scene's loss for player 1: read the wrong
        // side and the rate is 0; stop the visit at its first stroke and the balls are 1.
        var (code, line, err) = Run("--level", "4", "--count", "3", "--seed", "1", "--start", "spread", "--jobs", "3");
        Assert.True(code == 0, err);
        var l = line!.Value;
        // Exact equality is meant: one failed visit in three would give about 0.67. Eight balls a
        // visit are the seven of the group and the eight.
        Assert.Equal(1.0, l.GetProperty("runOutRate").GetDouble());
        Assert.Equal(8.0, l.GetProperty("ballsPerVisit").GetDouble());
        // A spread starts without a break, so the figure is null and not 0, which would read as
        // breaks that all held.
        Assert.Equal(JsonValueKind.Null, l.GetProperty("breaksDryOrFouled").ValueKind);
        Assert.Equal(0, l.GetProperty("replies").GetInt32());
    }

    /// <summary>
    /// Returns every line, where Run keeps the last, for runs with --each. It asserts exit 0
    /// itself, so callers get lines of successful runs only.
    /// </summary>
    private static string[] Lines(params string[] args)
    {
        var stdout = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["runout", .. args], stdout, new StringWriter()));
        return stdout.ToString().Trim().Split('\n');
    }

    [Fact]
    public void Quiet_visits_get_a_reply_and_the_figures_repeat_for_the_seed_whatever_the_jobs()
    {
        var one = Run("--level", "0", "--count", "6", "--seed", "2", "--start", "spread", "--jobs", "1");
        var many = Run("--level", "0", "--count", "6", "--seed", "2", "--start", "spread", "--jobs", "3");
        Assert.True(one.Code == 0, one.Err);
        // The raw text is compared, so a difference in the last digit of a rate counts as well.
        Assert.Equal(one.Line!.Value.GetRawText(), many.Line!.Value.GetRawText());
        var l = one.Line.Value;
        // At least one of the six visits must have led to a reply, or the reply rates compared
        // below would say nothing.
        Assert.InRange(l.GetProperty("replies").GetInt32(), 1, 6);
        // A reply that runs out has potted.
        Assert.True(l.GetProperty("replyRunOutRate").GetDouble() <= l.GetProperty("replyPotRate").GetDouble());
        Assert.True(l.GetProperty("runOutRate").GetDouble() < 1);
        // The lowest level plays no searched stroke, so none of its strokes is a chosen safety.
        Assert.Equal(0, l.GetProperty("safetyReplies").GetInt32());
    }

    [Fact]
    public void Each_layout_of_the_master_ends_on_the_same_table_whatever_the_jobs()
    {
        string[] args = ["--level", "4", "--count", "3", "--seed", "7", "--noise", "tournament", "--start", "ball-in-hand", "--each"];
        var one = Lines([.. args, "--jobs", "1"]);
        var many = Lines([.. args, "--jobs", "3"]);
        // Three layouts give a line each and the run adds one of its own. The first layout carries
        // the start seed, 7.
        Assert.Equal(4, one.Length);
        Assert.Equal(one, many);
        var first = JsonDocument.Parse(one[0]).RootElement;
        Assert.Equal(7, first.GetProperty("seed").GetInt32());
        Assert.Contains("0:", first.GetProperty("outcome").GetProperty("Table").GetString());
    }

    [Theory]
    [InlineData("break")]
    [InlineData("ball-in-hand")]
    public void A_layout_with_a_break_reports_whether_the_break_held(string start)
    {
        var (code, line, err) = Run("--level", "2", "--count", "2", "--seed", "5", "--start", start, "--jobs", "2");
        Assert.True(code == 0, err);
        // GetDouble throws on null, so this also proves that a start with a break does report the
        // figure, as a share from 0 to 1.
        Assert.InRange(line!.Value.GetProperty("breaksDryOrFouled").GetDouble(), 0, 1);
        Assert.InRange(line.Value.GetProperty("ballsPerVisit").GetDouble(), 0, 15);
    }

    [Theory]
    [InlineData("--count", "3")]
    [InlineData("--level", "4")]
    [InlineData("--level", "5", "--count", "3")]
    [InlineData("--level", "4", "--count", "3", "--start", "rack")]
    [InlineData("--level", "4", "--count", "3", "--noise", "loud")]
    [InlineData("--level", "4", "--count", "0")]
    [InlineData("--level", "4", "--count", "3", "--fast")]
    public void Bad_options_are_refused_on_one_line(params string[] args)
    {
        // The cases leave out a required option, go past the highest level, name an unknown start
        // or noise, ask for no visits, or add an unknown option.
        var (code, line, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Null(line);
        Assert.StartsWith("pool-sim runout: ", err, StringComparison.Ordinal);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_spread_holds_the_group_the_eight_and_the_cue_ball_clear_of_each_other()
    {
        var balls = RunoutCommand.Spread(new Random(4), ComputerGroup.Stripes);
        // Ball 0 is the cue ball and 9 to 15 are the stripes. The ids are sorted first because the
        // order of the layout does not matter here.
        Assert.Equal([0, 8, 9, 10, 11, 12, 13, 14, 15], balls.Select(b => b.Id).Order());
        // Every ball is held against every other, 36 pairs among nine balls, each seen twice; the
        // a != b test skips a ball's zero distance to itself.
        foreach (var a in balls)
            foreach (var b in balls)
                if (a != b) Assert.True(Vector2.Distance(a.At, b.At) >= 0.38f);
    }
}
