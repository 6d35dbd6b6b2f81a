using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The stroke applied in the physics step after the cue animation reaches the ball, and the replay
// of the other device's shot online.
public sealed partial class CueController
{
    public void shotMyTurn()
    {
        var gm = GameManager.Instance;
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
        circleShotPos = circle?.Transform.Position ?? b;
        shotDirection = dir;

        float s = StrokeRules.Strength(impulse);
        if (audioSources.Count > 0)
        {
            var strokeSound = audioSources[^1];
            strokeSound.Volume = s / 1.8f;
            strokeSound.Play();
        }
        gameControllerScript?.stopSound();
        Raise(GameEventCode.Stroke, s);

        myRigidbody.AddImpulseAtPosition(impulse, contactPoint);

        SetCueVisible(false);
        ballsInMovement = true;
        gm.hasCueInHand = false;
        Raise(GameEventCode.CueInHand, false);

        targetLine?.SetActive(false);
        gm.stopTimer = true;
        dataSent = true;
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
        var balls = spawnBallsScript?.balls;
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
