using System.Diagnostics;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>
/// Input no command can use (a pipe, a device, a folder or a huge file where a file is named; null
/// entries; counts too large to hold; numbers one command took and another refused) is refused by
/// every command alike: one line on stderr, nothing on stdout, exit 2, and at once.
/// </summary>
public class HostileInputTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // A pipe blocks its reader for ever, so the run is watched rather than awaited.
        var run = Task.Factory.StartNew(() => CommandLine.Run(args, o, e), TaskCreationOptions.LongRunning);
        Assert.True(run.Wait(Limit), $"pool-sim {string.Join(' ', args)} still ran after {Limit.TotalSeconds} s");
        return (run.Result, o.ToString(), e.ToString());
    }

    private static void AssertRefused((int Code, string Out, string Err) r, int code = 2)
    {
        Assert.True(r.Code == code, $"exit {r.Code}; stderr: {r.Err}");
        Assert.Equal("", r.Out);
        Assert.Single(r.Err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("pool-sim", r.Err, StringComparison.Ordinal);
    }

    /// <summary>A path of the kind named, made in <paramref name="folder"/>.</summary>
    private static string Make(string kind, string folder)
    {
        string path = Path.Combine(folder, kind);
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "device": return "/dev/zero";
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // Sparse: the length is what is refused, nothing is written.
                using (var f = File.Create(path)) f.SetLength(1L << 30);
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("fifo", "shot", "--layout")]
    [InlineData("device", "shot", "--layout")]
    [InlineData("folder", "shot", "--layout")]
    [InlineData("huge", "shot", "--layout")]
    [InlineData("fifo", "ai-bench", "--level", "0", "--bank")]
    [InlineData("device", "ai-bench", "--level", "0", "--bank")]
    [InlineData("folder", "ai-bench", "--level", "0", "--bank")]
    [InlineData("huge", "ai-bench", "--level", "0", "--bank")]
    public void A_file_that_is_not_a_regular_file_of_a_sane_size_is_refused_at_once(string kind, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return; // no pipes or devices among a Windows folder's files
        var folder = Directory.CreateTempSubdirectory("pool-sim-hostile-").FullName;
        try
        {
            AssertRefused(Run([.. args, Make(kind, folder)]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"positions\":[null]}")]
    [InlineData("{\"positions\":[{\"balls\":[null],\"computer\":\"open\"}]}")]
    [InlineData("{\"positions\":[{\"balls\":[{\"id\":0,\"x\":0,\"y\":0},null,{\"id\":8,\"x\":1,\"y\":0}],\"computer\":\"solids\"}]}")]
    public void A_bank_with_null_entries_is_refused(string bank)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, bank);
            AssertRefused(Run("ai-bench", "--level", "0", "--bank", path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    // Signs and spaces: refused by every command, as ai-bench and duel always refused them.
    [InlineData("match", "--count", "+5")]
    [InlineData("match", "--count", " 5")]
    [InlineData("match", "--seed", "+1")]
    [InlineData("fuzz", "--matches", "+1")]
    [InlineData("fuzz", "--seed", " 1")]
    [InlineData("duel", "--levels", "+1,2")]
    [InlineData("shot", "--aim", " 5")]
    [InlineData("fuzz", "--seconds", "5 ")]
    // Limits that mean nothing, or would wrap.
    [InlineData("match", "--max-shots", "0")]
    [InlineData("match", "--count", "0")]
    [InlineData("fuzz", "--matches", "0")]
    [InlineData("online", "--server", "http://127.0.0.1:9", "--seed", "2147483647", "--count", "2")]
    [InlineData("online", "--server", "http://127.0.0.1:9", "--seed", "-5")]
    // Counts that would be held in memory all at once, or start as many threads.
    [InlineData("ai-bench", "--level", "0", "--positions", "2147483647")]
    [InlineData("match", "--jobs", "100000")]
    [InlineData("duel", "--levels", "1,2", "--jobs", "2000000000")]
    public void Numbers_are_read_alike_by_every_command(params string[] args) => AssertRefused(Run(args));

    [Theory]
    // online reports each match it could not play as a hang on stdout; rooms-load says it in one line.
    [InlineData("online", "--server", "http://127.0.0.1:1", "--count", "1", "--timeout", "3")]
    [InlineData("rooms-load", "--server", "http://127.0.0.1:1", "--rooms", "1", "--seconds", "1")]
    public void No_server_at_the_address_is_a_failed_run_in_every_command(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.True(code == 1, $"exit {code}; stderr: {err}");
    }

    private sealed class Stop : Exception;

    [Fact]
    public void A_run_of_any_length_holds_only_a_few_items_per_worker_at_a_time()
    {
        const int jobs = 3, handedOver = 2000;
        long furthest = -1, worstLead = 0;
        var order = new List<int>();
        Assert.Throws<Stop>(() => InOrder.Run(int.MaxValue, jobs, i =>
        {
            InterlockedMax(ref furthest, i);
            return i;
        }, (i, r) =>
        {
            order.Add(r);
            worstLead = Math.Max(worstLead, Interlocked.Read(ref furthest) - i);
            if (order.Count == handedOver) throw new Stop();
        }));
        Assert.Equal(Enumerable.Range(0, handedOver), order);
        // No worker ran further ahead of the item handed over than its share of the window.
        Assert.InRange(worstLead, 0, jobs * 4);
    }

    private static void InterlockedMax(ref long target, long value)
    {
        for (long seen = Interlocked.Read(ref target); value > seen; seen = Interlocked.Read(ref target))
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }
}
