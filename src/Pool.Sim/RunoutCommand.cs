using System.Numerics;
using System.Text.Json;
using Pool.Engine;
using Pool.Game;
using Pool.Physics;

namespace Pool.Sim;

/// <summary>
/// Whole visits of the computer through the real scene: from the break, from ball in hand after a
/// real break, or from a spread of its own balls; it plays until its turn passes. Every visit that
/// ends quietly (no pot, no foul) is followed by the reply of the same level from where the balls lie,
/// which tells whether the computer left the table safe.
/// </summary>
public static class RunoutCommand
{
    public const string Usage =
        "pool-sim runout --level L --count N [--seed S] [--noise none|tournament] [--start break|ball-in-hand|spread] [--jobs N]\n" +
        "  plays N layouts drawn from seed S: the computer at level L breaks a fresh rack and plays on (break),\n" +
        "  takes ball in hand on the open table a real break left (ball-in-hand), or has its balls and the eight\n" +
        "  spread at random with ball in hand (spread), and plays until its turn passes; prints one JSON line:\n" +
        "  runOutRate, ballsPerVisit, breaksDryOrFouled, and for the visits that ended without a pot or a foul\n" +
        "  the level-L reply: replies, replyPotRate, replyRunOutRate, and the same for the replies to the\n" +
        "  visits that closed with a safety (a stroke that, played as chosen, pots nothing): safetyReplies, safetyReplyPotRate, safetyReplyRunOutRate.\n" +
        "  --each prints one JSON line per layout first (its seed, what it did and where the balls came to rest), to compare runs.";

    public static readonly string[] Starts = ["break", "ball-in-hand", "spread"];

    private const int FramesPerVisit = 40_000, MaxStrokes = 40;

    /// <param name="BreakDryOrFouled">Null when the layout had no break.</param>
    /// <param name="Reply">Null when the visit did not end quietly, so no reply was played.</param>
    /// <param name="Table">Where the balls came to rest at the end, rounded, so two runs of a layout can be compared.</param>
    public sealed record Outcome(bool RunOut, int Balls, bool? BreakDryOrFouled, ReplyOutcome? Reply, string? Failure, string Table = "");

    /// <param name="AfterSafety">The visit's last stroke was meant to pot nothing: played as aimed it leaves the table without a pot or a foul.</param>
    public sealed record ReplyOutcome(bool Potted, bool RanOut, bool AfterSafety);

