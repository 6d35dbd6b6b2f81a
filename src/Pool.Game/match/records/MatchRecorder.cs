using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// Writes the match being played to its record: at every stroke the table as the simulator holds it
/// and the stroke's numbers, then the frames until every ball on the cloth is at rest and where they
/// rest; the referee's foul and the result as they come. Inert without a <see cref="RecordBook"/>.
/// </summary>
public sealed class MatchRecorder : Component
{
    /// <summary>A stroke that has not come to rest after this many frames is written as it stands.</summary>
    private const int MaxFrames = 20_000;

    private RecordBook? book;
    private MatchRecord? record;
    private string name = "";
    private StrokeRecord? rolling;
    private readonly System.Text.StringBuilder frames = new();
    private long lastStep;

    /// <summary>The record of the match on the table, with every stroke that has come to rest.</summary>
    public MatchRecord? Record => record;

    public static MatchRecorder? Of(Runtime runtime) => runtime.FindComponent<MatchRecorder>();

    /// <summary>The stroke being played has come to rest (or none is being played).</summary>
    public bool AtRest => rolling == null;

    public override void OnSceneStart()
    {
        book = RecordBook.Of(Runtime);
        if (book == null) return;
        var gm = GameManager.Instance;
        record = new MatchRecord
        {
            Mode = gm.AllMode,
            Level = gm.aiDifficulty,
            Player1 = gm.AllMode == PlayMode.Practice ? StaticStrings.offlineModePlayer1Name : RecordTexts.You,
            Player2 = gm.AllMode == PlayMode.Practice ? StaticStrings.offlineModePlayer2Name : gm.nameOpponent ?? RecordTexts.Opponent,
            Started = DateTime.UtcNow,
        };
        name = RecordBook.NameFor(record, Guid.NewGuid().ToString("N")[..8]);
        if (book.PruneOnStart) book.Prune();
    }

    /// <summary>Called with the stroke's numbers just before its impulse goes to the ball.</summary>
    public void OnStroke(CueController cc, Vector3 aim, int strength, int cuePower, Vector3 tip)
    {
        if (record == null || Runtime.Physics is not BilliardsPhysics physics) return;
        var gm = GameManager.Instance;
        var s = new StrokeRecord
        {
            Player = gm.AllModePlayerTurn is 2 ? 2 : 1,
            Clock = physics.World.Time,
            AimX = aim.X,
            AimY = aim.Y,
            Strength = strength,
            CuePower = cuePower,
            Tip = [tip.X, tip.Y, tip.Z],
            FirstContact = cc.ballCollideFirst,
            Meet = [cc.circleShotPos.X, cc.circleShotPos.Y, cc.circleShotPos.Z],
            CalledPocket = gm.calledPocket ? gm.calledPocketID : -1,
        };
        if (gm.hasCueInHand) s.Placed = [cc.Transform.Position.X, cc.Transform.Position.Y];
        var last = record.Strokes.Count > 0 ? record.Strokes[^1].Rest : null;
        var now = TableNow(physics);
        foreach (var b in now)
            if (last == null || !last.Contains(b)) s.Before.Add(b);
        if (last != null)
            foreach (var r in last)
                if (!now.Exists(b => b.Number == r.Number)) s.Removed.Add(r.Number);
        rolling = s;
        frames.Clear();
        lastStep = Runtime.Time.PhysicsStepCount - 1;
        countedFrame = -1;
    }

    public override void OnFrame()
    {
        if (rolling == null || Runtime.Physics is not BilliardsPhysics physics) return;
        CountFrame();
        if (AnyMoving(physics) && frames.Length < MaxFrames) return;
        Finish(physics);
    }

    /// <summary>
    /// The referee takes the balls for at rest: the stroke ends here at the latest, before the turn's
    /// closing moves a ball (a cue ball put back on its spot); the simulator holds every place by now.
    /// </summary>
    public void OnTurnClosing()
    {
        if (rolling == null || Runtime.Physics is not BilliardsPhysics physics) return;
        CountFrame();
        Finish(physics);
    }

    /// <summary>Counts this frame's physics steps once, whoever asks first.</summary>
    private void CountFrame()
    {
        if (countedFrame == Runtime.Time.FrameCount) return;
        countedFrame = Runtime.Time.FrameCount;
        long stepNow = Runtime.Time.PhysicsStepCount;
        frames.Append((char)('0' + (int)Math.Clamp(stepNow - lastStep, 0, 8)));
        lastStep = stepNow;
    }

    private long countedFrame = -1;

    private void Finish(BilliardsPhysics physics)
    {
        rolling!.Frames = frames.ToString();
        rolling.Rest = TableNow(physics);
        record!.Strokes.Add(rolling);
        rolling = null;
        Save();
    }

    /// <summary>The referee closed the turn of the last stroke.</summary>
    public void OnTurnClosed(bool foul)
    {
        if (record is not { Strokes.Count: > 0 } || rolling != null) return;
        if (record.Strokes[^1].Foul == foul) return;
        record.Strokes[^1].Foul = foul;
        Save();
    }

    /// <summary>The last stroke decided the match; the match's result is already set on the game manager.</summary>
    public void OnDecided(string reason, bool localTurn)
    {
        if (record == null) return;
        var gm = GameManager.Instance;
        int turn = gm.AllModePlayerTurn is 2 ? 2 : 1;
        record.Winner = gm.AllMode switch
        {
            PlayMode.Computer => gm.iWon ? 1 : 2,
            PlayMode.Online => gm.iWon == (localTurn == (turn == 1)) ? 1 : 2,
            _ => gm.iWon ? turn : 3 - turn,
        };
        record.Decided = reason;
        record.Ended = DateTime.UtcNow;
        RecordShelf.Current.LastDecided = record;
        // The stroke may not have been written yet: the referee can decide in the frame it came to rest.
        if (rolling == null) Save();
    }

    private void Save() => book?.Save(record!, name);

    /// <summary>Every ball on the cloth, by number, as the simulator holds it.</summary>
    public static List<BallPlace> TableNow(BilliardsPhysics physics)
    {
        var list = new List<BallPlace>(16);
        var balls = GameManager.Instance.balls;
        if (balls == null) return list;
        for (int n = 0; n < balls.Count; n++)
        {
            if (balls[n].GetComponent<RigidBody>() is not { } rb) continue;
            if (physics.TryGetExact(rb, out var p, out bool onTable) && onTable) list.Add(new BallPlace(n, p.X, p.Y));
        }
        return list;
    }

    private static bool AnyMoving(BilliardsPhysics physics)
    {
        var balls = GameManager.Instance.balls;
        if (balls == null) return false;
        foreach (var ball in balls)
            if (ball.GetComponent<RigidBody>() is { } rb && physics.IsMoving(rb) && physics.TryGetExact(rb, out _, out bool onTable) && onTable) return true;
        return false;
    }

    internal static string Stamp(DateTime t) => t.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
