using Pool.Game.Content;
using Pool.Game.Scenes;

namespace Pool.Game;

/// <summary>
/// The game's fixed texts (messages, names, chat phrases, the names of its tables, cues and rooms),
/// for a host that must prepare a font's characters before they first appear. Texts made while
/// playing (a player's typed name, a count) the host learns as they are drawn.
/// </summary>
public static class GameTexts
{
    public static IEnumerable<string> All
    {
        get
        {
            foreach (var s in Messages) yield return s;
            foreach (var s in StaticStrings.chatMessages) yield return s;
            foreach (var s in StaticStrings.chatNames) yield return s;
            foreach (var pack in StaticStrings.chatMessagesExtended)
                foreach (var s in pack) yield return s;
            foreach (var s in BackgroundArt.Names) yield return s;
            foreach (var style in TableArt.Styles) yield return style.Name;
            foreach (var style in CueArt.Styles) yield return style.Name;
            foreach (var s in SceneTexts) yield return s;
            foreach (var s in Pool.Game.Platform.DesktopTexts.All) yield return s;
            foreach (var s in Pool.Game.Platform.HouseAds.Texts) yield return s;
            foreach (var s in MenuTexts.All) yield return s;
            foreach (var s in LobbyTexts.All) yield return s;
            foreach (var s in MatchTexts.All) yield return s;
            foreach (var s in TableTexts) yield return s;
            foreach (var s in OnlineTexts.All) yield return s;
            foreach (var s in QuickMatchTexts.All) yield return s;
            foreach (var s in RecordTexts.All) yield return s;
        }
    }

    private static IEnumerable<string> Messages =>
    [
        StaticStrings.faultCueBallDidntStrike, StaticStrings.failedToHitStriped, StaticStrings.failedToHitSolid,
        StaticStrings.failedToHit8Ball, StaticStrings.potedCueBall, StaticStrings.invalidStrike,
        StaticStrings.invalidShotNoBandContact, StaticStrings.validPot, StaticStrings.runOutOfTime,
        StaticStrings.youAreBreaking, StaticStrings.callPocket, StaticStrings.opponentCalledPocket,
        StaticStrings.offlineModePlayer1Name, StaticStrings.offlineModePlayer2Name,
    ];

    private static IEnumerable<string> SceneTexts =>
    [
        GameSceneBuilder.ExitLabel,
        EndOfMatchLook.MatchOver, EndOfMatchLook.YouLost, EndOfMatchLook.YouWon,
        GroupLabel.Solids, GroupLabel.Stripes,
        ResultsSceneBuilder.DoubleLabel, ResultsSceneBuilder.RematchLabel, ResultsSceneBuilder.BackLabel, ResultsSceneBuilder.ChatLabel,
        ResultsSceneBuilder.ChatTitle, ResultsSceneBuilder.CloseLabel, ResultsSceneBuilder.PrizeLabel, ResultsSceneBuilder.Versus,
        ResultCardLook.Won, ResultCardLook.Lost, WinnerControllerScript.You, WinnerControllerScript.Opponent,
        ComputerPace.SettingName, ComputerPace.StandardName, ComputerPace.FastName,
    ];

    /// <summary>Every text of both tables: whichever language is shown, its characters are ready.</summary>
    private static IEnumerable<string> TableTexts => Strings.Chinese.Values.Concat(Strings.English.Values);
}
