using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

// The match controller's side of the room: it takes the room's arrivals once per frame, on the main
// thread, and books the stake when a player leaves an online match.
public sealed partial class GameControllerScript : IRoomEventReceiver
{
    /// <summary>This device has booked the stake of this match; a match books it once, however it is left.</summary>
    public bool stakeBooked;

    private RoomInbox? Inbox => IRoomLink.Of(Runtime)?.Inbox;

    private void JoinRoom() => Inbox?.AddReceiver(this);

    public override void OnEnd() => Inbox?.RemoveReceiver(this);

    /// <summary>Hands what the room delivered since the last frame to the scene's receivers, in order.</summary>
    private void DrainRoom() => Inbox?.Drain();

    /// <summary>
    /// The window is closing during an online match: the leaver pays as by the exit control, since the
    /// other device gains the stake when the room reports this one gone. Nothing else is done; the
    /// process ends.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (GameManager.Instance.AllMode == PlayMode.Online) BookOnlineLeave(otherPlayerLeft: false);
    }

    /// <summary>
    /// Books what leaving an online match costs or gains and words it for the menu. Returns false when
    /// the leaving changes nothing: the stake is booked already, or the other player left a match that
    /// was decided, whose result the results screen books.
    /// </summary>
    private bool BookOnlineLeave(bool otherPlayerLeft)
    {
        var gm = GameManager.Instance;
        if (stakeBooked) return false;
        bool decided = gm.iWon || gm.iLost;
        if (otherPlayerLeft && decided) return false;
        stakeBooked = true;

        // Undecided, the leaver loses the stake; decided, whoever leaves first keeps the result.
        bool gains = decided ? gm.iWon : otherPlayerLeft;
        string prize = GameManager.onlionPrize.ToString(CultureInfo.InvariantCulture);
        GameManager.SynchronizationCoins(gains ? GameManager.onlionPrize : -GameManager.onlionPrize);
        gm.backSceneName = "GameScene";
        gm.disconnectedString = Strings.Format(otherPlayerLeft ? "lobby.otherLeftMatch" : "lobby.youLeftMatch", prize);
        return true;
    }
}
