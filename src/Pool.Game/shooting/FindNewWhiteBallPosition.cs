using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// A probe that looks for a free spot for the cue ball: it starts on the centre spot and walks
/// left one step a frame until it overlaps no ball.
/// </summary>
public sealed class FindNewWhiteBallPosition : Component
{
    public GameObject? ballHand;
    public bool triggerCollides = true;
    public bool findNew;
    public Vector3 newPos;

    public void findNewPosition()
    {
        if (GameManager.Instance.whiteBall?.GetComponent<RigidBody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Constraints = BodyConstraints.FreezePositionZ;
        }
        newPos = CueController.CentreSpot;
        Transform.Position = newPos;
        findNew = true;
    }

    public override void OnFrame()
    {
        if (!findNew) return;
        if (triggerCollides)
        {
            newPos.X -= 0.1f;
            Transform.Position = newPos;
            return;
        }
        findNew = false;
        var white = GameManager.Instance.whiteBall;
        if (white == null) return;
        if (white.GetComponent<RigidBody>() is { } rb) rb.Position = newPos;
        else white.Transform.Position = newPos;
        if (white.GetComponent<LockZPosition>() is { } behaviour) behaviour.ballActive = true;
        white.SetActive(true);
        if (ballHand != null)
        {
            var w = white.Transform.Position;
            ballHand.Transform.Position = new Vector3(w.X, w.Y, ballHand.Transform.Position.Z);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.Tag.Contains("Ball", StringComparison.Ordinal)) return;
        triggerCollides = true;
        Log.Info("Trigger enter");
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.Tag.Contains("Ball", StringComparison.Ordinal)) return;
        triggerCollides = false;
        Log.Info("Trigger exit");
    }
}
