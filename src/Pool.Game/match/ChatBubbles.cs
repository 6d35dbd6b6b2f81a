using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The two chat bubbles of an online match's screens: this player's own phrase, and the phrases that
/// arrive from the other player (only those that exist: the room's <see cref="PhraseInbox"/> keeps no
/// other). At the table each bubble hangs under its player's plate; on the results screen over its card.
/// </summary>
public sealed class ChatBubbles : Component
{
    /// <summary>How long, in real seconds, a phrase stays: the match's clock may not be the player's.</summary>
    public const float Seconds = 5f;

    /// <summary>At the table: the bubbles of player 1 and player 2, which become mine and theirs by role.</summary>
    public GameObject? player1Bubble;
    public GameObject? player2Bubble;

    public GameObject? mine;
    public GameObject? theirs;

    private double _mineUntil, _theirsUntil;

    public override void OnSceneStart()
    {
        if (player1Bubble != null && player2Bubble != null)
        {
            bool master = IGameEvents.Of(Runtime).IsMasterClient;
            (mine, theirs) = master ? (player1Bubble, player2Bubble) : (player2Bubble, player1Bubble);
        }
        mine?.SetActive(false);
        theirs?.SetActive(false);
    }

    public void ShowMine(string words) => _mineUntil = Show(mine, words);

    public void ShowTheirs(string words) => _theirsUntil = Show(theirs, words);

    /// <summary>The words in the other player's bubble now; empty when it is hidden.</summary>
    public string Theirs => theirs is { ActiveSelf: true } ? TextOf(theirs)?.Text ?? "" : "";

    public string Mine => mine is { ActiveSelf: true } ? TextOf(mine)?.Text ?? "" : "";

    public override void OnFrame()
    {
        if (GameManager.Instance.AllMode == PlayMode.Online && IRoomLink.Of(Runtime)?.Phrases is { } inbox)
            while (inbox.TryTake(out int pack, out int phrase))
                if (ChatPacks.Phrase(pack, phrase) is { } words) ShowTheirs(words);
        double now = Time.RealSeconds;
        if (mine is { ActiveSelf: true } && now >= _mineUntil) mine.SetActive(false);
        if (theirs is { ActiveSelf: true } && now >= _theirsUntil) theirs.SetActive(false);
    }

    private double Show(GameObject? bubble, string words)
    {
        if (bubble == null) return 0;
        if (TextOf(bubble) is { } text) text.Text = words;
        bubble.SetActive(true);
        return Time.RealSeconds + Seconds;
    }

    private static UIText? TextOf(GameObject bubble) => bubble.GetComponentInChildren<UIText>(includeInactive: true);
}
