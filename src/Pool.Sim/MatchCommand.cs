using System.Text.Json;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Scenes;

namespace Pool.Sim;

/// <summary>
/// Plays whole two-player matches headless through the real game scene and the real pointer
/// path, to show that the rules always bring a match to its end.
/// </summary>
public static class MatchCommand
{
    public const string Usage =
        "pool-sim match [--count N] [--seed S] [--max-shots N] [--jobs N] [--mode 1|2] [--level L] [--record DIR]\n" +
        "  plays N matches of two players at one computer (seeds S, S+1, ...) with a seeded random shooter,\n" +
        "  on --jobs threads (default: one per core); prints one JSON line per match in seed order and a summary line;\n" +
        "  --mode 2 plays the random shooter as player 1 against the computer at level L (0 to 4, default 2);\n" +
        "  --record DIR writes each match's record (its strokes, for pool-sim replay) into DIR;\n" +
        "  exits 1 if a match throws, hangs or runs past the shot limit.";

    private const int FramesPerTurnLimit = 20_000;

    public sealed record Result(int Seed, int Shots, int Fouls, int? Winner, string Decided, double GameSeconds, string? Failure);

    public static SimCommand Define()
    {
        var count = SimOption.Whole("--count", 1, int.MaxValue, 1);
        var seed = SimOption.Seed();
        var maxShots = SimOption.Whole("--max-shots", 1, MaxShotsLimit, 400);
        var jobs = SimOption.Whole("--jobs", 1, InOrder.MaxJobs, Environment.ProcessorCount);
        var mode = SimOption.Whole("--mode", PlayMode.Practice, PlayMode.Computer, PlayMode.Practice, "1|2");
        var level = SimOption.Whole("--level", 0, 4, 2, "L");
        var record = SimOption.Value<string?>("--record", "DIR", text => text, null);
        var c = new SimCommand("match", "play whole two-player matches headless through the game scene", Usage) { count, seed, maxShots, jobs, mode, level, record };
        SimOption.Check(c, r => OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(count), "--count"));
        c.Runs((r, stdout, stderr) => Run(r.GetValue(count), r.GetValue(seed), r.GetValue(maxShots), r.GetValue(jobs), r.GetValue(mode), r.GetValue(level), r.GetValue(record), stdout, stderr));
        return c;
    }

    /// <param name="record">The folder for each match's record, or null for none.</param>
    public static int Run(int count, int seed, int maxShots, int jobs, int mode, int level, string? record, TextWriter stdout, TextWriter stderr)
    {
        // Made here, not while the line is read: `match --record DIR --help` must make no folder.
        string? records = record == null ? null : RecordFolder("--record", record);
        jobs = Math.Min(jobs, InOrder.MaxJobs);

        // Matches are summed as they end, not kept: a run may be as long as its seeds allow.
        var summary = new Summary();
        FolderRuns.Run("match", count, jobs, stderr, (m, folder) => Play(seed + m, maxShots, folder, mode, level, records), (_, r, _) =>
        {
            summary.Add(r);
            stdout.WriteLine(JsonSerializer.Serialize(new
            {
                seed = r.Seed, shots = r.Shots, fouls = r.Fouls, winner = r.Winner, decided = r.Decided,
                gameSeconds = Math.Round(r.GameSeconds, 2), failure = r.Failure,
            }));
        });

        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            summary = true,
            matches = summary.Matches,
            ended = summary.Ended,
            failures = summary.Matches - summary.Ended,
            player1Wins = summary.Player1Wins,
            player2Wins = summary.Player2Wins,
            meanShots = summary.Ended == 0 ? 0 : Math.Round(summary.Shots / (double)summary.Ended, 1),
            maxShots = summary.MaxShots,
            meanFouls = summary.Ended == 0 ? 0 : Math.Round(summary.Fouls / (double)summary.Ended, 1),
            decided = summary.Decided.OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Value),
        }));
        return summary.Matches == summary.Ended ? 0 : 1;
    }

    /// <summary>The most shots a match may be given before it counts as one without end.</summary>
    public const int MaxShotsLimit = 1_000_000;

    /// <summary>The summary line's figures, over the matches that ended.</summary>
    private sealed class Summary
    {
        public long Matches, Ended, Player1Wins, Player2Wins, Shots, Fouls;
        public int MaxShots;
        public readonly Dictionary<string, long> Decided = new(StringComparer.Ordinal);

        public void Add(Result r)
        {
            Matches++;
            if (r.Failure != null) return;
            Ended++;
            if (r.Winner == 1) Player1Wins++;
            if (r.Winner == 2) Player2Wins++;
            Shots += r.Shots;
            Fouls += r.Fouls;
            MaxShots = Math.Max(MaxShots, r.Shots);
            Decided[r.Decided] = Decided.GetValueOrDefault(r.Decided) + 1;
        }
    }

    /// <summary>Counts the referee's foul lines and every failure the runtime caught.</summary>
    private sealed class MatchLog : ILog
    {
        public int Fouls;
        public string? FirstError;
        public void Info(string message) { if (message.StartsWith("违规类型: ", StringComparison.Ordinal)) Fouls++; }
        public void Warn(string message) { }
        public void Error(string message) => FirstError ??= message;
    }

    /// <summary>
    /// Plays one match in a match state and settings store of its own (in <paramref name="dataFolder"/>),
    /// so it ends the same alone, after other matches or beside them on other threads.
    /// </summary>
    public static Result Play(int seed, int maxShots, string dataFolder, int mode = PlayMode.Practice, int level = 2, string? records = null)
    {
        var log = new MatchLog();
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        var runtime = new Runtime(log, seed);
        GameStartup.Configure(runtime);
        // Every match keeps its own record book: pruning in one must not remove another's record mid-run.
        if (records != null) runtime.AddService(new RecordBook(records, log) { PruneOnStart = false });
        // A failure is reported in the match's line, from the log, like a hang or a match without end.
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080).ExpectHandlerErrors();
        runtime.Audio.History = null; // nobody listens; keep memory flat over long runs
        host.RecordDrawList = false;
        var gm = GameManager.Instance;
        gm.resetAllData();
        gm.AllMode = mode;
        gm.tableNumber = gm.aiDifficulty = level;
        gm.nameOpponent = GameControllerScript.ComputerName(level);
        if (mode == PlayMode.Computer && ShotPlanners.Create("none") is { } planner) runtime.AddService(planner);
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step();
        var shooter = new RandomShooter(host, seed);
        int shots = 0;

        Result Fail(string why) => new(seed, shots, log.Fouls, null, "none", runtime.Time.GameSecondsPrecise, why);

        try
        {
            while (true)
            {
                if (log.FirstError != null) return Fail("threw: " + log.FirstError.Split('\n')[0]);
                if (shots >= maxShots) return Fail($"not ended after {maxShots} shots");
                var cc = runtime.FindComponent<CueController>();
                if (cc == null) return Fail("no cue controller in the scene");
                int turn = gm.AllModePlayerTurn;
                int foulsBefore = log.Fouls;
                if (ComputerSeats.IsComputersTurn(runtime))
                {
                    // The computer plays its own turn: wait for its stroke (or its clock).
                    if (!ComputerTurns.StepUntil(host, cc, () => cc.dataSent || Decided(gm) || log.Fouls > foulsBefore, FramesPerTurnLimit))
                        return Fail("hung waiting for the computer");
                    if (!cc.dataSent) continue;
                }
                else
                {
                    if (!host.StepUntil(() => RandomShooter.Ready(cc) || Decided(gm) || log.Fouls > foulsBefore, FramesPerTurnLimit))
                        return Fail("hung waiting for the controls");
                    if (Decided(gm)) break;
                    if (log.Fouls > foulsBefore) continue; // the clock ran out before the turn was played

                    shooter.PlayTurn(cc);
                    if (!host.StepUntil(() => cc.dataSent || log.Fouls > foulsBefore, 200))
                    {
                        // A pull too short to strike leaves the turn as it was; try again.
                        continue;
                    }
                }
                shots++;
                if (!host.StepUntil(() => !cc.dataSent, FramesPerTurnLimit))
                    return Fail("hung while the balls rolled");
                if (log.FirstError != null) return Fail("threw: " + log.FirstError.Split('\n')[0]);
                if (Decided(gm))
                {
                    // The shooter won by potting the eight legally; anything else that ends the match loses it.
                    // Against the computer the result is player 1's; otherwise the shooter's.
                    int winner = mode == PlayMode.Computer ? (gm.iWon ? 1 : 2) : gm.iWon ? turn : 3 - turn;
                    bool shooterWon = winner == turn;
                    string how = shooterWon ? "eight potted" : log.Fouls > foulsBefore ? "eight potted with a foul" : "eight potted early";
                    var result = new Result(seed, shots, log.Fouls, winner, how, runtime.Time.GameSecondsPrecise, null);
                    // The referee can decide a frame before the simulator has every ball at rest: let the
                    // record take the deciding stroke's rest (the result above is already taken).
                    if (records != null) host.StepUntil(() => MatchRecorder.Of(runtime) is not { AtRest: false }, 600);
                    return result;
                }
            }
            return Fail("decided outside a shot");
        }
        catch (Exception e)
        {
            return Fail("threw: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The folder for --record: created when missing; a file in its place is refused.</summary>
    private static string RecordFolder(string option, string path)
    {
        if (path.Length == 0) throw new UsageException($"{option} needs a folder");
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new UsageException($"{option} names a file, not a folder: {path}");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new UsageException($"{option} folder cannot be made: {e.Message.TrimEnd('.')}"); }
        return full;
    }

    private static bool Decided(GameManager gm) => gm.iWon || gm.iLost;
}
