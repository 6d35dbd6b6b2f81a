using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The results screen after a match against the computer or online: both players with the winner's
/// card animated, the coins the match paid, doubling them by a rewarded video, a quick chat
/// phrase, a rematch against the computer and the way back to the menu.
/// </summary>
public sealed class WinnerControllerScript : Component
{
    /// <summary>The name the winner's card plays.</summary>
    public const string WinnerState = "WinnerOpponentAnimation";

    public const string ShowDialogState = "showMessagesDialog", HideDialogState = "hideMessageDialog";

    /// <summary>How long, in game seconds, a chosen phrase stays in the player's bubble.</summary>
    public const float BubbleSeconds = 6f;

    public static string You => Strings.Get("results.you");

    public static string Opponent => Strings.Get("results.opponent");

    public GameObject? myObject;
    public GameObject? opponentObject;
    public bool isGameScene;
    public UIImage? myImage;
    public UIText? LName;
    public UIText? RName;
    public GameObject? myMessageBubble;
    public GameObject? rematchButton;
    public GameObject? ChatMessagesObject;
    public GameObject? prizeText;
    public List<AudioSource> audioSources = new();
    public GameObject? AddCoinADSButton;

    private MatchSettlement? settlement;
    private bool left;
    private bool ended;

    private IMatchAdvertising Ads => IMatchAdvertising.Of(Runtime);

    public override void OnSceneStart()
    {
        var gm = GameManager.Instance;
        Log.Info("结算界面");
        StartRoutine(Ads.showBannerAd());
        audioSources = GameObject.GetComponents<AudioSource>().ToList();

        bool online = gm.AllMode == PlayMode.Online;
        bool otherDevice = online && !IGameEvents.Of(Runtime).IsMasterClient;
        if (online)
        {
            SetText(LName, otherDevice ? Opponent : You);
            SetText(RName, otherDevice ? You : Opponent);
            // Online, a rematch is offered to the other player in the same room.
            if (GameObject.GetComponent<OnlineRematch>() is { } rematch) rematch.Begin();
            else rematchButton?.SetActive(false);
        }
        else
        {
            // A name never chosen still reads as the player at this screen.
            SetText(LName, string.IsNullOrEmpty(gm.nameMy) ? You : gm.nameMy);
            SetText(RName, gm.nameOpponent ?? GameControllerScript.ComputerName(gm.aiDifficulty));
        }

        // The left card is player 1, the right one player 2: on the other device of a room the
        // local player is the right one.
        var winner = gm.iWon != otherDevice ? myObject : opponentObject;
        winner?.GetComponent<Animator>()?.Play(WinnerState);

        int stake = GameManager.onlionPrize;
        int prize = ParsePrize(gm.prizeCoins);
        int change;
        if (gm.iWon)
        {
            Play(0);
            change = online ? stake : prize;
            SetPrize("+" + Decimal(change));
        }
        else
        {
            Play(1);
            change = online ? -stake : 0;
            SetPrize(online ? "-" + Decimal(stake) : "+0");
        }
        // Booked once per finished match, whichever way the screen was reached and however often.
        settlement = MatchSettlement.Take(Runtime);
        if (settlement == null) Log.Warn("结算界面: 本局金币已结算");
        // Online the coins moved with the room service's verdict; the screen only shows them.
        else if (online) settlement.Record(change);
        else settlement.Book(change);
        // Only a won prize booked here can be doubled: a loss, or results already settled, hide the offer.
        if (settlement is not { CanDouble: true }) AddCoinADSButton?.SetActive(false);

        if (gm.avatarMy != null && myImage != null) myImage.Picture = gm.avatarMy;
    }

    /// <summary>The prize text of the match in coins; a text that is not a number (practice) pays nothing.</summary>
    public static int ParsePrize(string? prizeCoins) =>
        int.TryParse(prizeCoins, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks for a rewarded video; the reward doubles the booked prize once. A second press (the
    /// first video had not loaded yet) asks again, but however many rewards arrive, and even if
    /// one arrives after the screen was left, the prize is booked once more at most.
    /// </summary>
    public void AddCoinADS()
    {
        var match = settlement;
        if (match == null || !match.CanDouble) return;
        var runtime = Runtime;
        Ads.showRewardVideoAd(() =>
        {
            using var entered = runtime.Scope.Enter();
            if (!match.Double() || ended) return;
            SetPrize("+" + Decimal(2 * match.Amount));
            AddCoinADSButton?.SetActive(false);
        });
    }

    public void sendMessageButton() => ChatMessagesObject?.GetComponent<Animator>()?.Play(ShowDialogState);

    /// <summary>A phrase chosen in the dialog; it is not sent to the other player.</summary>
    public void SendMessageEvent(string index)
    {
        Log.Info("Button Clicked " + index);
        ChatMessagesObject?.GetComponent<Animator>()?.Play(HideDialogState);
        if (!isGameScene || myMessageBubble == null) return;
        myMessageBubble.SetActive(true);
        if (myMessageBubble.Transform.Children.Count > 0 && myMessageBubble.Transform.Children[0].GameObject.GetComponent<UIText>() is { } text)
            text.Text = index;
        CancelCall(nameof(hideBubble));
        CallLater(nameof(hideBubble), BubbleSeconds);
    }

    public void hideBubble() => myMessageBubble?.SetActive(false);

    public void loadMenuScene()
    {
        if (!LeaveOnce()) return;
        var gm = GameManager.Instance;
        if (gm.AllMode == PlayMode.Online)
        {
            gm.backSceneName = "WinnerScene";
            gm.disconnectedString = LobbyTexts.BackToLobby;
        }
        else
        {
            StartRoutine(Ads.showBannerAd());
        }
        Runtime.LoadScene("Menu");
        gm.resetAllData();
        Ads.showFullInterstitialAd();
    }

    /// <summary>Back to the menu with the computer's levels open, so the next opponent is picked at once.</summary>
    public void sendRematchRequest()
    {
        if (GameManager.Instance.AllMode == PlayMode.Online)
        {
            GameObject.GetComponent<OnlineRematch>()?.Accept();
            return;
        }
        if (!LeaveOnce()) return;
        var gm = GameManager.Instance;
        gm.resetAllData();
        gm.openAIDifficultyOnMenu = true;
        Runtime.LoadScene("Menu");
        Ads.showFullInterstitialAd();
    }

    // The menu loads at the end of the frame: a second press in the same frame must not reset
    // and leave again, nor show a second advertisement.
    private bool LeaveOnce()
    {
        if (left) return false;
        left = true;
        return true;
    }

    public override void OnEnd() => ended = true;

    private void Play(int i)
    {
        if (i < audioSources.Count) audioSources[i].Play();
    }

    private void SetPrize(string text)
    {
        if (prizeText?.GetComponent<UIText>() is { } t) t.Text = text;
    }

    private static void SetText(UIText? target, string text)
    {
        if (target != null) target.Text = text;
    }
}
