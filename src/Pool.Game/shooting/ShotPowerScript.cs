using System.Collections;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The power bar at the left edge: it slides in and out, follows the pull of its small cue, turns
/// the pull into a strength of 0 to 50 and plays the cue's forward stroke on the table.
/// </summary>
public sealed partial class ShotPowerScript : Component
{
    /// <summary>How far the bar slides (world units) and how fast (world units per second).</summary>
    public static float displacement = 0.8f;

    /// <summary>The bar's x when shown on a 16:9 screen.</summary>
    public static float curXPot = -0.17f;

    public CueController? cueScript;
    public GameObject? shotColorIndicator;
    public Color initColor;
    public GameObject? posEnd;
    public bool mouseDown;
    public GameObject? cue;
    public GameObject? cueMain;
    public GameObject? cueMainMoveTo;
    public Vector3 initialPos;
    public float initYPos;
    public GameObject? mainObject;
    public bool deactivateDone;
    public Vector3 initMainCuePos;
    public Vector3 initMainCouPositionDetector;
    public Vector3 HideAnimPot;
    public Vector3 ShowAnimPot;
    public bool isAnim;
    public GameControllerScript? gameControllerScript;
    public float AIPowerPercentage;
    public bool isImplement;

    private Routine? showRoutine;
    private Routine? hideRoutine;
    private Routine? strokeRoutine;

    /// <summary>The stroke animation of a pulled release is playing; its strength and aim are settled.</summary>
    public bool StrokeUnderway => strokeRoutine is { Finished: false };

    public override void OnSceneStart()
    {
        cueScript = FindRequired<CueController>("WhiteBall");
        gameControllerScript = FindRequired<GameControllerScript>("GameController");

        if (cue != null) initialPos = cue.Transform.Position;
        setIndicatorColor();
        if (IndicatorRenderer is { } indicator) initColor = indicator.Color;

        PlaceForScreen();
        isAnim = false;

        var gm = GameManager.Instance;
        if (gm.AllMode == PlayMode.Online && !IGameEvents.Of(Runtime).IsMasterClient) HideAnim();
        else ShowAnim();
    }

    private SpriteRenderer? IndicatorRenderer => shotColorIndicator?.GetComponent<SpriteRenderer>();

    private (int Width, int Height) placedFor;

    /// <summary>
    /// The bar keeps its distance from the left screen edge: it moves left by half the visible width
    /// beyond that of a 16:9 screen at the design camera size. The camera grows on narrower screens
    /// so that their visible width stays the 16:9 one; measuring against the design size (not the
    /// grown one) keeps the bar at the edge there instead of pushing it over the table.
    /// The visible width is taken from the window's shape by the camera's own rule, not from the
    /// camera: in the frame of a resize the camera may not have been fitted to the new shape yet.
    /// </summary>
    private void PlaceForScreen()
    {
        placedFor = (Screen.Width, Screen.Height);
        if (mainObject == null) return;
        var m = mainObject.Transform.Position;
        float aspect = Runtime.Camera.Aspect;
        float halfWidth = Scenes.CameraFit.SizeFor(aspect) * aspect;
        float extraWidth = 2 * halfWidth - 2 * Scenes.CameraFit.DesignOrthographicSize * Scenes.CameraFit.DesignAspect;
        ShowAnimPot = new Vector3(curXPot - 0.5f * extraWidth, m.Y, m.Z);
        HideAnimPot = ShowAnimPot - new Vector3(displacement, 0, 0);
    }

    /// <summary>
    /// A window that changes shape during the match takes the bar along with its edge, whether it
    /// is shown, hidden or sliding: both ends of the slide move by the same amount, and so does the bar.
    /// </summary>
    private void FollowScreen()
    {
        if (placedFor == (Screen.Width, Screen.Height) || mainObject == null) return;
        var (shownBefore, hiddenBefore) = (ShowAnimPot, HideAnimPot);
        PlaceForScreen();
        var p = mainObject.Transform.Position;
        // A bar at rest lands exactly on its new place, so many resizes add up no rounding.
        mainObject.Transform.Position = p == shownBefore ? ShowAnimPot : p == hiddenBefore ? HideAnimPot : p + (ShowAnimPot - shownBefore);
    }

