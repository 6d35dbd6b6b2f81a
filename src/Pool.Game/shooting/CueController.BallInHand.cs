using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// Placing the cue ball in hand: press on it, drag it to a free spot, release.
public sealed partial class CueController
{
    // The ball in hand lasts until the impulse, but once the stroke has begun the cue ball stays put.
    private bool MayPlaceCueBall => GameManager.Instance.hasCueInHand && LocalTurn && !StrokeUnderway && !MatchHeld;

    public override void OnPointerDown()
    {
        if (!MayPlaceCueBall) return;
        ballHand!.SetActive(false);
        HideAllControllers();
        SetCueBallCollider(false);
        Raise(GameEventCode.BallInHandMarker, false);
        Raise(GameEventCode.ControlsHidden);
        Raise(GameEventCode.CueBallCollider, false);
        movingWhiteBall = true;
        if (!GameManager.Instance.ballsStriked) whiteBallLimits!.SetActive(true);
    }

    public override void OnPointerDrag()
    {
        // A drag or a release only belongs to a press that began a placement; a clock that ran
        // out meanwhile has ended it, and the next player's ball in hand must not be used up.
        if (!MayPlaceCueBall || !movingWhiteBall) return;
        var gm = GameManager.Instance;
        var pointer = Runtime.Camera.ScreenToWorldPoint(Input.MousePosition);
        if (NearAnotherBall(pointer)) return;

        var world = Runtime.Camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, Transform.Position.Z - Runtime.Camera.Position.Z));
        if (CueBallPlacement.Nearest(new Vector2(world.X, world.Y), gm.ballsStriked) is not { } spot) return;
        var placed = new Vector3(spot.X, spot.Y, Transform.Position.Z);
        // The pointer may be far outside the limits while the clamped spot lies on a ball; the
        // cue ball must never be put inside another ball.
        if (NearAnotherBall(placed)) return;

        if (myRigidbody != null) myRigidbody.Position = placed;
        else Transform.Position = placed;
        Raise(GameEventCode.CueBallDragged, placed);
    }

    public override void OnPointerUp()
    {
        if (!MayPlaceCueBall || !movingWhiteBall) return;
        if (ballHand is { ActiveSelf: true }) ballHand.SetActive(false);
        GameManager.Instance.hasCueInHand = false;
        ShowAllControllers();
        SetCueBallCollider(true);
        Raise(GameEventCode.CueBallCollider, true);
        Raise(GameEventCode.ControlsShown, true);
        movingWhiteBall = false;
        whiteBallLimits!.SetActive(false);
    }

    /// <summary>Ends a placement in progress without using up the ball in hand (the turn ran out).</summary>
    public void CancelPlacement()
    {
        if (!movingWhiteBall) return;
        movingWhiteBall = false;
        SetCueBallCollider(true);
        whiteBallLimits!.SetActive(false);
    }

    private static bool NearAnotherBall(Vector3 p)
    {
        var balls = GameManager.Instance.balls;
        if (balls == null) return false;
        for (int i = 1; i < balls.Count; i++)
        {
            var q = balls[i].Transform.Position;
            if (Vector2.Distance(new Vector2(q.X, q.Y), new Vector2(p.X, p.Y)) < 0.38f) return true;
        }
        return false;
    }

    private void SetCueBallCollider(bool on)
    {
        if (GetComponent<SphereCollider>() is { } c) c.Enabled = on;
    }
}
