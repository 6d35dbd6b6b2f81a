using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Ai;

/// <summary>A whole computer turn in the table scene: the sweep, the choice and the stroke through the bar.</summary>
public class ComputerTurnTests : GameStateFixture
{
    // Ball 9 a short way from the bottom-right corner, the cue ball behind it on the line to the pocket.
    private static readonly Vector2 Nine = new(3.6f, -1.9f);
    private static readonly Vector2 CueBall = new(1.6f, -0.3f);

    [Fact]
    public void At_level_2_the_computer_sweeps_once_round_and_pots_the_ball_by_the_pocket()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        ComputerScene.ComputersTurn(s);
        float startAngle = s.Cue.cue!.Transform.EulerAngles.Z;
        int frames = 0;
        Assert.True(s.Host.StepUntil(() => { frames++; return s.Cue.dataSent; }, 2500));

        // One path per step at 30 × the frame's duration: a full turn of 1° steps, two frames each.
        Assert.InRange(frames, 700, 800);
        Assert.NotEmpty(s.Cue.quaternions);
        Assert.Equal(s.Cue.quaternions.Count, s.Cue.RouteLength.Count);
        Assert.Equal(s.Cue.quaternions.Count, s.Cue.ballsNumbers.Count);
        Assert.Equal(s.Cue.quaternions.Count, s.Cue.collisionsNums.Count);
        Assert.All(s.Cue.ballsNumbers, n => Assert.InRange(n, 1, 3)); // ball 9, perhaps again off a cushion
        // Played at 90 % of the bar.
        Assert.InRange(s.Cue.steps, 44, 45);
        Assert.NotEqual(startAngle, s.Cue.cue.Transform.EulerAngles.Z);

