/*
 * Drives ai-bench, duel and match through the tool's own entry point and reads the JSON they
 * print. Run captures the exit code and both streams, Line parses the summary, and Bank writes a
 * position file that the calling test must delete. The commands are given seeds or fixed
 * positions, so that their results can be stated in the assertions. Where two runs are compared,
 * the figures taken from the wall clock are left out.
 */
using System.Text.Json;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>The commands that measure the computer: ai-bench on a bank of positions, duel, and match against it.</summary>
public class ComputerCommandsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Parses only the last line, since a command may print others before its summary. Trim removes
    /// the final newline, which would otherwise leave an empty last piece. Empty output makes the
    /// parser throw, so callers check the exit code first to get a readable failure.
    /// </summary>
    private static JsonElement Line(string output) => JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;

    /// <summary>
    /// The GUID in the name keeps banks of different tests apart in the shared temp folder. The
    /// caller owns the file and deletes it in a finally block.
    /// </summary>
    private static string Bank(string json)
    {
        var path = Path.Combine(Path.GetTempPath(), "pool-sim-bank-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    // Ball 9 a short way from the bottom-right corner with the cue ball behind it, the eight far away.
    private const string EasyStripe =
        """{"balls":[{"id":0,"x":1.6,"y":-0.3},{"id":9,"x":3.6,"y":-1.9},{"id":8,"x":-3.5,"y":1.0},{"id":2,"x":-3.0,"y":-2.0}],"computer":"stripes","ballInHand":false}""";

    [Fact]
    public void The_bench_pots_an_easy_ball_from_a_bank_file_at_level_2()
    {
        // The same position is given twice, so a pot rate of 1.0 over two positions means that
        // both tries went in.
        var path = Bank("""{"positions":[""" + EasyStripe + "," + EasyStripe + "]}");
        try
        {
            var (code, output, err) = Run("ai-bench", "--level", "2", "--bank", path, "--jobs", "1");
            Assert.True(code == 0, err);
            var line = Line(output);
            Assert.Equal(2, line.GetProperty("level").GetInt32());
            Assert.Equal(2, line.GetProperty("positions").GetInt32());
            Assert.Equal(1.0, line.GetProperty("potRate").GetDouble());
            Assert.Equal(0.0, line.GetProperty("foulRate").GetDouble());
            Assert.Equal(0.0, line.GetProperty("maxDecisionMs").GetDouble());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_drawn_bench_repeats_itself_for_its_seed_whatever_the_threads()
    {
        var one = Run("ai-bench", "--level", "1", "--positions", "6", "--seed", "3", "--jobs", "1");
        var many = Run("ai-bench", "--level", "1", "--positions", "6", "--seed", "3", "--jobs", "3");
        Assert.Equal(0, one.Code);
        Assert.Equal(0, many.Code);
        var (a, b) = (Line(one.Out), Line(many.Out));
        Assert.Equal(6, a.GetProperty("positions").GetInt32());
        // What the computer did repeats to the bit; how long the machine took for it does not, and a busy
        // machine stretches a frame past a window's now and then.
        Assert.Contains("potRate=", Played(a));
        // Both sides are names with raw JSON text, so a difference in the last digit or a property
        // present in one run only fails. The potRate check before it proves that the filter left
        // something to compare.
        Assert.Equal(Played(a), Played(b));
        // GetProperty throws on a missing name, so this loop also catches an entry in the list
        // that the bench no longer prints.
        foreach (var line in new[] { a, b })
            foreach (var name in WallClockFigures)
                Assert.True(line.GetProperty(name).GetDouble() >= 0, name);
    }

    /// <summary>The bench's figures read from the wall clock: the search's overrun, the frames beside it, the turn's real seconds.</summary>
    private static readonly string[] WallClockFigures =
        ["medianDecisionMs", "maxDecisionMs", "maxFrameMsWhileSearching", "medianTurnSeconds", "maxTurnSeconds"];

    /// <summary>
    /// Keeps the properties in the order they were printed. A new timing figure in the bench must
    /// be added to WallClockFigures, or it enters this text and the comparison of two runs fails at
    /// random.
    /// </summary>
    private static string Played(JsonElement line) =>
        string.Join(",", line.EnumerateObject().Where(p => !WallClockFigures.Contains(p.Name)).Select(p => p.Name + "=" + p.Value.GetRawText()));

    [Fact]
    public void Drawn_positions_follow_the_bank_rules()
    {
        var bank = PositionBank.Draw(50, 9);
        // One position in five has the ball in hand: 10 of the 50 drawn.
        Assert.Equal(10, bank.Count(p => p.BallInHand));
        foreach (var p in bank)
        {
            var ids = p.Balls.Select(b => b.Id).ToList();
            Assert.Contains(0, ids);
            Assert.Contains(8, ids);
            // Solids own 1 to 7 and any other group is counted as stripes, 9 to 15. The eight
            // belongs to neither, so the range below demands at least one ball of the computer's
            // own besides it.
            int own = ids.Count(i => p.Computer == Pool.Game.ComputerGroup.Solids ? i is >= 1 and <= 7 : i is >= 9 and <= 15);
            Assert.InRange(own, 1, 7);
            // Each pair is measured in both orders; a ball is not measured against itself, as that
            // distance is 0.
            foreach (var a in p.Balls)
                foreach (var b in p.Balls)
                    if (a != b) Assert.True(System.Numerics.Vector2.Distance(a.At, b.At) >= 0.38f);
        }
    }

    /// <summary>
    /// Each position has one fault of its own: no ball 0, centres only 0.1 apart, x at 9, or an
    /// unknown group. None of them gives ballInHand, and the reason expected is still the case's
    /// own.
    /// </summary>
    [Theory]
    [InlineData("""{"positions":[]}""", "no positions")]
    [InlineData("""{"positions":[{"balls":[{"id":8,"x":0,"y":0}],"computer":"stripes"}]}""", "cue ball")]
    [InlineData("""{"positions":[{"balls":[{"id":0,"x":0,"y":0},{"id":8,"x":0.1,"y":0}],"computer":"stripes"}]}""", "overlap")]
    [InlineData("""{"positions":[{"balls":[{"id":0,"x":0,"y":0},{"id":8,"x":9,"y":0}],"computer":"stripes"}]}""", "off the table")]
    [InlineData("""{"positions":[{"balls":[{"id":0,"x":0,"y":0},{"id":8,"x":2,"y":0}],"computer":"plain"}]}""", "solids, stripes or open")]
    [InlineData("""not json""", "cannot read")]
    public void A_bad_bank_is_refused_with_its_reason(string json, string reason)
    {
        var path = Bank(json);
        try
        {
            var (code, _, err) = Run("ai-bench", "--level", "2", "--bank", path);
            Assert.Equal(2, code);
            Assert.Contains(reason, err, StringComparison.Ordinal);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Only the exit code is checked here, so a case should hold a single fault, or it may pass for
    /// the wrong reason. Level 4 is played in a duel below, while 5 and 7 are out of range.
    /// </summary>
    [Theory]
    [InlineData("ai-bench", "--positions", "3")]
    [InlineData("ai-bench", "--level", "5")]
    [InlineData("ai-bench", "--level", "2", "--noise", "loud")]
    [InlineData("duel", "--levels", "1")]
    [InlineData("duel", "--levels", "1,7")]
    [InlineData("match", "--mode", "3")]
    public void Bad_options_are_refused(params string[] args) => Assert.Equal(2, Run(args).Code);

    [Fact]
    public void A_duel_ends_its_matches_with_a_winner_each()
    {
        var (code, output, err) = Run("duel", "--levels", "2,2", "--count", "2", "--seed", "1");
        Assert.True(code == 0, err);
        var line = Line(output);
        // The levels are equal, so either side may win; the sum of 2 for 2 matches is what shows
        // that none ended without a winner.
        Assert.Equal(2, line.GetProperty("winsA").GetInt32() + line.GetProperty("winsB").GetInt32());
        Assert.True(line.GetProperty("meanVisits").GetDouble() >= 2);
    }

    [Fact]
    public void A_duel_credits_each_win_to_the_level_that_won_it_from_either_chair()
    {
        // The master against the weakest level, each breaking twice: the master wins them all. Read the
        // winner when the eight drops instead of when the shot is judged, and half go to the wrong side.
        var (code, output, err) = Run("duel", "--levels", "0,4", "--count", "4", "--seed", "1");
        Assert.True(code == 0, err);
        var line = Line(output);
        // The 4 is the number of matches won, not the level: winsA belongs to the first level
        // given, 0, and winsB to the second.
        Assert.Equal((0, 4), (line.GetProperty("winsA").GetInt32(), line.GetProperty("winsB").GetInt32()));
    }

    [Fact]
    public void A_match_against_the_computer_ends_and_the_computer_plays_its_turns()
    {
        var (code, output, err) = Run("match", "--mode", "2", "--level", "2", "--count", "2", "--seed", "4");
        // The message joins stderr and stdout, so a failed run shows what was printed on either.
        Assert.True(code == 0, err + output);
        var summary = Line(output);
        Assert.Equal(2, summary.GetProperty("ended").GetInt32());
        // Together with the ended count, this means that both matches were won by one of the two
        // players.
        Assert.Equal(2, summary.GetProperty("player1Wins").GetInt32() + summary.GetProperty("player2Wins").GetInt32());
    }
}
