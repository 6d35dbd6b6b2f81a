/*
 * Tests MatchState first on its own and then through two running devices. Sample builds one
 * consistent state, which the round trip encodes and reads back, which Spoilt damages one vector
 * at a time for the refusals, and which the ranking rows vary by strokes, completeness and sender.
 * The last test holds a match on both sides of an OnlinePair, changes only the master's table,
 * lets both sides resume and compares the tables. It relies on the ranking, since the master's
 * extra stroke is what makes its state prevail.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Rooms.Client.Wire;

namespace Pool.Game.Tests.Online;

/// <summary>
/// The match state that two devices exchange when a dropped player is back: what it carries survives the
/// trip, what this game could not have sent is refused, both devices keep the same one of the two, and the
/// device that takes the other's ends with the other's table.
/// </summary>
public class MatchStateTests : GameStateFixture
{
    /// <summary>
    /// The values agree with each other: the mask has bits 3, 6 and 11 clear, which makes two
    /// solids and one stripe potted, matching SolidPotted 2, StripedPotted 1 and ValidPots 3.
    /// Change them together, or the state may be refused for a reason the test did not intend.
    /// </summary>
    private static MatchState Sample(int strokes = 7, bool incomplete = false, bool stayer = true, bool master = false) => new()
    {
        Positions = [.. Enumerable.Range(0, MatchState.Balls).Select(i => new Vector3(-3 + 0.37f * i, 1.5f - 0.2f * i, -0.24f))],
        InPlay = 0b1111_0111_1011_0111,
        Turn = 2,
        RunningClock = 2,
        Fill = 0.375f,
        PlayersHaveTypes = true,
        LeftSolids = true,
        CueInHand = true,
        BallsStriked = true,
        KickOff = false,
        MarkerShown = true,
        Marker = new Vector3(1.25f, -0.5f, -0.3f),
        SolidPotted = 2,
        StripedPotted = 1,
        ValidPots = 3,
        Strokes = strokes,
        Incomplete = incomplete,
        FromStayer = stayer,
        FromMaster = master,
    };

    [Fact]
    public void A_state_comes_out_of_its_event_as_it_went_in()
    {
        var sent = Sample();
        var v = sent.Encode();
        Assert.Equal(RoomLimits.MatchStateVectors, v.Length);
        // The room's own check must accept the encoding as well as the game's reader, so the two
        // have to change together.
        Assert.True(RoomLimits.IsMatchState(EventContent.Of(v)));
        var read = MatchState.TryRead(v)!;
        Assert.NotNull(read);
        // Only balls in play are compared, so the test does not require the position of a potted
        // ball, here 3, 6 or 11, to survive.
        foreach (int i in Enumerable.Range(0, MatchState.Balls).Where(sent.IsInPlay)) Assert.Equal(sent.Positions[i], read.Positions[i]);
        Assert.Equal(
            (sent.InPlay, sent.Turn, sent.RunningClock, sent.Fill, sent.PlayersHaveTypes, sent.LeftSolids, sent.CueInHand, sent.BallsStriked, sent.KickOff, sent.MarkerShown, sent.Marker),
            (read.InPlay, read.Turn, read.RunningClock, read.Fill, read.PlayersHaveTypes, read.LeftSolids, read.CueInHand, read.BallsStriked, read.KickOff, read.MarkerShown, read.Marker));
        Assert.Equal((sent.SolidPotted, sent.StripedPotted, sent.ValidPots, sent.Strokes, sent.Incomplete, sent.FromStayer, sent.FromMaster),
            (read.SolidPotted, read.StripedPotted, read.ValidPots, read.Strokes, read.Incomplete, read.FromStayer, read.FromMaster));
    }

    /// <summary>
    /// Replaces one vector of a valid encoding and leaves the rest as Sample gives them. Indexes 0
    /// to 15 are the balls; 16 holds turn, clock and fill; 17 starts with the mask and the flags;
    /// 18 is the marker; 19 starts with the potted counts.
    /// </summary>
    private static object? Spoilt(int index, Vector3 value)
    {
        var v = Sample().Encode();
        v[index] = value;
        return v;
    }

    public static TheoryData<string, object?> Refused => new()
    {
        { "one vector short", Sample().Encode()[..^1] },
        { "another kind", 3 },
        { "a ball off any table", Spoilt(4, new Vector3(0, MatchState.TableReach + 1, 0)) },
        { "a position not a number", Spoilt(4, new Vector3(float.NaN, 0, 0)) },
        { "a third player's turn", Spoilt(16, new Vector3(3, 1, 0.5f)) },
        { "no clock", Spoilt(16, new Vector3(1, 0, 0.5f)) },
        { "a clock more than full", Spoilt(16, new Vector3(1, 1, 1.5f)) },
        { "a mask that is no whole number", Spoilt(17, new Vector3(1.5f, 0, 3)) },
        { "flags no device sets", Spoilt(17, new Vector3(1, 1 << 10, 3)) },
        { "a sure table without its cue ball", Spoilt(17, new Vector3(0b10, 0, 3)) },
        { "eight of a group potted", Spoilt(19, new Vector3(8, 0, 0)) },
        { "the marker off any table", Spoilt(18, new Vector3(-99, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_state_this_game_could_not_have_sent_is_refused(string what, object? content) =>
        Assert.True(MatchState.TryRead(content) is null, what);

    /// <summary>
    /// The rows fix the order of the criteria, each putting the deciding one against a lower one
    /// where it can: a complete table with 5 strokes beats an incomplete one with 6, then 8 strokes
    /// beat the stayer's 7, then the stayer beats the master, and the master's flag settles what is
    /// left.
    /// </summary>
    public static TheoryData<string, MatchState, MatchState> Ranked => new()
    {
        { "a sure table over one that watched a shot it did not see end", Sample(strokes: 5), Sample(strokes: 6, incomplete: true) },
        { "more strokes seen", Sample(strokes: 8, stayer: false), Sample(strokes: 7, stayer: true) },
        { "the stayer's at the same stroke", Sample(strokes: 7, stayer: true, master: false), Sample(strokes: 7, stayer: false, master: true) },
        { "the master's when both came back", Sample(strokes: 7, stayer: false, master: true), Sample(strokes: 7, stayer: false, master: false) },
    };

    [Theory]
    [MemberData(nameof(Ranked))]
    public void Both_devices_keep_the_same_state_the_one_that_saw_the_most(string what, MatchState better, MatchState worse)
    {
        // Both orders are asked, because an answer that was the same both ways would let the two
        // devices keep different tables.
        Assert.True(MatchState.Prevails(better, worse), what);
        Assert.False(MatchState.Prevails(worse, better), what);
    }

    /// <summary>
    /// Apart, the master's table moves on alone (a shot the other never saw: a ball potted, one moved, the
    /// turn passed, the groups given); together again, the other device ends with the master's table.
    /// </summary>
    [Fact]
    public void Together_again_the_device_that_saw_less_takes_the_others_table_and_play_goes_on()
    {
        var pair = new OnlinePair(DataDir, seed: 4);
        // Starts from equal tables and a ready shooter, so that any later difference comes from
        // the changes made below.
        Assert.True(pair.StepUntil(() => pair.LargestGap() < 1e-3f && OnlineShooter.Ready(pair.Master), 3000), "the rack reaches the other device");
        // The loopback room is never cut; these calls only give each controller the notice it
        // would get, with the master as the one who stayed.
        using (pair.Master.Runtime.Scope.Enter()) pair.Master.Controller.OnOpponentAway(45);
        using (pair.Other.Runtime.Scope.Enter()) pair.Other.Controller.OnConnectionLost();
        pair.Step(5);
        Assert.True(pair.Master.Controller.MatchHeld && pair.Other.Controller.MatchHeld);
        Assert.Equal(OnlineTexts.Rejoining, pair.Other.Controller.messageBubbleText!.Text);
        // Remembered to show that the clock stands still: after 60 more held frames the fill must
        // be exactly the same.
        float fill = pair.Master.Controller.imageClock1!.FillAmount;

        var moved = new Vector3(1.1f, 0.6f, pair.Master.Ball(5).Transform.Position.Z);
        // The master's state is edited directly, inside its scope so that GameManager.Instance is
        // its own. No event tells the other device, and the raised strokesSeen ranks this table
        // above the other's.
        using (pair.Master.Runtime.Scope.Enter())
        {
            pair.Master.Behaviour(3).poted = true;
            pair.Master.Behaviour(3).DisableBall("Ball3");
            pair.Master.Place(5, moved);
            var gm = GameManager.Instance;
            gm.solidPoted = 1;
            gm.playersHaveTypes = true;
            gm.LeftSolids = false;
            gm.AllModePlayerTurn = 2;
            pair.Master.Cue.strokesSeen++;
        }
        pair.Step(60);
        Assert.Equal(fill, pair.Master.Controller.imageClock1!.FillAmount);

        using (pair.Master.Runtime.Scope.Enter()) pair.Master.Controller.OnOpponentBack();
        using (pair.Other.Runtime.Scope.Enter()) pair.Other.Controller.OnRejoined();
        // The exchange takes frames, so the test waits until neither side is held before it
        // compares anything.
        Assert.True(pair.StepUntil(() => !pair.Master.Controller.MatchHeld && !pair.Other.Controller.MatchHeld, 600), "the match goes on");

        // The sets of balls come first because LargestGap skips balls that are out of play on the
        // master, and would miss one left only on the other device.
        Assert.Equal(OnlinePair.OnTable(pair.Master), OnlinePair.OnTable(pair.Other));
        Assert.DoesNotContain(3, OnlinePair.OnTable(pair.Other));
        Assert.True(pair.LargestGap() < 1e-3f, $"gap {pair.LargestGap()}");
        // Exact equality, not a tolerance: the position has to cross without rounding.
        Assert.Equal(moved, pair.Other.Ball(5).Transform.Position);
        Assert.Equal((2, true, false, 1), (pair.Other.Gm.AllModePlayerTurn, pair.Other.Gm.playersHaveTypes, pair.Other.Gm.LeftSolids, pair.Other.Gm.solidPoted));
        // The stroke count is taken over with the table; otherwise a later exchange would still
        // rank the two devices by the old difference.
        Assert.Equal(pair.Master.Cue.strokesSeen, pair.Other.Cue.strokesSeen);
        // The turn passed to the other player: its controls come back on its own device only.
        Assert.True(pair.StepUntil(() => OnlineShooter.Ready(pair.Other), 600), "the other player may shoot");
        // Read on the very frame the other device becomes ready, so controls that came back on
        // both would show here.
        Assert.False(OnlineShooter.Ready(pair.Master));
    }
}
