using System.Numerics;
using System.Text.Json;
using Pool.Engine;
using Pool.Game;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>The fuzzer finds a broken game and says how to replay it, and finds nothing in a sound one.</summary>
public class FuzzTests
{
    // A match whose first bursts the game survives; the faults below are injected into it.
    private const int CleanSeed = 83;

    /// <summary>Runs its action every frame, from the burst it is put in.</summary>
    private sealed class Saboteur : Component
    {
        public Action<Saboteur>? EachFrame;
        public override void OnFrame() => EachFrame?.Invoke(this);
    }

    private static (int Code, List<JsonElement> Lines) Fuzz(FuzzCommand.Options o, Action<MatchFuzzer>? before = null)
    {
        var stdout = new StringWriter();
        int code = FuzzCommand.Run(o, stdout, TextWriter.Null, before);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (code, lines);
    }

    private static void Sabotage(MatchFuzzer f, Action<Saboteur> eachFrame)
    {
        if (f.Burst != 2) return;
        f.Runtime.CreateObject("Saboteur").AddComponent<Saboteur>().EachFrame = eachFrame;
    }

    private static Vector3 Aside(Vector3 p) => p with { X = 20 };

    public static TheoryData<string, string> Faults => new()
    {
        { "throws", "logged: Saboteur on Saboteur failed" },
        { "teleports a ball across a rail", "Ball5 moved through cushion 2 from " },
        { "takes a ball out through a pocket's mouth", "Ball5 at (0, 3.7) is off the table and not pocketed" },
        { "makes a position NaN", "is not a finite position" },
        { "hides the cue for good", "no playable turn" },
        { "stalls a frame", "ms wall, clock " },
        { "works too long in a frame", "ms of the game's own time" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void An_injected_fault_fails_the_run_with_a_line_that_replays_it(string fault, string expected)
    {
        bool stalled = false, inMouth = false;
        Action<Saboteur> act = fault switch
        {
            "throws" => _ => throw new InvalidOperationException("injected"),
            "teleports a ball across a rail" => s => Body(5).Position = Aside(Body(5).Position),
            // Into the top middle pocket's mouth from below, then straight out beyond it, between its jaws.
            "takes a ball out through a pocket's mouth" => s =>
            {
                Body(5).Position = new Vector3(0, inMouth ? 3.7f : 1.2f, -0.24f);
                inMouth = true;
            }
            ,
            "makes a position NaN" => s => Body(3).Position = new Vector3(float.NaN, 0, -0.24f),
            "hides the cue for good" => s => GameManager.Instance.cueController!.cue!.GetComponent<SpriteRenderer>()!.Enabled = false,
            "stalls a frame" => s =>
            {
                if (stalled) return;
                stalled = true;
                Thread.Sleep(600);
            }
            ,
            _ => s =>
            {
                if (stalled) return;
                stalled = true;
                Spin(600);
            }
        };
        var (code, lines) = Fuzz(new FuzzCommand.Options(Matches: 1, Seed: CleanSeed, Bursts: 3, FrameLimitMs: 200), f => Sabotage(f, act));

        Assert.Equal(1, code);
        var match = lines[0];
        Assert.Contains(expected, match.GetProperty("failure").GetString(), StringComparison.Ordinal);
        Assert.Equal(2, match.GetProperty("burst").GetInt32());
        Assert.Equal($"pool-sim fuzz --seed {CleanSeed} --matches 1 --bursts 2", match.GetProperty("reproduce").GetString());
        Assert.Equal(1, lines[^1].GetProperty("failures").GetInt32());
    }

    private static RigidBody Body(int n) => GameManager.Instance.balls![n].GetComponent<RigidBody>()!;

    /// <summary>Keeps the thread busy for the given milliseconds of its own CPU time (or of wall time where that is not known).</summary>
    private static void Spin(double ms)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double start = ThreadClock.Now().CpuSeconds;
        double x = 1;
        while ((ThreadClock.Available ? (ThreadClock.Now().CpuSeconds - start) * 1000 : clock.Elapsed.TotalMilliseconds) < ms)
            for (int i = 0; i < 10_000; i++) x = Math.Sqrt(x + i);
        GC.KeepAlive(x);
    }

    /// <summary>
    /// A frame is judged by its wall time less what a busy machine took from it (the game thread ready while
    /// others ran, the collector's pauses), and never by less than the thread's own CPU time.
    /// </summary>
    [Theory]
    [InlineData(80, 5, 75, 0, 5)]      // preempted by other work: only its own 5 ms count
    [InlineData(80, 5, 0, 0, 80)]      // it waited (a file, a lock, a sleep): the wait counts
    [InlineData(80, 5, 10, 60, 10)]    // a collection another thread ran, stretched by the load, does not
    [InlineData(80, 70, 0, 60, 70)]    // a collection the game thread ran itself does
    [InlineData(30, 30, 0, 0, 30)]     // it worked the whole frame
    [InlineData(2, 2.0004, 0, 0, 2)]   // never more than the wall time
    public void A_frame_is_judged_by_its_own_time(double wallMs, double cpuMs, double readyMs, double pausedMs, double judged)
    {
        var start = new ThreadUsage(10, 100);
        var end = new ThreadUsage(10 + cpuMs / 1000, 100 + readyMs / 1000);
        Assert.Equal(judged, FrameWatch.JudgedMs(wallMs, start, end, pausedMs), 6);
    }

    [Fact]
    public void A_clean_run_exits_0()
    {
        var (code, lines) = Fuzz(new FuzzCommand.Options(Matches: 1, Seed: CleanSeed, Bursts: 4, FrameLimitMs: 1000, WarmUp: false));
        Assert.Equal(0, code);
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("failure").ValueKind);
        Assert.True(lines[0].GetProperty("strokes").GetInt32() >= 1);
    }

