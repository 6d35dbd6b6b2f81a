using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Results;

/// <summary>From the shot that decides a match, through the end-of-match message, to the results screen or the menu.</summary>
public class MatchToResultsTests : GameStateFixture
{
    /// <summary>Closes the turn of a shot that potted the eight, and runs until the match has left the table.</summary>
    private static (TableScene Table, List<string> Scenes) Decide(int mode, int shooter, bool iWon, bool fault, FakeAdvertising ads)
    {
        var s = new TableScene(mode: mode);
        s.Runtime.AddService<IMatchAdvertising>(ads);
        var gm = s.Gm;
        gm.aiDifficulty = 2;
        gm.prizeCoins = "500";
        gm.nameOpponent = GameControllerScript.ComputerName(2);
        gm.AllModePlayerTurn = shooter;
        // The eight after the shooter's group was cleared, or too early.
        gm.iWon = iWon;
        gm.iLost = !iWon;
        if (fault)
        {
            gm.wasFault = true;
            gm.faultMessage = StaticStrings.potedCueBall;
        }

        var seen = new List<string>();
        s.Host.AfterFrame = () => seen.Add(s.Runtime.ActiveScene!.Name);
        if (mode == PlayMode.Practice) s.Cue.setTurnOffline(false);
        else s.Cue.setTurnWithAI(false);
        Assert.True(s.Host.StepUntil(() => seen.Contains(GameScenes.Menu) || seen.Contains(GameScenes.Winner), 900));
        return (s, seen);
    }

    [Theory]
    [InlineData(2, true, false, false, "+0", 0)]    // the computer potted the eight cleanly: the human lost
    [InlineData(2, false, false, true, "+500", 500)] // the computer potted it too early
    [InlineData(2, true, true, true, "+500", 500)]   // the computer potted it with the cue ball: the turn passes as the match ends
    [InlineData(1, true, false, true, "+500", 500)]  // the human potted it cleanly
    public void After_the_deciding_shot_the_results_speak_for_the_human(int shooter, bool shooterPottedLast, bool scratch, bool humanWon, string shown, int coins)
    {
        var (s, _) = Decide(PlayMode.Computer, shooter, shooterPottedLast, scratch, new FakeAdvertising());

        Assert.Equal(GameScenes.Winner, s.Runtime.ActiveScene!.Name);
        s.Host.Step(2);
        var results = s.Runtime.Find("WinnerController")!.GetComponent<WinnerControllerScript>()!;
        Assert.Equal(humanWon, s.Gm.iWon);
        Assert.Equal(!humanWon, s.Gm.iLost);
        Assert.Equal(shown, results.prizeText!.GetComponent<UIText>()!.Text);
        Assert.Equal(coins, Prefs.GetInt(StoredKeys.CoinsCount, 0));
        Assert.Equal(humanWon, results.AddCoinADSButton!.ActiveInHierarchy);
        var winnerCard = humanWon ? results.myObject! : results.opponentObject!;
        Assert.Equal(WinnerControllerScript.WinnerState, winnerCard.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_practice_match_goes_back_to_the_menu_without_the_results_screen()
    {
        var (s, seen) = Decide(PlayMode.Practice, 1, iWon: true, fault: false, new FakeAdvertising());

        Assert.Contains("练习模式结束", s.Log.Lines);
        Assert.DoesNotContain(GameScenes.Winner, seen);
        Assert.DoesNotContain("结算界面", s.Log.Lines);
        Assert.Equal(0, Prefs.GetInt(StoredKeys.CoinsCount, 0));
    }
}
