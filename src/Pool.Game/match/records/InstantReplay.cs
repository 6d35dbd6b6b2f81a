using System.Numerics;
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game;

/// <summary>
/// Plays the last stroke again over the live table: R or the 重播 button, S or 慢放 for slow motion,
/// Escape, R or a click on the table to stop. The stroke is played by the simulator on a
/// <see cref="ReplayTable"/> of its own from the match's record, frame for frame as it was played;
/// the live balls only show where the replay's are and go back to their exact places after, and the
/// match's time is held meanwhile. Offline only: online the other device plays on.
/// </summary>
public sealed class InstantReplay : Component
{
    /// <summary>Live frames per replayed frame in slow motion.</summary>
    public const int SlowFactor = 4;

    /// <summary>Frames the last picture of a replay stays before the table comes back.</summary>
    private const int HoldFrames = 45;

    public GameObject? replayButton;
    public GameObject? slowButton;
    public GameObject? banner;
    public UIText? bannerText;

    private ReplayTable? table;
    private readonly List<(Transform T, Vector3 Position, Quaternion Rotation)> saved = new();
    private bool guideWasOn, cueWasOn, aimingWas;
    private int wait, hold;

    public bool Playing { get; private set; }
    public bool Slow { get; private set; }

    /// <summary>The last replay ended on the record's rest, bit for bit (null before the first).</summary>
    public bool? LastMatched { get; private set; }

    public static InstantReplay? Of(Runtime runtime) => runtime.FindComponent<InstantReplay>();

    // Found once: the availability is asked every frame.
    private MatchRecorder? recorder;
    private MatchPause? pause;

    public override void OnSceneStart()
    {
        recorder = RequiredInScene<MatchRecorder>();
        pause = RequiredInScene<MatchPause>();
        Required(replayButton);
        Required(slowButton);
        Required(banner);
        Required(bannerText);
    }

    /// <summary>A stroke can be replayed now: one has come to rest, none is on its way, and no dialog is open.</summary>
    public bool Available
    {
        get
        {
            var gm = GameManager.Instance;
            var cc = gm.cueController;
            return gm.AllMode != PlayMode.Online && recorder is { AtRest: true, Record.Strokes.Count: > 0 } &&
                   cc is { ballsInMovement: false, dataSent: false, StrokeUnderway: false, movingWhiteBall: false } &&
                   pause is not { Paused: true } && !ComputerSeats.IsComputersTurn(Runtime);
        }
    }

    public override void OnFrame()
    {
        if (!Playing)
        {
            bool available = Available;
            if (replayButton != null && replayButton.ActiveSelf != available) replayButton.SetActive(available);
            if (available && Input.GetKeyDown(Key.R)) Play();
            return;
        }
        // The live table shows the replay only while the match's time is held: no physics step may see it.
        if (pause is not { Paused: true }) return;
        if (Input.GetKeyDown(Key.S)) ToggleSlow();
        if (Input.GetKeyDown(Key.R) || Input.GetMouseButtonDown(0) && Runtime.PointerTarget == null) { Stop(); return; }
        if (hold > 0)
        {
            if (--hold == 0) Stop();
            return;
        }
        if (Slow && ++wait < SlowFactor) return;
        wait = 0;
        if (table!.StepFrame()) Show();
        else
        {
            LastMatched = table.Matches(out _);
            hold = HoldFrames;
        }
    }

    /// <summary>Replays the last stroke of the match (the deciding one once the match is over).</summary>
    public void Play()
    {
        if (Playing || recorder!.Record is not { Strokes.Count: > 0 } record || GameManager.Instance.AllMode == PlayMode.Online) return;
        int index = record.Strokes.FindLastIndex(s => !s.Remote);
        if (index < 0) return;
        table ??= new ReplayTable(Log);
        Save();
        table.Begin(record, index);
        Playing = true;
        wait = hold = 0;
        BackKey.Of(Runtime).Push(this, Stop);
        // The pause panel's hold takes the open replay for a dialog: let it hold the match's time at
        // once, so not one physics step of the live table runs while the replay is shown.
        pause!.OnFrame();
        banner!.SetActive(true);
        slowButton!.SetActive(true);
        UpdateBanner();
    }

