/*
 * Drives a RoomInbox with two recording receivers and checks that arrivals reach the one still
 * registered, in posting order, and that removing the last receiver closes the inbox.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Game.Tests.Online;

/// <summary>The room's inbox without a scene: who hears what, in which order, and when it stops holding arrivals.</summary>
public class RoomInboxTests
{
    private sealed class Receiver : IRoomEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnGameEvent(byte code, object? content) => Heard.Add("event " + code);

        public void OnOtherPlayerLeft() => Heard.Add("left");

        public void OnVerdict(Verdict verdict) => Heard.Add("verdict " + verdict.Outcome);
    }

    [Fact]
    public void One_receiver_going_leaves_the_inbox_to_the_other_and_the_last_one_going_closes_it()
    {
        var inbox = new RoomInbox();
        Receiver a = new(), b = new();
        inbox.AddReceiver(a);
        inbox.AddReceiver(b);
        inbox.RemoveReceiver(a);
        // The event, the verdict and the leaving are different calls but come out of one drain in
        // the order they were posted.
        inbox.Post(5, null);
        inbox.PostVerdict(new Verdict("v", MatchOutcome.Won, VerdictReason.Left));
        inbox.PostOtherPlayerLeft();
        inbox.Drain();

        Assert.Equal(["event 5", "verdict Won", "left"], b.Heard);
        Assert.Empty(a.Heard);
        Assert.False(inbox.Closed);

        inbox.RemoveReceiver(b);
        Assert.True(inbox.Closed);
        // Nothing drains after this, so zero pending means a closed inbox drops the arrival.
        inbox.Post(6, null);
        Assert.Equal(0, inbox.Pending);
    }
}
