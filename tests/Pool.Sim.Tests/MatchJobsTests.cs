/*
 * Checks that work spread over several threads gives the same results in the same order as work
 * done by one. The match command is run in process with string writers and its whole output
 * compared between job counts. InOrder and FolderRuns are then called directly with small
 * callbacks: the first works on an item, possibly on another thread, and the second receives
 * results in item order, so a plain list can collect them.
 */
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>Matches played on several threads print exactly what one thread prints, in seed order.</summary>
public class MatchJobsTests
{
    private static (int Code, string Out, string Err) Match(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(["match", .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_parallel_run_prints_the_lines_of_the_serial_run()
    {
        // Only the job count differs between the two runs, so the tuple comparison below covers
        // exit code, stdout and stderr together.
        var serial = Match("--count", "6", "--seed", "5", "--jobs", "1");
        var parallel = Match("--count", "6", "--seed", "5", "--jobs", "4");
        Assert.Equal(0, serial.Code);
        Assert.Equal(serial, parallel);
        // The last line is left out as it belongs to no single match; the six before it must carry
        // seeds 5 + 0 to 5 + 5.
        var seeds = serial.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("seed").GetInt32());
        Assert.Equal([5, 6, 7, 8, 9, 10], seeds);
    }

    [Fact]
    public void Results_are_handed_over_in_item_order_though_later_items_finish_first()
    {
        var order = new List<int>();
        InOrder.Run(8, 8, i =>
        {
            // Item 0 sleeps 120 ms and item 7 only 15 ms, so handing results over as they finish
            // would tend to put 49 before 0.
            Thread.Sleep((8 - i) * 15);
            return i * i;
        }, (i, r) => order.Add(r));
        Assert.Equal([0, 1, 4, 9, 16, 25, 36, 49], order);
    }

    [Fact]
    public void A_failing_item_fails_the_run_when_its_turn_comes()
    {
        var handed = new List<int>();
        // With three workers, items 4 and 5 may be done before item 3 throws, yet neither may be
        // handed over. Assert.Throws wants the exact type, so an AggregateException around it
        // would fail.
        var e = Assert.Throws<InvalidOperationException>(() =>
            InOrder.Run(6, 3, i => i == 3 ? throw new InvalidOperationException("item 3") : i, (_, r) => handed.Add(r)));
        Assert.Equal("item 3", e.Message);
        Assert.Equal([0, 1, 2], handed);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("many")]
    public void A_job_count_below_one_is_a_usage_error(string jobs)
    {
        var (code, stdout, stderr) = Match("--jobs", jobs);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("--jobs", stderr, StringComparison.Ordinal);
    }
    [Fact]
    public void Each_item_of_a_run_gets_a_settings_folder_of_its_own_and_the_run_removes_them()
    {
        var folders = new System.Collections.Concurrent.ConcurrentDictionary<int, string>();
        var handed = new List<int>();
        FolderRuns.Run("folder-test", 12, 4, TextWriter.Null, (k, folder) =>
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{}");
            // Written from several workers at once, hence the concurrent dictionary; the list
            // below is filled in the hand-over callback.
            folders[k] = folder;
            return k;
        }, (k, r, _) => handed.Add(r));

        Assert.Equal(Enumerable.Range(0, 12), handed);
        Assert.Equal(12, folders.Values.Distinct().Count());
        // The twelve folders share one parent, which must be gone after the run as well.
        Assert.Single(folders.Values.Select(Path.GetDirectoryName).Distinct());
        Assert.All(folders.Values, f => Assert.False(Directory.Exists(f), f + " left behind"));
        Assert.False(Directory.Exists(Path.GetDirectoryName(folders[0])));
    }
}