    public void ToggleSlow()
    {
        Slow = !Slow;
        UpdateBanner();
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        BackKey.Of(Runtime).Remove(this);
        // And lets it go at once: the match goes on from the very step where it stopped.
        pause!.OnFrame();
        banner!.SetActive(false);
        slowButton!.SetActive(false);
        Restore();
    }

    public override void OnEnd()
    {
        if (Playing) Stop();
        table?.Dispose();
        table = null;
    }

    private void UpdateBanner()
    {
        if (bannerText != null) bannerText.Text = Slow ? RecordTexts.ReplayingSlow : RecordTexts.Replaying;
    }

    /// <summary>The live balls where the replay's are now.</summary>
    private void Show()
    {
        var live = GameManager.Instance.balls;
        var shown = table!.Balls;
        if (live == null) return;
        for (int i = 0; i < live.Count && i < shown.Count; i++)
        {
            live[i].Transform.Position = shown[i].Transform.Position;
            live[i].Transform.Rotation = shown[i].Transform.Rotation;
            if (!live[i].ActiveSelf) live[i].SetActive(true);
        }
    }

    private readonly List<bool> activeBefore = new();
    private readonly List<(RigidBody Body, Pool.Physics.Vec3 At)> exact = new();

    private void Save()
    {
        saved.Clear();
        activeBefore.Clear();
        var gm = GameManager.Instance;
        exact.Clear();
        foreach (var ball in gm.balls ?? [])
        {
            saved.Add((ball.Transform, ball.Transform.Position, ball.Transform.Rotation));
            activeBefore.Add(ball.ActiveSelf);
            if (Runtime.Physics is BilliardsPhysics physics && ball.GetComponent<RigidBody>() is { } rb &&
                physics.TryGetExact(rb, out var p, out bool onTable) && onTable)
                exact.Add((rb, p));
        }
        var cc = gm.cueController;
        guideWasOn = cc?.targetLine?.ActiveSelf ?? false;
        cueWasOn = cc?.cue?.GetComponent<SpriteRenderer>()?.Enabled ?? false;
        aimingWas = cc?.canCheckAnotherCueRotation ?? true;
        // The guide is hidden, and no aiming casts the live table while its balls show the replay.
        if (cc != null)
        {
            cc.HideAllControllers();
            cc.canCheckAnotherCueRotation = false;
        }
    }

    /// <summary>Every live ball back to exactly where it was: the simulator never saw the replay's places.</summary>
    private void Restore()
    {
        var balls = GameManager.Instance.balls ?? [];
        for (int i = 0; i < saved.Count; i++)
        {
            saved[i].T.Position = saved[i].Position;
            saved[i].T.Rotation = saved[i].Rotation;
            if (i < balls.Count && balls[i].ActiveSelf != activeBefore[i]) balls[i].SetActive(activeBefore[i]);
        }
        // Should anything have pushed a shown place into the simulator meanwhile, the exact place goes back.
        if (Runtime.Physics is BilliardsPhysics physics)
            foreach (var (body, at) in exact)
                if (!physics.TryGetExact(body, out var now, out _) || now != at)
                {
                    Log.Info("Replay: a ball's exact place put back after the replay");
                    physics.PlaceExactly(body, at);
                }
        var cc = GameManager.Instance.cueController;
        if (cc == null) return;
        cc.canCheckAnotherCueRotation = aimingWas;
        if (guideWasOn) cc.targetLine?.SetActive(true);
        if (cueWasOn && cc.cue?.GetComponent<SpriteRenderer>() is { } r) r.Enabled = true;
    }
}
