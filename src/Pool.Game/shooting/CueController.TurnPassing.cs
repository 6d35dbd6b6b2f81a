using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// Closing a turn after a shot or a clock that ran out: judge it, announce fouls, decide who plays
// next, restart the clock, give ball in hand, clear the shot's facts and bring the controls back.
public sealed partial class CueController
{
    public void setTurnOffline(bool showTurnMessage) => closeTurn(1, showTurnMessage);

    public void setTurnWithAI(bool showTurnMessage) => closeTurn(2, showTurnMessage);

    public void setTurnOnline(bool showTurnMessage) => closeTurn(3, showTurnMessage);

    /// <summary>Halts the turn clock.</summary>
    public void stopTimer() => GameManager.Instance.stopTimer = true;

    private void closeTurn(int mode, bool showTurnMessage)
    {
        var gm = GameManager.Instance;
        if (mode == 3 && !LocalTurn) return;
        // A stroke not yet played when its turn closes (the clock ran out meanwhile) is dropped:
        // it must never fire in the next player's turn.
        shouldShot = false;
        ShotPowerIndicator?.CancelStroke();

        checkShot();
        PlayShared(0);
        bool decided = gm.iWon || gm.iLost;
        int shooter = gm.AllModePlayerTurn;

        if (gm.wasFault)
        {
            if (gm.faultMessage.Length > 0)
            {
                gm.gameControllerScript?.showMessage(gm.faultMessage);
                if (mode == 3) Events.RaiseEvent(2, "对方" + gm.faultMessage);
            }
            Log.Info("违规类型: " + gm.faultMessage);

            gm.AllModePlayerTurn = 3 - shooter;
            int next = gm.AllModePlayerTurn;
            if (mode == 3) Events.RaiseEvent(10, next);

            if (!decided)
            {
                if (mode == 2 && next == 2) ClearComputerPlans();
                gameControllerScript?.resetTimers(next, showTurnMessage);
                if (mode == 3) Events.RaiseEvent(11, next);

                ballHand?.SetActive(true);
                if (mode == 3) Events.RaiseEvent(17, true);
                gm.hasCueInHand = true;
                if (mode == 3) Events.RaiseEvent(21, true);
                if (ballHand != null && gm.whiteBall != null)
                {
                    var w = gm.whiteBall.Transform.Position;
                    ballHand.Transform.Position = new Vector3(w.X, w.Y, ballHand.Transform.Position.Z);
                    if (mode == 3) Events.RaiseEvent(18, ballHand.Transform.Position);
                }
                if (mode == 2 && next == 2)
                {
                    var wanted = new Vector2(Runtime.Random.Range(CueBallPlacement.MinX, CueBallPlacement.MaxX), Runtime.Random.Range(CueBallPlacement.MinY, CueBallPlacement.MaxY));
                    var spot = CueBallPlacement.Nearest(wanted, gm.ballsStriked) ?? wanted;
                    Computer.OnAIMouseDown(new Vector3(spot.X, spot.Y, (float)Pool.Physics.TableGeometry.BallZ));
                }
            }
        }
        else if (!decided)
        {
            if (!gm.validPot) gm.AllModePlayerTurn = 3 - shooter;
            int next = gm.AllModePlayerTurn;
            if (mode == 2 && next == 2) ClearComputerPlans();
            if (mode == 3 && next != shooter) Events.RaiseEvent(10, next);
            gameControllerScript?.resetTimers(next, false);
            if (mode == 3) Events.RaiseEvent(11, next);
        }

        SpinControl?.resetPositions();
        gm.noTypesPotedSolid = false;
        gm.noTypesPotedStriped = false;
        ballsInMovement = false;
        gm.firstBallTouched = false;
        gm.ballTouchedBand = 0;
        gm.wasFault = false;
        gm.faultMessage = "";
        gm.validPot = false;
        gm.calledPocket = true;
        canShowControllers = true;
        if (mode == 3) Events.RaiseEvent(12, null);

        if (decided) return;
        CallLater(nameof(ShowAllControllers), 0.25f);
        if (mode == 3) Events.RaiseEvent(19, false);
        if (mode != 3 || gm.AllModePlayerTurn == shooter) ShotPowerIndicator?.ShowAnim();
        else Events.RaiseEvent(13, null);
    }

    private void ClearComputerPlans()
    {
        quaternions = new List<Quaternion>();
        ballsNumbers = new List<int>();
        collisionsNums = new List<int>();
        RouteLength = new List<float>();
        Computer.ClearPlans();
    }
}
