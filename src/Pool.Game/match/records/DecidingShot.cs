using System.Numerics;
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game;

/// <summary>The match that was decided last at this game, for the results screen's 重播制胜一球.</summary>
public sealed class RecordShelf
{
    public MatchRecord? LastDecided { get; set; }

    public static RecordShelf Current => RuntimeScope.Current.Get(static () => new RecordShelf());

    /// <summary>The deciding stroke's index, when it was played here (so it can be replayed); -1 otherwise.</summary>
    public int DecidingStroke => LastDecided is { Finished: true, Strokes.Count: > 0 } r && !r.Strokes[^1].Remote ? r.Strokes.Count - 1 : -1;
}

/// <summary>
/// The results screen's replay of the stroke that decided the match: the simulator plays it again
/// from the record on a <see cref="ReplayTable"/>, shown from above on a small table of its own,
/// at normal speed or slowed (慢放); 重播制胜一球 plays it again from the start.
/// </summary>
public sealed class DecidingShotReplay : Component
{
    /// <summary>Reference pixels per world unit on the small table.</summary>
    public const float Scale = 100;

    /// <summary>The cloth's centre, in world units.</summary>
    public static readonly Vector2 ClothCentre = new(0, -0.65f);

    public GameObject? openButton;
    public GameObject? panel;
    public List<GameObject> balls = new();
    public UIText? slowText;

    private ReplayTable? table;
    private int wait;
    private bool playing;

    public bool Slow { get; private set; }
    public bool? LastMatched { get; private set; }
    public bool Playing => playing;

    public override void OnSceneStart()
    {
        Required(panel);
        Required(slowText);
        Required(openButton).SetActive(RecordShelf.Current.DecidingStroke >= 0);
    }

    public void Play()
    {
        var shelf = RecordShelf.Current;
        int index = shelf.DecidingStroke;
        if (index < 0) return;
        table ??= new ReplayTable(Log);
        table.Begin(shelf.LastDecided!, index);
        panel!.SetActive(true);
        BackKey.Of(Runtime).Push(this, Close);
        playing = true;
        wait = 0;
        Show();
    }

    public void ToggleSlow()
    {
        Slow = !Slow;
        if (slowText != null) slowText.Text = Slow ? RecordTexts.NormalSpeed : RecordTexts.SlowMotion;
    }

    public void Close()
    {
        playing = false;
        panel!.SetActive(false);
        BackKey.Of(Runtime).Remove(this);
    }

    public override void OnFrame()
    {
        if (!playing || table == null) return;
        if (Slow && ++wait < InstantReplay.SlowFactor) return;
        wait = 0;
        if (table.StepFrame()) Show();
        else
        {
            LastMatched = table.Matches(out _);
            playing = false;
        }
    }

    public override void OnEnd()
    {
        table?.Dispose();
        table = null;
    }

    /// <summary>Each ball's disc where the replay's ball is; a ball off the cloth is not shown.</summary>
    private void Show()
    {
        var shown = table!.Balls;
        for (int i = 0; i < balls.Count && i < shown.Count; i++)
        {
            var p = shown[i].Transform.Position;
            bool onCloth = shown[i].ActiveSelf && MathF.Abs(p.X - ClothCentre.X) < 4.9f && MathF.Abs(p.Y - ClothCentre.Y) < 2.5f &&
                           (shown[i].GetComponent<RigidBody>()?.Constraints & BodyConstraints.FreezePositionZ) != 0;
            if (balls[i].ActiveSelf != onCloth) balls[i].SetActive(onCloth);
            balls[i].Transform.LocalPosition = new Vector3((p.X - ClothCentre.X) * Scale, (p.Y - ClothCentre.Y) * Scale, 0);
        }
    }
}
