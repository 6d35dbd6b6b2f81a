using System.Globalization;
using Pool.Engine;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

// The match controller's side of the room: it takes the room's arrivals once per frame, on the main
// thread, and ends an online match when the room service's verdict, the player's leave or a lost
// connection ends it. It books no coins itself: the service decides who pays (a verdict each player's
// game books once), so a device that merely lost its own connection never books a loss.
public sealed partial class GameControllerScript : IRoomEventReceiver
{
    /// <summary>This online match has ended for this device (left, judged or cut off); it ends once.</summary>
    public bool stakeBooked;

    /// <summary>Real seconds (since start) until which the other player's seat is held for its return; 0 when it is here.</summary>
    public double opponentAwayUntil;

    private RoomInbox? Inbox => IRoomLink.Of(Runtime)?.Inbox;

    private void JoinRoom() => Inbox?.AddReceiver(this);

    public override void OnEnd() => Inbox?.RemoveReceiver(this);

    /// <summary>Hands what the room delivered since the last frame to the scene's receivers, in order.</summary>
    private void DrainRoom() => Inbox?.Drain();

    /// <summary>
    /// The window is closing during an online match: its player leaves the match first (it pays, the other
    /// is told and gains), and the verdict is waited for briefly before the process (and any room service
    /// it hosts) goes.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (GameManager.Instance.AllMode != PlayMode.Online || stakeBooked) return;
        stakeBooked = true;
        IRoomLink.Of(Runtime)?.Quit(TimeSpan.FromSeconds(2));
    }

    /// <summary>The text of leaving by the exit control: the stake lost, or the result of a match decided already.</summary>
    private static string LeaveText()
    {
        var gm = GameManager.Instance;
        bool decided = gm.iWon || gm.iLost;
        string prize = GameManager.onlionPrize.ToString(CultureInfo.InvariantCulture);
        return decided && gm.iWon ? Strings.Format("lobby.wonAndLeft", prize) : Strings.Format("lobby.youLeftMatch", prize);
    }

    /// <summary>The room's verdict, from a room that judges in this process; a network session books its own.</summary>
    public void OnVerdict(Verdict verdict)
    {
        if (!VerdictBook.Book(verdict) || verdict.Reason == VerdictReason.Finished) return;
        EndOnline(VerdictBook.TextOf(verdict));
    }

    /// <summary>The other player's connection dropped: its seat is kept for <paramref name="seconds"/>.</summary>
    public void OnOpponentAway(int seconds)
    {
        opponentAwayUntil = Time.RealSeconds + seconds;
        resuming = false;
        cueControllerScript?.HoldForRejoin();
        ShowAway();
    }

    private bool OpponentAway => opponentAwayUntil > 0;

    private bool awayShown;

    /// <summary>Who is missing and how long its seat waits, in the bubble, every frame while it is away.</summary>
    private void ShowAway()
    {
        int left = (int)Math.Max(0, Math.Ceiling(opponentAwayUntil - Time.RealSeconds));
        if (messageBubbleText != null) messageBubbleText.Text = OnlineTexts.Waiting(left);
        if (!awayShown) messageBubble!.Play("ShowBubble");
        awayShown = true;
        CancelCall(nameof(hideBubble));
    }

    /// <summary>Ends the online match on this device with the text the menu shows; nothing is booked here.</summary>
    public void EndOnline(string text)
    {
        if (stakeBooked) return;
        stakeBooked = true;
        var gm = GameManager.Instance;
        gm.backSceneName = "GameScene";
        gm.disconnectedString = text;
        gm.resetAllData();
        Runtime.LoadScene("Menu");
        Ads.showFullInterstitialAd();
    }
}
