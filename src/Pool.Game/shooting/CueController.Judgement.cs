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
        if (gm.iWon)
        {
            int picture = 0;
            if (gm.wasFault)
            {
                gm.iWon = false;
                gm.iLost = true;
                picture = 1;
            }
            ShowEndOfMatch(picture);
            Raise(4, gm.wasFault);
            return;
        }
        if (gm.iLost)
        {
            ShowEndOfMatch(1);
            Raise(4, true);
            return;
        }

        if (!isKickOff && !gm.ballsStriked && gm.ballTouchBeforeStrike.Count <= 3)
        {
            Log.Info("无效开球");
            gm.wasFault = true;
            gm.faultMessage = StaticStrings.invalidStrike;
            gm.ballsStriked = false;
            Raise(26, false);
            isKickOff = true;
            gm.ballTouchBeforeStrike.Clear();
            getNewWhiteBallPosition(false);
            Raise(6, false);
            return;
        }

        gm.ballsStriked = true;
        Raise(26, true);
        checkBallsTypes(gm.wasFault);

        if (!gm.firstBallTouched)
        {
            gm.wasFault = true;
            if (gm.faultMessage.Length == 0) gm.faultMessage = StaticStrings.faultCueBallDidntStrike;
        }
        if (gm.firstBallTouched && gm.ballTouchedBand == 0)
        {
            gm.wasFault = true;
            if (gm.faultMessage.Length == 0) gm.faultMessage = StaticStrings.invalidShotNoBandContact;
        }
        if (gm.wasFault && gm.faultMessage == StaticStrings.potedCueBall)
        {
            getNewWhiteBallPosition(true);
            Raise(6, true);
        }
    }

    /// <summary>The end-of-match banner: picture 0 when the shooter won, 1 when the shooter lost.</summary>
    private void ShowEndOfMatch(int picture)
    {
        var gm = GameManager.Instance;
        HideAllControllers();
        PlayShared(3);
        if (youWonMessage == null) return;
        youWonMessage.SetActive(true);
        var banner = youWonMessage.GetComponent<YouWinMessageChangeSprite>();
        banner?.changeSprite(picture);
        if (gm.AllMode == 1)
        {
            // Both players sit at this screen: say who won, not just that the shooter won or lost.
            bool shooterWon = picture == 0;
            int winner = shooterWon ? gm.AllModePlayerTurn : 3 - gm.AllModePlayerTurn;
            banner?.showWinnerName(winner == 1 ? StaticStrings.offlineModePlayer1Name : StaticStrings.offlineModePlayer2Name);
        }
        youWonMessage.GetComponent<Animator>()?.Play("YouWinMessageAnimation");
    }

    public void checkBallsTypes(bool fault)
    {
        var gm = GameManager.Instance;
        Log.Info("违规情况： " + (gm.wasFault ? "True" : "False"));
        if (!fault && !gm.playersHaveTypes)
        {
            Log.Info("检查进球的种类");
            if (gm.noTypesPotedSolid && !gm.noTypesPotedStriped)
            {
                gm.playersHaveTypes = true;
                gm.LeftSolids = gm.AllModePlayerTurn == 1;
                potedBallsGUI?.showPotedBalls(gm.LeftSolids, 0);
                Raise(8, gm.LeftSolids);
            }
            else if (gm.noTypesPotedStriped && !gm.noTypesPotedSolid)
            {
                gm.playersHaveTypes = true;
                gm.LeftSolids = gm.AllModePlayerTurn != 1;
                potedBallsGUI?.showPotedBalls(gm.LeftSolids, 1);
                Raise(7, gm.LeftSolids);
            }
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
            rb.MaxAngularVelocity = 150;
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
            1 => true,
            2 => gm.AllModePlayerTurn == 1,
            3 => LocalTurn,
            _ => true,
        };
    }
}
