using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Ai;

/// <summary>The two highest levels play the simulated search's stroke, without holding up a frame.</summary>
public class ShotSearchHookTests : GameStateFixture
{
    private static readonly Vector2 Nine = new(3.6f, -1.9f);
    private static readonly Vector2 CueBall = new(1.6f, -0.3f);

    /// <summary>A search that answers with a fixed stroke once it is let go, and notes what it was asked.</summary>
    private sealed class FixedPlanner(ShotPlan? answer, bool held = false) : IShotPlanner
    {
        /// <summary>
        /// Starts open unless the planner is held. Plan blocks on it until the test calls Set, or
        /// throws if the search is cancelled first.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(!held);
        public readonly List<ShotQuery> Queries = new();
        public int? ThreadId;

        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel)
        {
            // Plan runs on the search's thread while the list belongs to the test's, so the query
            // is added under a lock.
            lock (Queries) Queries.Add(query);
            ThreadId = Environment.CurrentManagedThreadId;
            Release.Wait(cancel);
            return answer;
        }
    }

    private sealed class FailingPlanner : IShotPlanner
    {
        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel) => throw new ArithmeticException("the simulated world broke down");
    }

    /// <summary>
    /// Direction in the table plane as degrees from the x axis, in the range -180 to 180.
    /// </summary>
    private static float AngleOf(Vector3 d) => MathF.Atan2(d.Y, d.X) * EulerMath.Rad2Deg;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_searched_stroke_is_played_with_its_direction_strength_and_spin(int level)
    {
        var direction = Vector2.Normalize(new Vector2(-1, 0.35f));
        var spin = new Vector3(0, 0.05f, -0.03f);
        var planner = new FixedPlanner(new ShotPlan(direction, 23, spin, null));
        var s = ComputerScene.OneStripe(level, CueBall, Nine, planner);
        ComputerScene.ComputersTurn(s);
        Assert.True(ComputerScene.WaitForStroke(s));

        Assert.Equal(23, s.Cue.steps);
        Assert.Equal(spin, s.Cue.trickShotAdd);
        Assert.Equal(AngleOf(new Vector3(direction, 0)), AngleOf(s.Cue.shotDirection), 0.01f);
        var q = Assert.Single(planner.Queries);
        Assert.Equal(level, q.Level);
        Assert.Equal(ComputerGroup.Stripes, q.Group);
        Assert.True(q.BreakPlayed);
        Assert.False(q.BallInHand);
        // Only spots to the right of x = -20 count as on the table, which leaves the cue ball and
        // the 9.
        Assert.Equal([0, 9], q.Balls.Where(b => b.Position.X > -20).Select(b => b.Number).Order());
        Assert.Equal(CueBall, q.Balls.Single(b => b.Number == 0).Position);
        // The search must not run on the thread that steps the frames.
        Assert.NotEqual(Environment.CurrentManagedThreadId, planner.ThreadId);
        // Level 3 refines the sweep's ranking; level 4 searches from the start of the turn.
        if (level == 3) Assert.NotEmpty(q.RankedDirections);
        else Assert.Empty(q.RankedDirections);
    }

    [Fact]
    public void A_slow_search_holds_the_stroke_but_no_frame_and_the_stroke_follows_when_it_ends()
    {
        var direction = new Vector2(0, 1);
        var planner = new FixedPlanner(new ShotPlan(direction, 30, Vector3.Zero, null), held: true);
        var s = ComputerScene.OneStripe(4, CueBall, Nine, planner);
        ComputerScene.ComputersTurn(s);
        double clockBefore = s.Runtime.Time.GameSecondsPrecise;
        s.Host.Step(20); // the sweep is traced out of sight in the first frames
        Assert.True(s.Cue.initEulerAngles >= 360);
        float waiting = s.Cue.cue!.Transform.EulerAngles.Z;
        s.Host.Step(880);
        Assert.True(s.Runtime.Time.GameSecondsPrecise - clockBefore > 29);
        Assert.Equal(waiting, s.Cue.cue.Transform.EulerAngles.Z); // the cue keeps still while it waits
        Assert.False(s.Cue.dataSent);
        Assert.False(s.Gm.AIHitting);

        planner.Release.Set();
        s.Cue.LastShotSearch!.WaitForEnd();
        Assert.True(ComputerScene.WaitForStroke(s, 200));
        Assert.Equal(30, s.Cue.steps);
        Assert.Equal(90f, AngleOf(s.Cue.shotDirection), 0.01f);
        Assert.True(s.Cue.LastShotSearch.MillisecondsBeyondSweep > 0);
    }

    /// <summary>
    /// A search done before the sweep ends (a quiet machine) and one done after it (a busy one)
    /// give the stroke on the same frame: what follows the stroke never depends on the machine's load.
    /// </summary>
    [Fact]
    public void The_stroke_comes_on_the_same_frame_however_fast_the_search_ran()
    {
        int FramesToStroke(bool fast)
        {
            var planner = new FixedPlanner(new ShotPlan(new Vector2(0, 1), 30, Vector3.Zero, null), held: !fast);
            var s = ComputerScene.OneStripe(4, CueBall, Nine, planner);
            var earlier = s.Cue.LastShotSearch;
            ComputerScene.ComputersTurn(s);
            // Counted from the frame this turn's search began on.
            int frames = 0;
            Assert.True(s.Host.StepUntil(() =>
            {
                if (s.Cue.LastShotSearch is { } run && run != earlier)
                {
                    frames++;
                    // Fast: the search has ended before any frame sees it. Slow: it ends only once the sweep has.
                    if (fast || run.SweepEnded) planner.Release.Set();
                    if (fast || run.SweepEnded) run.WaitForEnd();
                }
                return s.Cue.dataSent;
            }, 2500));
            return frames;
        }

        Assert.Equal(FramesToStroke(fast: true), FramesToStroke(fast: false));
    }

    [Fact]
    public void With_ball_in_hand_the_cue_ball_goes_where_the_search_put_it()
    {
        var at = new Vector2(2.4f, -1.1f);
        var planner = new FixedPlanner(new ShotPlan(Vector2.Normalize(Nine - at), 20, Vector3.Zero, at));
        var s = ComputerScene.OneStripe(4, CueBall, Nine, planner, seed: 3);
        // The turn must stand at player 1 with a fault before setTurnWithAI, which then passes it
        // to player 2 with ball in hand.
        s.Gm.AllModePlayerTurn = 1;
        s.Gm.wasFault = true; // the person fouled: the computer has ball in hand
        s.Cue.setTurnWithAI(false);
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        Assert.True(ComputerScene.WaitForStroke(s));
        Assert.True(Assert.Single(planner.Queries).BallInHand);
        var p = s.Cue.initShotPos;
        Assert.Equal(at, new Vector2(p.X, p.Y));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_stroke_from_the_search_level_3_plays_the_level_2_choice(bool registered)
    {
        // Two ways to get no stroke: a planner that answers null, and no planner given to the
        // scene.
        var planner = registered ? new FixedPlanner(null) : null;
        var s = ComputerScene.OneStripe(3, CueBall, Nine, planner);
        ComputerScene.ComputersTurn(s);
        Assert.True(ComputerScene.WaitForStroke(s));
        // Works out the expected choice from the paths the sweep kept in this run: the first in
        // the ranking is the cheapest.
        var best = StrikeRanking.Rank(s.Cue.KeptPaths())[0];
        // Wrapping the difference lets angles a full turn apart, such as 270 and -90, count as
        // equal.
        Assert.Equal(0f, EulerMath.Wrap(best.Angle - AngleOf(s.Cue.shotDirection)), 0.01f);
        Assert.InRange(s.Cue.steps, 44, 45);
        // Steps on until dataSent drops again, and only then asks whether the 9 went down.
        Assert.True(s.Host.StepUntil(() => !s.Cue.dataSent, 6000));
        Assert.True(s.Behaviour(9).poted);
    }

    [Fact]
    public void A_failed_search_fails_the_test_host_and_the_turn_goes_on_with_the_level_2_choice()
    {
        var s = ComputerScene.OneStripe(3, CueBall, Nine, new FailingPlanner());
        ComputerScene.ComputersTurn(s);
        var e = Assert.Throws<HandlerFailedException>(() => ComputerScene.WaitForStroke(s));
        Assert.Equal(nameof(CueController), e.Failure.Component);
        Assert.IsType<ArithmeticException>(e.InnerException);

        // The game itself logs it and plays on: the computer strokes the sweep's choice, and the failure is told once.
        s.Host.ExpectHandlerErrors();
        Assert.True(ComputerScene.WaitForStroke(s));
        var best = StrikeRanking.Rank(s.Cue.KeptPaths())[0];
        Assert.Equal(0f, EulerMath.Wrap(best.Angle - AngleOf(s.Cue.shotDirection)), 0.01f);
        Assert.True(s.Host.StepUntil(() => !s.Cue.dataSent, 6000));
        Assert.True(s.Behaviour(9).poted);
        Assert.Single(s.Host.HandlerErrors);
    }

    [Fact]
    public void The_game_hangs_its_own_search_on_every_runtime_and_level_4_pots_with_it()
    {
        var s = ComputerScene.OneStripe(4, CueBall, Nine, ShotPlanners.Default());
        ComputerScene.ComputersTurn(s);
        // Frames here run far faster than real time: let the search end instead of racing the sweep.
        Assert.True(s.Host.StepUntil(() => s.Cue.LastShotSearch != null, 100));
        s.Cue.LastShotSearch!.WaitForEnd();
        Assert.True(ComputerScene.WaitForStroke(s));
        Assert.True(s.Host.StepUntil(() => !s.Cue.dataSent, 6000));
        Assert.True(s.Behaviour(9).poted);

        var fresh = new Pool.Game.Tests.Scene.TableScene(1, mode: 2);
        Assert.IsAssignableFrom<IShotPlanner>(fresh.Runtime.Services.Get<IShotPlanner>());
    }
}
