using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The table's part of an online match going on after a dropped player came back: while the two devices
// are apart nothing new is struck or placed, and once they are together again the table is read into one
// match state, or set from the other device's when that one prevails.
public sealed partial class CueController
{
    /// <summary>Strokes played here or watched from the other device in this match.</summary>
    public int strokesSeen;

    /// <summary>The online match waits for the two devices to be together again: no stroke, no placement.</summary>
    private bool MatchHeld => gameControllerScript is { MatchHeld: true };

    /// <summary>
    /// Whether this table can be told now: at rest after this device's own shot, or watching the other's
    /// (unsure when that shot began here and never ended: <paramref name="incomplete"/>).
    /// </summary>
    internal bool MayTellState(out bool incomplete)
    {
        incomplete = false;
        if (LocalTurn) return !dataSent && !StrokeUnderway && !shotMyTurnDone;
        incomplete = firstShotDone;
        return true;
    }

    /// <summary>The match holds: a stroke begun is called off and a placement ended, and the controls go.</summary>
    internal void HoldForRejoin()
    {
        if (shouldShot || StrokeUnderway)
        {
            shouldShot = false;
            ShotPowerIndicator?.CancelStroke();
        }
        CancelPlacement();
        KeepControlsAway();
        if (ShotPowerIndicator is { mainObject: { } bar } power && bar.Transform.Position.X > power.HideAnimPot.X + 1e-4f) power.HideAnim();
    }

    /// <summary>Every frame of the hold: controls that a turn closed meanwhile brought back go again.</summary>
    internal void KeepControlsAway()
    {
        if (cue?.GetComponent<SpriteRenderer>() is { Enabled: true } || targetLine is { ActiveSelf: true }) HideAllControllers();
    }

    /// <summary>Play goes on: the controls of the player whose turn it is come back on its device.</summary>
    internal void ResumeAfterRejoin()
    {
        var bar = ShotPowerIndicator;
        var at = bar?.mainObject?.Transform.Position.X;
        if (LocalTurn)
        {
            canShowControllers = true;
            ShowAllControllers();
            if (bar != null && at < bar.ShowAnimPot.X - 1e-4f) bar.ShowAnim();
        }
        else
        {
            HideAllControllers();
            if (bar != null && at > bar.HideAnimPot.X + 1e-4f) bar.HideAnim();
        }
    }

    internal MatchState CaptureMatch(int runningClock, float fill, bool incomplete, bool stayer)
    {
        var gm = GameManager.Instance;
        var positions = new Vector3[MatchState.Balls];
        int inPlay = 0;
        var balls = spawnBallsScript?.balls;
        for (int i = 0; balls != null && i < MatchState.Balls && i < balls.Count; i++)
        {
            if (balls[i] is not { } ball || ball.GetComponent<LockZPosition>() is not { ballActive: true }) continue;
            inPlay |= 1 << i;
            positions[i] = ball.GetComponent<RigidBody>()?.Position ?? ball.Transform.Position;
        }
        return new MatchState
        {
            Positions = positions,
            InPlay = inPlay,
            Turn = gm.AllModePlayerTurn,
            RunningClock = runningClock,
            Fill = fill,
            PlayersHaveTypes = gm.playersHaveTypes,
            LeftSolids = gm.LeftSolids,
            CueInHand = gm.hasCueInHand,
            BallsStriked = gm.ballsStriked,
            KickOff = isKickOff,
            MarkerShown = ballHand is { ActiveSelf: true },
            Marker = ballHand?.Transform.Position ?? Vector3.Zero,
            SolidPotted = Math.Clamp(gm.solidPoted, 0, 7),
            StripedPotted = Math.Clamp(gm.stripedPoted, 0, 7),
            ValidPots = Math.Clamp(gm.validPotsCount, 0, 15),
            Strokes = strokesSeen,
            Incomplete = incomplete,
            FromStayer = stayer,
            FromMaster = Events.IsMasterClient,
        };
    }

    /// <summary>
    /// Sets this table to the other device's state: every ball still, where it lies there; a ball potted
    /// there is potted here (into the tray, as a snapshot would pot it); the groups, the turn, ball in hand
    /// and the counts of the referee as there. What was watched of a shot that state has ended is dropped.
    /// </summary>
    internal void ApplyMatch(MatchState s)
    {
        var gm = GameManager.Instance;
        multiplayerDataArray.Clear();
        droppingHere.Clear();
        firstShotDone = false;
        ballsInMovement = false;
        shotMyTurnDone = false;
        dataSent = false;
        shouldShot = false;
        strokesSeen = s.Strokes;
        if (s.PlayersHaveTypes && !gm.playersHaveTypes) MirrorGroups(s.LeftSolids, s.LeftSolids ? 1 : 0);
        gm.playersHaveTypes = s.PlayersHaveTypes;
        gm.LeftSolids = s.LeftSolids;
        var balls = spawnBallsScript?.balls;
        for (int i = 0; balls != null && i < MatchState.Balls && i < balls.Count; i++)
        {
            if (balls[i] is not { } ball || ball.GetComponent<LockZPosition>() is not { } behaviour) continue;
            var rb = ball.GetComponent<RigidBody>();
            if (s.IsInPlay(i))
            {
                if (!behaviour.ballActive)
                {
                    // Potted here alone (never from a state that prevails, but a table must not lose a ball): back in play.
                    Log.Warn($"Online: ball {i} was potted on this table only; it is put back where the other table has it.");
                    behaviour.ballActive = true;
                    behaviour.poted = false;
                    behaviour.CancelCalls();
                    ball.SetActive(true);
                    if (ball.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = true;
                    if (ball.GetComponent<SphereCollider>() is { } collider) collider.Enabled = true;
                    if (rb != null) rb.Constraints = BodyConstraints.FreezePositionZ;
                }
                if (rb != null)
                {
                    rb.Velocity = Vector3.Zero;
                    rb.AngularVelocity = Vector3.Zero;
                }
                PlaceCueBall(ball, rb, s.Positions[i]);
                rb?.Sleep();
            }
            else if (behaviour.ballActive && i > 0)
            {
                var pocket = NearestPocket(ball.Transform.Position).Centre;
                PlaceCueBall(ball, rb, new Vector3((float)pocket.X, (float)pocket.Y, ball.Transform.Position.Z));
                behaviour.poted = true;
                behaviour.DisableBall(ball.Tag);
            }
        }
        SetCueBallCollider(true);
        gm.AllModePlayerTurn = s.Turn;
        gm.hasCueInHand = s.CueInHand;
        gm.ballsStriked = s.BallsStriked;
        isKickOff = s.KickOff;
        gm.solidPoted = s.SolidPotted;
        gm.stripedPoted = s.StripedPotted;
        gm.validPotsCount = s.ValidPots;
        if (ballHand != null)
        {
            ballHand.SetActive(s.MarkerShown);
            ballHand.Transform.Position = s.Marker;
        }
        gm.ballTouchBeforeStrike.Clear();
        ClearShotFacts();
        if (cue != null && balls is { Count: > 0 } && balls[0] is { } white)
            cue.Transform.Position = new Vector3(white.Transform.Position.X, white.Transform.Position.Y, cue.Transform.Position.Z);
    }
}
