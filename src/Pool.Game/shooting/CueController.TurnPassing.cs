using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// Closing a turn after a shot or a clock that ran out: judge it, announce fouls, decide who plays
// next, restart the clock, give ball in hand, clear the shot's facts and bring the controls back.
public sealed partial class CueController
{
    public void setTurnOffline(bool showTurnMessage) => closeTurn(PlayMode.Practice, showTurnMessage);

    public void setTurnWithAI(bool showTurnMessage) => closeTurn(PlayMode.Computer, showTurnMessage);

    public void setTurnOnline(bool showTurnMessage) => closeTurn(PlayMode.Online, showTurnMessage);

    /// <summary>Halts the turn clock.</summary>
    public void stopTimer() => GameManager.Instance.stopTimer = true;

    private void closeTurn(int mode, bool showTurnMessage)
    {
        var gm = GameManager.Instance;
        if (!TurnDecision.ClosesHere(mode, LocalTurn)) return;
        recorder!.OnTurnClosing();
        // A stroke not yet played when its turn closes (the clock ran out meanwhile) is dropped:
        // it must never fire in the next player's turn.
        shouldShot = false;
        ShotPowerIndicator!.CancelStroke();

        checkShot();
        PlayShared(0);
        bool online = mode == PlayMode.Online;
        var v = TurnDecision.Decide(TurnFacts.Of(gm, mode), showTurnMessage);

        if (v.FaultMessage != null)
        {
            gm.gameControllerScript?.showMessage(v.FaultMessage);
            if (online) Events.RaiseEvent(GameEventCode.Message, Strings.ChineseForm("msg.opponents", v.FaultMessage));
        }
        if (gm.wasFault) Log.Info("违规类型: " + gm.faultMessage);
        recorder!.OnTurnClosed(gm.wasFault);
        NoteTurnReason(mode, gm, v);

        gm.AllModePlayerTurn = v.NextTurn;
        if (online && v.TurnPasses) Events.RaiseEvent(GameEventCode.TurnChanged, v.NextTurn);
        // Against a person the computer plays only as player 2; a duel seats it in both chairs.
        bool computerNext = mode == PlayMode.Computer && ComputerSeats.Plays(Runtime, v.NextTurn);
        if (v.ClockRestarts && computerNext) ClearComputerPlans();
        if (v.ClockRestarts)
        {
            gameControllerScript!.resetTimers(v.NextTurn, v.AnnounceTurn);
            if (online) Events.RaiseEvent(GameEventCode.ClockStarted, v.NextTurn);
        }
        if (v.BallInHand) GiveBallInHand(online, computerNext);

        ClearShotFacts();
        if (online) Events.RaiseEvent(GameEventCode.ShotFactsCleared, null);

        if (!v.ControlsReturn) return;
        CallLater(nameof(ShowAllControllers), 0.25f);
        if (online) Events.RaiseEvent(GameEventCode.ControlsShown, false);
        if (v.PowerBarHere) ShotPowerIndicator!.ShowAnim();
        if (v.PowerBarThere) Events.RaiseEvent(GameEventCode.PowerBarShown, null);
    }

    /// <summary>The clock ran out on the turn being closed: the log names the time-out, not the foul of a shot never played.</summary>
    public bool turnTimedOut;

    /// <summary>What closed the turn, for the log under the turn label; a shot that decides the match has its own banner.</summary>
    private void NoteTurnReason(int mode, GameManager gm, TurnVerdict v)
    {
        bool timedOut = turnTimedOut;
        turnTimedOut = false;
        if (!v.ClockRestarts) return;
        int shooter = gm.AllModePlayerTurn;
        string who = TurnTexts.Who(mode, shooter, LocalTurn);
        string? line = timedOut ? TurnTexts.TimeOut(who)
            : v.FaultMessage != null ? TurnTexts.Foul(who, v.FaultMessage)
            : gm.wasFault ? null
            : v.TurnPasses ? TurnTexts.Miss(who)
            : TurnTexts.Pot(who);
        if (line != null) TurnLabel.Note(Runtime, line);
    }

    /// <summary>The marker at the cue ball for the player who plays after a foul; the computer puts the ball down at once.</summary>
    private void GiveBallInHand(bool online, bool computerPlaces)
    {
        var gm = GameManager.Instance;
        ballHand!.SetActive(true);
        if (online) Events.RaiseEvent(GameEventCode.BallInHandMarker, true);
        gm.hasCueInHand = true;
        if (online) Events.RaiseEvent(GameEventCode.CueInHand, true);
        if (ballHand != null && gm.whiteBall != null)
        {
            var w = gm.whiteBall.Transform.Position;
            ballHand.Transform.Position = new Vector3(w.X, w.Y, ballHand.Transform.Position.Z);
            if (online) Events.RaiseEvent(GameEventCode.BallInHandMarkerMoved, ballHand.Transform.Position);
        }
        if (computerPlaces)
        {
            // Drawn over the whole table; before the break the placement draws a spot outside the
            // break area again inside it, uniformly, rather than pushing it onto the area's edge.
            var wanted = new Vector2(Runtime.Random.Range(CueBallPlacement.MinX, CueBallPlacement.MaxX), Runtime.Random.Range(CueBallPlacement.MinY, CueBallPlacement.MaxY));
            Computer.OnAIMouseDown(new Vector3(wanted.X, wanted.Y, (float)Pool.Physics.TableGeometry.BallZ));
        }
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
