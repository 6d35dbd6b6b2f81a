using System.Collections;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// Turning the cue by dragging, and the guide that shows where the shot will go.
public sealed partial class CueController
{
    public IEnumerator rotateCue()
    {
        canCheckAnotherCueRotation = false;
        if (movingWhiteBall || ballsInMovement || StrokeUnderway || cue == null)
        {
            // A click made while the cue may not turn is not kept for later: it would swing the cue then.
            clickPending = false;
            canCheckAnotherCueRotation = true;
            yield break;
        }

        bool barHeld = ShotPowerIndicator != null && ShotPowerIndicator.mouseDown;
        isFirstTouch = false;
        float fine = displayTouched || DialogOpen ? 0 : FineTurn();

        yield return new WaitSeconds(0.01f);

        if (cue != null && !barHeld && pressAims && (displayTouched || clickPending) && !movingWhiteBall && !StrokeUnderway)
        {
            // The cue points at the pointer: a click sets the aim there, a drag carries it round the
            // cue ball by exactly the angle the pointer moves through, however fast it moves. A click
            // shorter than a step still aims.
            clickPending = false;
            var p = Runtime.Camera.ScreenToWorldPoint(Input.MousePosition);
            touchMousePos = p;
            var rot = cue.Transform.EulerAngles;
            rot.Z += PointerAim.TurnTowards(AimDegrees(), Transform.Position, p);
            cue.Transform.EulerAngles = rot;
            Raise(GameEventCode.CueRotation, rot);
        }
        else if (displayTouched && cue != null)
        {
            // A held press that does not aim still tells the other device where the cue is.
            Raise(GameEventCode.CueRotation, cue.Transform.EulerAngles);
        }
        else if (fine != 0 && cue != null)
        {
            var rot = cue.Transform.EulerAngles;
            rot.Z += fine;
            cue.Transform.EulerAngles = rot;
            Raise(GameEventCode.CueRotation, rot);
        }
        canCheckAnotherCueRotation = true;
        drawTargetLines();
    }

    /// <summary>The aim's direction in degrees (0 along +x, anticlockwise): from the cue's axis to the cue ball.</summary>
    private float AimDegrees()
    {
        if (posDetector == null) return 0;
        var d = Transform.Position - posDetector.Transform.Position;
        return MathF.Atan2(d.Y, d.X) * EulerMath.Rad2Deg;
    }

    /// <summary>Degrees per wheel notch: fine enough to settle a thin cut.</summary>
    public const float WheelStepDegrees = 0.25f;

    /// <summary>Degrees per real second while an arrow key is held.</summary>
    public const float ArrowDegreesPerSecond = 12f;

    /// <summary>
    /// The wheel and the arrow keys turn the cue in small steps for the last touch of aim that a drag
    /// cannot give: up and left turn it anticlockwise, down and right clockwise.
    /// </summary>
    private float FineTurn()
    {
        // A rotation step spans more than one frame, so a held key turns by the real time since the
        // last step, not by one frame's worth.
        double now = Time.RealSeconds;
        float elapsed = (float)Math.Clamp(now - lastFineTurnAt, 0, 0.1);
        lastFineTurnAt = now;
        float turn = pendingWheel * WheelStepDegrees;
        pendingWheel = 0;
        float arrows = (Input.GetKey(Key.Left) || Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Right) || Input.GetKey(Key.Down) ? 1 : 0);
        return turn + arrows * ArrowDegreesPerSecond * elapsed;
    }

    private double lastFineTurnAt;

    // Wheel notches arrive on single frames; a rotation step looks only every other frame, so they
    // are kept until it does.
    private float pendingWheel;

    public void drawTargetLines()
    {
        if (ballsInMovement || posDetector == null || lineRenderer == null) return;
        var b = Transform.Position;
        var dir = b - posDetector.Transform.Position;
        dir.Z = 0;
        if (dir.LengthSquared() == 0) return;
        dir = Vector3.Normalize(dir);

        // The aim line leaves from the cue ball's edge: drawn from its centre it would cross the ball.
        lineRenderer.PositionCount = 2;
        var edge = b + dir * radius;
        lineRenderer.SetPosition(0, new Vector3(edge.X, edge.Y, GuideZ));

        ray = new Ray(b, dir);
        if (!SphereCast(ray, radius, out var hit, 10f, layerMask)) return;
        hitInfo = hit;

        endPosition = b + dir * hitInfo.Distance;
        endPosition.Z = GuideZ;
        if (circle != null) circle.Transform.Position = endPosition;
        lineRenderer.SetPosition(1, endPosition);

        string tag = hitInfo.GameObject?.Tag ?? "";
        if (!tag.Contains("Ball", StringComparison.Ordinal))
        {
            ShowWrongBall(false);
            ballCollideFirst = false;
            SetProjectionLines(false);
            return;
        }

        var gm = GameManager.Instance;
        int n = LockZPosition.NumberOf(tag);
        // The referee's own rule for the first ball: the eight too is forbidden while the shooter's group is on the table.
        bool mayHit = !gm.playersHaveTypes || ContactRule.WrongFirstBall(n, TableGroups.Of(gm)) == null;
        if (mayHit)
        {
            drawLine(new Vector3(b.X, b.Y, GuideZ));
        }
        else
        {
            ShowWrongBall(true);
            ballCollideFirst = false;
            SetProjectionLines(false);
        }
    }

    public void drawLine(Vector3 linePos)
    {
        ShowWrongBall(false);
        if (hitInfo.GameObject == null || lineRenderer2 == null || lineRenderer3 == null) return;

        var o = hitInfo.GameObject.Transform.Position;
        o.Z = GuideZ;
        lineRenderer3.PositionCount = 2;
        lineRenderer3.SetPosition(0, o);

        var d = o - endPosition;
        float k = StrokeRules.GuideReach(GameManager.Instance.cueAim);
        var objectEnd = GuideClip.ToCloth(o, o + k * d);
        objectEnd.Z = GuideZ;
        lineRenderer3.SetPosition(1, objectEnd);

        lineRenderer2.PositionCount = 2;
        lineRenderer2.SetPosition(0, endPosition);
        var kd = k * d;
        var c = endPosition + new Vector3(kd.Y, -kd.X, 0);
        float angle = AngleBetweenThreePoints(linePos, endPosition, new Vector3(c.X, c.Y, GuideZ));
        if (angle < 90 || angle > 270) c = endPosition + new Vector3(-kd.Y, kd.X, 0);
        c = GuideClip.ToCloth(endPosition, c);
        lineRenderer2.SetPosition(1, new Vector3(c.X, c.Y, GuideZ));

        ballCollideFirst = true;
        if (GameManager.Instance.showTargetLines) SetProjectionLines(true);
    }

    public float AngleBetweenThreePoints(Vector3 pointA, Vector3 pointB, Vector3 pointC)
    {
        static float h(Vector3 v) => MathF.Atan2(v.X, v.Y) * 57.29578f;
        return MathF.Abs(h(pointB - pointC) - h(pointB - pointA));
    }

    /// <summary>The wrong-ball marker and the ghost ball's outline are shown in turn, never together.</summary>
    private void ShowWrongBall(bool wrong)
    {
        wrongBall!.SetActive(wrong);
        if (circle!.GetComponent<LineStrip>() is { } outline) outline.Enabled = !wrong;
    }

    private void SetProjectionLines(bool visible)
    {
        if (lineRenderer2 != null) lineRenderer2.Enabled = visible;
        if (lineRenderer3 != null) lineRenderer3.Enabled = visible;
    }
}
