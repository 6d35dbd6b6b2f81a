/*
 * Plays seeded matches between two devices stepped frame for frame, and checks after each shot
 * that both hold the same game. OnlineShooter makes the moves through the pointer of whichever
 * device has the turn, and each device's RecordingLink keeps what it sent. Every pass waits for
 * the controls, notes how long both logs are, plays the turn, waits for rest, then compares the
 * new events and the two tables.
 */
using System.Numerics;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>Whole online matches between two devices over the loopback room.</summary>
public class OnlineMatchTests : GameStateFixture
{
    private static bool Decided(TableScene s) => s.Gm.iWon || s.Gm.iLost;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Two_devices_play_a_match_to_its_end_and_agree_after_every_shot(int seed)
    {
        var pair = new OnlinePair(DataDir, seed);
        var shooter = new OnlineShooter(pair, seed);
        int shots = 0;
        while (!Decided(pair.Master))
        {
            Assert.True(shots < 300, "no end after 300 shots");
            Assert.True(pair.StepUntil(() => OnlineShooter.Ready(pair.Shooter), 3000), "the controls never came back");
            // Held for the whole pass, because pair.Shooter follows the master's turn and may name
            // the other device once the shot is judged.
            var s = pair.Shooter;
            var link = pair.LinkOf(s);
            int sentBefore = link.Sent.Count;
            var watcherLink = pair.LinkOf(pair.Watcher);
            int watcherBefore = watcherLink.Sent.Count;
            shooter.PlayTurn(s);
            // A turn that sets no stroke within 200 frames is tried again and is not counted, so
            // the cap of 300 covers only shots taken.
            if (!pair.StepUntil(() => s.Cue.dataSent, 200)) continue;
            shots++;
            Assert.True(pair.StepUntil(() => !s.Cue.dataSent, 20000), "the balls never stopped");
            pair.Step(3);

            var codes = link.Codes(sentBefore);
            // The watcher only listens while the shooter plays the shot.
            Assert.DoesNotContain(watcherLink.Codes(watcherBefore), c => c is 14 or 15 or 22 or 10 or 11 or 12);
            Assert.Contains((byte)GameEventCode.CueRotation, codes);
            Assert.Equal(new byte[] { 25, 22, 21 }, codes.Where(c => c is 25 or 22 or 21).Take(3));
            Assert.Contains((byte)GameEventCode.BallSnapshot, codes);
            int rest = Array.IndexOf(codes, (byte)GameEventCode.BallsAtRest);
            // A rest that was not sent gives -1 and fails here too, since a snapshot is known to
            // be present.
            Assert.True(rest > Array.LastIndexOf(codes, (byte)GameEventCode.BallSnapshot), "a snapshot after the rest");

            Assert.Equal(pair.Master.Gm.AllModePlayerTurn, pair.Other.Gm.AllModePlayerTurn);
            Assert.Equal(OnlinePair.OnTable(pair.Master), OnlinePair.OnTable(pair.Other));
            Assert.Equal(Decided(pair.Master), Decided(pair.Other));
            Assert.True(pair.LargestGap() < 1e-3f, $"shot {shots}: the tables differ by {pair.LargestGap()}");
        }
        Assert.NotEqual(pair.Master.Gm.iWon, pair.Other.Gm.iWon);
        Assert.NotEqual(pair.Master.Gm.iLost, pair.Other.Gm.iLost);
        Assert.Empty(pair.Master.Errors.Concat(pair.Other.Errors));
    }
}
