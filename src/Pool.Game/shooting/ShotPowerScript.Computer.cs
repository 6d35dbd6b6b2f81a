using System.Collections;
using Pool.Engine;

namespace Pool.Game;

// The computer's use of the power bar: it presses it, the bar's own frame code pulls it by the
// computer's share, and a second later the computer lets go through the same stroke as a person.
public sealed partial class ShotPowerScript
{
    private int _aiPressTurn;

    public void AIMouseDown(float AIPowerPercentage)
    {
        if (isAnim) return;
        var gm = GameManager.Instance;
        if (ComputerSeats.IsComputersTurn(Runtime))
        {
            CancelCall(nameof(deactivate));
            gm.AIHitting = true;
            mouseDown = true;
            deactivateDone = false;
            initYPos = initialPos.Y;
            if (cueMain != null) initMainCuePos = cueMain.Transform.Position;
            if (cueMainMoveTo != null) initMainCouPositionDetector = cueMainMoveTo.Transform.Position;
            gm.ballHand?.SetActive(false);
            isImplement = false;
            _aiPressTurn = gm.AllModePlayerTurn;
        }
        this.AIPowerPercentage = Math.Clamp(AIPowerPercentage, 1f, 100f);
    }

    public IEnumerator AIMouseUp()
    {
        if (isAnim) yield break;
        isImplement = true;
        yield return new WaitSeconds(1f);
        var gm = GameManager.Instance;
        if (gm.AllModePlayerTurn == _aiPressTurn && ComputerSeats.IsComputersTurn(Runtime))
        {
            CallLater(nameof(deactivate), 0.5f);
            deactivateDone = true;
            if (gm.stopTimer)
            {
                resetCue();
            }
            else
            {
                if (cueScript != null) cueScript.steps = StepsOfPull();
                strokeRoutine = StartRoutine(CueAnim());
            }
        }
        gm.AIHitting = false;
    }

    /// <summary>Where the bar's cue stands for a pull of <paramref name="percent"/> of its range.</summary>
    private float PulledY(float percent)
    {
        float end = posEnd!.Transform.Position.Y;
        return Math.Clamp(initialPos.Y - percent * (initialPos.Y - end) / 100f, end, initialPos.Y);
    }

    /// <summary>
    /// The pull, in percent, that the bar turns into exactly <paramref name="steps"/> (1 to 50): the
    /// middle of that strength's band, checked through the bar's own single-precision arithmetic (the
    /// bar's cue sits in the moving bar, so its height rounds on the way in and out) and nudged until
    /// it gives that strength. A full 50 may come out as 49 when the rounding leaves the full pull short.
    /// </summary>
    public float PercentForSteps(int steps)
    {
        if (cue == null || posEnd == null) return CueController.ComputerPull;
        steps = Math.Clamp(steps, 1, StrokeRules.MaxSteps);
        var saved = cue.Transform.LocalPosition;
        float mid = Math.Min((steps + 0.5f) * 100f / StrokeRules.MaxSteps, 100f);
        float found = mid;
        for (int k = 0; k <= 400; k++)
        {
            float p = Math.Clamp(mid + (k % 2 == 0 ? 1 : -1) * (k + 1) / 2 * 0.005f, 1f, 100f);
            if (StepsAt(p) == steps)
            {
                found = p;
                break;
            }
        }
        cue.Transform.LocalPosition = saved;
        return found;
    }

    private int StepsAt(float percent)
    {
        var c = cue!.Transform.Position;
        cue.Transform.Position = new System.Numerics.Vector3(c.X, PulledY(percent), c.Z);
        return StepsOfPull();
    }
}
