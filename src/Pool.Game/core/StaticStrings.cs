/*
 * Holds constant data in static readonly fields, filled once when the class is first used and
 * unchanged by a later switch of language. The match texts are read by key from the Chinese table
 * in Strings, so the table remains the one place where their wording is edited. For display,
 * Strings.Message takes such a text and finds its key again by the wording. The chat lists are
 * plain literals that belong together by position.
 */
namespace Pool.Game;

/// <summary>
/// The game's fixed texts: foul and clock messages, mode-1 names and the chat-phrase packs. The
/// messages are the Chinese table's (the rules compare them as text, whatever language is shown);
/// the chat phrases are the same in every language.
/// </summary>
public static class StaticStrings
{
    public static readonly int initCoinsCount = 100;
    /// <summary>
    /// The indexer throws on a missing key, and in a static initializer that makes the whole class
    /// unusable, so a key renamed in the table must be renamed here too. Wordings should also
    /// differ from each other: the reverse lookup keeps only the first key for a given text, so a
    /// duplicate would be shown with the other message's translation.
    /// </summary>
    public static readonly string faultCueBallDidntStrike = Strings.Chinese["msg.faultCueBallDidntStrike"];
    public static readonly string failedToHitStriped = Strings.Chinese["msg.failedToHitStriped"];
    public static readonly string failedToHitSolid = Strings.Chinese["msg.failedToHitSolid"];
    public static readonly string failedToHit8Ball = Strings.Chinese["msg.failedToHit8Ball"];
    public static readonly string potedCueBall = Strings.Chinese["msg.potedCueBall"];
    public static readonly string invalidStrike = Strings.Chinese["msg.invalidStrike"];
    public static readonly string invalidShotNoBandContact = Strings.Chinese["msg.invalidShotNoBandContact"];
    /// <summary>
    /// A message text, not to be confused with the bool GameManager.validPot.
    /// </summary>
    public static readonly string validPot = Strings.Chinese["msg.validPot"];
    public static readonly string runOutOfTime = Strings.Chinese["msg.runOutOfTime"];
    public static readonly string youAreBreaking = Strings.Chinese["msg.youAreBreaking"];
    public static readonly string callPocket = Strings.Chinese["msg.callPocket"];
    public static readonly string opponentCalledPocket = Strings.Chinese["msg.opponentCalledPocket"];
    public static readonly string offlineModePlayer1Name = Strings.Chinese["msg.offlineModePlayer1Name"];
    public static readonly string offlineModePlayer2Name = Strings.Chinese["msg.offlineModePlayer2Name"];

    public static readonly IReadOnlyList<string> chatMessages = new[]
    {
        "Good Luck", "Nice shot", "Well played", "You're good!", "Thanks", "Oops", "Unlucky", "Nice try",
        "Hehe", "Close!", "Good Game", "Sorry gotta run", "Nice Cue", "One more game?", "Hello!",
    };

    /// <summary>
    /// Eight entries, as many as chatNames and chatMessagesExtended have; a pack added to one list
    /// needs its entry in the others.
    /// </summary>
    public static readonly IReadOnlyList<int> chatPrices = new[] { 100, 500, 1000, 5000, 10000, 25000, 50000, 100000 };

    public static readonly IReadOnlyList<string> chatNames = new[]
    {
        "Rematch", "Motivate", "Emoticons", "Cheers", "Break", "Gags", "Laughing", "Talking",
    };

    /// <summary>
    /// Rows follow the order of chatNames: index 2 is "Emoticons" there and the row starting with
    /// ":)" here. Row lengths differ, four phrases in the first and six in the others, so take each
    /// row's own Count.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> chatMessagesExtended = new IReadOnlyList<string>[]
    {
        new[] { "Let's play again", "I was so lucky", "Best of 3?", "Epic game!" },
        new[] { "Never give up", "You can do it", "I know you have it in you!", "You play like a pro!", "You can win now!", "You're great!" },
        new[] { ":)", ":(", ":o", ";D", ":P", ":|" },
        new[] { "Keep it going", "Go opponents!", "Fabulastic", "You're awesome", "Best shot ever", "That was amazing" },
        new[] { "I'll be back in a second", "Give me 2 mins, brb", "I need 5 min break", "That was fun!", "Just need 5 min break", "15 min break?" },
        new[] { "OMG", "LOL", "ROFL", "O'RLY?!", "CYA", "YOLO" },
        new[] { "Hahaha!!!", "Ho ho ho!!!", "Mwhahahaa", "Jejeje", "Booooo!", "Muuuuuuuhhh!" },
        new[] { "Yes", "No", "I don't know", "Maybe", "Definitely", "Of course" },
    };
}
