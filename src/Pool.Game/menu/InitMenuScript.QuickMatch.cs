using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

// Quick match in the lobby: the wait (with its seconds and a cancel), the room the service made for the
// pair, and the master's start once both are in, after a moment that shows who the opponent is.
public sealed partial class InitMenuScript
{
    public GameObject? QuickWait;
    public GameObject? QuickWaitText;
    public GameObject? QuickMatchedNote;

    /// <summary>How long the pair sees the room panel with both names before the master starts, in game seconds.</summary>
    public const float MatchedPause = 2.5f;

    /// <summary>How long a master of a quick room waits for the player it was paired with before it looks again.</summary>
    public static readonly TimeSpan PartnerPatience = TimeSpan.FromSeconds(10);

    private bool _quickWaiting;
    private DateTime _quickSince;
    // The seconds the wait panel shows: its text is made again only when they change, not every frame.
    private int _quickShownSeconds;
    // The master of a quick room: when its partner came in (the start follows the pause), and when the room was made.
    private double _quickStartAt = -1;
    private DateTime _quickRoomSince;
    // The quick room was given up (its partner never came, or went): the player waits again once back in the lobby.
    private bool _quickAgain;

    /// <summary>Waiting for a quick match, as the wait panel shows.</summary>
    public bool QuickWaiting => _quickWaiting;

    /// <summary>The service has this player in its quick-match queue (it answered the press), and it is not paired yet.</summary>
    public bool QuickQueued { get; private set; }

    /// <summary>The lobby's 快速匹配: the player waits for the next player who presses it too.</summary>
    public void QuickMatch()
    {
        if (_quickWaiting || Service.InRoom || !EnoughCoinsForRoom()) return;
        _quickWaiting = true;
        _quickSince = DateTime.UtcNow;
        _quickShownSeconds = 0;
        SetText(QuickWaitText, QuickMatchTexts.Waiting(0));
        Show(QuickWait);
        Service.QuickMatch();
    }

    public void CancelQuickMatch()
    {
        if (!_quickWaiting) return;
        _quickWaiting = false;
        QuickQueued = false;
        Service.CancelQuickMatch();
        HidePanels(QuickWait);
    }

    /// <summary>The player closed the wait panel (Escape, a click beside it): that cancels the wait.</summary>
    public void OnQuickWaitClosedByPlayer()
    {
        if (!_hidingPanels) CancelQuickMatch();
    }

    private void QuickFrame()
    {
        if (_quickWaiting)
        {
            int waited = (int)(DateTime.UtcNow - _quickSince).TotalSeconds;
            if (waited != _quickShownSeconds)
            {
                _quickShownSeconds = waited;
                SetText(QuickWaitText, QuickMatchTexts.Waiting(waited));
            }
        }
        var service = ExistingService;
        if (service is not { InQuickRoom: true, IsMaster: true }) return;
        if (_quickStartAt >= 0 && Time.RealSeconds >= _quickStartAt && service.MemberCount == 2)
        {
            _quickStartAt = -1;
            StartGameButton();
        }
        else if (_quickStartAt < 0 && service.MemberCount < 2 && DateTime.UtcNow - _quickRoomSince > PartnerPatience)
        {
            // The partner went between the pairing and its join: this room has nobody to wait for.
            _quickRoomSince = DateTime.MaxValue;
            GiveUpQuickRoom(service);
        }
    }

    private void GiveUpQuickRoom(IRoomService service)
    {
        Log.Info("快速匹配: 对手未到，重新匹配");
        _quickAgain = true;
        _quickStartAt = -1;
        service.LeaveRoom();
    }

    /// <summary>In the room a quick match made: the panel shows both names; the master starts after a moment.</summary>
    private void EnteredQuickRoom()
    {
        _quickWaiting = false;
        QuickQueued = false;
        HidePanels(QuickWait);
        _quickRoomSince = DateTime.UtcNow;
        _quickStartAt = Service is { IsMaster: true, MemberCount: 2 } ? Time.RealSeconds + MatchedPause : -1;
    }

    /// <summary>Back in the lobby after a quick room was given up: the player is still looking for a match.</summary>
    private void QuickAgainIfWanted()
    {
        if (!_quickAgain) return;
        _quickAgain = false;
        QuickMatch();
    }

    private void EndQuickWait()
    {
        _quickWaiting = false;
        QuickQueued = false;
        _quickAgain = false;
        _quickStartAt = -1;
        HidePanels(QuickWait);
    }

    void Pool.Rooms.Client.IRoomCallbacks.OnQuickMatchWaiting()
    {
        QuickQueued = _quickWaiting;
        Log.Info("快速匹配: 等待对手");
    }

    void Pool.Rooms.Client.IRoomCallbacks.OnQuickMatchFailed(RoomError error, string message)
    {
        EndQuickWait();
        SetTipFailedToConnect(QuickMatchTexts.Failed);
        Log.Warn("快速匹配失败:" + message);
    }

    void Pool.Rooms.Client.IRoomCallbacks.OnQuickMatchCancelled() => Log.Info("快速匹配: 已取消");

    /// <summary>The chosen name of a seat for the room panel and the lobby, "玩家" for none.</summary>
    private static string SeatName(string name) => QuickMatchTexts.NameOrDefault(name);
}
