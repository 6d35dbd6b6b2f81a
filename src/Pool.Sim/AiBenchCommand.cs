using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// Measures the computer at one level on a fixed bank of positions: each position is played as one
/// computer turn through the real scene, and the summary tells how often it potted a ball of its own
/// (or the eight legally) without a foul, how often it fouled, and how long its search ran past the sweep.
/// </summary>
public static class AiBenchCommand
{
    public const string Usage =
        "pool-sim ai-bench --level L [--positions N] [--seed S] [--noise none|tournament] [--bank FILE] [--jobs N]\n" +
        "  plays N positions drawn from seed S (or the positions of FILE) as one computer turn each at level L (0 to 4);\n" +
        "  prints one JSON line: level, positions, potRate, foulRate, medianDecisionMs, maxDecisionMs,\n" +
        "  maxFrameMsWhileSearching (the slowest headless frame while a search ran beside it),\n" +
        "  medianTurnSeconds, maxTurnSeconds (real seconds from the start of the computer's turn to its stroke,\n" +
        "  the visible aim and the wait for the search included, at the stored pace of the sweep).";

    private const int FramesToStroke = 6000, FramesToRest = 20_000;

    public sealed record BallAt(int Id, Vector2 At);

    /// <summary>A position: the balls on the table (0 the cue ball), the computer's group, and whether it has the cue ball in hand.</summary>
    public sealed record Position(IReadOnlyList<BallAt> Balls, ComputerGroup Computer, bool BallInHand);

    /// <param name="MaxFrameMs">The slowest frame while the search ran beside it.</param>
    /// <param name="TurnSeconds">Real seconds from the start of the turn to the stroke, as a window would have played them.</param>
    public sealed record Outcome(bool Potted, bool Fouled, double DecisionMs, string? Failure, double MaxFrameMs = 0, double TurnSeconds = 0);

    public static SimCommand Define()
    {
        var level = SimOption.Value<int?>("--level", "L", text => OptionValues.Whole("--level", text, 0, 4), null);
        var positions = SimOption.Whole("--positions", 1, PositionBank.MaxPositions, 100);
        var seed = SimOption.Seed();
        var noise = SimOption.Text("--noise", "none|tournament", "none");
        var bank = SimOption.Value<string?>("--bank", "FILE", text => text, null);
        var jobs = SimOption.Whole("--jobs", 1, InOrder.MaxJobs, Environment.ProcessorCount);
        var c = new SimCommand("ai-bench", "measure the computer at one level on a fixed bank of positions", Usage) { level, positions, seed, noise, bank, jobs };
        SimOption.Require(c, level);
        c.Runs((r, stdout, stderr) => Run(r.GetValue(level) ?? 0, r.GetValue(positions), r.GetValue(seed), r.GetValue(noise) ?? "none", r.GetValue(bank), r.GetValue(jobs), stdout, stderr));
        return c;
    }

