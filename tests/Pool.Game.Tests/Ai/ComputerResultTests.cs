using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Ai;

/// <summary>Against the computer, the end of the match is told as the person's result.</summary>
public class ComputerResultTests : GameStateFixture
{
    [Theory]
    // shooter, eight potted legally (iWon), eight too early (iLost), foul → the person won
    [InlineData(2, true, false, false, false)] // the computer pots the eight: the person lost
    [InlineData(2, true, false, true, true)]   // the computer pots the eight with a foul: the person won
    [InlineData(2, false, true, false, true)]  // the computer pots the eight too early: the person won
    [InlineData(1, true, false, false, true)]  // the person pots the eight
    [InlineData(1, false, true, false, false)] // the person pots it too early
    public void The_match_result_speaks_for_the_person(int shooter, bool eightLegal, bool eightEarly, bool foul, bool personWon)
    {
        var s = new TableScene(mode: 2, computer: NoComputerOpponent.Instance);
        s.Host.Step(2);
        var gm = s.Gm;
        gm.ballsStriked = true;
        gm.firstBallTouched = true;
        gm.ballTouchedBand = 1;
        gm.AllModePlayerTurn = shooter;
        gm.iWon = eightLegal;
        gm.iLost = eightEarly;
        gm.wasFault = foul;

        s.Cue.checkShot();

        Assert.Equal(personWon, gm.iWon);
        Assert.Equal(!personWon, gm.iLost);
        var banner = s.Object("YouWinMessage");
        Assert.True(banner.ActiveSelf);
        var pictures = banner.GetComponent<YouWinMessageChangeSprite>()!.offimage;
        Assert.Same(pictures[personWon ? 0 : 1], banner.GetComponent<UIImage>()!.Picture);
    }
}