    // ------------------------------------------------------------------ sliding

    public void ShowAnim()
    {
        if (hideRoutine != null) StopRoutine(hideRoutine);
        hideRoutine = null;
        showRoutine = StartRoutine(ShowShotAnim());
    }

    public void HideAnim()
    {
        if (showRoutine != null) StopRoutine(showRoutine);
        showRoutine = null;
        hideRoutine = StartRoutine(HideShotAnim());
    }

    public IEnumerator ShowShotAnim()
    {
        if (mainObject == null) yield break;
        mainObject.Transform.Position = HideAnimPot;
        isAnim = true;
        while (true)
        {
            var p = mainObject.Transform.Position;
            if (p.X >= ShowAnimPot.X)
            {
                mainObject.Transform.Position = ShowAnimPot;
                isAnim = false;
                yield break;
            }
            mainObject.Transform.Position = p + new Vector3(displacement * Time.DeltaTime, 0, 0);
            yield return null;
        }
    }

    public IEnumerator HideShotAnim()
    {
        if (mainObject == null) yield break;
        mainObject.Transform.Position = ShowAnimPot;
        isAnim = true;
        while (true)
        {
            var p = mainObject.Transform.Position;
            if (p.X <= HideAnimPot.X)
            {
                mainObject.Transform.Position = HideAnimPot;
                isAnim = false;
                yield break;
            }
            mainObject.Transform.Position = p - new Vector3(displacement * Time.DeltaTime, 0, 0);
            yield return null;
        }
    }

    // ------------------------------------------------------------------ pulling

    public override void OnPointerDown()
    {
        if (isAnim || !CueController.IsLocalPlayersTurn(Runtime) || cueScript is { StrokeUnderway: true }) return;
        // The letting go still due from an earlier release belongs to that press, not to this one.
        CancelCall(nameof(deactivate));
        mouseDown = true;
        initYPos = PointerWorld().Y;
        deactivateDone = false;
        if (cueMain != null) initMainCuePos = cueMain.Transform.Position;
        if (cueMainMoveTo != null) initMainCouPositionDetector = cueMainMoveTo.Transform.Position;
        GameManager.Instance.ballHand?.SetActive(false);
        if (GameManager.Instance.AllMode == PlayMode.Online) IGameEvents.Of(Runtime).RaiseEvent(GameEventCode.BallInHandMarker, false);
    }

    public override void OnFrame()
    {
        FollowScreen();
        if (!mouseDown || deactivateDone || isAnim || cue == null || posEnd == null) return;
        var gm = GameManager.Instance;
        bool computerPulls = ComputerSeats.IsComputersTurn(Runtime);
        float wanted = computerPulls
            ? initialPos.Y - AIPowerPercentage * (initialPos.Y - posEnd.Transform.Position.Y) / 100f
            : initialPos.Y + (PointerWorld().Y - initYPos);
        float y = Math.Clamp(wanted, posEnd.Transform.Position.Y, initialPos.Y);
        var c = cue.Transform.Position;
        cue.Transform.Position = new Vector3(c.X, y, c.Z);

        if (cueMain != null)
        {
            float back = (initialPos.Y - y) * 0.5f;
            var towards = initMainCouPositionDetector - initMainCuePos;
            float room = towards.Length();
            cueMain.Transform.Position = room > 0
                ? initMainCuePos + towards / room * MathF.Min(back, room)
                : initMainCuePos;
        }
        setIndicatorColor();

        if (computerPulls && !isImplement) IComputerOpponent.Of(Runtime).AIMouseUp();
    }

