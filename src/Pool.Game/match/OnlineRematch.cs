using Pool.Engine;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The rematch on the results screen of an online match: either player offers it, the other has
/// <see cref="RoomLimits.RematchSeconds"/> seconds to accept or decline; when both accept the room service
/// starts the next match in the same room (the network session loads it, the last loser breaking). A
/// decline, the time running out or the other player leaving ends it, and the screen says which.
/// </summary>
public sealed class OnlineRematch : Component, IRoomCallbacks
{
    /// <summary>The results screen's rematch button: offers, or accepts an offer.</summary>
    public GameObject? rematchButton;
    public GameObject? declineButton;
    public UIText? status;

    public enum Phase { Closed, Open, Offered, Invited, Accepted, Over }

    public Phase State { get; private set; } = Phase.Closed;

    private DateTime _until;
    private NetworkSession? _session;

    /// <summary>The match was online and both players are still in its room: the offer is open.</summary>
    public void Begin()
    {
        if (!Runtime.Services.IsMade<NetworkSession>() || Runtime.Services.Find<NetworkSession>() is not { InRoom: true, MemberCount: 2 } session)
        {
            Close(null);
            return;
        }
        _session = session;
        session.Results = this;
        State = Phase.Open;
        SetCaption(ResultsLabel);
        rematchButton?.SetActive(true);
        declineButton?.SetActive(false);
        SetStatus("");
    }

    private static string ResultsLabel => Strings.Get("results.rematchLabel");

    /// <summary>The rematch button: an offer, or the acceptance of the other player's.</summary>
    public void Accept()
    {
        if (_session == null || State is not (Phase.Open or Phase.Invited)) return;
        // The next match costs what the first did: a player who cannot pay the stake cannot offer it.
        if (Prefs.GetInt(StoredKeys.CoinsCount, 0) < GameManager.onlionPrize)
        {
            SetStatus(LobbyTexts.NotEnoughCoins);
            return;
        }
        bool invited = State == Phase.Invited;
        _session.Rematch(true);
        rematchButton?.SetActive(false);
        declineButton?.SetActive(false);
        if (invited)
        {
            State = Phase.Accepted;
            SetStatus(QuickMatchTexts.Starting);
            return;
        }
        State = Phase.Offered;
        _until = DateTime.UtcNow.AddSeconds(RoomLimits.RematchSeconds);
        SetStatus(QuickMatchTexts.Offered(RoomLimits.RematchSeconds));
    }

    public void Decline()
    {
        if (_session == null || State is not (Phase.Invited or Phase.Offered or Phase.Open)) return;
        _session.Rematch(false);
        Close(QuickMatchTexts.YouDeclined);
    }

    public override void OnFrame()
    {
        if (State is not (Phase.Offered or Phase.Invited)) return;
        int left = (int)Math.Ceiling((_until - DateTime.UtcNow).TotalSeconds);
        if (left > 0)
        {
            SetStatus(State == Phase.Offered ? QuickMatchTexts.Offered(left) : QuickMatchTexts.Invited(left));
            return;
        }
        // The offer this player did not take up is answered, so the service settles it for both.
        if (State == Phase.Invited) _session?.Rematch(false);
        Close(QuickMatchTexts.Expired);
    }

    public override void OnEnd()
    {
        if (_session?.Results == this) _session.Results = null;
    }

    void IRoomCallbacks.OnRematch(RematchNews news, int actor)
    {
        switch (news)
        {
            case RematchNews.Offered when State == Phase.Open:
                State = Phase.Invited;
                _until = DateTime.UtcNow.AddSeconds(RoomLimits.RematchSeconds);
                SetCaption(QuickMatchTexts.Accept);
                rematchButton?.SetActive(true);
                declineButton?.SetActive(true);
                SetStatus(QuickMatchTexts.Invited(RoomLimits.RematchSeconds));
                break;
            case RematchNews.Declined when State != Phase.Over:
                // This player's own answer came too late (or after the other's decline): the time is what ended it.
                Close(State == Phase.Accepted || State == Phase.Invited ? QuickMatchTexts.Expired : QuickMatchTexts.Declined);
                break;
            case RematchNews.Started:
                State = Phase.Over;
                SetStatus(QuickMatchTexts.Starting);
                break;
        }
    }

    void IRoomCallbacks.OnPlayerLeft(int actor, bool inactive)
    {
        if (State is Phase.Closed or Phase.Over) return;
        Close(QuickMatchTexts.OpponentLeft);
    }

    private void Close(string? text)
    {
        State = text == null ? Phase.Closed : Phase.Over;
        rematchButton?.SetActive(false);
        declineButton?.SetActive(false);
        if (text != null) SetStatus(text);
    }

    private void SetStatus(string text)
    {
        if (status != null) status.Text = text;
    }

    private void SetCaption(string text)
    {
        if (rematchButton?.GetComponentInChildren<UIText>(includeInactive: true) is { } caption) caption.Text = text;
    }
}
