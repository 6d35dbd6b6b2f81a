using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The one record every screen shares: the match being played, the progress copied from the
/// settings store, and the scene components that one screen registers for another to reach.
/// </summary>
public sealed class GameManager
{
    /// <summary>The stake of one online match: the room price, what the loser pays and the winner gains.</summary>
    public static readonly int onlionPrize = 1000;

    /// <summary>
    /// The record of the running game: each runtime has its own, so two games in one process never mix.
    /// Read outside every running game it fails: a record made there would belong to no game, and what
    /// was written to it would be lost without a word.
    /// </summary>
    public static GameManager Instance => RunningScope.Get(static () => new GameManager());

    /// <summary>Forgets the current record so a test starts from the start values; the game never calls it.</summary>
    internal static void ResetInstanceForTests() => RunningScope.Forget<GameManager>();

    private static RuntimeScope RunningScope => RuntimeScope.Entered ?? throw new InvalidOperationException(NoRunningGame);

    internal const string NoRunningGame =
        "GameManager.Instance was read outside every running game: its runtime's handlers, or code inside runtime.Scope.Enter(), reach it.";

    private GameManager() { }

    public int AllMode = PlayMode.Practice;
    public float playerTime = 60f;
    public string disconnectedString = LobbyTexts.Disconnected;
    public string backSceneName = "";
    public int aiDifficulty;
    public bool showTargetLines;
    public bool callPocketBlack;
    public bool callPocketAll;
    public InitMenuScript? initMenuScript;
    public bool stopTimer;
    public bool LeftSolids;
    public bool playersHaveTypes;
    public bool firstBallTouched;
    public bool wasFault;
    public bool validPot;
    public int validPotsCount;
    public string ownedChats = "";
    public string faultMessage = "";
    public GameControllerScript? gameControllerScript;
    public GameObject? whiteBall;
    public bool hasCueInHand;
    public bool ballsStriked;
    public List<string> ballTouchBeforeStrike = new();
    public GameObject? ballHand;
    public bool iWon;
    public bool iLost;
    public bool calledPocket;
    public int solidPoted;
    public int stripedPoted;
    public bool noTypesPotedStriped;
    public bool noTypesPotedSolid;
    public GameObject? usingCueText;
    public int ballTouchedBand;
    public List<GameObject>? balls;
    public string? nameMy;
    public Picture? avatarMy;
    public GameObject? dialog;
    public string? nameOpponent;
    public int AllModePlayerTurn = 1;
    public CueController? cueController;
    public float messageTime;
    public int tableNumber;
    public bool AIHitting;
    public List<AudioSource>? audioSources;
    public int calledPocketID;
    public GameObject? coinsTextMenu;
    public string? prizeCoins;
    public string ownedCues = StoredKeys.DefaultOwnedList;
    public int cueIndex;
    public int cuePower;
    public int cueAim;
    public int cueTime;
    public int enemyCueIndex;
    public string ownedTables = StoredKeys.DefaultOwnedList;
    public int tableIndex;
    public string ownedBacks = StoredKeys.DefaultOwnedList;
    public int backIndex;

    /// <summary>Set by a rematch request on the results screen: the menu opens with its computer-difficulty panel shown, then clears it.</summary>
    public bool openAIDifficultyOnMenu;

    /// <summary>Prepares the record for the next match; progress, names and registrations stay.</summary>
    public void resetAllData()
    {
        solidPoted = 0;
        stripedPoted = 0;
        validPotsCount = 0;
        ballTouchedBand = 0;
        tableNumber = 0;
        messageTime = 0;
        AllMode = PlayMode.Practice;
        AllModePlayerTurn = 1;
        faultMessage = "";
        ballTouchBeforeStrike = new List<string>();
        wasFault = false;
        validPot = false;
        stopTimer = false;
        LeftSolids = false;
        playersHaveTypes = false;
        firstBallTouched = false;
        hasCueInHand = false;
        ballsStriked = false;
        noTypesPotedStriped = false;
        noTypesPotedSolid = false;
        AIHitting = false;
        iWon = false;
        iLost = false;
    }

    public void resetTurnVariables() => stopTimer = false;

    /// <summary>
    /// Books a coin change in the settings store and returns the new balance in decimal. The change
    /// is applied to the balance the file holds when it is saved, so coins another window on the
    /// same data folder booked meanwhile are kept.
    /// </summary>
    public static string SynchronizationCoins(int add)
    {
        // The balance has no floor or ceiling, but it must not wrap around at the ends of the
        // 32-bit range and turn a large balance into a large debt.
        int balance = Prefs.ChangeInt(StoredKeys.CoinsCount, now => (int)Math.Clamp((long)now + add, int.MinValue, int.MaxValue));
        return balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The prize for beating the computer at a level, as the results screen pays it.</summary>
    public static int PrizeForLevel(int level) => level switch
    {
        0 => 100,
        1 => 250,
        2 => 500,
        3 => 1000,
        _ => 2000,
    };
}
