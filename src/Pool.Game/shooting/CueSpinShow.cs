using Pool.Engine;

namespace Pool.Game;

/// <summary>The small cue-ball picture beside the table: a press opens the large spin control over the darkened table.</summary>
public sealed class CueSpinShow : Component
{
    public GameObject? bigCueSpin;
    public GameObject? blackRect;
    public Animator? anim;
    public Animator? anim2;
    public CueController? cueControllerScript;

    public override void OnSceneStart()
    {
        anim = RequiredOn<Animator>(bigCueSpin);
        anim2 = RequiredOn<Animator>(blackRect);
        cueControllerScript = FindRequired<CueController>("WhiteBall");
    }

    public override void OnPointerDown() => open();

    /// <summary>Spin is chosen before the stroke, by the player whose shot it is; afterwards the ball is already on its way.</summary>
    public void open()
    {
        var cue = cueControllerScript;
        if (cue == null || !CueController.IsLocalPlayersTurn(Runtime) || cue.shotMyTurnDone) return;
        cue.spinShowed = true;
        anim!.Play(SpinController.FadeInState);
        anim2!.Play(SpinController.DarkenState);
    }
}
