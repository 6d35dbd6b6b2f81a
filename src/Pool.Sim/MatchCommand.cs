using System.Globalization;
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
        "pool-sim match [--count N] [--seed S] [--max-shots N] [--jobs N] [--mode 1|2] [--level L]\n" +
        "  plays N matches of two players at one computer (seeds S, S+1, ...) with a seeded random shooter,\n" +
        "  on --jobs threads (default: one per core); prints one JSON line per match in seed order and a summary line;\n" +
        "  --mode 2 plays the random shooter as player 1 against the computer at level L (0 to 4, default 2);\n" +
        "  exits 1 if a match throws, hangs or runs past the shot limit.";

    private const int FramesPerTurnLimit = 20_000;

    public sealed record Result(int Seed, int Shots, int Fouls, int? Winner, string Decided, double GameSeconds, string? Failure);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int count = 1, seed = 1, maxShots = 400, jobs = Environment.ProcessorCount, mode = PlayMode.Practice, level = 2;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            int Int(string s) => int.TryParse(s, out var v) && v >= 0 ? v : throw new UsageException($"not a whole number: {s}");
            switch (args[i])
            {
                case "--count": count = Int(Next()); break;
                case "--seed": seed = Int(Next()); break;
                case "--max-shots": maxShots = Int(Next()); break;
                case "--jobs": jobs = Int(Next()) is > 0 and var j ? j : throw new UsageException("--jobs must be at least 1"); break;
                case "--mode": mode = Int(Next()) is var md && md is PlayMode.Practice or PlayMode.Computer ? md : throw new UsageException("--mode must be 1 or 2"); break;
                case "--level": level = Int(Next()) is >= 0 and <= 4 and var l ? l : throw new UsageException("--level must be 0 to 4"); break;
                default: throw new UsageException($"unknown option {args[i]}");
            }
        }
        if ((long)seed + count > int.MaxValue) throw new UsageException("--seed plus --count must stay below 2147483647");

        // The game keeps progress in the settings store; a run of the tool must never touch the player's.
        var data = Path.Combine(Path.GetTempPath(), "pool-sim-" + Environment.ProcessId);
        var results = new List<Result>();
        try
        {
            InOrder.Run(count, jobs, m => Play(seed + m, maxShots, Path.Combine(data, (seed + m).ToString(CultureInfo.InvariantCulture)), mode, level), (_, r) =>
            {
                results.Add(r);
                stdout.WriteLine(JsonSerializer.Serialize(new
                {
                    seed = r.Seed, shots = r.Shots, fouls = r.Fouls, winner = r.Winner, decided = r.Decided,
                    gameSeconds = Math.Round(r.GameSeconds, 2), failure = r.Failure,
                }));
            });
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        var ended = results.Where(r => r.Failure == null).ToList();
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            summary = true,
            matches = results.Count,
            ended = ended.Count,
            failures = results.Count - ended.Count,
            player1Wins = ended.Count(r => r.Winner == 1),
            player2Wins = ended.Count(r => r.Winner == 2),
            meanShots = ended.Count == 0 ? 0 : Math.Round(ended.Average(r => r.Shots), 1),
            maxShots = ended.Count == 0 ? 0 : ended.Max(r => r.Shots),
            meanFouls = ended.Count == 0 ? 0 : Math.Round(ended.Average(r => r.Fouls), 1),
            decided = ended.GroupBy(r => r.Decided).OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count()),
        }));
        return results.Count == ended.Count ? 0 : 1;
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
    public static Result Play(int seed, int maxShots, string dataFolder, int mode = PlayMode.Practice, int level = 2)
    {
        var log = new MatchLog();
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        var runtime = new Runtime(log, seed);
        GameStartup.Configure(runtime);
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
                    return new Result(seed, shots, log.Fouls, winner, how, runtime.Time.GameSecondsPrecise, null);
                }
            }
            return Fail("decided outside a shot");
        }
        catch (Exception e)
        {
            return Fail("threw: " + e.GetType().Name + ": " + e.Message);
        }
    }

    private static bool Decided(GameManager gm) => gm.iWon || gm.iLost;
}
