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

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(Parse(args), stdout, stderr);

    /// <summary>A match ends long before this many bursts; more only asks for a match without end.</summary>
    public const int MaxBursts = 1_000_000;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            string Next() => OptionValues.Next(args, ref i);
            double Positive(string s) => OptionValues.TryReal(s, out var v) && v > 0 ? v : throw new UsageException($"{option} takes a positive number, not '{s}'");
            switch (option)
            {
                case "--matches": o = o with { Matches = OptionValues.Whole(option, Next(), 1, int.MaxValue) }; break;
                case "--seed": o = o with { Seed = OptionValues.Seed(option, Next()) }; break;
                case "--bursts": o = o with { Bursts = OptionValues.Whole(option, Next(), 0, MaxBursts) }; break;
                case "--mode": o = o with { Mode = OptionValues.Whole(option, Next(), 1, 2) }; break;
                case "--level": o = o with { Level = OptionValues.Whole(option, Next(), 0, 4) }; break;
                case "--seconds": o = o with { Seconds = Positive(Next()) }; break;
                case "--frame-ms": o = o with { FrameLimitMs = Positive(Next()) }; break;
                case "--trace": o = o with { Trace = true }; break;
                default: throw new UsageException($"unknown option {option}");
            }
        }
        OptionValues.CheckSeedRange(o.Seed, o.Matches, "--matches");
        return o;
    }

    /// <summary>Runs the fuzz; <paramref name="before"/> runs before every burst of every match (tests break the game there).</summary>
    public static int Run(Options o, TextWriter stdout, TextWriter stderr, Action<MatchFuzzer>? before = null)
    {
        // The game keeps progress in the settings store; a run of the tool must never touch the player's.
        var data = Path.Combine(Path.GetTempPath(), "pool-sim-fuzz-" + Environment.ProcessId);
        Prefs.UseFolder(data);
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
                var fuzzer = new MatchFuzzer(seed, o.FrameLimitMs, o.Mode, o.Level, folder) { Trace = o.Trace ? stderr : null };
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
