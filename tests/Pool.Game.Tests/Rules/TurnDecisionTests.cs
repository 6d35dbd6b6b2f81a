namespace Pool.Game.Tests.Rules;

/// <summary>Who plays next and with what, as a function of the judged shot.</summary>
public class TurnDecisionTests
{
    [Theory]
    //          mode shooter fault valid decided announce | next passes clock announced inHand controls here there
    [InlineData(1, 1, false, true, false, true, 1, false, true, false, false, true, true, false)]    // a valid pot: the shooter again, silently
    [InlineData(1, 1, false, false, false, true, 2, true, true, false, false, true, true, false)]    // nothing potted: passes silently
    [InlineData(1, 2, true, false, false, true, 1, true, true, true, true, true, true, false)]       // a foul: ball in hand, announced
    [InlineData(1, 1, true, true, false, false, 2, true, true, false, true, true, true, false)]      // a foul outweighs a valid pot
    [InlineData(2, 1, true, false, false, false, 2, true, true, false, true, true, true, false)]     // at rest against the computer: not announced
    [InlineData(1, 1, true, false, true, true, 2, true, false, false, false, false, false, false)]   // a foul that decides: only the turn flips
    [InlineData(1, 1, false, false, true, true, 1, false, false, false, false, false, false, false)] // decided cleanly: nothing follows
    [InlineData(3, 1, false, true, false, true, 1, false, true, false, false, true, true, false)]    // online, shooter again: its own bar
    [InlineData(3, 1, false, false, false, true, 2, true, true, false, false, true, false, true)]    // online, passes: the other device's bar
    [InlineData(3, 2, true, false, false, true, 1, true, true, true, true, true, false, true)]
    [InlineData(3, 1, true, false, true, true, 2, true, false, false, false, false, false, false)]
    public void Closing_the_turn(int mode, int shooter, bool fault, bool valid, bool decided, bool showTurnMessage,
        int next, bool passes, bool clock, bool announced, bool inHand, bool controls, bool here, bool there)
    {
        var v = TurnDecision.Decide(new TurnFacts(mode, shooter, fault, fault ? "白球击空" : "", decided, valid), showTurnMessage);
        Assert.Equal((next, passes), (v.NextTurn, v.TurnPasses));
        Assert.Equal((clock, announced, inHand), (v.ClockRestarts, v.AnnounceTurn, v.BallInHand));
        Assert.Equal((controls, here, there), (v.ControlsReturn, v.PowerBarHere, v.PowerBarThere));
    }

    [Theory]
    //          fault  message         shown
    [InlineData(true, "白球击空", "白球击空")]
    [InlineData(true, "", null)]         // a time-out before any message: nothing to show
    [InlineData(false, "白球击空", null)] // a message without a foul is never shown
    public void The_foul_message_is_shown_only_for_a_foul(bool fault, string message, string? shown) =>
        Assert.Equal(shown, TurnDecision.Decide(new TurnFacts(1, 1, fault, message, false, false), true).FaultMessage);

    [Theory]
    //          shooter fault valid decided clearPlans places
    [InlineData(1, true, false, false, true, true)]    // the human's foul: the computer places the cue ball
    [InlineData(1, false, false, false, true, false)]  // the computer plays next after a miss
    [InlineData(2, false, true, false, true, false)]   // the computer keeps the turn after its valid pot
    [InlineData(2, false, false, false, false, false)] // the human plays next
    [InlineData(2, true, false, false, false, false)]
    [InlineData(1, true, false, true, false, false)]   // decided: the computer does nothing more
    public void Against_the_computer(int shooter, bool fault, bool valid, bool decided, bool clearPlans, bool places)
    {
        var v = TurnDecision.Decide(new TurnFacts(PlayMode.Computer, shooter, fault, "", decided, valid), false);
        Assert.Equal((clearPlans, places), (v.ClearComputerPlans, v.ComputerPlacesCueBall));
    }

    [Theory]
    [InlineData(PlayMode.Practice, false, true)]
    [InlineData(PlayMode.Computer, false, true)]
    [InlineData(PlayMode.Online, true, true)]
    [InlineData(PlayMode.Online, false, false)] // the watching device mirrors the shooter's events
    public void Online_only_the_shooters_device_closes_the_turn(int mode, bool localTurn, bool closes) =>
        Assert.Equal(closes, TurnDecision.ClosesHere(mode, localTurn));
}
