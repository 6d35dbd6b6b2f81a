using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// A table of its own on which recorded strokes are played again by the simulator: a headless copy
/// of the match scene, in a runtime and game state of its own, so a replay never touches the live
/// match. Before a stroke it is given the table the record holds (the exact places and the
/// simulator's clock); the stroke then runs in the frames it was played in, and its rest is checked
/// against the record's, bit for bit.
/// </summary>
public sealed class ReplayTable : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pool-replay-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RuntimeScope scope;
    private readonly HeadlessHost host;
    private readonly ILog log;
    private StrokeRecord? stroke;
    private int frame;

    public ReplayTable(ILog? log = null)
    {
        this.log = log ?? Log.Silent;
        scope = new RuntimeScope { Settings = new SettingsStore(folder) };
        using var entered = scope.Enter();
        Runtime = new Runtime(Log.Silent, 1, scope);
        GameStartup.Configure(Runtime);
        host = new HeadlessHost(Runtime).WithScreen(1920, 1080).ExpectHandlerErrors();
        Runtime.Audio.History = null;
        host.RecordDrawList = false;
        var gm = GameManager.Instance;
        gm.resetAllData();
    }

    public Runtime Runtime { get; }

    private BilliardsPhysics Physics => (BilliardsPhysics)Runtime.Physics!;

    /// <summary>The replay's balls by number, for drawing a replay over the live table.</summary>
    public IReadOnlyList<GameObject> Balls
    {
        get
        {
            using var entered = scope.Enter();
            return GameManager.Instance.balls ?? [];
        }
    }

    /// <summary>Lays out the table before stroke <paramref name="index"/> of <paramref name="record"/> and readies the stroke.</summary>
    public void Begin(MatchRecord record, int index)
    {
        var s = record.Strokes[index];
        if (s.Remote) throw new InvalidOperationException("a stroke played on the other device has no numbers to replay");
        using var entered = scope.Enter();
        // Each stroke on a table fresh from the scene: nothing a replayed stroke left (a cue ball
        // taken off the cloth, a ball's flags) can reach the next.
        var gm = GameManager.Instance;
        gm.resetAllData();
        gm.AllMode = PlayMode.Practice;
        Runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step();
        var table = record.TableBefore(index);
        var balls = gm.balls ?? throw new InvalidOperationException("the replay table has no balls");
        for (int n = 0; n < balls.Count; n++)
        {
            if (balls[n].GetComponent<RigidBody>() is not { } rb) continue;
            if (table.TryGetValue(n, out var at))
            {
                if (!balls[n].ActiveSelf) balls[n].SetActive(true);
                Physics.PlaceExactly(rb, new Vec3(at.X, at.Y, GameSceneBuilder.BallZ));
            }
            else if (Physics.TryGetExact(rb, out _, out bool onTable) && onTable)
            {
                balls[n].SetActive(false);
            }
        }
        Physics.World.RestoreTime(s.Clock);
        var cc = Runtime.FindComponent<CueController>()!;
        // The game's own turn must not fire a stroke of its own meanwhile.
        cc.shouldShot = false;
        cc.replayStroke = s;
        stroke = s;
        frame = 0;
    }

    /// <summary>Plays the next recorded frame; false once every frame has been played.</summary>
    public bool StepFrame()
    {
        if (stroke == null || frame >= stroke.Frames.Length) return false;
        using var entered = scope.Enter();
        Runtime.TickSteps(stroke.Frames[frame] - '0');
        frame++;
        return true;
    }

    /// <summary>Share of the recorded frames played, 0 to 1.</summary>
    public float Progress => stroke == null || stroke.Frames.Length == 0 ? 1 : frame / (float)stroke.Frames.Length;

    /// <summary>Plays the whole stroke and tells whether it ended on the record's rest, bit for bit.</summary>
    public bool Play(MatchRecord record, int index, out string? difference)
    {
        Begin(record, index);
        while (StepFrame()) { }
        return Matches(out difference);
    }

    /// <summary>Whether the table now is the rest the record holds; a difference is logged as an error.</summary>
    public bool Matches(out string? difference)
    {
        difference = null;
        if (stroke == null) return false;
        List<BallPlace> now;
        using (scope.Enter()) now = MatchRecorder.TableNow(Physics);
        var want = stroke.Rest;
        if (now.Count != want.Count)
            difference = $"{now.Count} balls on the cloth, the record has {want.Count}";
        else
            for (int i = 0; i < now.Count && difference == null; i++)
                if (!SameBits(now[i], want[i]))
                    difference = $"ball {want[i].Number} at ({now[i].X:R}, {now[i].Y:R}), the record has ({want[i].X:R}, {want[i].Y:R})";
        if (difference != null) log.Error("Replay does not end on the recorded rest: " + difference);
        return difference == null;
    }

    private static bool SameBits(BallPlace a, BallPlace b) =>
        a.Number == b.Number && BitConverter.DoubleToInt64Bits(a.X) == BitConverter.DoubleToInt64Bits(b.X) &&
        BitConverter.DoubleToInt64Bits(a.Y) == BitConverter.DoubleToInt64Bits(b.Y);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