    [Fact]
    public void A_seed_plays_the_same_match_alone_or_after_another()
    {
        // Seed 14 opens with a drag to the spot of a ball, so it sees whatever the match state still holds from before.
        var o = new FuzzCommand.Options(Matches: 1, Seed: 14, Bursts: 2, FrameLimitMs: 1000, WarmUp: false);
        var (_, alone) = Fuzz(o);
        var (_, afterAnother) = Fuzz(o with { Seed = 13, Matches = 2 });

        var replay = afterAnother[1];
        Assert.Equal(14, replay.GetProperty("seed").GetInt32());
        foreach (var field in new[] { "inputs", "frames", "strokes", "ended", "failure" })
            Assert.Equal(alone[0].GetProperty(field).GetRawText(), replay.GetProperty(field).GetRawText());
        Assert.NotEqual(alone[0].GetProperty("inputs").GetString(), afterAnother[0].GetProperty("inputs").GetString());
    }

    [Fact]
    public void A_mode_given_plays_every_match_in_it_and_a_match_in_its_own_mode_keeps_its_input()
    {
        var o = new FuzzCommand.Options(Matches: 4, Seed: 380363966, Bursts: 1, FrameLimitMs: 1000, WarmUp: false);
        var drawn = Fuzz(o).Lines.SkipLast(1).ToList();
        var computer = Fuzz(o with { Mode = 2 }).Lines.SkipLast(1).ToList();

        Assert.All(computer, l => Assert.Equal(2, l.GetProperty("mode").GetInt32()));
        Assert.Contains(drawn, l => l.GetProperty("mode").GetInt32() == 1);
        var own = drawn.Select((l, i) => (l, i)).Where(x => x.l.GetProperty("mode").GetInt32() == 2).ToList();
        Assert.NotEmpty(own);
        foreach (var (l, i) in own) Assert.Equal(l.GetProperty("inputs").GetString(), computer[i].GetProperty("inputs").GetString());
    }

    [Fact]
    public void A_match_starts_from_fresh_settings_whatever_an_earlier_match_booked()
    {
        var seen = new List<int>();
        MatchFuzzer? first = null;
        Fuzz(new FuzzCommand.Options(Matches: 2, Seed: 13, Bursts: 1, FrameLimitMs: 1000, WarmUp: false), f =>
        {
            first ??= f;
            if (ReferenceEquals(f, first)) Prefs.SetInt(StoredKeys.CoinsCount, 777);
            else seen.Add(Prefs.GetInt(StoredKeys.CoinsCount, -1));
        });
        Assert.Equal([-1], seen);
    }

    [Fact]
    public void Two_runs_side_by_side_in_one_process_give_every_match_a_settings_store_of_its_own()
    {
        var stores = new System.Collections.Concurrent.ConcurrentDictionary<SettingsStore, string>();
        var o = new FuzzCommand.Options(Matches: 2, Seed: 13, Bursts: 1, FrameLimitMs: 1000, WarmUp: false);
        using var go = new Barrier(2);
        void Run()
        {
            go.SignalAndWait();
            Fuzz(o, f => stores.TryAdd(Prefs.Store, Prefs.Store.Folder));
        }
        // The same seeds in both runs: nothing of a match's place may come from its seed alone.
        Parallel.Invoke(Run, Run);
        Assert.Equal(4, stores.Count);
        Assert.Equal(4, stores.Values.Distinct().Count());
        Assert.All(stores.Values, f => Assert.False(Directory.Exists(f), f + " left behind"));
    }

    [Theory]
    // A cue ball in hand put against the top rail and struck into it went through the rail.
    [InlineData(20047, 8)]
    // The player's drag of the ball in hand, held until the clock passed the turn, left the cue ball without
    // its collider, and the computer's stroke sent it through the rail.
    [InlineData(380363969, 1)]
    [InlineData(1614984008, 2)]
    // Closing the spin control took a second in which the clock passed the turn: the bar was sliding in again.
    [InlineData(1033010606, 1)]
    public void A_saved_failure_now_plays_clean(int seed, int bursts)
    {
        var (code, lines) = Fuzz(new FuzzCommand.Options(Matches: 1, Seed: seed, Bursts: bursts, FrameLimitMs: 1000, WarmUp: false));
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("failure").ValueKind);
        // Every burst is played unless the match is decided first: the same inputs play a different match once the
        // physics changes (the pack is chaotic), and this one can end a burst early.
        int played = lines[0].GetProperty("bursts").GetInt32();
        Assert.True(played == bursts || (played < bursts && lines[0].GetProperty("ended").GetString() == "decided"), $"{played} of {bursts} bursts, ended {lines[0].GetProperty("ended")}");
        Assert.Equal(0, code);
    }

    [Theory]
    [InlineData("--matches", "x")]
    [InlineData("--seconds", "0")]
    [InlineData("--frame-ms", "NaN")]
    [InlineData("--seed", "2147483647", "--matches", "2")]
    [InlineData("--mode", "3")]
    [InlineData("--level", "5")]
    [InlineData("--bogus")]
    public void Bad_options_exit_with_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, CommandLine.Run(["fuzz", .. args], stdout, stderr));
        Assert.Equal("", stdout.ToString());
        Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
    }
}
