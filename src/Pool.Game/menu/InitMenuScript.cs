using System.Globalization;
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game;

/// <summary>
/// The menu: loads the stored progress into the match state, shows the player's name, avatar and
/// coins, sells a rename, and starts a match with two players at this screen, against the computer,
/// or online through the lobby (its own file).
/// </summary>
public sealed partial class InitMenuScript : Component
{
    public int ModifyPlayerNameCoin = 50;
    public GameObject? playerName;
    public GameObject? playerAvatar;
    public GameObject? inputNewName;
    public GameObject? costCoinsText;
    public GameObject? coinsText;
    public GameObject? dialog;
    public GameObject? AIDifficulty;

    /// <summary>The cue shop's offers: the stored cue's bonuses are read from its offer when the progress loads.</summary>
    public List<CueShopController> cueOffers = new();

    /// <summary>The rename dialog, closed after a rename went through.</summary>
    public GameObject? renameDialog;

    /// <summary>Where short messages to the player appear.</summary>
    public MenuTip? tip;

    /// <summary>The cue shop and the store, which the house advertisements' buttons open.</summary>
    public MenuPanel? cueShop, store;

    private IMatchAdvertising Ads => IMatchAdvertising.Of(Runtime);

    public override void OnCreate()
    {
        LoadProgress();
    }

    /// <summary>The selections and owned lists from the settings store, and the bonuses of the cue in use.</summary>
    public void LoadProgress()
    {
        var gm = GameManager.Instance;
        gm.cueIndex = Prefs.GetInt(StoredKeys.CueIndex, 0);
        gm.ownedCues = Prefs.GetString(StoredKeys.OwnedCues, StoredKeys.DefaultOwnedList) ?? StoredKeys.DefaultOwnedList;
        gm.tableIndex = Prefs.GetInt(StoredKeys.TableIndex, 0);
        gm.ownedTables = Prefs.GetString(StoredKeys.OwnedTables, StoredKeys.DefaultOwnedList) ?? StoredKeys.DefaultOwnedList;
        gm.backIndex = Prefs.GetInt(StoredKeys.BackIndex, 0);
        gm.ownedBacks = Prefs.GetString(StoredKeys.OwnedBacks, StoredKeys.DefaultOwnedList) ?? StoredKeys.DefaultOwnedList;
        gm.ownedChats = ChatPacks.Stored();
        // Otherwise the cue in use would give its bonuses only once the shop had been opened in this
        // run, and a match after a restart would play with the plain cue's while the shop shows another.
        foreach (var offer in cueOffers)
            if (offer.index == gm.cueIndex) offer.ApplyBonuses(gm);
    }

    public override void OnSceneStart()
    {
        // The parts of the menu this component drives must all be there: one missing fails here, by name.
        Required(playerAvatar);
        Required(inputNewName);
        Required(renameDialog);
        Required(AIDifficulty);
        Required(tip);
        Required(Loading);
        Required(SearchText);
        Required(TipFailed);
        Required(StartGame);
        Required(Homeowner);
        Required(others);
        Required(IndicationEffect1);
        Required(IndicationEffect2);

        var gm = GameManager.Instance;
        ShowBanner();
        gm.dialog = dialog;
        gm.coinsTextMenu = coinsText;
        gm.initMenuScript = this;

        // Reached without the start screen (a scene opened by name), the name is the one the start screen would set.
        gm.nameMy ??= StartScriptController.NameAtStart();
        SetText(playerName, gm.nameMy);
        SetText(costCoinsText, MenuTexts.RenameCostStart + ModifyPlayerNameCoin.ToString(CultureInfo.InvariantCulture) + MenuTexts.RenameCostEnd);
        SetText(coinsText, Prefs.GetInt(StoredKeys.CoinsCount, 0).ToString(CultureInfo.InvariantCulture));
        if (gm.avatarMy != null && playerAvatar!.GetComponent<UIImage>() is { } avatar) avatar.Picture = gm.avatarMy;

        StartLobby(gm);

        if (gm.openAIDifficultyOnMenu)
        {
            gm.openAIDifficultyOnMenu = false;
            if (AIDifficulty!.GetComponent<MenuPanel>() is { } panel) panel.ShowAtOnce();
            else AIDifficulty!.SetActive(true);
        }
    }

    public override void OnEnd()
    {
        // The next scene has no menu: coin changes there go straight to the store.
        EndLobby();
        var gm = GameManager.Instance;
        if (gm.initMenuScript == this) gm.initMenuScript = null;
        if (gm.coinsTextMenu == coinsText) gm.coinsTextMenu = null;
        if (gm.dialog == dialog) gm.dialog = null;
    }

    public void playOffline()
    {
        var gm = GameManager.Instance;
        gm.tableNumber = 0;
        gm.AllMode = PlayMode.Practice;
        Runtime.LoadScene(GameScenes.Game);
    }

    public void playWithAI(int tableNumber)
    {
        var gm = GameManager.Instance;
        gm.tableNumber = tableNumber;
        gm.aiDifficulty = tableNumber;
        gm.AllMode = PlayMode.Computer;
        Runtime.LoadScene(GameScenes.Game);
    }

    public void changeUserName()
    {
        // A name of blanks would show as no name at all, so it counts as empty.
        string name = inputNewName!.GetComponent<UIInputField>()?.Text.Trim() ?? ShopLook.CaptionOf(inputNewName)?.Text.Trim() ?? "";
        if (name.Length == 0) return;
        if (Prefs.GetInt(StoredKeys.CoinsCount, 0) < ModifyPlayerNameCoin)
        {
            ShopLook.ShowNotEnoughCoins();
            return;
        }
        SynchronizationCoins(-ModifyPlayerNameCoin);
        SetText(playerName, name);
        GameManager.Instance.nameMy = name;
        Prefs.SetString(StoredKeys.PlayerName, name);

        if (inputNewName!.GetComponent<UIInputField>() is { } field) field.Text = "";
        renameDialog!.GetComponent<MenuPanel>()?.Close();
        tip!.Show(MenuTexts.RenameDone);
    }

    public void ShowBanner() => StartRoutine(Ads.showBannerAd());

    public void ClosedBanner() => Ads.closeBannerAd();

    public void SynchronizationCoins(int add)
    {
        string balance = GameManager.SynchronizationCoins(add);
        SetText(GameManager.Instance.coinsTextMenu, balance);
    }

    private static void SetText(GameObject? go, string text)
    {
        if (go?.GetComponent<UIText>() is { } t) t.Text = text;
    }
}
