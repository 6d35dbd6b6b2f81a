using Pool.Engine;

namespace Pool.Game;

// Going on with an online match after a dropped connection: while the two devices are apart the match
// holds (no clock runs, nothing is struck); once the player is back, each device sends its table once,
// at rest (a shot in flight ends on its own table first), and both keep the state that prevails, so they
// play on from the same table to one end.
public sealed partial class GameControllerScript
{
    /// <summary>This device's own connection is gone in the match; the session is getting it back.</summary>
    public bool reconnecting;

    /// <summary>Together again after a drop: the tables are being exchanged before play goes on.</summary>
    public bool resuming;

    private bool stayed;
    private MatchState? mine;
    private MatchState? theirs;

    /// <summary>Play waits: the other player is away, this device is, or the two have not agreed on the table yet.</summary>
    public bool MatchHeld => OpponentAway || reconnecting || resuming;

    /// <summary>This device's connection dropped in the match: it holds, and says it is reconnecting.</summary>
    public void OnConnectionLost()
    {
        reconnecting = true;
        resuming = false;
        cueControllerScript?.HoldForRejoin();
        ShowHeld(OnlineTexts.Rejoining);
    }

    /// <summary>This device is back in its seat; the other still holds the match for it.</summary>
    public void OnRejoined()
    {
        reconnecting = false;
        // Both were away: a return of the other while this device was gone was never heard here.
        opponentAwayUntil = 0;
        BeginResume(stayer: false);
    }

    /// <summary>The other player is back in its seat.</summary>
    public void OnOpponentBack()
    {
        opponentAwayUntil = 0;
        BeginResume(stayer: true);
    }

    private void BeginResume(bool stayer)
    {
        resuming = true;
        stayed = stayer;
        mine = null;
        ShowHeld(stayer ? OnlineTexts.OpponentBack : OnlineTexts.Rejoined);
    }

    /// <summary>The other device's table; kept until this one has sent its own, whichever comes first.</summary>
    private void TakeState(object? content)
    {
        if (MatchState.TryRead(content) is { } state) theirs = state;
        else Log.Warn("Online: a match state that this game could not have sent was ignored.");
    }

    /// <summary>A frame of the hold: the controls stay away, the texts say why, and the exchange goes on when it can.</summary>
    private void StepHold()
    {
        var cue = cueControllerScript;
        cue?.KeepControlsAway();
        if (OpponentAway)
        {
            ShowAway();
            return;
        }
        if (reconnecting)
        {
            ShowHeld(OnlineTexts.Rejoining);
            return;
        }
        if (cue == null) return;
        if (mine == null && cue.MayTellState(out bool incomplete))
        {
            mine = cue.CaptureMatch(currentImage, RunningClock?.FillAmount ?? 1, incomplete, stayed);
            Events.RaiseEvent(GameEventCode.MatchState, mine.Encode());
        }
        if (mine == null || theirs == null) return;
        if (MatchState.Prevails(theirs, mine))
        {
            cue.ApplyMatch(theirs);
            resetTimers(theirs.RunningClock, false);
            if (RunningClock is { } clock) clock.FillAmount = theirs.Fill;
        }
        Log.Info($"Online: the match goes on from the {(MatchState.Prevails(theirs, mine) ? "other" : "own")} table ({mine.Strokes}/{theirs.Strokes} strokes).");
        resuming = false;
        mine = null;
        theirs = null;
        cue.ResumeAfterRejoin();
        // The next hold shows the bubble again.
        awayShown = false;
        CallLater(nameof(hideBubble), MessageDelays.BubbleShown);
    }

    /// <summary>A text that stays in the bubble for as long as the hold lasts.</summary>
    private void ShowHeld(string text)
    {
        if (messageBubbleText != null) messageBubbleText.Text = text;
        if (!awayShown) messageBubble?.Play("ShowBubble");
        awayShown = true;
        CancelCall(nameof(hideBubble));
    }
}
