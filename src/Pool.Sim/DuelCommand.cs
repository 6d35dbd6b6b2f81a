/*
 * Plays a batch of computer-against-computer matches and prints their totals as one JSON line. Run
 * checks the arguments, then has InOrder.Run call Play for each match number on worker threads and
 * store each Result under that number. Match m uses seed + m, so a match can be repeated whatever
 * the number of jobs. Play builds a runtime in a scope of its own and steps it until GameManager
 * shows a win or a loss. Trouble while stepping comes back as text in the Result, so one bad match
 * does not stop the rest.
 */
using System.Globalization;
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
    /// MaxVisits ends a match that goes on changing turns without a winner; FramesPerVisit ends a
    /// single wait in which nothing changes.
    /// </summary>
    private const int MaxVisits = 600, FramesPerVisit = 30_000;

    /// <summary>
    /// WinnerIsA is 1 for A, 0 for B and null when Play gives up, in which case Failure says why.
    /// </summary>
    public sealed record Result(int? WinnerIsA, int Visits, string? Failure);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int[]? levels = null;
        int count = 10, seed = 1, jobs = Environment.ProcessorCount;
        string noise = "none";
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then passes over it. When no value
            // follows, i has not moved and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            // NumberStyles.None takes digits only, so "-1" and " 5" are refused. That is why the
            // level check below needs only an upper bound.
            int Int(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new UsageException($"not a whole number: {s}");
            switch (args[i])
            {
                case "--levels":
                    var parts = Next().Split(',');
                    levels = parts.Length == 2 ? parts.Select(Int).ToArray() : throw new UsageException("--levels needs two levels, as A,B");
                    if (levels.Any(l => l > 4)) throw new UsageException("levels run from 0 to 4");
                    break;
                case "--count": count = Int(Next()) is > 0 and var n ? n : throw new UsageException("--count must be at least 1"); break;
                case "--seed": seed = Int(Next()); break;
                case "--noise": noise = Next(); break;
                case "--jobs": jobs = Int(Next()) is > 0 and var j ? j : throw new UsageException("--jobs must be at least 1"); break;
                default: throw new UsageException($"unknown option {args[i]}");
            }
        }
        if (levels == null) throw new UsageException("--levels is required");
        // Added as long because the int sum could wrap. The check keeps seed + m within int for
        // every match.
        if ((long)seed + count > int.MaxValue) throw new UsageException("--seed plus --count must stay below 2147483647");
        // The planner is dropped, since Play creates one for each match. A noise name that Create
        // rejects thus ends the run before any thread starts.
        ShotPlanners.Create(noise);

        // The process id keeps two runs at the same time apart, and each match gets a subfolder
        // named by its number.
        var data = Path.Combine(Path.GetTempPath(), "pool-sim-duel-" + Environment.ProcessId);
        var results = new Result[count];
        try
        {
            // Play runs on the workers, but the storing callback runs on this thread, so results
            // needs no lock. An exception that escapes Play is rethrown here.
            InOrder.Run(count, jobs, m => Play(levels[0], levels[1], aBreaks: m % 2 == 0, seed + m, noise, Path.Combine(data, m.ToString(CultureInfo.InvariantCulture))), (m, r) => results[m] = r);
        }
        finally
        {
            // A folder that is missing or still in use raises IOException, which must not hide the
            // outcome of the matches.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        foreach (var r in results.Where(r => r.Failure != null)) stderr.WriteLine("pool-sim duel: " + r.Failure);
        var ended = results.Where(r => r.Failure == null && r.WinnerIsA != null).ToList();
        // Failed matches count as undecided: 10 matches with one failure give undecided 1 and a
        // mean over the other 9. The zero case is needed because Average throws on an empty list.
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            levels = levels,
            matches = count,
            winsA = ended.Count(r => r.WinnerIsA == 1),
            winsB = ended.Count(r => r.WinnerIsA == 0),
            undecided = count - ended.Count,
            meanVisits = ended.Count == 0 ? 0 : Math.Round(ended.Average(r => r.Visits), 1),
        }));
        return results.Any(r => r.Failure != null) ? 1 : 0;
    }

    /// <summary>
    /// The runtime logs what a component throws instead of rethrowing it, so Play has to look here
    /// to learn of it. Only the first error is kept, as later ones may just follow from it.
    /// </summary>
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
        // The settings store has this match's own folder, so matches running side by side do not
        // share one. The scope is entered before the scene starts and lasts until Play returns.
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        // With levels 3 and 1 and B breaking, p1 is 1 and p2 is 3.
        int p1 = aBreaks ? levelA : levelB, p2 = aBreaks ? levelB : levelA;
        var (runtime, host) = ComputerTurns.Start(seed, p2, ShotPlanners.Create(noise), new ComputerSeats(p1, p2), log);
        var gm = GameManager.Instance;
        var cc = runtime.FindComponent<CueController>()!;
        // The turn already under way counts as the first visit; only changes of turn add to it, so
        // several shots in a row by one player are one visit.
        int visits = 1, turn = gm.AllModePlayerTurn;
        try
        {
            while (!gm.iWon && !gm.iLost)
            {
                if (log.FirstError != null) return new Result(null, visits, $"seed {seed}: threw: {log.FirstError.Split('\n')[0]}");
                if (visits > MaxVisits) return new Result(null, visits, $"seed {seed}: not decided after {MaxVisits} visits");
                // The wait also ends on a win or loss, because the deciding shot need not change
                // the turn.
                if (!ComputerTurns.StepUntil(host, cc, () => gm.iWon || gm.iLost || gm.AllModePlayerTurn != turn, FramesPerVisit))
                    return new Result(null, visits, $"seed {seed}: a visit never ended");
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
            // A is player 1 exactly when it breaks. If B broke and player 1 lost, both sides are
            // false, they are equal, and A has won.
            return new Result(p1Won == aBreaks ? 1 : 0, visits, null);
        }
        catch (Exception e)
        {
            return new Result(null, visits, $"seed {seed}: threw: {e.GetType().Name}: {e.Message}");
        }
    }
}
