using Pool.Engine;
using Pool.Game.Platform;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The phrase picker of an online match and of its results screen: a tab for each pack the player owns
/// (the free quick-chat pack first), the pack's phrases as buttons. A chosen phrase goes to the other
/// player as its pack and number, shows in this player's own bubble and closes the picker. Escape or a
/// click beside the panel closes it without a phrase. One phrase every two seconds: the service drops
/// the ones in between, so the picker's button waits that long before it opens again.
/// </summary>
public sealed class ChatPicker : Component
{
    /// <summary>The most phrases a pack has (the quick-chat pack).</summary>
    public const int Slots = 15;

    public GameObject? chatButton;
    public GameObject? panel;
    public ChatBubbles? bubbles;
    public MatchPause? pause;
    public List<GameObject> tabs = new();
    public List<GameObject> phraseButtons = new();

    private readonly List<int> _packs = new();
    private int _pack = ChatPacks.StarterPack;
    private double _lastSent = double.NegativeInfinity;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>The pack whose phrases are shown.</summary>
    public int Pack => _pack;

    /// <summary>The packs offered, in tab order.</summary>
    public IReadOnlyList<int> Packs => _packs;

    private static bool Online => GameManager.Instance.AllMode == PlayMode.Online;

    public override void OnSceneStart()
    {
        // Phrases go to another player: offline there is nobody to send them to.
        chatButton?.SetActive(Online);
        panel?.SetActive(false);
    }

    /// <summary>The chat button: opens the picker on the packs owned now.</summary>
    public void Open()
    {
        if (!Online || panel == null || IsOpen || CoolingDown) return;
        // Over the leave confirmation or the pause panel it would hide what the player must answer.
        if (pause is { DialogOpen: true }) return;
        _packs.Clear();
        _packs.AddRange(ChatPacks.Owned(ChatPacks.Stored()));
        for (int i = 0; i < tabs.Count; i++)
        {
            bool shown = i < _packs.Count;
            tabs[i].SetActive(shown);
            if (shown) SetCaption(tabs[i], ChatPacks.Name(_packs[i]));
        }
        panel.SetActive(true);
        BackKey.Of(Runtime).Push(this, Close);
        ShowPack(_packs.Contains(_pack) ? _pack : ChatPacks.StarterPack);
    }

    public void Close()
    {
        BackKey.Of(Runtime).Remove(this);
        panel?.SetActive(false);
    }

    /// <summary>A pack's tab, by its place among the tabs.</summary>
    public void ChooseTab(int tab)
    {
        if (tab >= 0 && tab < _packs.Count) ShowPack(_packs[tab]);
    }

    /// <summary>A phrase button, by its place in the shown pack.</summary>
    public void ChoosePhrase(int slot)
    {
        if (IsOpen) Send(_pack, slot);
    }

    /// <summary>
    /// Sends a phrase the player owns and shows it in the player's bubble; false (and nothing sent) for
    /// a pack not owned, a phrase that does not exist, or within two seconds of the last phrase.
    /// </summary>
    public bool Send(int pack, int phrase)
    {
        if (!Online || CoolingDown || !ChatPacks.Owns(ChatPacks.Stored(), pack) || ChatPacks.Phrase(pack, phrase) is not { } words) return false;
        IGameEvents.Of(Runtime).RaiseEvent(GameEventCode.ChatPhrase, ChatPhrases.Encode(pack, phrase));
        _lastSent = Time.RealSeconds;
        bubbles?.ShowMine(words);
        Log.Info("Chat phrase sent: " + words);
        Close();
        return true;
    }

    public bool CoolingDown => Time.RealSeconds - _lastSent < ChatPhrases.MinInterval.TotalSeconds;

    public override void OnFrame()
    {
        if (chatButton?.GetComponent<UIButton>() is { } button) button.Interactable = !CoolingDown;
    }

    public override void OnEnd() => BackKey.Of(Runtime).Remove(this);

    private void ShowPack(int pack)
    {
        _pack = pack;
        var phrases = ChatPacks.Phrases(pack);
        for (int i = 0; i < phraseButtons.Count; i++)
        {
            bool shown = i < phrases.Count;
            phraseButtons[i].SetActive(shown);
            if (shown) SetCaption(phraseButtons[i], phrases[i]);
        }
        for (int i = 0; i < tabs.Count && i < _packs.Count; i++)
            if (tabs[i].GetComponent<UIImage>() is { } look) look.Color = _packs[i] == pack ? Color.White : new Color(1, 1, 1, 0.45f);
    }

    private static void SetCaption(GameObject button, string text)
    {
        if (button.GetComponentInChildren<UIText>(includeInactive: true) is { } caption) caption.Text = text;
    }
}
