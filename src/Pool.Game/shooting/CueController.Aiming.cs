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
        if (movingWhiteBall || ballsInMovement || cue == null)
        {
            canCheckAnotherCueRotation = true;
            yield break;
        }

        float ang = 0;
        var rot = cue.Transform.EulerAngles;
        bool barHeld = ShotPowerIndicator != null && ShotPowerIndicator.mouseDown;
        if (barHeld || !displayTouched || isFirstTouch)
        {
            isFirstTouch = false;
        }
        else
        {
            float dx = Input.GetAxis("Mouse X");
            float dy = Input.GetAxis("Mouse Y");
            var p = Runtime.Camera.ScreenToWorldPoint(Input.MousePosition);
            var b = Transform.Position;
            if (MathF.Abs(dx) > MathF.Abs(dy)) ang = p.Y > b.Y ? -dx : dx;
            else ang = p.X < b.X ? -dy : dy;
            float d = Vector2.Distance(new Vector2(touchMousePos.X, touchMousePos.Y), new Vector2(p.X, p.Y));
            float f = MathF.Min(MathF.Max(300 * d, 1.5f) * 0.05f, 6f);
            ang *= f;
            touchMousePos = p;
        }

        yield return new WaitSeconds(0.01f);

        if (displayTouched && cue != null)
        {
            rot.Z += ang;
            cue.Transform.EulerAngles = rot;
            Raise(5, rot);
        }
        canCheckAnotherCueRotation = true;
        drawTargetLines();
    }

    public void drawTargetLines()
    {
        if (ballsInMovement || posDetector == null || lineRenderer == null) return;
        var b = Transform.Position;
        var dir = b - posDetector.Transform.Position;
        dir.Z = 0;
        if (dir.LengthSquared() == 0) return;
        dir = Vector3.Normalize(dir);

        lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, new Vector3(b.X, b.Y, GuideZ));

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
        bool solids = LockZPosition.ShooterHasSolids(gm);
        bool mayHit = !gm.playersHaveTypes || n == 8 || n <= 7 && solids || n > 8 && !solids;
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
        float k = 3 + 0.25f * GameManager.Instance.cueAim;
        var objectEnd = o + k * d;
        objectEnd.Z = GuideZ;
        lineRenderer3.SetPosition(1, objectEnd);

        lineRenderer2.PositionCount = 2;
        lineRenderer2.SetPosition(0, endPosition);
        var kd = k * d;
        var c = endPosition + new Vector3(kd.Y, -kd.X, 0);
        float angle = AngleBetweenThreePoints(linePos, endPosition, new Vector3(c.X, c.Y, GuideZ));
        if (angle < 90 || angle > 270) c = endPosition + new Vector3(-kd.Y, kd.X, 0);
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
        wrongBall?.SetActive(wrong);
        if (circle?.GetComponent<LineStrip>() is { } outline) outline.Enabled = !wrong;
    }

    private void SetProjectionLines(bool visible)
    {
        if (lineRenderer2 != null) lineRenderer2.Enabled = visible;
        if (lineRenderer3 != null) lineRenderer3.Enabled = visible;
    }
}