    public static SimCommand Define()
    {
        var level = SimOption.Value<int?>("--level", "L", text => OptionValues.Whole("--level", text, 0, 4), null);
        var count = SimOption.Value<int?>("--count", "N", text => OptionValues.Whole("--count", text, 1, int.MaxValue), null);
        var seed = SimOption.Seed();
        var noise = SimOption.Text("--noise", "none|tournament", "none");
        var start = SimOption.Value("--start", "break|ball-in-hand|spread", text =>
            Starts.Contains(text) ? text : throw new UsageException($"--start must be one of {string.Join(", ", Starts)}, not '{text}'"), "break");
        var jobs = SimOption.Whole("--jobs", 1, InOrder.MaxJobs, Math.Min(6, Environment.ProcessorCount));
        var each = SimOption.Flag("--each");
        var c = new SimCommand("runout", "play whole visits of the computer from the break, ball in hand or a spread, and the reply to a quiet one", Usage)
        {
            level, count, seed, noise, start, jobs, each,
        };
        SimOption.Require(c, level);
        SimOption.Require(c, count);
        SimOption.Check(c, r => OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(count) ?? 0, "--count"));
        c.Runs((r, stdout, stderr) => Run(r.GetValue(level) ?? 0, r.GetValue(count) ?? 0, r.GetValue(seed), r.GetValue(noise) ?? "none", r.GetValue(start) ?? "break", r.GetValue(jobs), stdout, stderr, r.GetValue(each)));
        return c;
    }

    public static int Run(int level, int count, int seed, string noise, string start, int jobs, TextWriter stdout, TextWriter stderr, bool each = false)
    {
        ShotPlanners.Create(noise);

        var outcomes = new Outcome[count];
        FolderRuns.Run("runout", count, jobs, stderr, (k, folder) => Play(level, start, seed + k, noise, folder), (k, o, _) => outcomes[k] = o);

        if (each)
            for (int k = 0; k < count; k++) stdout.WriteLine(JsonSerializer.Serialize(new { seed = seed + k, outcome = outcomes[k] }));
        foreach (var o in outcomes.Where(o => o.Failure != null)) stderr.WriteLine("pool-sim runout: " + o.Failure);
        var played = outcomes.Where(o => o.Failure == null).ToList();
        var breaks = played.Where(o => o.BreakDryOrFouled != null).ToList();
        var replies = played.Where(o => o.Reply != null).Select(o => o.Reply!).ToList();
        var afterSafeties = replies.Where(r => r.AfterSafety).ToList();
        static double Rate(int n, int of) => of == 0 ? 0 : Math.Round(n / (double)of, 4);
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            level,
            start,
            noise,
            layouts = count,
            runOutRate = Rate(played.Count(o => o.RunOut), played.Count),
            ballsPerVisit = played.Count == 0 ? 0 : Math.Round(played.Average(o => o.Balls), 2),
            breaksDryOrFouled = breaks.Count == 0 ? (double?)null : Rate(breaks.Count(o => o.BreakDryOrFouled == true), breaks.Count),
            replies = replies.Count,
            replyPotRate = Rate(replies.Count(r => r.Potted), replies.Count),
            replyRunOutRate = Rate(replies.Count(r => r.RanOut), replies.Count),
            safetyReplies = afterSafeties.Count,
            safetyReplyPotRate = Rate(afterSafeties.Count(r => r.Potted), afterSafeties.Count),
            safetyReplyRunOutRate = Rate(afterSafeties.Count(r => r.RanOut), afterSafeties.Count),
        }));
        return outcomes.Any(o => o.Failure != null) ? 1 : 0;
    }

    private sealed class VisitLog : ILog
    {
        public int Fouls;
        public string? FirstError;
        public void Info(string message) { if (message.StartsWith("违规类型: ", StringComparison.Ordinal)) Fouls++; }
        public void Warn(string message) { }
        public void Error(string message) => FirstError ??= message;
    }

    private sealed class Failed(string message) : Exception(message);

    /// <summary>
    /// Notes, for every search, whether its choice was a safety: played as chosen, before any hand's
    /// error, it pots nothing and fouls nothing. Keyed by the query's seed, which the scene draws anew for each search.
    /// </summary>
    private sealed class SafetyIntents(IShotPlanner search) : IShotPlanner
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<ulong, bool> safeties = new();

        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
        {
            var plan = search.Plan(query, cancel);
            if (plan is { } p && query.BreakPlayed)
                safeties[query.Seed] = ShotCheck.Play(query, Stroke.Of(p), p.CueBallAt) == ShotEnd.Miss;
            return plan;
        }

        public bool WasSafety(ulong seed) => safeties.TryGetValue(seed, out bool s) && s;
    }

    /// <summary>What one visit did: its strokes, the balls it sent down, whether its last stroke fouled, and whether it decided the match.</summary>
    private readonly record struct Visit(int Strokes, int Balls, bool LastFouled, bool Decided, int FirstStrokeBalls, bool FirstFouled, PlannerRun? LastSearch);

    /// <summary>One layout: the computer's visit, then the reply when the visit ended quietly.</summary>
    public static Outcome Play(int level, string start, int seed, string noise, string dataFolder)
    {
        var log = new VisitLog();
        using var entered = new RuntimeScope { Settings = new SettingsStore(dataFolder) }.Enter();
        // From the break the computer sits in chair 1, which breaks; otherwise it is player 2 and the
        // reply comes from chair 1, which is seated once the layout is set so it never starts a break.
        var seats = new ComputerSeats(level, level);
        var intents = new SafetyIntents(Pool.Game.ShotPlanners.Default());
        var (runtime, host) = ComputerTurns.Start(seed, level, ShotPlanners.Create(noise, intents), start == "spread" ? null : seats, log);
        var gm = GameManager.Instance;
        var cc = runtime.FindComponent<CueController>()!;
        try
        {
            host.Step(30);
            int runner = 1;
            bool? breakDry = null;
            if (start != "break")
            {
                runner = 2;
                List<AiBenchCommand.BallAt> balls;
                ComputerGroup group;
                if (start == "spread")
                {
                    group = new Random(seed).Next(2) == 0 ? ComputerGroup.Solids : ComputerGroup.Stripes;
                    balls = Spread(new Random(seed), group);
                }
                else
                {
                    var broke = PlayVisit(host, cc, gm, log, 1, stopAfterStrokes: 1);
                    breakDry = broke.FirstStrokeBalls == 0 || broke.FirstFouled;
                    group = ComputerGroup.Open;
                    balls = Lying(gm);
                    // The eight down on the break leaves no open table to play on: the rack is spotted back.
                    if (!balls.Any(b => b.Id == 8)) balls.Add(new AiBenchCommand.BallAt(8, FreeSpot(new Random(seed), balls, new Vector2((float)TableGeometry.RackApex.X, (float)TableGeometry.RackApex.Y))));
                    if (!balls.Any(b => b.Id == 0)) balls.Add(new AiBenchCommand.BallAt(0, FreeSpot(new Random(seed), balls, null)));
                }
                var position = new AiBenchCommand.Position(balls, group, BallInHand: true);
                AiBenchCommand.SetUp(runtime, position);
                host.Step();
                gm.AllModePlayerTurn = 1;
                gm.firstBallTouched = false;
                gm.ballTouchedBand = 0;
                gm.wasFault = true;
                cc.setTurnWithAI(false);
                if (start == "spread") runtime.AddService(seats);
            }

            var visit = PlayVisit(host, cc, gm, log, runner, MaxStrokes);
            bool safety = visit.LastSearch is { } last && intents.WasSafety(last.Query.Seed);
            if (start == "break") breakDry = visit.FirstStrokeBalls == 0 || visit.FirstFouled;
            bool runnerWon = visit.Decided && (runner == 1 ? gm.iWon : gm.iLost);
            ReplyOutcome? reply = null;
            if (!visit.Decided && !visit.LastFouled && visit.Strokes > 0)
            {
                var r = PlayVisit(host, cc, gm, log, 3 - runner, MaxStrokes);
                bool replyWon = r.Decided && (runner == 1 ? gm.iLost : gm.iWon);
                reply = new ReplyOutcome(replyWon || r.Strokes > 1, replyWon, safety);
            }
            return new Outcome(runnerWon, visit.Balls, breakDry, reply, null, Resting(gm));
        }
        catch (Failed e)
        {
            return new Outcome(false, 0, null, null, $"seed {seed}: {e.Message}");
        }
        catch (Exception e)
        {
            return new Outcome(false, 0, null, null, $"seed {seed}: threw: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Steps through one player's visit until the turn passes, the match is decided, or the strokes run out.</summary>
    private static Visit PlayVisit(HeadlessHost host, CueController cc, GameManager gm, VisitLog log, int turn, int stopAfterStrokes)
    {
        if (gm.AllModePlayerTurn != turn) throw new Failed($"the visit of player {turn} never began");
        int strokes = 0, balls = 0, firstBalls = 0, foulsAtStroke = log.Fouls;
        bool moving = false, lastFouled = false, firstFouled = false;
        PlannerRun? search = null;
        int onTable = ObjectBallsOnTable(gm);
        while (true)
        {
            // One stroke: it starts, the balls come to rest, the shot is judged.
            if (!ComputerTurns.StepUntil(host, cc, () => cc.dataSent || log.Fouls > foulsAtStroke || gm.iWon || gm.iLost, FramesPerVisit))
                throw new Failed($"player {turn} never struck");
            moving = cc.dataSent;
            // Taken as the stroke starts: once the turn passes, the next player's search replaces it.
            search = cc.LastShotSearch;
            if (!ComputerTurns.StepUntil(host, cc, () => !cc.dataSent, FramesPerVisit))
                throw new Failed("the balls never came to rest");
            if (log.FirstError != null) throw new Failed($"threw: {log.FirstError.Split('\n')[0]}");
            if (moving || log.Fouls > foulsAtStroke) strokes++;
            int now = ObjectBallsOnTable(gm);
            lastFouled = log.Fouls > foulsAtStroke;
            if (strokes == 1)
            {
                firstBalls = onTable - now;
                firstFouled = lastFouled;
            }
            balls += onTable - now;
            onTable = now;
            foulsAtStroke = log.Fouls;
            bool decided = gm.iWon || gm.iLost;
            if (decided || gm.AllModePlayerTurn != turn || strokes >= stopAfterStrokes)
                return new Visit(strokes, balls, lastFouled, decided, firstBalls, firstFouled, search);
        }
    }

    private static int ObjectBallsOnTable(GameManager gm)
    {
        int n = 0;
        for (int i = 1; i < gm.balls!.Count; i++)
            if (gm.balls[i].GetComponent<LockZPosition>() is { ballActive: true }) n++;
        return n;
    }

    private static string Resting(GameManager gm) =>
        string.Join(" ", Lying(gm).OrderBy(b => b.Id).Select(b => FormattableString.Invariant($"{b.Id}:{b.At.X:F4},{b.At.Y:F4}")));

    /// <summary>The balls in play where they lie.</summary>
    private static List<AiBenchCommand.BallAt> Lying(GameManager gm)
    {
        var list = new List<AiBenchCommand.BallAt>();
        for (int i = 0; i < gm.balls!.Count; i++)
        {
            var ball = gm.balls[i];
            if (ball.GetComponent<LockZPosition>() is not { ballActive: true }) continue;
            var p = ball.Transform.Position;
            list.Add(new AiBenchCommand.BallAt(i == 0 ? 0 : LockZPosition.NumberOf(ball.Tag), new Vector2(p.X, p.Y)));
        }
        return list;
    }

    /// <summary>The computer's seven balls, the eight and the cue ball at random, clear of each other and of the pockets.</summary>
    public static List<AiBenchCommand.BallAt> Spread(Random random, ComputerGroup group)
    {
        int[] own = group == ComputerGroup.Solids ? [1, 2, 3, 4, 5, 6, 7] : [9, 10, 11, 12, 13, 14, 15];
        var placed = new List<AiBenchCommand.BallAt>();
        foreach (int id in own.Append(8).Append(0)) placed.Add(new AiBenchCommand.BallAt(id, FreeSpot(random, placed, null)));
        return placed;
    }

    /// <summary>The wanted spot when it is free, else a random free one.</summary>
    private static Vector2 FreeSpot(Random random, List<AiBenchCommand.BallAt> placed, Vector2? wanted) =>
        wanted is { } w && placed.All(b => Vector2.Distance(b.At, w) >= PositionBank.Spacing) ? w : PositionBank.FreeSpot(random, placed);
}
