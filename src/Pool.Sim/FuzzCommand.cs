using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pool.Engine;

namespace Pool.Sim;

/// <summary>
/// `fuzz`: plays matches through the game scene under hostile, seeded input and reports every fault
/// with the command line that replays it.
/// </summary>
public static class FuzzCommand
{
    public const string Usage =
        "pool-sim fuzz [--matches N] [--seed S] [--bursts N] [--mode 1|2] [--level L] [--seconds T] [--frame-ms MS] [--trace]\n" +
        "  fuzzes N matches (seeds S, S+1, ...), each for up to N bursts of hostile input followed by a turn played normally;\n" +
        "  a quarter of them against the computer, or all in one mode with --mode (1: two players, 2: against the computer);\n" +
        "  the computer plays at level L (0 to 4, default 0);\n" +
        "  stops starting bursts after T wall seconds; prints one JSON line per match and a summary (--trace: every input on stderr);\n" +
        "  exits 1 on an exception, a non-finite position, a ball off the table or moved through a cushion, a frame whose own time\n" +
        "  (the game thread's CPU time, waits included; wall time where the system does not tell) exceeds MS (default 50), or a turn that cannot be played.";

    public sealed record Options(int Matches = 1, int Seed = 1, int Bursts = 30, int Mode = 0, int Level = 0, double Seconds = 0, double FrameLimitMs = 50, bool WarmUp = true, bool Trace = false);

    /// <summary>A match ends long before this many bursts; more only asks for a match without end.</summary>
    public const int MaxBursts = 1_000_000;

    public static SimCommand Define()
    {
        var d = new Options();
        var matches = SimOption.Whole("--matches", 1, int.MaxValue, d.Matches);
        var seed = SimOption.Seed(d.Seed);
        var bursts = SimOption.Whole("--bursts", 0, MaxBursts, d.Bursts);
        var mode = SimOption.Whole("--mode", 1, 2, d.Mode, "1|2");
        var level = SimOption.Whole("--level", 0, 4, d.Level, "L");
        var seconds = Positive("--seconds", "T", d.Seconds);
        var frameMs = Positive("--frame-ms", "MS", d.FrameLimitMs);
        var trace = SimOption.Flag("--trace");
        var c = new SimCommand("fuzz", "play matches through the game scene under hostile seeded input and report every fault", Usage)
        {
            matches, seed, bursts, mode, level, seconds, frameMs, trace,
        };
        SimOption.Check(c, r => OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(matches), "--matches"));
        c.Runs((r, stdout, stderr) => Run(d with
        {
            Matches = r.GetValue(matches),
            Seed = r.GetValue(seed),
            Bursts = r.GetValue(bursts),
            Mode = r.GetValue(mode),
            Level = r.GetValue(level),
            Seconds = r.GetValue(seconds),
            FrameLimitMs = r.GetValue(frameMs),
            Trace = r.GetValue(trace),
        }, stdout, stderr));
        return c;
    }

    private static System.CommandLine.Option<double> Positive(string name, string valueName, double fallback) =>
        SimOption.Value(name, valueName, text => OptionValues.TryReal(text, out var v) && v > 0 ? v : throw new UsageException($"{name} takes a positive number, not '{text}'"), fallback);

    /// <summary>Runs the fuzz; <paramref name="before"/> runs before every burst of every match (tests break the game there).</summary>
    public static int Run(Options o, TextWriter stdout, TextWriter stderr, Action<MatchFuzzer>? before = null)
    {
        // The game keeps progress in the settings store; a run of the tool must never touch the player's.
        // Each match's runtime has a store of its own in this run's folder, so runs side by side (tests) stay apart.
        var data = Directory.CreateTempSubdirectory("pool-sim-fuzz-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
        var clock = Stopwatch.StartNew();
        bool OutOfTime() => o.Seconds > 0 && clock.Elapsed.TotalSeconds >= o.Seconds;
        int failures = 0, matches = 0, bursts = 0, strokes = 0;
        bool stopped = false;
        long frames = 0;
        double slowest = 0;
        string slowestAt = "";
        var progress = Progress.For("fuzz", o.Matches, stderr);
        try
        {
            // The first run of any code includes compiling it; frames are timed only after one untimed match.
            if (o.WarmUp)
            {
                var warm = new MatchFuzzer(0, o.FrameLimitMs, dataFolder: MatchFolder(data, 0));
                warm.Watch.TimeFrames = false;
                warm.Play(3, () => false);
                warm.WarmScenes();
            }
            for (int m = 0; m < o.Matches && !OutOfTime(); m++)
            {
                int seed = o.Seed + m;
                var folder = MatchFolder(data, seed);
                var fuzzer = new MatchFuzzer(seed, o.FrameLimitMs, folder, o.Mode, o.Level) { Trace = o.Trace ? stderr : null };
                var r = fuzzer.Play(o.Bursts, OutOfTime, before);
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                matches++;
                bursts += r.Bursts;
                strokes += r.Strokes;
                frames += r.Frames;
                if (fuzzer.Watch.SlowestMs > slowest)
                {
                    slowest = fuzzer.Watch.SlowestMs;
                    slowestAt = $"seed {seed} frame {fuzzer.Watch.SlowestFrame}";
                }
                if (r.Failure != null) failures++;
                stopped |= r.Ended == "out of time";
                progress.Step();
                stdout.WriteLine(JsonSerializer.Serialize(new
                {
                    match = m, seed, mode = r.Mode, bursts = r.Bursts, strokes = r.Strokes, frames = r.Frames, ended = r.Ended,
                    inputs = r.Inputs, failure = r.Failure,
                    burst = r.Failure == null ? (int?)null : r.FailedBurst,
                    reproduce = r.Failure == null ? null : $"pool-sim fuzz --seed {seed} --matches 1 --bursts {r.FailedBurst}" + (o.Mode == 0 ? "" : $" --mode {o.Mode}") + (o.Level == 0 ? "" : $" --level {o.Level}"),
                }));
            }
        }
        finally
        {
            progress.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            summary = true, matches, failures, bursts, strokes, frames,
            slowestFrameMs = Math.Round(slowest, 1), slowestAt, frameClock = FrameWatch.Clock,
            wallSeconds = Math.Round(clock.Elapsed.TotalSeconds, 1),
            stoppedByTime = stopped || matches < o.Matches,
        }));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A fresh folder for one match's settings, so the match starts from the same progress wherever it runs.</summary>
    private static string MatchFolder(string data, int seed)
    {
        var folder = Path.Combine(data, seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return folder;
    }
}
