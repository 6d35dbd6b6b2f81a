using System.Collections;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The computer's turn: it puts the cue ball down when it has it in hand, turns the cue once round
// the cue ball tracing one path per step (at the stored pace), then ranks what it found and strokes
// through the power bar. The two highest levels skip the visible sweep (CueController.ComputerAim).
public sealed partial class CueController
{
    /// <summary>How far the sweep's casts look along each segment of a path.</summary>
    public const float ComputerCastReach = 100f;

    /// <summary>The power bar's pull for the computer's own choice, in percent of its range.</summary>
    public const float ComputerPull = 90f;

    // While one path is traced: the balls struck so far, in order, its length so far, whether a
    // pocket at its end would count, and whether it was kept.
    public List<int> BallsNumber = new();
    public float curBallLength;
    public bool isGoal;
    public bool isPoleOut;

    private bool _computerTurnBegun;
    private int _sweepStepsPerFrame = 1;

    /// <summary>How fast the sweep turns the cue, in degrees per second of game time.</summary>
    public const float SweepDegreesPerSecond = 30f;

    /// <summary>The level the computer plays the current turn at.</summary>
    public int ComputerLevel => ComputerSeats.LevelOf(Runtime, GameManager.Instance.AllModePlayerTurn);

    private bool ComputersTurn => ComputerSeats.IsComputersTurn(Runtime);

    // ------------------------------------------------------------------ ball in hand

    public void OnAIMouseDown(Vector3 putPos)
    {
        if (!MayPlaceForComputer) return;
        // A player's drag of the ball in hand that the clock cut short took the cue ball's collider
        // away; it comes back before the computer takes the ball, or its stroke passes through the rails.
        CancelPlacement();
        Log.Info("ai摆放白球");
        ballHand!.SetActive(false);
        HideAllControllers();
        movingWhiteBall = true;
        if (!GameManager.Instance.ballsStriked) whiteBallLimits!.SetActive(true);
        OnAIMouseDrag(putPos);
    }

    public void OnAIMouseDrag(Vector3 putPos)
    {
        if (!MayPlaceForComputer) return;
        var gm = GameManager.Instance;
        var others = new List<Vector2>();
        if (gm.balls != null)
            for (int i = 1; i < gm.balls.Count; i++)
            {
                var q = gm.balls[i].Transform.Position;
                others.Add(new Vector2(q.X, q.Y));
            }
        var spot = ComputerPlacement.Place(new Vector2(putPos.X, putPos.Y), gm.ballsStriked, others, Runtime.Random.Range);
        var placed = new Vector3(spot.X, spot.Y, putPos.Z);
        if (myRigidbody != null)
        {
            myRigidbody.Position = placed;
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
        }
        else
        {
            Transform.Position = placed;
        }
        OnAIMouseUp();
    }

    public void OnAIMouseUp()
    {
        if (!MayPlaceForComputer) return;
        if (ballHand is { ActiveSelf: true }) ballHand.SetActive(false);
        GameManager.Instance.hasCueInHand = false;
        ShowAllControllers();
        movingWhiteBall = false;
        whiteBallLimits!.SetActive(false);
        _placedThisTurn = true;
    }

    private bool MayPlaceForComputer => GameManager.Instance.hasCueInHand && ComputersTurn;

    // ------------------------------------------------------------------ the sweep

    public IEnumerator AIRotaryAiming()
    {
        var gm = GameManager.Instance;
        canCheckAnotherCueRotation = false;
        // Once the stroke has begun its aim is settled: a step then must not turn the cue again.
        if (movingWhiteBall || ballsInMovement || gm.AIHitting || StrokeUnderway || cue == null)
        {
            canCheckAnotherCueRotation = true;
            yield break;
        }
        if (!_computerTurnBegun) BeginComputerTurn();
        if (AimsWithoutSweep)
        {
            QuickAimStep();
            canCheckAnotherCueRotation = true;
            yield break;
        }

        float ang = SweepDegreesPerSecond * Time.DeltaTime;
        var rot = cue.Transform.Rotation;
        yield return new WaitSeconds(0.01f);

        // The clock may have run out meanwhile: the turn is then someone else's.
        if (ComputersTurn && !ballsInMovement && cue != null)
        {
            // The fast pace traces several of the same steps at once: the same paths, found sooner.
            for (int k = 0; k < _sweepStepsPerFrame; k++)
            {
                if (initEulerAngles >= 360)
                {
                    StrikePriority(rot);
                    break;
                }
                rot = SweepOneStep(rot, ang);
            }
        }
        canCheckAnotherCueRotation = true;
    }

    /// <summary>Turns the cue on by one step of the sweep and traces the path it then points along.</summary>
    private Quaternion SweepOneStep(Quaternion rot, float ang)
    {
        initEulerAngles += ang;
        var e = EulerMath.ToEuler(rot);
        e.Z += ang;
        rot = EulerMath.FromEuler(e);
        cue!.Transform.Rotation = rot;
        AIJudgeLines(rot);
        return rot;
    }

