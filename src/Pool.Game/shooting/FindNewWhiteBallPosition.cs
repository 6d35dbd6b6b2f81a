using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// A probe that looks for a free spot for the cue ball: it starts on the centre spot and walks
/// left one step a frame until it overlaps no ball, over the spots where the cue ball may be put
/// (<see cref="CueBallPlacement.Candidates"/>), so it never leaves the table or stops in a pocket.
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
        var start = CueController.CentreSpot;
        // The walk starts on the centre spot, outside the break area, so it covers the whole table.
        walk = CueBallPlacement.Candidates(new Vector2(start.X, start.Y), afterBreak: true).GetEnumerator();
        newPos = walk.MoveNext() ? new Vector3(walk.Current, start.Z) : start;
        Transform.Position = newPos;
        findNew = true;
    }

    private IEnumerator<Vector2>? walk;

    public override void OnFrame()
    {
        if (!findNew) return;
        // A table with no free spot at all (it cannot happen with fifteen balls) ends the walk where it is.
        if (triggerCollides && walk != null && walk.MoveNext())
        {
            newPos = new Vector3(walk.Current, newPos.Z);
            Transform.Position = newPos;
            return;
        }
        findNew = false;
        walk = null;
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

    // The probe may overlap two balls at once on a crowded table; leaving one of them does not make it free.
    private int overlaps;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.Tag.Contains("Ball", StringComparison.Ordinal)) return;
        overlaps++;
        triggerCollides = true;
        Log.Info("Trigger enter");
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.Tag.Contains("Ball", StringComparison.Ordinal)) return;
        overlaps = Math.Max(0, overlaps - 1);
        triggerCollides = overlaps > 0;
        Log.Info("Trigger exit");
    }
}
