using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The label by the table that says whose shot it is and what they may do, and under it the last
/// three things that changed the turn (a foul, a time-out, a pot, a miss), which stay until newer
/// ones push them out. A turn change slides the label in from the side of the player to shoot and
/// plays a short chime, higher when the shot is this device's player's.
/// </summary>
public sealed class TurnLabel : Component
{
    public const int LogLength = 3;

    /// <summary>Real seconds the slide takes, so a paused match still shows it whole.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>How far (reference pixels) the label starts to the side of its place.</summary>
    public const float SlideDistance = 260f;

    public UIText? text;
    public List<UIText> logLines = new();
    public AudioSource? yourTurnSound;
    public AudioSource? theirTurnSound;

    private readonly List<string> _log = new();
    private string _whose = "";
    private Vector3 _home;
    private float _slide = 1;
    private float _from;

    public IReadOnlyList<string> Events => _log;

    /// <summary>Adds a line to the log of the match at <paramref name="runtime"/>, if its table has a label.</summary>
    public static void Note(Runtime runtime, string line) => runtime.FindComponent<TurnLabel>()?.Add(line);

    public void Add(string line)
    {
        if (line.Length == 0) return;
        _log.Insert(0, line);
        if (_log.Count > LogLength) _log.RemoveAt(_log.Count - 1);
        for (int i = 0; i < logLines.Count; i++) logLines[i].Text = i < _log.Count ? _log[i] : "";
    }

    public override void OnSceneStart() => _home = Transform.LocalPosition;

    public static TurnState StateOf(Runtime runtime)
    {
        var gm = GameManager.Instance;
        var cue = gm.cueController;
        bool decided = gm.iWon || gm.iLost || cue is { canShowControllers: false };
        bool choosing = (gm.callPocketAll || gm.callPocketBlack && LockZPosition.ShooterGroupCleared(gm)) && !gm.calledPocket;
        return new TurnState(gm.AllMode, gm.AllModePlayerTurn, CueController.IsLocalPlayersTurn(runtime),
            cue is { ballsInMovement: true }, gm.hasCueInHand, gm.ballsStriked, choosing, decided);
    }

    private TurnState? _shown;

    public override void OnFrame()
    {
        var state = StateOf(Runtime);
        // The texts are made only when the state changes: a frame at rest allocates nothing.
        if (state != _shown) Show(state);

        if (_slide < 1)
        {
            _slide = MathF.Min(1, _slide + Time.UnscaledDeltaTime / SlideSeconds);
            float e = 1 - (1 - _slide) * (1 - _slide) * (1 - _slide);
            Transform.LocalPosition = _home + new Vector3(_from * (1 - e), 0, 0);
        }
    }

    private void Show(TurnState state)
    {
        _shown = state;
        string whose = state.Decided ? "" : TurnTexts.Whose(state);
        if (whose != _whose)
        {
            bool first = _whose.Length == 0;
            _whose = whose;
            if (whose.Length > 0 && !first) TurnChanged(state);
        }
        if (text != null) text.Text = TurnTexts.Label(state);
    }

    private void TurnChanged(TurnState state)
    {
        _slide = 0;
        _from = state.Turn == 1 ? -SlideDistance : SlideDistance;
        Transform.LocalPosition = _home + new Vector3(_from, 0, 0);
        (state.LocalTurn ? yourTurnSound : theirTurnSound)?.Play();
    }
}
