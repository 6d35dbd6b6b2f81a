/*
 * Checks the pot, first-contact, cushion and sound rules by calling the ball behaviour's handlers
 * directly, so in most tests a result can be read from the shared game manager without running a
 * frame. SetGroups prepares the score and the turn first; Pot, Touch and Cushion then play the
 * part of the physics, and their order within a shot matters. The tray classes start from a pot
 * too, but step many frames, because the balls' arrival and rolling take game time.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The pocket and contact rules of the ball behaviour, fed with the reports the physics would send.</summary>
public class BallRuleTests : GameStateFixture
{
    private static TableScene Scene() => new();

    private static void Pot(TableScene s, int n) => s.Behaviour(n).OnTriggerEnter(s.Object("Pocket1").GetComponent<TablePocket>()!);

    private static void Touch(TableScene s, int n, int other, Vector3 velocity = default) =>
        s.Behaviour(n).OnContactStart(new Contact(s.Ball(other).GetComponent<SphereCollider>()!, Vector3.Zero, Vector3.UnitX, velocity, Vector3.Zero));

    private static void Cushion(TableScene s, int n, Vector3 velocity = default) =>
        s.Behaviour(n).OnContactStart(new Contact(s.Object("Cushion2").GetComponent<TableCushion>()!, Vector3.Zero, Vector3.UnitX, velocity, Vector3.Zero));

    /// <summary>Groups: 0 open table, 1 shooter has solids, 2 shooter has stripes; cleared = the shooter's seven are down.</summary>
    private static void SetGroups(GameManager gm, int groups, bool cleared, int turn = 1)
    {
        // LeftSolids describes player 1, not the shooter, so it is inverted when player 2 shoots:
        // groups 2 with turn 2 gives LeftSolids true.
        gm.AllModePlayerTurn = turn;
        gm.playersHaveTypes = groups != 0;
        bool shooterSolids = groups == 1;
        gm.LeftSolids = turn == 1 ? shooterSolids : !shooterSolids;
        // Only the shooter's own count is filled; the opponent's stays at 0.
        if (cleared)
        {
            if (shooterSolids) gm.solidPoted = 7;
            else gm.stripedPoted = 7;
        }
    }

    /// <summary>
    /// Each row is one pot judged against the state before it. With seven solids down the eight
    /// wins and the counts stay 7 and 0, as it belongs to neither group; a stripe potted instead
    /// raises stripes to 1 but is not a valid pot.
    /// </summary>
    [Theory]
    //          groups cleared ball  turn  iWon   iLost  validPot solids stripes
    [InlineData(0, false, 8, 1, false, true, false, 0, 0)]
    [InlineData(0, false, 3, 1, false, false, true, 1, 0)]
    [InlineData(0, false, 12, 2, false, false, true, 0, 1)]
    [InlineData(1, true, 8, 1, true, false, false, 7, 0)]
    [InlineData(2, true, 8, 2, true, false, false, 0, 7)]
    [InlineData(1, true, 10, 1, false, false, false, 7, 1)]
    [InlineData(1, false, 8, 1, false, true, false, 0, 0)]
    [InlineData(1, false, 5, 2, false, false, true, 1, 0)]
    [InlineData(2, false, 5, 1, false, false, false, 1, 0)] // the opponent's ball counts for the opponent
    [InlineData(2, false, 14, 1, false, false, true, 0, 1)]
    public void Pot_rules(int groups, bool cleared, int ball, int turn, bool iWon, bool iLost, bool validPot, int solids, int stripes)
    {
        var s = Scene();
        var gm = s.Gm;
        SetGroups(gm, groups, cleared, turn);
        Pot(s, ball);
        Assert.Equal((iWon, iLost, validPot), (gm.iWon, gm.iLost, gm.validPot));
        Assert.Equal((solids, stripes), (gm.solidPoted, gm.stripedPoted));
        Assert.Equal(1, gm.ballTouchedBand); // a pot counts as a cushion contact
        Assert.True(s.Behaviour(ball).poted);
        Assert.False(s.Behaviour(ball).ballActive);
        // With no axis frozen the body is free to leave the plane of the table.
        Assert.Equal(BodyConstraints.None, s.Body(ball).Constraints);
    }

    /// <summary>
    /// The eight is judged at the moment it drops. With six solids down, ball 7 makes seven and the
    /// eight then wins; if the eight falls first it is judged at six and loses, and the late
    /// seventh must not turn that into a win.
    /// </summary>
    [Fact]
    public void The_seventh_then_the_eight_in_one_shot_wins_and_the_other_order_loses()
    {
        var s = Scene();
        SetGroups(s.Gm, 1, cleared: false);
        s.Gm.solidPoted = 6;
        Pot(s, 7);
        Pot(s, 8);
        Assert.True(s.Gm.iWon);
        Assert.False(s.Gm.iLost);

        // The game manager is a single shared instance, so without this reset the second scene
        // would start with iWon already set.
        GameManager.ResetInstanceForTests();
        var t = Scene();
        SetGroups(t.Gm, 1, cleared: false);
        t.Gm.solidPoted = 6;
        Pot(t, 8);
        Pot(t, 7);
        Assert.True(t.Gm.iLost);
        Assert.False(t.Gm.iWon);
    }

    [Fact]
    public void Group_flags_come_from_the_first_pot_of_each_ball_and_the_eight_sets_none()
    {
        var s = Scene();
        // The eight goes first, so a flag wrongly set by it would show before ball 11 sets the
        // striped one.
        Pot(s, 8);
        Assert.False(s.Gm.noTypesPotedSolid || s.Gm.noTypesPotedStriped);
        Pot(s, 11);
        Assert.True(s.Gm.noTypesPotedStriped);
        Assert.False(s.Gm.noTypesPotedSolid);
        // A second report from the same pocket is ignored.
        Pot(s, 11);
        Assert.Equal(1, s.Gm.stripedPoted);
        Assert.Equal(new[] { 10 }, s.Potted.removedBallsStriped); // ball 11 is index 10; the eight is never sent
        Assert.Empty(s.Potted.removedBallsSolid);
    }

    [Fact]
    public void Triggers_that_are_not_pockets_are_ignored()
    {
        var s = Scene();
        // A collider that is no TablePocket. The cushion count is checked as well, because a real
        // pot would raise it.
        var probe = s.Object("WhiteBallProbe").GetComponent<SphereCollider>()!;
        s.Behaviour(4).OnTriggerEnter(probe);
        Assert.False(s.Behaviour(4).poted);
        Assert.Equal(0, s.Gm.ballTouchedBand);
    }

    [Fact]
    public void The_potted_cue_ball_is_a_foul_that_replaces_an_earlier_message_and_leaves_play()
    {
        var s = Scene();
        SetGroups(s.Gm, 1, cleared: false);
        // Hitting a stripe first, while on solids, records a foul, so the pot that follows has a
        // message to overwrite.
        Touch(s, 0, 12);
        Assert.Equal(StaticStrings.failedToHitSolid, s.Gm.faultMessage);
        Pot(s, 0);
        Assert.True(s.Gm.wasFault);
        Assert.Equal(StaticStrings.potedCueBall, s.Gm.faultMessage);
        Assert.False(s.Behaviour(0).ballActive);
        Assert.False(s.Behaviour(0).poted); // the cue ball comes back
        Assert.Equal(5f, s.Body(0).Velocity.Z);
        s.Host.Step(40); // one second of game time at the doubled time scale
        Assert.False(s.Ball(0).ActiveSelf);
    }

    /// <summary>
    /// The ball a shooter must hit first depends on the group and on whether it is cleared. Until
    /// then the eight is a wrong ball, with the group's own message; once the seven are down only
    /// the eight is legal, so ball 2 in the last row gets the message about the eight.
    /// </summary>
    [Theory]
    //          groups cleared first turn  fault message
    [InlineData(0, false, 8, 1, null)]                 // open table: the eight is a legal first ball
    [InlineData(0, false, 13, 2, null)]
    [InlineData(1, false, 3, 1, null)]
    [InlineData(1, false, 8, 1, "没有首先击打实色球")]
    [InlineData(1, false, 9, 2, "没有首先击打实色球")]
    [InlineData(2, false, 8, 1, "没有首先击打花色球")]
    [InlineData(2, false, 15, 2, null)]
    [InlineData(1, true, 8, 1, null)]
    [InlineData(2, true, 2, 2, "你违规击打8号球")]
    public void First_contact_rules(int groups, bool cleared, int first, int turn, string? message)
    {
        var s = Scene();
        SetGroups(s.Gm, groups, cleared, turn);
        Touch(s, 0, first);
        // Ball 4 is a solid: in the row where stripes legally hit 15 first, judging this second
        // contact would raise a foul.
        Touch(s, 0, 4); // only the first contact counts
        Assert.True(s.Gm.firstBallTouched);
        Assert.Equal(first, s.Behaviour(0).ballNumber);
        Assert.Equal(message != null, s.Gm.wasFault);
        Assert.Equal(message ?? "", s.Gm.faultMessage);
    }

    [Fact]
    public void Cushions_count_only_after_the_first_contact_and_each_ball_is_listed_once()
    {
        var s = Scene();
        Cushion(s, 0);
        Cushion(s, 3);
        Assert.Equal(0, s.Gm.ballTouchedBand);
        Touch(s, 0, 3);
        Cushion(s, 3);
        Cushion(s, 3);
        Cushion(s, 0);
        // Two contacts by ball 3 and one by the cue ball. The two before the first contact would
        // have made it 5, and the cue ball counts here without entering the list below.
        Assert.Equal(3, s.Gm.ballTouchedBand);
        Assert.Equal(new[] { "Ball3" }, s.Gm.ballTouchBeforeStrike);
    }

    [Fact]
    public void Contact_sounds_follow_the_speed_and_a_potted_ball_clicks_once()
    {
        var s = Scene();
        var sounds = s.Behaviour(6).audioSources;
        Cushion(s, 6, new Vector3(2, -1, 0));
        // The speed is the sum of the absolute components, |2| + |-1| = 3, not the vector's
        // length.
        Assert.Equal(3 * 0.125f, sounds[2].Volume, 1e-6);
        s.Behaviour(6).OnContactStart(new Contact(s.Ball(2).GetComponent<SphereCollider>()!, Vector3.Zero, Vector3.UnitX, new Vector3(3, 0, 0), new Vector3(0, 1, 0)));
        Assert.Equal(0.1f, sounds[0].Volume, 1e-6);

        Pot(s, 6);
        // A local function, so each call counts the history afresh; the baseline is taken after
        // the pot to leave out the earlier click.
        int clicks() => s.Host.AudioHistory.Count(c => c.Source == sounds[0] && c.Kind == AudioCommandKind.Play);
        int before = clicks();
        Touch(s, 6, 2);
        Touch(s, 6, 2);
        Assert.Equal(before + 1, clicks());
        // Touch passes zero velocity here, so the volume after a pot is fixed and does not follow
        // the speed.
        Assert.Equal(0.6f, sounds[0].Volume, 1e-6);
    }
}

public class BallTrayTests : GameStateFixture
{
    [Fact]
    public void Potted_balls_reach_the_tray_at_least_two_seconds_apart()
    {
        // Thirty frames make one second of game time here, so the 400 frames watched later cover
        // about 13 seconds, well past both arrivals.
        var s = new TableScene();
        var pocket = s.Object("Pocket3").GetComponent<TablePocket>()!;
        var arrivals = new List<float>();
        float last = s.Gm.messageTime;
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                s.Host.Step();
                // A change of messageTime marks an arrival. Since last is captured from outside,
                // it carries over between the two calls of Watch and no arrival is recorded twice.
                if (s.Gm.messageTime != last) arrivals.Add(last = s.Gm.messageTime);
            }
        }

        float t0 = s.Runtime.Time.GameSeconds;
        s.Behaviour(2).OnTriggerEnter(pocket);
        Watch(15); // half a second of game time
        s.Behaviour(3).OnTriggerEnter(pocket);
        Watch(400);

        Assert.Equal(2, arrivals.Count);
        // The first ball takes 3.5 seconds. The second, potted half a second later, would be due
        // at 4.0 but is held until 5.5.
        Assert.Equal(t0 + 3.5f, arrivals[0], 0.05f);
        Assert.Equal(2f, arrivals[1] - arrivals[0], 0.05f);
        Assert.True(s.Ball(2).GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(s.Behaviour(2).ballMoved);
    }
}

public class TrayShapeTests : GameStateFixture
{
    [Fact]
    public void Potted_balls_roll_down_the_tray_into_a_row()
    {
        var s = new TableScene();
        var pocket = s.Object("Pocket3").GetComponent<TablePocket>()!;
        int[] potted = { 4, 9, 13 };
        foreach (var n in potted)
        {
            s.Behaviour(n).OnTriggerEnter(pocket);
            // Longer than the two seconds kept between arrivals, so no ball has to wait for the
            // one before.
            s.Host.Step(90); // three seconds apart
        }
        // Thirty seconds of game time, for the last ball to come down and settle before positions
        // are read.
        s.Host.Step(900);
        var ys = new List<float>();
        foreach (var n in potted)
        {
            var p = s.Ball(n).Transform.Position;
            Assert.Equal(LockZPosition.TrayEntry.X, p.X, 0.1f);
            Assert.True(p.Z > LockZPosition.TrayEntry.Z);
            Assert.True(s.Ball(n).GetComponent<MeshRenderer>()!.Enabled);
            // Heights are stored in potting order, so the positive differences below also prove
            // that later balls lie behind earlier ones.
            ys.Add(p.Y);
        }
        // The first ball lies at the bottom end; the later ones rest against it, about a ball apart
        // (a little less along y, as the floor slopes).
        Assert.True(ys[0] < -3.9f, $"first ball at y {ys[0]}");
        Assert.InRange(ys[1] - ys[0], 0.3f, 0.42f);
        Assert.InRange(ys[2] - ys[1], 0.3f, 0.42f);
        Assert.All(potted, n => Assert.True(s.Behaviour(n).audioDisabled)); // the roll sound stopped at rest
    }
}