    public static int Run(int level, int positions, int seed, string noise, string? bank, int jobs, TextWriter stdout, TextWriter stderr)
    {
        ShotPlanners.Create(noise); // the noise is checked before any work starts

        var bankPositions = bank != null ? PositionBank.Read(bank) : PositionBank.Draw(positions, seed);
        var outcomes = new Outcome[bankPositions.Count];
        FolderRuns.Run("ai-bench", bankPositions.Count, jobs, stderr,
            (k, folder) => Play(bankPositions[k], level, seed + k, noise, folder), (k, o, _) => outcomes[k] = o);

        foreach (var o in outcomes.Where(o => o.Failure != null)) stderr.WriteLine("pool-sim ai-bench: " + o.Failure);
        var decisions = outcomes.Select(o => o.DecisionMs).Order().ToArray();
        var turns = outcomes.Where(o => o.Failure == null).Select(o => o.TurnSeconds).Order().ToArray();
        int count = outcomes.Length;
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            level = level,
            positions = count,
            potRate = Math.Round(outcomes.Count(o => o.Potted) / (double)count, 4),
            foulRate = Math.Round(outcomes.Count(o => o.Fouled) / (double)count, 4),
            medianDecisionMs = Math.Round(Median(decisions), 1),
            maxDecisionMs = Math.Round(decisions.Length == 0 ? 0 : decisions[^1], 1),
            maxFrameMsWhileSearching = Math.Round(outcomes.Max(o => o.MaxFrameMs), 1),
            medianTurnSeconds = Math.Round(Median(turns), 2),
            maxTurnSeconds = Math.Round(turns.Length == 0 ? 0 : turns[^1], 2),
        }));
        return outcomes.Any(o => o.Failure != null) ? 1 : 0;
    }

    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    private sealed class TurnLog : ILog
    {
        public int Fouls;
        public string? FirstError;
        public void Info(string message) { if (message.StartsWith("违规类型: ", StringComparison.Ordinal)) Fouls++; }
        public void Warn(string message) { }
        public void Error(string message) => FirstError ??= message;
    }

    /// <summary>One computer turn on one position, in a match state of its own.</summary>
    public static Outcome Play(Position position, int level, int seed, string noise, string dataFolder)
    {
        var log = new TurnLog();
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        var (runtime, host) = ComputerTurns.Start(seed, level, ShotPlanners.Create(noise), null, log);
        var gm = GameManager.Instance;
        try
        {
            host.Step(30);
            var cc = runtime.FindComponent<CueController>()!;
            SetUp(runtime, position);
            host.Step();

            // The person's last shot, as turn passing closes it: clean and without a pot, or a foul
            // that gives the computer the cue ball in hand.
            gm.AllModePlayerTurn = 1;
            gm.firstBallTouched = !position.BallInHand;
            gm.ballTouchedBand = position.BallInHand ? 0 : 1;
            gm.wasFault = position.BallInHand;
            cc.setTurnWithAI(false);
            int foulsBefore = log.Fouls;
            var ownBefore = OwnOnTable(gm, position.Computer);

            double maxFrameMs = 0;
            // A frame here takes far less than the window's 1/60 s: the turn is counted as the window
            // would play it, each frame its own length (or more, when it took longer), plus the time
            // the stroke waited for a search that the window would have spent in frames meanwhile.
            double turnSeconds = 0;
            bool counting = false;
            bool struck = host.StepUntil(() =>
            {
                if (counting) turnSeconds += Math.Max(host.FrameSeconds, host.LastFrameWallSeconds);
                counting = true;
                if (cc.LastShotSearch is { IsDone: false }) maxFrameMs = Math.Max(maxFrameMs, host.LastFrameWallSeconds * 1000);
                long waitFrom = Stopwatch.GetTimestamp();
                ComputerTurns.LetSearchFinish(cc);
                turnSeconds += Stopwatch.GetElapsedTime(waitFrom).TotalSeconds;
                return cc.dataSent || log.Fouls > foulsBefore;
            }, FramesToStroke);
            if (!struck) return new Outcome(false, false, 0, $"seed {seed}: no stroke");
            if (!ComputerTurns.StepUntil(host, cc, () => !cc.dataSent, FramesToRest))
                return new Outcome(false, false, 0, $"seed {seed}: the balls never came to rest");
            if (log.FirstError != null) return new Outcome(false, false, 0, $"seed {seed}: threw: {log.FirstError.Split('\n')[0]}");

            bool fouled = log.Fouls > foulsBefore;
            bool ownDown = OwnOnTable(gm, position.Computer) < ownBefore;
            // The computer potting the eight legally is the person's loss.
            bool eightLegal = gm.iLost && !fouled;
            return new Outcome(!fouled && (ownDown || eightLegal), fouled, cc.LastShotSearch?.MillisecondsBeyondSweep ?? 0, null, maxFrameMs, turnSeconds);
        }
        catch (Exception e)
        {
            return new Outcome(false, false, 0, $"seed {seed}: threw: {e.GetType().Name}: {e.Message}");
        }
    }

    private static int OwnOnTable(GameManager gm, ComputerGroup group)
    {
        int n = 0;
        for (int i = 1; i < gm.balls!.Count; i++)
        {
            int number = LockZPosition.NumberOf(gm.balls[i].Tag);
            bool own = group switch
            {
                ComputerGroup.Solids => number is >= 1 and <= 7,
                ComputerGroup.Stripes => number is >= 9 and <= 15,
                _ => number != 8,
            };
            if (own && gm.balls[i].GetComponent<LockZPosition>() is { ballActive: true }) n++;
        }
        return n;
    }

    /// <summary>Puts the balls of the position on the table and the others in the pockets, with the groups and counters to match.</summary>
    internal static void SetUp(Runtime runtime, Position position)
    {
        var gm = GameManager.Instance;
        var balls = gm.balls!;
        var at = position.Balls.ToDictionary(b => b.Id, b => b.At);
        for (int i = 0; i < balls.Count; i++)
        {
            int number = i == 0 ? 0 : LockZPosition.NumberOf(balls[i].Tag);
            var body = balls[i].GetComponent<RigidBody>()!;
            var behaviour = balls[i].GetComponent<LockZPosition>()!;
            if (at.TryGetValue(number, out var p))
            {
                body.Position = new Vector3(p, CueController.CentreSpot.Z);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                continue;
            }
            // Off the table where no cast reaches, out of play like a potted ball.
            body.Position = new Vector3(-40 - 2 * i, -40, CueController.CentreSpot.Z);
            body.Velocity = Vector3.Zero;
            body.Sleep();
            behaviour.ballActive = false;
            behaviour.poted = true;
        }
        int solidsOn = position.Balls.Count(b => b.Id is >= 1 and <= 7);
        int stripesOn = position.Balls.Count(b => b.Id is >= 9 and <= 15);
        gm.solidPoted = 7 - solidsOn;
        gm.stripedPoted = 7 - stripesOn;
        gm.ballsStriked = true;
        gm.playersHaveTypes = position.Computer != ComputerGroup.Open;
        gm.LeftSolids = position.Computer == ComputerGroup.Stripes; // player 1 holds the other group
        gm.hasCueInHand = false;
        runtime.FindComponent<CueController>()!.isKickOff = true;
    }
}
