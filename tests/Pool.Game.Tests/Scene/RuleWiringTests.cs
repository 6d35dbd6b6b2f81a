using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>
/// The components hand the rules the right values and act on what they return: the cases where a
/// rule that is right on its own would be lost in the scene.
/// </summary>
public class RuleWiringTests : GameStateFixture
{
    private static TableScene Open()
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.ClearTable();
        s.Place(0, new Vector3(-2f, -0.69f, -0.24f));
        s.Host.Step();
        return s;
    }

    [Theory]
    [InlineData(0, 20 * 0.031f)]
    [InlineData(10, 20 * 0.041f)]
    public void The_stroke_hits_harder_with_a_more_powerful_cue(int cuePower, float impulse)
    {
        var s = Open();
        s.Gm.cuePower = cuePower;
        s.AimAlong(new Vector2(1, 0));
        s.Cue.steps = 20;
        s.Cue.shouldShot = true;
        s.Host.Step();
        Assert.True(s.Cue.ballsInMovement);
        // The stroke sound's volume is the impulse's size (its components' absolute sum) over 1.8.
        Assert.Equal(impulse / 1.8f, s.Cue.audioSources[^1].Volume, 1e-4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_clock_vetoes_the_stroke_at_the_release_and_at_the_physics_step(bool atRelease)
    {
        var s = Open();
        s.AimAlong(new Vector2(1, 0));
        s.Gm.stopTimer = true;
        if (atRelease)
        {
            s.PullAndRelease(0.8f);
            Assert.Equal(0, s.Cue.steps);
        }
        else
        {
            s.Cue.steps = 30;
            s.Cue.shouldShot = true;
        }
        s.Host.Step(60);
        Assert.False(s.Cue.ballsInMovement);
        Assert.False(s.Cue.dataSent);
        Assert.Equal(Vector3.Zero, s.Body(0).Velocity);
    }

    [Fact]
    public void The_cues_aim_rating_lengthens_the_object_balls_guide_line()
    {
        var s = Open();
        s.Gm.cueAim = 4;
        s.Place(5, new Vector3(0.5f, -0.5f, -0.24f));
        s.Host.Step();
        s.AimAt(new Vector3(0.5f, -0.5f, 0));
        var line = s.Cue.lineRenderer3!;
        // Three lengths of the line of centres (a ball diameter), plus a quarter per aim point.
        Assert.Equal(4 * 0.38f, Vector3.Distance(line.GetPosition(0), line.GetPosition(1)), 1e-3);
    }

    [Fact]
    public void The_stroke_gives_the_turn_clock_three_quarters_of_a_second_back()
    {
        var s = Open();
        s.Controller.resetTimers(1, false);
        s.Host.Step(200);
        var clock = s.Controller.imageClock1!;
        float before = clock.FillAmount;
        s.Host.Step();
        float perFrame = before - clock.FillAmount;

        before = clock.FillAmount;
        s.AimAlong(new Vector2(1, 0));
        s.PullAndRelease(0.5f); // four frames
        s.Host.Step();
        Assert.Equal(before + 0.75f / 60f - 5 * perFrame, clock.FillAmount, perFrame);
    }

    [Fact]
    public void Putting_the_potted_cue_ball_back_before_it_is_switched_off_keeps_it_on()
    {
        var s = Open();
        s.Behaviour(0).OnTriggerEnter(s.Object("Pocket2").GetComponent<TablePocket>()!);
        s.Host.Step(5);
        s.Cue.getNewWhiteBallPosition(true);
        s.Host.Step(120); // well past the second after which the potted ball would be switched off
        Assert.True(s.Ball(0).ActiveSelf);
        Assert.True(s.Behaviour(0).ballActive);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_potted_balls_shadow_is_hidden_and_stays_hidden(int ball)
    {
        var s = Open();
        var shadow = s.Ball(ball).GetComponent<FakeShadowController>()!;
        s.Host.Step();
        Assert.True(shadow.shadow!.ActiveSelf);

        s.Behaviour(ball).OnTriggerEnter(s.Object("Pocket2").GetComponent<TablePocket>()!);
        s.Host.Step();
        Assert.False(shadow.shadow.ActiveSelf);
        if (ball == 0) s.Cue.getNewWhiteBallPosition(true);
        s.Host.Step(10);
        Assert.False(shadow.shadow.ActiveSelf); // not even for a cue ball back in play
    }

    [Theory]
    //          groups ball valid solids stripes
    [InlineData(false, 3, 1, 1, 0)]
    [InlineData(true, 4, 1, 1, 0)]  // player 1 has the solids
    [InlineData(true, 12, 0, 0, 1)] // the opponent's ball: counted for the opponent, not a valid pot
    public void The_ball_behaviour_books_what_the_pot_rule_finds(bool groups, int ball, int valid, int solids, int stripes)
    {
        var s = Open();
        s.Gm.playersHaveTypes = groups;
        s.Gm.LeftSolids = true;
        s.Behaviour(ball).OnTriggerEnter(s.Object("Pocket2").GetComponent<TablePocket>()!);
        Assert.Equal((valid == 1, valid), (s.Gm.validPot, s.Gm.validPotsCount));
        Assert.Equal((solids, stripes), (s.Gm.solidPoted, s.Gm.stripedPoted));
        Assert.Equal((solids == 1, stripes == 1), (s.Gm.noTypesPotedSolid, s.Gm.noTypesPotedStriped));
    }
}
