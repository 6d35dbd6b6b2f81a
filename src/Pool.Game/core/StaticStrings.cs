/*
 * Supplies fixed wording and chat tables, and keeps no match state. The match controller takes its
 * player names and its time-out text from here, and the end-of-match line uses the same names.
 * Chat prices, names and phrases sit in separate lists that are matched by position.
 */
namespace Pool.Game;

/// <summary>The game's fixed texts: foul and clock messages, mode-1 names and the chat-phrase packs.</summary>
public static class StaticStrings
{
    public static readonly int initCoinsCount = 100;
    public static readonly string faultCueBallDidntStrike = "白球击空";
    public static readonly string failedToHitStriped = "没有首先击打花色球";
    public static readonly string failedToHitSolid = "没有首先击打实色球";
    public static readonly string failedToHit8Ball = "你违规击打8号球";
    public static readonly string potedCueBall = "主球击打违规";
    public static readonly string invalidStrike = "无效击打";
    public static readonly string invalidShotNoBandContact = "没有球触碰库边";
    /// <summary>
    /// The text reports a hit on the wrong group, so it words a foul despite the field's name.
    /// </summary>
    public static readonly string validPot = "击打花色错误";
    /// <summary>
    /// A fragment without a subject: the match controller puts "你的", "对方" or the computer's name in
    /// front of it.
    /// </summary>
    public static readonly string runOutOfTime = "时间已耗尽";
    public static readonly string youAreBreaking = "比赛开始，祝你好运";
    public static readonly string callPocket = "Call Pocket";
    public static readonly string opponentCalledPocket = "called pocket";
    /// <summary>
    /// Used on the name plate, in the turn message and in the end-of-match line, so a change here
    /// shows in all three.
    /// </summary>
    public static readonly string offlineModePlayer1Name = "玩家 1";
    public static readonly string offlineModePlayer2Name = "玩家 2";

    public static readonly IReadOnlyList<string> chatMessages = new[]
    {
        "Good Luck", "Nice shot", "Well played", "You're good!", "Thanks", "Oops", "Unlucky", "Nice try",
        "Hehe", "Close!", "Good Game", "Sorry gotta run", "Nice Cue", "One more game?", "Hello!",
    };

    /// <summary>
    /// Eight entries, as in chatNames and chatMessagesExtended; adding or moving a pack means
    /// changing all three lists alike.
    /// </summary>
    public static readonly IReadOnlyList<int> chatPrices = new[] { 100, 500, 1000, 5000, 10000, 25000, 50000, 100000 };

    public static readonly IReadOnlyList<string> chatNames = new[]
    {
        "Rematch", "Motivate", "Emoticons", "Cheers", "Break", "Gags", "Laughing", "Talking",
    };

    /// <summary>
    /// Rows may differ in length: the first has four phrases, the others six.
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
