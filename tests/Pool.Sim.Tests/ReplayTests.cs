/*
 * Pins the recording and replaying of matches down to the last bit of each double. Some tests go
 * through the command line: match writes records into a folder, and replay reads one file and
 * answers with a JSON line and an exit code. The others drive the game scene on a headless host,
 * where strokes are played, the recorder keeps them, and a replay is watched inside the running
 * game. Both kinds write under one temporary folder per test, removed in Dispose.
 */
using System.Text.Json;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Scenes;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>
/// Recorded matches play again on the simulator to the same bits, a replay that does not is reported,
/// a file that is no record is refused, and an instant replay leaves the live match exactly as it was.
/// </summary>
public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own name and no two cases
    /// see each other's records. Only the path is made here; the tests create what they need.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "replay-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends here with a DirectoryNotFoundException, which
        // is an IOException and so is swallowed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("1", "2")]
    [InlineData("2", "4")]
    public void Every_stroke_of_recorded_matches_replays_bit_for_bit(string mode, string level)
    {
        var records = Path.Combine(folder, "r" + mode);
        var with = Run("match", "--count", "4", "--seed", "31", "--jobs", "2", "--mode", mode, "--level", level, "--record", records);
        var without = Run("match", "--count", "4", "--seed", "31", "--jobs", "2", "--mode", mode, "--level", level);
        Assert.Equal(0, with.Code);
        // Recording changes nothing a match prints.
        Assert.Equal(without.Out, with.Out);
        // The last line is no match line, so it is skipped; the shots of the four others are the
        // number of strokes the records must add up to.
        int shots = with.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1).Sum(l => JsonDocument.Parse(l).RootElement.GetProperty("shots").GetInt32());
        var files = Directory.GetFiles(records, "*" + RecordBook.Extension);
        Assert.Equal(4, files.Length);
        int strokes = 0;
        foreach (var file in files)
        {
            var (code, stdout, stderr) = Run("replay", file);
            Assert.True(code == 0, stdout + stderr);
            var line = JsonDocument.Parse(stdout).RootElement;
            Assert.True(line.GetProperty("identical").GetBoolean());
            // A replay that stopped before the match was decided could still be identical so far;
            // a winner shows it reached the end.
            Assert.NotEqual(JsonValueKind.Null, line.GetProperty("winner").ValueKind);
            strokes += line.GetProperty("strokes").GetInt32();
        }
        // Every stroke the matches played is in a record.
        Assert.Equal(shots, strokes);
    }

    [Fact]
    public void A_rest_one_bit_away_from_the_replay_is_reported_with_exit_1()
    {
        var records = Path.Combine(folder, "r");
        Assert.Equal(0, Run("match", "--count", "1", "--seed", "8", "--record", records).Code);
        var file = Directory.GetFiles(records).Single();
        var record = RecordFormat.Read(File.ReadAllBytes(file));
        // A stroke in the middle, so the replay has to get through matching strokes first. With 9
        // strokes the index is 4, and the mismatch is expected at stroke 5, as the command counts
        // from one.
        int index = record.Strokes.Count / 2;
        var rest = record.Strokes[index].Rest;
        // Adding 1 to the raw bits gives the neighbouring double, the smallest change a finite
        // value can take. A comparison with any tolerance, or through rounded text, would miss it.
        rest[^1] = rest[^1] with { Y = BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(rest[^1].Y) + 1) };
        File.WriteAllBytes(file, RecordFormat.Write(record));

        var (code, stdout, stderr) = Run("replay", file);
        Assert.Equal(1, code);
        Assert.Equal("", stderr);
        var line = JsonDocument.Parse(stdout).RootElement;
        Assert.False(line.GetProperty("identical").GetBoolean());
        Assert.Equal(index + 1, line.GetProperty("firstMismatch").GetInt32());
        Assert.Contains($"ball {rest[^1].Number}", line.GetProperty("difference").GetString());
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder")]
    [InlineData("{ not json", "not a match record")]
    [InlineData("{\"format\":9}", "record format 9")]
    public void A_file_that_is_no_record_is_one_line_on_stderr_and_exit_2(string content, string reason)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "x.match.json");
        // Two of the contents are switches, not text: "folder" puts a directory at the path and
        // "missing" leaves it empty. Anything else is written to the file as it stands.
        if (content == "folder") Directory.CreateDirectory(path);
        else if (content != "missing") File.WriteAllText(path, content);
        var (code, stdout, stderr) = Run("replay", path);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(reason, stderr);
    }

    [Fact]
    public void Replay_takes_exactly_one_file()
    {
        Assert.Equal(2, Run("replay").Code);
        Assert.Equal(2, Run("replay", "a", "b").Code);
        Assert.Equal(2, Run("replay", "--slow", "a").Code);
        Assert.Equal(2, Run("match", "--record", "").Code);
    }

    [Fact]
    public void An_instant_replay_leaves_the_live_match_exactly_as_it_was()
    {
        // Both runs use the same seeds and separate folders, so the replay between the strokes is
        // the one thing that can make them differ.
        var plain = PlayTwoStrokes(Path.Combine(folder, "plain"), replayBetween: false);
        var replayed = PlayTwoStrokes(Path.Combine(folder, "replayed"), replayBetween: true);
        // The second stroke starts from and comes to rest on the same bits whether or not the first was watched again.
        Assert.Equal(Json(plain.Strokes[1]), Json(replayed.Strokes[1]));
        // Json leaves the clock out, so it is compared on its own: a replay that let the world's
        // time run on would show here.
        Assert.Equal(plain.Strokes[1].Clock, replayed.Strokes[1].Clock);
    }

    [Fact]
    public void The_results_screen_replays_the_deciding_stroke_to_its_recorded_rest()
    {
        // The scope is entered before the runtime is built and left when the method returns, which
        // is before Dispose deletes the settings folder inside it.
        using var entered = new RuntimeScope { Settings = new SettingsStore(Path.Combine(folder, "settings")) }.Enter();
        var log = new MemoryLog();
        var runtime = new Runtime(log, 9);
        GameStartup.Configure(runtime);
        runtime.AddService(new RecordBook(Path.Combine(folder, "records")));
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080);
        host.RecordDrawList = false;
        var gm = GameManager.Instance;
        gm.resetAllData();
        // Mode and level are chosen after resetAllData, so that the reset cannot undo them, and
        // before the scene that plays by them is loaded.
        gm.AllMode = PlayMode.Computer;
        gm.tableNumber = gm.aiDifficulty = 2;
        gm.nameOpponent = GameControllerScript.ComputerName(2);
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step();
        var shooter = new RandomShooter(host, 9);
        // The shooter plays its turns and the computer its own until the match is decided.
        for (int turn = 0; turn < 200 && !(gm.iWon || gm.iLost); turn++)
        {
            // Looked up afresh on each turn. The match can be decided while waiting for the
            // shooter to be ready, so that branch checks for a result again before it plays.
            var cc = runtime.FindComponent<CueController>()!;
            if (ComputerSeats.IsComputersTurn(runtime))
                Assert.True(ComputerTurns.StepUntil(host, cc, () => cc.dataSent || gm.iWon || gm.iLost, 20_000));
            else if (host.StepUntil(() => RandomShooter.Ready(cc) || gm.iWon || gm.iLost, 20_000) && !(gm.iWon || gm.iLost))
                shooter.PlayTurn(cc);
            // dataSent rises with a stroke and falls when it is over; waiting for both keeps the
            // next pass from taking the same stroke for a new one. The results are not asserted,
            // because a decided match may bring no further change.
            host.StepUntil(() => cc.dataSent, 300);
            host.StepUntil(() => !cc.dataSent, 20_000);
        }
        Assert.True(host.StepUntil(() => runtime.ActiveScene?.Name == GameScenes.Winner, 3000));
        var shelf = RecordShelf.Current;
        // The value is used as an index into the strokes below, so a negative one would mean there
        // is nothing to replay.
        Assert.True(shelf.DecidingStroke >= 0);
        var replay = runtime.FindComponent<DecidingShotReplay>()!;
        Assert.True(replay.openButton!.ActiveSelf);
        replay.Play();
        Assert.True(replay.panel!.ActiveSelf);
        // LastMatched is read only once the replay has stopped playing, when its verdict covers
        // the whole stroke.
        Assert.True(host.StepUntil(() => !replay.Playing, 5000));
        Assert.True(replay.LastMatched);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // The small table shows the record's rest: every ball on the cloth there, and only those.
        var rest = shelf.LastDecided!.Strokes[shelf.DecidingStroke].Rest.Select(b => b.Number).ToHashSet();
        for (int n = 0; n < 16; n++) Assert.Equal(rest.Contains(n), replay.balls[n].ActiveSelf);
    }

    /// <summary>
    /// Doubles are written in a form that reads back to the same value, so equal text means equal
    /// numbers. The clock is not among the members and has to be compared separately.
    /// </summary>
    private static string Json(StrokeRecord s) => JsonSerializer.Serialize(new { s.Before, s.Removed, s.Rest, s.Frames, s.AimX, s.AimY, s.Strength });

    /// <summary>
    /// Plays two strokes with fixed seeds and returns the record of the match still in progress,
    /// with those strokes at 0 and 1. The settings go into a folder beside the records, such as
    /// plain-settings next to plain.
    /// </summary>
    private static MatchRecord PlayTwoStrokes(string records, bool replayBetween)
    {
        using var entered = new RuntimeScope { Settings = new SettingsStore(records + "-settings") }.Enter();
        var runtime = new Runtime(new MemoryLog(), 4);
        GameStartup.Configure(runtime);
        runtime.AddService(new RecordBook(records));
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080);
        host.RecordDrawList = false;
        GameManager.Instance.resetAllData();
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step();
        var shooter = new RandomShooter(host, 4);
        var cc = runtime.FindComponent<CueController>()!;
        var physics = (Pool.Table.BilliardsPhysics)runtime.Physics!;
        for (int stroke = 0; stroke < 2; stroke++)
        {
            Assert.True(host.StepUntil(() => RandomShooter.Ready(cc), 5000));
            // The frame in which R is pressed runs as any frame does; both runs have it.
            if (stroke == 1 && !replayBetween) host.Step();
            if (stroke == 1 && replayBetween)
            {
                // Taken before R is pressed, with the balls at rest, for comparison with the table
                // after the replay.
                var before = MatchRecorder.TableNow(physics);
                var replay = InstantReplay.Of(runtime)!;
                Assert.True(replay.Available);
                host.KeyDown(Key.R);
                host.Step();
                host.KeyUp(Key.R);
                // Read after the frame in which R went down, since that frame still advances the
                // world. From here until the replay ends the live clock must stand still.
                double clock = physics.World.Time;
                Assert.True(replay.Playing);
                host.KeyDown(Key.S);
                host.Step();
                host.KeyUp(Key.S);
                Assert.True(replay.Slow);
                Assert.True(host.StepUntil(() => !replay.Playing, 20_000));
                Assert.True(replay.LastMatched);
                Assert.Equal(before, MatchRecorder.TableNow(physics));
                Assert.Equal(clock, physics.World.Time);
                // Checked without another step: the player must be able to shoot as soon as the
                // replay ends, or the second stroke would start later than in the plain run.
                Assert.True(RandomShooter.Ready(cc));
            }
            shooter.PlayTurn(cc);
            // Waits for the stroke to be sent and then for it to finish, so that the next pass, or
            // the returned record, finds it complete.
            Assert.True(host.StepUntil(() => cc.dataSent, 300));
            Assert.True(host.StepUntil(() => !cc.dataSent, 20_000));
        }
        return MatchRecorder.Of(runtime)!.Record!;
    }
}
