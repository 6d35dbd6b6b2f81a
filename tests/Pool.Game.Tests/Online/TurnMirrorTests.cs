/*
 * Closes turns on one device of an OnlinePair and checks both the events sent and the state the
 * other device reaches. MasterCloses sets the facts of a finished shot on the master, calls
 * setTurnOnline within its scope and returns the codes sent from then on. The remaining tests let
 * the pair run by itself, to show which device streams the clock and which one watches for rest.
 * Codes leaves out the clock's stream, so the clock test reads Sent directly.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>What the shooter's device sends when it closes a turn, and how the other device ends up.</summary>
public class TurnMirrorTests : GameStateFixture
{
    /// <summary>A shot of the master after the break, judged with the given facts.</summary>
    private static (OnlinePair Pair, byte[] Sent) MasterCloses(string dataDir, Action<GameManager> facts)
    {
        var pair = new OnlinePair(dataDir);
        pair.Step(5);
        pair.Other.Controller.messageTime = -100;
        var gm = pair.Master.Gm;
        // Without further facts this is a legal shot after the break that pots nothing, so the
        // turn passes. The caller's facts are applied last and can override any of these.
        gm.ballsStriked = true;
        gm.firstBallTouched = true;
        gm.ballTouchedBand = 2;
        facts(gm);
        // Taken after the opening frames, so the returned codes hold only what closing the turn
        // sends.
        int from = pair.MasterLink.Sent.Count;
        using (pair.Master.Runtime.Scope.Enter()) pair.Master.Cue.setTurnOnline(true);
        // Enough frames for the other device to handle the events and for its power bar to finish
        // sliding in.
        pair.Step(40);
        return (pair, pair.MasterLink.Codes(from));
    }

    [Fact]
    public void A_foul_gives_the_other_device_the_turn_and_the_ball_in_hand()
    {
        var (pair, sent) = MasterCloses(DataDir, gm =>
        {
            gm.wasFault = true;
            gm.faultMessage = StaticStrings.failedToHitStriped;
        });
        // The order matters as well as the set. Codes 5 and 14 are left out of the comparison.
        Assert.Equal(new byte[] { 26, 2, 10, 11, 17, 21, 18, 12, 19, 13 }, sent.Where(c => c is not (5 or 14)));
        var other = pair.Other;
        Assert.Equal(2, other.Gm.AllModePlayerTurn);
        Assert.True(other.Gm.hasCueInHand);
        Assert.True(other.Cue.ballHand!.ActiveSelf);
        // Only X and Y are compared: the marker has to lie over the cue ball, whatever its depth.
        Assert.Equal(new Vector2(other.Ball(0).Transform.Position.X, other.Ball(0).Transform.Position.Y),
            new Vector2(other.Cue.ballHand.Transform.Position.X, other.Cue.ballHand.Transform.Position.Y));
        Assert.Equal(2, other.Controller.currentImage);
        Assert.False(other.Gm.wasFault);
        // The other device's bar slid in and its player may shoot; the master's stays out.
        Assert.Equal(other.Bar.ShowAnimPot.X, other.Bar.mainObject!.Transform.Position.X, 4);
        Assert.True(OnlineShooter.Ready(other));
        // The text arrives already worded for the receiver, naming the opponent as the one who
        // fouled.
        Assert.Equal("对方" + StaticStrings.failedToHitStriped, other.Controller.messageBubbleText!.Text);
    }

    [Fact]
    public void A_shooter_who_keeps_the_turn_sends_the_clock_but_neither_the_turn_nor_the_bar()
    {
        // A valid pot is the only fact added, and it is enough to keep the turn at player 1.
        var (pair, sent) = MasterCloses(DataDir, gm => gm.validPot = true);
        Assert.Contains((byte)11, sent);
        Assert.DoesNotContain((byte)10, sent);
        Assert.DoesNotContain((byte)13, sent);
        Assert.Equal(1, pair.Other.Gm.AllModePlayerTurn);
        Assert.True(OnlineShooter.Ready(pair.Master));
        Assert.False(OnlineShooter.Ready(pair.Other));
    }

    [Fact]
    public void A_shot_that_passes_the_turn_without_a_foul_sends_it_and_no_ball_in_hand()
    {
        var (pair, sent) = MasterCloses(DataDir, _ => { });
        // This is the foul's sequence without 2, 17, 21 and 18, which are therefore sent only when
        // there is a foul to pass on.
        Assert.Equal(new byte[] { 26, 10, 11, 12, 19, 13 }, sent.Where(c => c is not (5 or 14)));
        Assert.Equal(2, pair.Other.Gm.AllModePlayerTurn);
        Assert.True(OnlineShooter.Ready(pair.Other));
    }

    /// <summary>
    /// Covers both groups for both shooters. LeftSolids describes player 1, so its expected value
    /// depends on who potted: stripes potted by player 1 make it false, stripes potted by player 2
    /// make it true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void Groups_settled_by_a_pot_are_announced_on_each_device_as_its_own(int turn, bool stripes)
    {
        var (pair, sent) = MasterCloses(DataDir, gm =>
        {
            gm.AllModePlayerTurn = turn;
            gm.validPot = true;
            if (stripes) gm.noTypesPotedStriped = true;
            else gm.noTypesPotedSolid = true;
        });
        if (turn == 2)
        {
            // Player 2 shoots on the other device: the master's call returns at once; play it there.
            Assert.DoesNotContain((byte)7, sent);
            // Each device has its own match state, so the facts set on the master have to be
            // repeated here before this device can judge the shot.
            pair.Other.Gm.AllModePlayerTurn = 2;
            pair.Other.Gm.ballsStriked = true;
            pair.Other.Gm.validPot = true;
            if (stripes) pair.Other.Gm.noTypesPotedStriped = true;
            else pair.Other.Gm.noTypesPotedSolid = true;
            int from = pair.OtherLink.Sent.Count;
            using (pair.Other.Runtime.Scope.Enter()) pair.Other.Cue.setTurnOnline(true);
            pair.Step(40);
            // Replaces the master's codes, so the checks below read the log of the device that
            // really closed the turn.
            sent = pair.OtherLink.Codes(from);
        }
        var (shooter, watcher) = turn == 1 ? (pair.Master, pair.Other) : (pair.Other, pair.Master);
        Assert.Contains((byte)(stripes ? 7 : 8), sent);
        Assert.DoesNotContain((byte)(stripes ? 8 : 7), sent);
        Assert.Equal(shooter.Gm.LeftSolids, watcher.Gm.LeftSolids);
        Assert.True(watcher.Gm.playersHaveTypes);
        // Player 1's group is the solids when LeftSolids holds.
        Assert.Equal(stripes, turn == 1 ? !shooter.Gm.LeftSolids : shooter.Gm.LeftSolids);
        // Index 1 announces stripes and index 0 solids. The watcher gets the opposite picture,
        // because the group left over is its own.
        Assert.Same(Announced(shooter, stripes ? 1 : 0), ShownPicture(shooter));
        Assert.Same(Announced(watcher, stripes ? 0 : 1), ShownPicture(watcher));
    }

    private static Picture Announced(TableScene s, int i) => s.Potted.ballsTypeMessageSprite[i];

    private static Picture? ShownPicture(TableScene s) => s.Potted.ballsTypeMessage!.GetComponent<UIImage>()!.Picture;

    [Fact]
    public void The_owner_of_the_running_clock_streams_it_and_the_other_copies_it_to_the_time_out()
    {
        var pair = new OnlinePair(DataDir);
        // A short clock on both devices, so that it runs out within the 200 frames allowed below.
        pair.Master.Gm.playerTime = 1;
        pair.Other.Gm.playerTime = 1;
        pair.Master.Controller.messageTime = -100;
        pair.Other.Controller.messageTime = -100;
        pair.Step(3);
        int masterFrom = pair.MasterLink.Sent.Count, otherFrom = pair.OtherLink.Sent.Count;
        pair.Step(5);
        // One fill for each of the five frames. The other device steps after the master within the
        // same frame, so its copy can be compared exactly.
        Assert.Equal(5, pair.MasterLink.Sent.Skip(masterFrom).Count(e => e.Code == 1));
        Assert.DoesNotContain(pair.OtherLink.Sent.Skip(otherFrom), e => e.Code == 1);
        Assert.Equal(pair.Master.Controller.imageClock1!.FillAmount, pair.Other.Controller.imageClock1!.FillAmount);

        // Clock 1 runs out on the master. The other device copied it down to 0 and is told why; each
        // shows the time-out in its own words.
        Assert.True(pair.StepUntil(() => pair.Master.Gm.AllModePlayerTurn == 2, 200));
        var sent = pair.MasterLink.Sent;
        int message = sent.FindIndex(e => e.Code == 2);
        Assert.Equal("对方" + StaticStrings.runOutOfTime, sent[message].Content);
        // The last fill sent before the message is 0, so the watcher sees the clock empty before
        // it is told why.
        Assert.Equal(0f, sent.FindLast(e => e.Code == 1 && sent.IndexOf(e) < message).Content);
        Assert.Equal("你的" + StaticStrings.runOutOfTime, pair.Master.Controller.messageBubbleText!.Text);
        Assert.Equal("对方" + StaticStrings.runOutOfTime, pair.Other.Controller.messageBubbleText!.Text);
        Assert.DoesNotContain(pair.OtherLink.Sent, e => e.Code == 2);
        // Lengthened again so that player 2's clock cannot run out while its stream is being
        // counted.
        pair.Master.Gm.playerTime = 60;
        pair.Other.Gm.playerTime = 60;
        pair.Step(5);

        // The turn passed to player 2: now the other device owns and streams the running clock.
        Assert.Equal((2, 2), (pair.Master.Gm.AllModePlayerTurn, pair.Other.Gm.AllModePlayerTurn));
        Assert.Equal((2, 2), (pair.Master.Controller.currentImage, pair.Other.Controller.currentImage));
        masterFrom = pair.MasterLink.Sent.Count;
        otherFrom = pair.OtherLink.Sent.Count;
        pair.Step(5);
        Assert.Equal(5, pair.OtherLink.Sent.Skip(otherFrom).Count(e => e.Code == 1));
        Assert.DoesNotContain(pair.MasterLink.Sent.Skip(masterFrom), e => e.Code == 1);
    }

    [Fact]
    public void Only_the_shooters_device_watches_the_balls_for_rest()
    {
        var pair = new OnlinePair(DataDir);
        pair.Step(5);
        // A stroke flag on the device that is not shooting must not start its own rest check.
        pair.Other.Cue.dataSent = true;
        int from = pair.OtherLink.Sent.Count;
        pair.Step(30);
        Assert.DoesNotContain(pair.OtherLink.Codes(from), c => c is 14 or 15 or 12);
        // A rest check would have cleared the flag, as it does on the shooter's device, so finding
        // it still set shows that none ran here.
        Assert.True(pair.Other.Cue.dataSent);
        Assert.Equal(1, pair.Master.Gm.AllModePlayerTurn);
    }
}
