using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Results;

/// <summary>An advertising platform the test drives: it remembers every call and hands out the rewards when told to.</summary>
public sealed class FakeAdvertising : IMatchAdvertising
{
    public readonly List<string> Calls = new();
    public readonly List<Action> Rewards = new();

    public void closeBannerAd() => Calls.Add(nameof(closeBannerAd));
    public System.Collections.IEnumerator showBannerAd()
    {
        Calls.Add(nameof(showBannerAd));
        return Array.Empty<object>().GetEnumerator();
    }
    public void showFullInterstitialAd() => Calls.Add(nameof(showFullInterstitialAd));

    public void showRewardVideoAd(Action reward)
    {
        Calls.Add(nameof(showRewardVideoAd));
        Rewards.Add(reward);
    }

    /// <summary>Every video asked for so far is watched to its end.</summary>
    public void WatchAll()
    {
        foreach (var reward in Rewards.ToList()) reward();
    }
}

/// <summary>This device's side of an online room, with nothing sent anywhere.</summary>
public sealed class RoomSide(bool master) : IGameEvents
{
    public bool IsMasterClient => master;
    public void RaiseEvent(byte code, object? content) { }
}

/// <summary>The results screen started headless after a finished match staged in the match state.</summary>
public sealed class ResultsScreen
{
    public ResultsScreen(int mode, bool won, int level = 2, bool master = true, int coins = 0, IGameEvents? room = null)
    {
        Runtime = new Runtime(Log);
        GameStartup.Configure(Runtime);
        Runtime.AddService<IMatchAdvertising>(Ads);
        if (mode == PlayMode.Online) Runtime.AddService<IGameEvents>(room ?? new RoomSide(master));
        Host = new HeadlessHost(Runtime);
        using (Runtime.Scope.Enter())
        {
            if (coins != 0) GameManager.SynchronizationCoins(coins);
            var gm = GameManager.Instance;
            gm.AllMode = mode;
            gm.aiDifficulty = level;
            gm.nameMy = "阿明";
            gm.nameOpponent = mode == PlayMode.Computer ? GameControllerScript.ComputerName(level) : null;
            gm.prizeCoins = mode == PlayMode.Online ? "1000" : GameManager.PrizeForLevel(level).ToString(System.Globalization.CultureInfo.InvariantCulture);
            gm.iWon = won;
            gm.iLost = !won;
            MatchSettlement.Open(Runtime);
        }
        Runtime.LoadSceneImmediately(GameScenes.Winner);
        Host.Step(2);
    }

    public MemoryLog Log { get; } = new();
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public FakeAdvertising Ads { get; } = new();

    public WinnerControllerScript Results => Object("WinnerController").GetComponent<WinnerControllerScript>()!;
    public GameObject Object(string name) => Runtime.FindEvenInactive(name) ?? throw new InvalidOperationException("no " + name);
    public string PrizeText => Results.prizeText!.GetComponent<UIText>()!.Text;
    public GameObject DoubleButton => Object("AddCoinADSButton");

    public static int Coins => Prefs.GetInt(StoredKeys.CoinsCount, 0);

    public bool Animates(GameObject card) => card.GetComponent<Animator>()!.CurrentState == WinnerControllerScript.WinnerState;

    /// <summary>A click on a shown button through the pointer, at its middle.</summary>
    public void Click(string button) => Host.Click(Object(button).GetComponent<UIRect>()!.GetScreenRect().Center);

    public IEnumerable<string> PlayedClips => Host.AudioHistory.Where(c => c.Kind == AudioCommandKind.Play).Select(c => c.Clip.Name);
}
