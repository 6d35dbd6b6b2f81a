using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The stroke applied in the physics step after the cue animation reaches the ball, and the replay
// of the other device's shot online.
public sealed partial class CueController
{
    /// <summary>A recorded stroke to play at the next physics step instead of the player's (a replay's table only).</summary>
    internal StrokeRecord? replayStroke;

    public void shotMyTurn()
    {
        var gm = GameManager.Instance;
        if (replayStroke is { } recorded && myRigidbody != null)
        {
            replayStroke = null;
            PlayRecorded(recorded);
            return;
        }
        if (MatchHeld)
        {
            // The other device cannot see it now: a stroke released meanwhile is not played.
            if (shouldShot) HoldForRejoin();
            return;
        }
        if (!StrokeRules.MayStrike(gm.stopTimer, shouldShot, steps) || myRigidbody == null || posDetector == null) return;

        shotMyTurnDone = true;
        if (gm.balls != null)
            foreach (var ball in gm.balls)
                if (ball.GetComponent<RigidBody>() is { } rb) rb.MaxAngularVelocity = BallSpin.Cap;

        myRigidbody.Velocity = Vector3.Zero;
        var b = Transform.Position;
        var raw = b - posDetector.Transform.Position;
        var dir = raw.LengthSquared() > 0 ? Vector3.Normalize(raw) : Vector3.Zero;
        dir.Z = 0;
        Log.Info("刚体点作用力方向向量" + raw);

        var contactPoint = b + StrokeRules.ContactOffset(dir, trickShotAdd);
        var impulse = StrokeRules.Impulse(dir, steps, gm.cuePower);

        // A cue ball left on the first-contact layer by an earlier shot that never reached its
        // ball would pass through every ball; each stroke therefore sets the layer afresh.
        GameObject.Layer = ballCollideFirst ? FirstContactLayer : BallLayer;

        initShotPos = b;
        circleShotPos = circle!.Transform.Position;
        shotDirection = dir;

        float s = StrokeRules.Strength(impulse);
        if (audioSources.Count > 0)
        {
            var strokeSound = audioSources[^1];
            strokeSound.Volume = s / 1.8f;
            strokeSound.Play();
        }
        gameControllerScript!.stopSound();
        Raise(GameEventCode.Stroke, s);
        strokesSeen++;

        recorder!.OnStroke(this, dir, steps, gm.cuePower, trickShotAdd);
        myRigidbody.AddImpulseAtPosition(impulse, contactPoint);

        SetCueVisible(false);
        ballsInMovement = true;
        gm.hasCueInHand = false;
        Raise(GameEventCode.CueInHand, false);

        targetLine!.SetActive(false);
        gm.stopTimer = true;
        dataSent = true;
        shouldShot = false;
    }

    /// <summary>
    /// Plays a recorded stroke with the same numbers, in the same order, as <see cref="shotMyTurn"/>
    /// gave the simulator when it was played, so it comes to rest on the same bits.
    /// </summary>
    private void PlayRecorded(StrokeRecord s)
    {
        var gm = GameManager.Instance;
        shotMyTurnDone = true;
        if (gm.balls != null)
            foreach (var ball in gm.balls)
                if (ball.GetComponent<RigidBody>() is { } rb) rb.MaxAngularVelocity = BallSpin.Cap;
        myRigidbody!.Velocity = Vector3.Zero;
        var b = Transform.Position;
        var dir = new Vector3(s.AimX, s.AimY, 0);
        var tip = new Vector3(s.Tip[0], s.Tip[1], s.Tip[2]);
        var contactPoint = b + StrokeRules.ContactOffset(dir, tip);
        var impulse = StrokeRules.Impulse(dir, s.Strength, s.CuePower);
        ballCollideFirst = s.FirstContact;
        GameObject.Layer = ballCollideFirst ? FirstContactLayer : BallLayer;
        initShotPos = b;
        circleShotPos = new Vector3(s.Meet[0], s.Meet[1], s.Meet[2]);
        shotDirection = dir;
        myRigidbody.AddImpulseAtPosition(impulse, contactPoint);
        SetCueVisible(false);
        ballsInMovement = true;
        gm.hasCueInHand = false;
        targetLine!.SetActive(false);
        gm.stopTimer = true;
        // No turn to close on a replay's table: the referee would put a potted cue ball back mid-replay.
        dataSent = false;
        shouldShot = false;
    }

    public void shotOpponentTurn()
    {
        if (!firstShotDone || multiplayerDataArray.Count == 0) return;
        var snapshot = multiplayerDataArray[0];
        multiplayerDataArray.RemoveAt(0);
        ApplySnapshot(snapshot);
    }

    /// <summary>Sets every ball of the rack to its triple of the snapshot: velocity, spin, then position.</summary>
    private void ApplySnapshot(List<Vector3> snapshot)
    {
        var balls = spawnBallsScript!.balls;
        if (balls == null) return;
        for (int i = 0; i < balls.Count && 3 * i + 2 < snapshot.Count; i++)
        {
            if (balls[i]?.GetComponent<RigidBody>() is not { } rb) continue;
            var at = snapshot[3 * i];
            var velocity = snapshot[3 * i + 1];
            PotIfPottedThere(balls[i]!, at, velocity);
            KeepInPocket(balls[i]!, ref at, ref velocity);
            rb.Velocity = velocity;
            rb.AngularVelocity = snapshot[3 * i + 2];
            rb.Position = at;
        }
    }
}
