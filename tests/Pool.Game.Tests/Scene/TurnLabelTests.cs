/*
 * Tests the turn label at two levels: its wording as a plain function of a TurnState, and its
 * behaviour in a built TableScene. The scene tests play no stroke. They write a shot's facts into
 * s.Gm by hand, then close the turn through s.Cue, which reads those facts, so the facts have to
 * be in place before the call. Results are read back after stepped frames from the scene's text
 * objects, the label's events and position, and the host's audio history.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The label by the table, its log of what changed the turn, and its slide and chime.</summary>
public class TurnLabelTests : GameStateFixture
{
    /// <summary>
    /// Mode 1 names the player by turn number, while modes 2 and 3 go by the local flag alone: turn
    /// 2 with local set still reads as "你的回合". Notes are appended in a fixed order, the break
    /// before ball in hand, and a decided match blanks the whole text.
    /// </summary>
    [Theory]
    //          mode turn local moving inHand broken pocket decided -> label
    [InlineData(1, 1, true, false, true, false, false, false, "玩家 1 的回合 · 开球 · 自由球")]
    [InlineData(1, 2, true, false, false, true, false, false, "玩家 2 的回合")]
    [InlineData(1, 2, true, false, true, true, false, false, "玩家 2 的回合 · 自由球")]
    [InlineData(2, 1, true, false, false, true, false, false, "你的回合")]
    [InlineData(2, 2, false, false, false, true, false, false, "对手回合")]
    [InlineData(2, 2, false, true, false, true, false, false, "对手回合 · 球在滚动…")]
    [InlineData(3, 2, false, false, true, true, false, false, "对手回合 · 自由球")]
    [InlineData(3, 2, true, false, false, true, true, false, "你的回合 · 选择袋口")]
    [InlineData(2, 1, true, false, false, true, false, true, "")]
    public void The_label_says_whose_shot_it_is_and_what_they_may_do(int mode, int turn, bool local, bool moving, bool inHand, bool broken, bool pocket, bool decided, string label)
    {
        Assert.Equal(label, TurnTexts.Label(new TurnState(mode, turn, local, moving, inHand, broken, pocket, decided)));
    }

    private static TurnLabel Label(TableScene s) => s.Object("TurnLabel").GetComponent<TurnLabel>()!;

    private static string Shown(TableScene s) => s.Object("TurnLabelText").GetComponent<UIText>()!.Text;

    private static string LogLine(TableScene s, int i) => s.Object("TurnLog" + i).GetComponent<UIText>()!.Text;

    [Fact]
    public void A_foul_passes_the_label_to_the_other_player_with_ball_in_hand_slides_it_chimes_and_logs_the_reason()
    {
        var s = new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        Assert.Equal("玩家 1 的回合 · 开球 · 自由球", Shown(s));
        var label = Label(s);
        // Taken while the label is at rest, since the end of the slide is compared with it
        // exactly.
        var home = label.Transform.LocalPosition;
        var theirs = label.theirTurnSound!;
        var yours = label.yourTurnSound!;

        s.Gm.ballsStriked = true;
        s.Gm.wasFault = true;
        s.Gm.faultMessage = StaticStrings.faultCueBallDidntStrike;
        s.Cue.setTurnOffline(false);
        // The closing call changes the turn, and one frame lets the label notice it and start its
        // slide, so the offset checked below is still large.
        s.Host.Step();

        Assert.Equal("玩家 2 的回合 · 自由球", Shown(s));
        // The log names player 1, who fouled, although the label has already moved on to player 2.
        Assert.Equal("玩家 1 犯规：白球击空", LogLine(s, 0));
        // Two players at one device: each turn is this device's player's.
        Assert.Contains(s.Host.AudioHistory, c => c.Source == yours && c.Kind == AudioCommandKind.Play);
        Assert.DoesNotContain(s.Host.AudioHistory, c => c.Source == theirs && c.Kind == AudioCommandKind.Play);
        Assert.True(label.Transform.LocalPosition.X > home.X + 50, "slides in from player 2's side");
        s.Host.Step(60);
        Assert.Equal(home, label.Transform.LocalPosition);
        // The reason stays well past three seconds, until newer ones push it down and out.
        s.Host.Step(600);
        Assert.Equal("玩家 1 犯规：白球击空", LogLine(s, 0));
    }

    [Fact]
    public void The_log_keeps_the_last_three_reasons_newest_first()
    {
        var s = new TableScene(mode: 1);
        s.Host.Step();
        // Closing a turn clears the contact and cushion facts, so they are set again before each
        // closing that must count as legal.
        void Legal()
        {
            s.Gm.ballsStriked = true;
            s.Gm.firstBallTouched = true;
            s.Gm.ballTouchedBand = 1;
        }
        Legal();
        s.Gm.validPot = true;
        s.Cue.setTurnOffline(false); // a pot: player 1 plays on
        Legal();
        s.Cue.setTurnOffline(false); // nothing potted: to player 2
        s.Gm.wasFault = true;
        s.Gm.faultMessage = StaticStrings.potedCueBall;
        s.Cue.setTurnOffline(false); // player 2 pots the cue ball
        // Player 1's clock is started afresh and let run, so the next change of turn can only come
        // from its running out.
        s.Controller.resetTimers(1, false);
        s.Gm.stopTimer = false;
        Assert.True(s.Host.StepUntil(() => s.Gm.AllModePlayerTurn == 2, 2000)); // player 1's clock runs out
        // The turn goes 1, 1, 2, 1, 2 over the pot, the miss, the foul and the time-out. With room
        // for three, the miss is the oldest line left.
        Assert.Equal(["玩家 1 超时", "玩家 2 犯规：主球击打违规", "玩家 1 未进球，换人"], Label(s).Events);
        Assert.Equal("玩家 1 超时", LogLine(s, 0));
        Assert.Equal("玩家 1 未进球，换人", LogLine(s, 2));
    }

    [Fact]
    public void Against_the_computer_its_turn_reads_as_the_opponents_with_the_lower_chime()
    {
        var s = new TableScene(mode: 2, computer: new RecordingComputer());
        s.Host.Step();
        // A clean contact and a cushion but no pot: no foul, yet the turn goes to the computer.
        s.Gm.ballsStriked = true;
        s.Gm.firstBallTouched = true;
        s.Gm.ballTouchedBand = 1;
        s.Cue.setTurnWithAI(false);
        s.Host.Step();
        Assert.StartsWith("对手回合", Shown(s));
        // In this mode the log calls the local player "你", where the two-player mode writes "玩家
        // 1".
        Assert.Equal("你 未进球，换人", LogLine(s, 0));
        Assert.Contains(s.Host.AudioHistory, c => c.Source == Label(s).theirTurnSound && c.Kind == AudioCommandKind.Play);
    }
}