    /// <summary>A press of the bar is being pulled: taken, and neither released nor let go of by the clock.</summary>
    private bool PressOpen => mouseDown && !deactivateDone;

    public override void OnPointerUp()
    {
        if (!PressOpen) return;
        CallLater(nameof(deactivate), 0.5f);
        deactivateDone = true;
        if (isAnim || !CueController.IsLocalPlayersTurn(Runtime))
        {
            // Too late for a stroke (the bar began to slide or the turn passed while it was held),
            // but the press still ends here: a bar left held follows the pointer and keeps the cue
            // from turning. The table cue is left to the turn passing, which has put it at the ball.
            RestBarCue();
            return;
        }
        bool clockStopped = GameManager.Instance.stopTimer;
        if (clockStopped)
        {
            resetCue();
            return;
        }
        if (cueScript != null) cueScript.steps = StepsOfPull();
        strokeRoutine = StartRoutine(CueAnim());
    }

    /// <summary>
    /// Drops a stroke whose turn is over (the clock ran out while the cue went forward), so it can
    /// never be played for the next player.
    /// </summary>
    public void CancelStroke()
    {
        if (!StrokeUnderway) return;
        StopRoutine(strokeRoutine!);
        strokeRoutine = null;
        ResetParts();
    }

    /// <summary>The pulled share of the bar's range, as a strength of 0 to 50 (truncated).</summary>
    public int StepsOfPull()
    {
        if (cue == null || posEnd == null) return 0;
        float range = posEnd.Transform.Position.Y - initialPos.Y;
        if (range == 0) return 0;
        return (int)(MathF.Abs((cue.Transform.Position.Y - initialPos.Y) / range) * StrokeRules.MaxSteps);
    }

    public IEnumerator CueAnim()
    {
        if (cueScript != null && cueScript.steps >= 1 && cueMain != null)
        {
            HideAnim();
            gameControllerScript!.ChangeTime(StrokeRules.ClockRefundSeconds);
            yield return new WaitSeconds(0.5f);

            float t = 0;
            float speed = 4 * Vector3.Distance(cueMain.Transform.Position, initMainCuePos);
            while (true)
            {
                t += Time.DeltaTime;
                var p = cueMain.Transform.Position;
                var to = initMainCuePos - p;
                to.Z = 0;
                float step = speed * Time.DeltaTime;
                var moved = to.Length() <= step || to.LengthSquared() == 0 ? new Vector3(initMainCuePos.X, initMainCuePos.Y, p.Z) : p + Vector3.Normalize(to) * step;
                cueMain.Transform.Position = moved;
                if (t < 0.25f)
                {
                    yield return null;
                    continue;
                }
                cueScript.shouldShot = true;
                if (GameManager.Instance.AllMode == PlayMode.Online) IGameEvents.Of(Runtime).RaiseEvent(GameEventCode.CuePicture, false);
                break;
            }
        }
        ResetParts();
    }

    private void ResetParts()
    {
        RestBarCue();
        if (cueMain != null) cueMain.Transform.Position = initMainCuePos;
    }

    private void RestBarCue()
    {
        if (cue != null)
        {
            var c = cue.Transform.Position;
            cue.Transform.Position = new Vector3(c.X, initialPos.Y, c.Z);
        }
        if (IndicatorRenderer is { } indicator) indicator.Color = initColor;
    }

    public void resetCue()
    {
        if (mouseDown) ResetParts();
    }

    public void deactivate() => mouseDown = false;

    public void setIndicatorColor()
    {
        if (IndicatorRenderer is not { } indicator || cue == null) return;
        float grey = (MathF.Abs(cue.Transform.Position.Y - initialPos.Y) * 45 + 80) / 255f;
        indicator.Color = new Color(grey, grey, grey, indicator.Color.A);
    }

    private Vector3 PointerWorld() => Runtime.Camera.ScreenToWorldPoint(Input.MousePosition);
}
