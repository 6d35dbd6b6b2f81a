/*
 * Closes turns against a computer opponent that merely records, and checks what the match asks of
 * it: where it puts the cue ball and how often its plans are dropped. Start builds a mode 2 scene
 * whose last shot looks legal; a test then changes the facts that decide the turn and calls
 * setTurnWithAI(false). The recorder ignores requests to aim or shoot, so no stroke of its own
 * disturbs the state being checked.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>A computer player that only notes what the match asks of it.</summary>
public sealed class RecordingComputer : IComputerOpponent
{
    public List<Vector3> Placements { get; } = new();
    public int PlansCleared { get; private set; }
    public void OnAIMouseDown(Vector3 putPos) => Placements.Add(putPos);
    public void StartAimingStep() { }
    public void AIMouseUp() { }
    public void ClearPlans() => PlansCleared++;
}

/// <summary>Closing a turn against the computer.</summary>
public class ComputerTurnPassingTests : GameStateFixture
{
    private static (TableScene Scene, RecordingComputer Computer) Start(int seed)
    {
        var computer = new RecordingComputer();
        var s = new TableScene(seed, mode: 2, computer: computer);
        s.Gm.nameOpponent = GameControllerScript.ComputerName(0);
        s.Host.Step(200);
        // These three facts describe a legal shot after the break, so a foul arises here only if
        // the test sets one.
        s.Gm.ballsStriked = true;
        s.Gm.firstBallTouched = true;
        s.Gm.ballTouchedBand = 1;
        // One planned direction goes in so that an emptied list can be told from one that was
        // never filled.
        s.Cue.quaternions.Add(Quaternion.Identity);
        return (s, computer);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void A_human_foul_gives_the_computer_the_cue_ball_at_a_random_spot_on_the_table(int seed)
    {
        var (s, computer) = Start(seed);
        s.Gm.wasFault = true;
        s.Gm.faultMessage = StaticStrings.failedToHitSolid;
        // The old list is kept because the turn change must replace it; clearing it in place would
        // pass the Empty check but fail NotSame.
        var planning = s.Cue.quaternions;

        s.Cue.setTurnWithAI(false); // as the rest detector calls it

        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        var put = Assert.Single(computer.Placements);
        // The limits are the cushion noses less one ball radius: 4.79 - 0.19 = 4.6 across, and
        // -3.04 + 0.19 = -2.85 to 1.74 - 0.19 = 1.55 upwards.
        Assert.InRange(put.X, -4.6f, 4.6f);
        Assert.InRange(put.Y, -2.85f, 1.55f);
        Assert.Equal(-0.24f, put.Z);
        Assert.NotSame(planning, s.Cue.quaternions);
        Assert.Empty(s.Cue.quaternions);
        Assert.Equal(1, computer.PlansCleared);

        // Only the foul is announced, not the computer's turn.
        var text = s.Object("BubbleText").GetComponent<UIText>()!;
        var shown = new HashSet<string>();
        for (int i = 0; i < 400; i++) { s.Host.Step(); shown.Add(text.Text); }
        Assert.Contains(StaticStrings.failedToHitSolid, shown);
        Assert.DoesNotContain(shown, t => t.Contains("的回合", StringComparison.Ordinal));
    }

    [Fact]
    public void The_computer_keeping_its_turn_after_a_pot_gets_fresh_plans_and_no_ball_in_hand()
    {
        var (s, computer) = Start(1);
        s.Gm.AllModePlayerTurn = 2;
        s.Gm.validPot = true;
        s.Gm.hasCueInHand = false;
        s.Cue.setTurnWithAI(false);
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        Assert.Equal(1, computer.PlansCleared);
        Assert.Empty(computer.Placements);
        Assert.False(s.Gm.hasCueInHand);
    }
}
