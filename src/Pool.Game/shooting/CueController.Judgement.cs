using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The referee: judges a finished shot, hands out the groups, puts the cue ball back, and during
// the shot sets the cue ball down where the guide said it would meet the first ball.
public sealed partial class CueController
{
    public static readonly Vector3 CentreSpot = Pool.Physics.TableGeometry.CentreSpot.ToVector3();
    public static readonly Vector3 BreakSpot = Pool.Physics.TableGeometry.BreakSpot.ToVector3();

    /// <summary>A ball diameter: the cue ball is placed at least this far from any numbered ball.</summary>
    private const float ClearDistance = 0.38f;

    public void checkShot()
    {
        var gm = GameManager.Instance;
        var v = ShotJudgement.Judge(ShotFacts.Of(gm, isKickOff));
        switch (v.Outcome)
        {
            case ShotOutcome.Won:
            case ShotOutcome.Lost:
                // Read before the facts below are overwritten.
                string reason = MatchEndReason.For(gm.iWon, gm.wasFault, gm.faultMessage, MatchEndReason.Shooter(gm, LocalTurn));
                if (v.Outcome == ShotOutcome.Lost)
                {
                    gm.iWon = false;
                    gm.iLost = true;
                }
                int banner = v.Banner;
                if (gm.AllMode == PlayMode.Computer && gm.AllModePlayerTurn == 2)
                {
                    // Against the computer the match's result is the person's: the computer's
                    // win is player 1's loss, and the banner and the results screen say so.
                    bool computerWon = v.Outcome == ShotOutcome.Won;
                    gm.iWon = !computerWon;
                    gm.iLost = computerWon;
                    banner = computerWon ? 1 : 0;
                }
                recorder!.OnDecided(reason, LocalTurn);
                ShowEndOfMatch(banner, reason);
                Raise(GameEventCode.MatchDecided, v.Outcome == ShotOutcome.Lost);
                return;

            case ShotOutcome.InvalidBreak:
                Log.Info("无效开球");
                gm.wasFault = v.WasFault;
                gm.faultMessage = v.FaultMessage;
                gm.ballsStriked = v.BallsStriked;
                Raise(GameEventCode.BreakJudged, v.BallsStriked);
                isKickOff = true;
                gm.ballTouchBeforeStrike.Clear();
                getNewWhiteBallPosition(false);
                Raise(GameEventCode.CueBallRespotted, false);
                return;
        }

        gm.ballsStriked = v.BallsStriked;
        Raise(GameEventCode.BreakJudged, v.BallsStriked);
        checkBallsTypes(gm.wasFault);
        gm.wasFault = v.WasFault;
        gm.faultMessage = v.FaultMessage;
        if (v.Respot == Respot.CentreSpot)
        {
            getNewWhiteBallPosition(true);
            Raise(GameEventCode.CueBallRespotted, true);
        }
    }

    /// <summary>The end-of-match banner: picture 0 when the shooter won, 1 when the shooter lost.</summary>
    private void ShowEndOfMatch(int picture, string reason)
    {
        var gm = GameManager.Instance;
        HideAllControllers();
        PlayShared(3);
        if (youWonMessage == null) return;
        youWonMessage.SetActive(true);
        var banner = youWonMessage.GetComponent<YouWinMessageChangeSprite>();
        banner?.changeSprite(picture);
        if (gm.AllMode == PlayMode.Practice)
        {
            // Both players sit at this screen: say who won, not just that the shooter won or lost.
            bool shooterWon = picture == 0;
            int winner = shooterWon ? gm.AllModePlayerTurn : 3 - gm.AllModePlayerTurn;
            banner?.showWinnerName(winner == 1 ? StaticStrings.offlineModePlayer1Name : StaticStrings.offlineModePlayer2Name);
        }
        banner?.showReason(reason);
        youWonMessage.GetComponent<Animator>()?.Play("YouWinMessageAnimation");
    }

    public void checkBallsTypes(bool fault)
    {
        var gm = GameManager.Instance;
        Log.Info("违规情况： " + (gm.wasFault ? "True" : "False"));
        if (!fault && !gm.playersHaveTypes) Log.Info("检查进球的种类");
        if (ShotJudgement.Groups(fault, gm.playersHaveTypes, gm.noTypesPotedSolid, gm.noTypesPotedStriped, gm.AllModePlayerTurn) is { } groups)
        {
            gm.playersHaveTypes = true;
            gm.LeftSolids = groups.LeftSolids;
            potedBallsGUI!.showPotedBalls(gm.LeftSolids, groups.ShooterGroup);
            Raise(groups.Event, gm.LeftSolids);
        }
        gm.noTypesPotedSolid = false;
        gm.noTypesPotedStriped = false;
    }

    public void getNewWhiteBallPosition(bool center)
    {
        var gm = GameManager.Instance;
        var white = gm.whiteBall;
        if (white == null) return;
        var rb = white.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Constraints = BodyConstraints.FreezePositionZ;
            rb.MaxAngularVelocity = BallSpin.Cap;
        }

        var p = center ? CentreSpot : BreakSpot;
        // Left from the spot until no numbered ball is in the way, never off the table; from the
        // break spot only within the break area.
        var balls = gm.balls;
        foreach (var spot in CueBallPlacement.Candidates(new Vector2(p.X, p.Y), center || gm.ballsStriked))
        {
            if (balls != null && balls.Skip(1).Take(15).Any(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Y), spot) < ClearDistance))
                continue;
            p = new Vector3(spot.X, spot.Y, p.Z);
            break;
        }

        PlaceCueBall(white, rb, p);
        if (white.GetComponent<LockZPosition>() is { } behaviour) behaviour.ballActive = true;
        white.SetActive(true);
        if (ballHand != null)
        {
            var w = white.Transform.Position;
            ballHand.Transform.Position = new Vector3(w.X, w.Y, ballHand.Transform.Position.Z);
        }
        PlaceCueBall(white, rb, p);
        white.GetComponent<LockZPosition>()?.CancelCalls();
    }

    private static void PlaceCueBall(GameObject white, RigidBody? rb, Vector3 p)
    {
        if (rb != null) rb.Position = p;
        else white.Transform.Position = p;
    }

    public void checkFirstCollision()
    {
        if (!ballCollideFirst || GameObject.Layer != FirstContactLayer) return;
        float distance = Vector3.Distance(initShotPos, Transform.Position);
        if (!SphereCast(new Ray(initShotPos, shotDirection), radius, out var hit, distance, layerMask)) return;
        if (hit.Collider == null || hit.Collider.IsTrigger || hit.GameObject!.Tag == GameObject.Tag) return;

        Log.Info("fix pos");
        if (ShotWasPlayedHere())
        {
            var p = Transform.Position;
            var corrected = new Vector3(circleShotPos.X, circleShotPos.Y, p.Z);
            if (myRigidbody != null) myRigidbody.Position = corrected;
            else Transform.Position = corrected;
        }
        GameObject.Layer = BallLayer;
    }

    /// <summary>The device whose player made the stroke; the computer's strokes are never corrected.</summary>
    private bool ShotWasPlayedHere()
    {
        var gm = GameManager.Instance;
        return gm.AllMode switch
        {
            PlayMode.Practice => true,
            PlayMode.Computer => !ComputerSeats.IsComputersTurn(Runtime),
            PlayMode.Online => LocalTurn,
            _ => true,
        };
    }
}