    /// <summary>
    /// The first step of a computer turn: the cue goes to the cue ball at once (the controls come
    /// back a moment after the turn passes), so every path is traced from where the stroke is played.
    /// </summary>
    private void BeginComputerTurn()
    {
        _computerTurnBegun = true;
        _sweepStepsPerFrame = ComputerPace.SweepStepsPerFrame(ComputerPace.Stored);
        if (cue != null)
        {
            var b = Transform.Position;
            cue.Transform.Position = new Vector3(b.X, b.Y, cue.Transform.Position.Z);
        }
        if (ComputerLevel >= 4) StartShotSearch([]);
    }

    /// <summary>Turn passing gives the computer a new turn: what it searched and placed before is forgotten.</summary>
    public void ForgetComputerTurn()
    {
        _computerTurnBegun = false;
        ForgetQuickAim();
        _placedThisTurn = false;
        _planPlaced = false;
        _search?.Cancel();
        _search = null;
    }

    public void AIJudgeLines(Quaternion rot)
    {
        if (ballsInMovement || posDetector == null) return;
        var b = Transform.Position;
        var dir = b - posDetector.Transform.Position;
        dir.Z = 0;
        if (dir.LengthSquared() == 0) return;
        dir = Vector3.Normalize(dir);

        // No guide is drawn on the computer's turn.
        if (lineRenderer != null) lineRenderer.PositionCount = 0;
        if (lineRenderer2 != null) lineRenderer2.PositionCount = 0;
        if (lineRenderer3 != null) lineRenderer3.PositionCount = 0;

        isGoal = false;
        isPoleOut = false;
        BallsNumber = new List<int>();
        curBallLength = 0;
        RayRefraction(b, dir, 0);
        if (isPoleOut) quaternions.Add(rot);
    }

    public void RayRefraction(Vector3 pos, Vector3 direction, int i)
    {
        ray = new Ray(pos, direction);
        if (circle!.GetComponent<LineStrip>() is { } outline) outline.Enabled = false;
        if (!SphereCast(ray, radius, out var hit, ComputerCastReach, layerMaskAI)) return;
        hitInfo = hit;

        curBallLength += hit.Distance;
        endPosition = ray.Origin + Vector3.Normalize(ray.Direction) * hit.Distance;
        var incoming = endPosition - pos;
        var reflected = Vector3.Reflect(incoming, hit.Normal);
        if (i > 5 || BallsNumber.Count > 3) return;

        string tag = hit.GameObject?.Tag ?? "";
        int next = i + 1;
        if (tag.Contains("bumper", StringComparison.Ordinal))
        {
            RayRefraction(endPosition, reflected, next);
        }
        else if (tag.Contains("Ball", StringComparison.Ordinal) && tag != ContactRule.CueBallTag)
        {
            BallsNumber.Add(LockZPosition.NumberOf(tag));
            var gm = GameManager.Instance;
            var worth = PathGoal.After(BallsNumber, gm.playersHaveTypes, LockZPosition.ShooterHasSolids(gm), gm.solidPoted, gm.stripedPoted);
            if (worth == PathWorth.Abandon) return;
            isGoal = worth == PathWorth.Goal;
            // The struck ball runs along the line of centres; the path follows it from the contact.
            RayRefraction(endPosition, hit.Point - endPosition, next);
        }
        else if (tag.Contains("Pot", StringComparison.Ordinal) && isGoal)
        {
            isPoleOut = true;
            ballsNumbers.Add(BallsNumber.Count);
            collisionsNums.Add(next);
            RouteLength.Add(curBallLength);
        }
    }

    /// <summary>The directions kept so far in this turn, in the order they were found.</summary>
    public List<KeptPath> KeptPaths()
    {
        int n = Math.Min(Math.Min(quaternions.Count, ballsNumbers.Count), Math.Min(collisionsNums.Count, RouteLength.Count));
        var kept = new List<KeptPath>(n);
        for (int k = 0; k < n; k++)
            kept.Add(new KeptPath(EulerMath.ToEuler(quaternions[k]).Z, RouteLength[k], ballsNumbers[k], collisionsNums[k]));
        return kept;
    }

    // ------------------------------------------------------------------ choice and stroke

    public void StrikePriority(Quaternion rot)
    {
        if (cue == null) return;
        var e = EulerMath.ToEuler(rot);
        float fallback = Runtime.Random.Range(-180f, 180f);
        e.Z = StrikeRanking.Choose(KeptPaths(), fallback, ComputerLevel);
        cue.Transform.Rotation = EulerMath.FromEuler(e);
        StrokeForComputer(ComputerPull);
    }

    /// <summary>
    /// The computer shows no guide, so there is no predicted contact to set its cue ball down at:
    /// its strokes never use the first-contact layer, whatever the human last aimed at.
    /// </summary>
    private void StrokeForComputer(float pull)
    {
        ballCollideFirst = false;
        ShotPowerIndicator!.AIMouseDown(pull);
        if (posDetector != null) Log.Info("AI击球时向量方向" + (Transform.Position - posDetector.Transform.Position));
    }
}