        Assert.True(s.Host.StepUntil(() => !s.Cue.dataSent, 6000));
        Assert.True(s.Behaviour(9).poted);
        Assert.Equal(1, s.Gm.stripedPoted);
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains("违规类型", StringComparison.Ordinal));
        Assert.Equal(2, s.Gm.AllModePlayerTurn); // a pot of its own keeps the turn
        Assert.Empty(s.Cue.quaternions); // the next turn searches afresh
    }

    [Fact]
    public void The_computers_guide_stays_empty_and_its_stroke_is_not_set_down_at_a_ghost_ball()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        // The human's last aim ended on a ball: its first-contact flag must not carry over.
        s.Cue.ballCollideFirst = true;
        ComputerScene.ComputersTurn(s);
        s.Host.Step(300);
        Assert.Equal(0, s.Cue.lineRenderer!.PositionCount);
        Assert.True(ComputerScene.WaitForStroke(s));
        Assert.False(s.Cue.ballCollideFirst);
        Assert.Equal(CueController.BallLayer, s.Ball(0).Layer);
    }

    [Fact]
    public void A_level_0_computer_takes_the_third_ranked_direction_or_else_the_fallback()
    {
        // Level 0 takes the third entry: with only a handful of kept paths that is often the fallback,
        // never the best one when there are three or more.
        var s = ComputerScene.OneStripe(0, CueBall, Nine);
        ComputerScene.ComputersTurn(s);
        Assert.True(ComputerScene.WaitForStroke(s));
        var kept = s.Cue.KeptPaths();
        var ranked = StrikeRanking.Rank(kept);
        var dir = s.Cue.shotDirection;
        float shot = MathF.Atan2(dir.Y, dir.X) * EulerMath.Rad2Deg;
        if (ranked.Count >= 3) Assert.Equal(0f, EulerMath.Wrap(ranked[2].Angle - shot), 0.01f);
        else Assert.DoesNotContain(ranked, r => MathF.Abs(EulerMath.Wrap(r.Angle - shot)) < 0.01f);
    }

    [Fact]
    public void A_human_foul_before_the_break_puts_the_computers_cue_ball_in_the_break_area_clear_of_balls()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine, seed: 4);
        s.Gm.ballsStriked = false;
        s.Place(3, new Vector3(-3.4f, -0.2f, ComputerScene.Z));
        s.Host.Step();
        s.Gm.hasCueInHand = true;
        s.Gm.AllModePlayerTurn = 2;
        for (int i = 0; i < 20; i++)
        {
            s.Gm.hasCueInHand = true;
            s.Cue.OnAIMouseDown(new Vector3(-3.35f, -0.2f, ComputerScene.Z));
            var p = s.Ball(0).Transform.Position;
            Assert.InRange(p.X, -4.6f, -2.5f);
            Assert.InRange(p.Y, -2.85f, 1.55f);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(-3.4f, -0.2f)) >= 0.38f);
            Assert.False(s.Gm.hasCueInHand);
            Assert.False(s.Cue.movingWhiteBall);
        }
        // The first try is the spot stepped left past the ball, not a new draw.
        s.Gm.hasCueInHand = true;
        s.Cue.OnAIMouseDown(new Vector3(-3.35f, -0.2f, ComputerScene.Z));
        Assert.Equal(-3.35f - 0.5f, s.Ball(0).Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void The_placement_does_nothing_on_the_humans_turn_or_without_ball_in_hand()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        s.Gm.AllModePlayerTurn = 1;
        s.Gm.hasCueInHand = true;
        s.Cue.OnAIMouseDown(new Vector3(-1, 1, ComputerScene.Z));
        Assert.Equal(CueBall.X, s.Ball(0).Transform.Position.X);
        s.Gm.AllModePlayerTurn = 2;
        s.Gm.hasCueInHand = false;
        s.Cue.OnAIMouseDown(new Vector3(-1, 1, ComputerScene.Z));
        Assert.Equal(CueBall.X, s.Ball(0).Transform.Position.X);
    }

    [Theory]
    [InlineData(150f, 100f)]
    [InlineData(0.5f, 1f)]
    [InlineData(90f, 90f)]
    public void The_computers_press_clamps_its_pull(float asked, float kept)
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        s.Gm.AllModePlayerTurn = 2;
        s.Bar.AIMouseDown(asked);
        Assert.Equal(kept, s.Bar.AIPowerPercentage);
        Assert.True(s.Gm.AIHitting);
        Assert.True(s.Bar.mouseDown);
    }

    [Fact]
    public void A_press_while_the_bar_slides_is_ignored()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        s.Gm.AllModePlayerTurn = 2;
        s.Bar.isAnim = true;
        s.Bar.AIMouseDown(50);
        Assert.False(s.Gm.AIHitting);
        Assert.NotEqual(50f, s.Bar.AIPowerPercentage);
    }

    [Fact]
    public void Every_strength_has_a_pull_that_the_bar_turns_into_exactly_it()
    {
        var s = ComputerScene.OneStripe(2, CueBall, Nine);
        var bar = s.Bar;
        var rest = bar.cue!.Transform.Position;
        for (int steps = 1; steps <= 49; steps++)
        {
            float p = bar.PercentForSteps(steps);
            var c = bar.cue.Transform.Position;
            float end = bar.posEnd!.Transform.Position.Y;
            bar.cue.Transform.Position = new Vector3(c.X, Math.Clamp(bar.initialPos.Y - p * (bar.initialPos.Y - end) / 100f, end, bar.initialPos.Y), c.Z);
            Assert.Equal(steps, bar.StepsOfPull());
        }
        bar.cue.Transform.Position = rest;
        Assert.Equal(rest, bar.cue.Transform.Position);
    }
}

/// <summary>Where the computer's cue ball in hand lands after the human's invalid break.</summary>
public class ComputerBreakPlacementTests : Pool.Game.Tests.GameStateFixture
{
    [Fact]
    public void After_an_invalid_break_the_computers_cue_ball_lands_anywhere_in_the_break_area_not_on_its_edge()
    {
        var s = new Pool.Game.Tests.Scene.TableScene(5, mode: 2);
        s.Runtime.Services.Remove<IShotPlanner>();
        s.Host.Step(200);
        var xs = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            s.Gm.AllModePlayerTurn = 1;
            s.Gm.ballsStriked = false;
            s.Cue.isKickOff = false;
            s.Cue.setTurnWithAI(false);
            Assert.False(s.Gm.ballsStriked);
            Assert.Equal(2, s.Gm.AllModePlayerTurn);
            xs.Add(s.Body(0).Position.X);
        }
        Assert.All(xs, x => Assert.InRange(x, -4.6f, -2.5f));
        // A clamp put three draws in four on the edge x = -2.5; drawn again, about none are.
        Assert.True(xs.Count(x => x > -2.52f) < 15, $"{xs.Count(x => x > -2.52f)} on the edge");
        Assert.Equal(-3.55, xs.Average(), 0.15);
    }
}
