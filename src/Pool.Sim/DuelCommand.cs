/*
 * Runs a batch of matches between two computer levels and sums them up as one JSON line. Define
 * ties the command-line options to Run, which has FolderRuns call Play once per match and folds
 * each Result into running totals. Play starts a match in a runtime scope and data folder of its
 * own, then steps it visit by visit until the game manager reports a win or a loss. A match that
 * cannot be finished comes back as a Result with a Failure text, which Run prints to stderr and
 * turns into exit code 1.
 */
using System.Text.Json;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// Whole matches of the computer against the computer through the real scene, one level in each
/// chair, the break alternating between them, to show that a level beats the one below it.
/// </summary>
public static class DuelCommand
{
    public const string Usage =
        "pool-sim duel --levels A,B [--count N] [--seed S] [--noise none|tournament] [--jobs N]\n" +
        "  plays N matches of the computer at level A against level B (A breaks in the even ones);\n" +
        "  prints one JSON line: levels, matches, winsA, winsB, undecided, meanVisits (turns at the table per match).";

    /// <summary>
    /// Reaching either limit makes the match a failure, not a draw. The frame limit applies to each
    /// visit anew, and once more to the wait for the balls to rest after the deciding shot.
    /// </summary>
    private const int MaxVisits = 600, FramesPerVisit = 30_000;

    /// <summary>
    /// WinnerIsA is 1 when level A won and 0 when level B won; Play leaves it null only together
    /// with a Failure.
    /// </summary>
    public sealed record Result(int? WinnerIsA, int Visits, string? Failure);

    public static SimCommand Define()
    {
        var levels = SimOption.Value<int[]?>("--levels", "A,B", text =>
        {
            var parts = text.Split(',');
            // "3,1" gives A = 3 and B = 1; a single level or three of them are refused.
            return parts.Length == 2 ? parts.Select(p => OptionValues.Whole("a level of --levels", p, 0, 4)).ToArray() : throw new UsageException("--levels needs two levels, as A,B");
        }, null);
        var count = SimOption.Whole("--count", 1, int.MaxValue, 10);
        var seed = SimOption.Seed();
        var noise = SimOption.Text("--noise", "none|tournament", "none");
        var jobs = SimOption.Whole("--jobs", 1, InOrder.MaxJobs, Environment.ProcessorCount);
        var c = new SimCommand("duel", "play whole matches of the computer against the computer at two levels", Usage) { levels, count, seed, noise, jobs };
        SimOption.Require(c, levels);
        // Match m plays with seed + m, so the two options are checked together: 10 matches from
        // seed 5 use seeds 5 to 14.
        SimOption.Check(c, r => OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(count), "--count"));
        c.Runs((r, stdout, stderr) => Run(r.GetValue(levels) ?? [], r.GetValue(count), r.GetValue(seed), r.GetValue(noise) ?? "none", r.GetValue(jobs), stdout, stderr));
        return c;
    }

    public static int Run(int[] levels, int count, int seed, string noise, int jobs, TextWriter stdout, TextWriter stderr)
    {
        // The planner made here is thrown away; the call lets a bad noise name fail before any
        // match starts, and each match makes its own planner.
        ShotPlanners.Create(noise);

        // Matches are summed as they end, not kept: a run may be as long as its seeds allow.
        long winsA = 0, winsB = 0, decided = 0, visits = 0, failures = 0;
        FolderRuns.Run("duel", count, jobs, stderr, (m, folder) => Play(levels[0], levels[1], aBreaks: m % 2 == 0, seed + m, noise, folder), (m, r, progress) =>
        {
            // A failed match adds nothing to decided or visits, so it shows up as undecided and
            // leaves the mean alone.
            if (r.Failure != null)
            {
                progress.Clear();
                failures++;
                stderr.WriteLine("pool-sim duel: " + r.Failure);
            }
            else if (r.WinnerIsA != null)
            {
                decided++;
                visits += r.Visits;
                if (r.WinnerIsA == 1) winsA++; else winsB++;
            }
        });
        // The mean is over decided matches only: 10 matches with one failed and 180 visits in the
        // other nine print undecided 1 and meanVisits 20.
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            levels = levels,
            matches = count,
            winsA,
            winsB,
            undecided = count - decided,
            meanVisits = decided == 0 ? 0 : Math.Round(visits / (double)decided, 1),
        }));
        return failures > 0 ? 1 : 0;
    }

    private sealed class DuelLog : ILog
    {
        public string? FirstError;
        public void Info(string message) { }
        public void Warn(string message) { }
        public void Error(string message) => FirstError ??= message;
    }

    /// <summary>One match; player 1 breaks, so A sits in chair 1 when it breaks.</summary>
    public static Result Play(int levelA, int levelB, bool aBreaks, int seed, string noise, string dataFolder)
    {
        var log = new DuelLog();
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        // With A = 3, B = 1 and B breaking, chair 1 gets level 1 and chair 2 gets level 3.
        int p1 = aBreaks ? levelA : levelB, p2 = aBreaks ? levelB : levelA;
        var (runtime, host) = ComputerTurns.Start(seed, p2, ShotPlanners.Create(noise), new ComputerSeats(p1, p2), log);
        var gm = GameManager.Instance;
        var cc = runtime.FindComponent<CueController>()!;
        // The break is already the first visit, so counting starts at 1.
        int visits = 1, turn = gm.AllModePlayerTurn;
        try
        {
            while (!gm.iWon && !gm.iLost)
            {
                // A logged error never reaches the catch below, so the log is read before each
                // further visit.
                if (log.FirstError != null) return new Result(null, visits, $"seed {seed}: threw: {log.FirstError.Split('\n')[0]}");
                if (visits > MaxVisits) return new Result(null, visits, $"seed {seed}: not decided after {MaxVisits} visits");
                if (!ComputerTurns.StepUntil(host, cc, () => gm.iWon || gm.iLost || gm.AllModePlayerTurn != turn, FramesPerVisit))
                    return new Result(null, visits, $"seed {seed}: a visit never ended");
                // The wait also ends on a win or loss, which need not pass the turn; only a change
                // of player counts as a new visit, so a player who stays at the table adds none.
                if (gm.AllModePlayerTurn != turn)
                {
                    turn = gm.AllModePlayerTurn;
                    visits++;
                }
            }
            // The eight drops before the balls rest; the referee turns the result into player 1's
            // only when it judges the shot, so read it after that.
            if (!host.StepUntil(() => !cc.dataSent, FramesPerVisit)) return new Result(null, visits, $"seed {seed}: the deciding shot never came to rest");
            // Against the computer the result is player 1's.
            bool p1Won = gm.iWon;
            // Chair 1 belongs to A exactly when A breaks, so A won if both flags agree: when B
            // breaks and player 1 loses, false == false gives 1.
            return new Result(p1Won == aBreaks ? 1 : 0, visits, null);
        }
        catch (Exception e)
        {
            return new Result(null, visits, $"seed {seed}: threw: {e.GetType().Name}: {e.Message}");
        }
    }
}
