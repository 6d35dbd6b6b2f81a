using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>The master level's search: it finds and plays pots, avoids fouls, places the cue ball legally, repeats itself, stops when told.</summary>
public class TournamentPlannerTests
{
    private static readonly Vector2 ball = new(3.0f, -2.0f);

    /// <summary>
    /// The cue ball stands 2 units behind ball 3 on the line from pocket 3, so a centre-ball stroke
    /// along that line pots it. The other balls wait by the top rail.
    /// </summary>
    private static ShotQuery StraightPot(ulong seed = 1, int level = 4) =>
        Query([(0, Behind(ball, 3, 2.0f)), (3, ball), .. Others(8, 9, 10)], level: level, seed: seed);

    /// <summary>A crowded table: enough choice that a search depending on thread order would show it.</summary>
    private static ShotQuery Crowded(ulong seed) => Query(
    [
        (0, new Vector2(-1.2f, -0.4f)), (1, new Vector2(1.5f, 0.2f)), (2, new Vector2(-3.1f, -1.9f)), (5, new Vector2(2.6f, -2.2f)),
        (8, new Vector2(0.3f, -1.5f)), (9, new Vector2(-2.2f, 0.8f)), (12, new Vector2(3.4f, 0.9f)), (14, new Vector2(0.9f, -0.9f)),
    ], seed: seed);

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void A_straight_easy_pot_is_found_and_pots(int level)
    {
        var q = StraightPot(level: level);
        // Level 3 works from the directions it is handed. The first one here misses ball 3 and the
        // second is the pot line, so the planner must look past the first entry.
        if (level == 3) q = q with { RankedDirections = [Vector2.UnitY, Vector2.Normalize(ball - q.Balls[0].Position)] };
        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        Assert.InRange(plan.Value.Steps, 1, EightBallTable.MaxStrokeSteps);
        Assert.Null(plan.Value.CueBallAt);
        Assert.Equal(ShotEnd.Pot, ShotCheck.Play(q, Stroke.Of(plan.Value)));
    }

    [Fact]
    public void The_ranked_level_gives_up_when_no_direction_pots()
    {
        // The layout still holds the easy pot, but neither direction leads to it. Null shows that
        // level 3 does not go looking for a pot outside its ranking.
        var q = StraightPot(level: 3) with { RankedDirections = [Vector2.UnitY, -Vector2.UnitX] };
        Assert.Null(Planner().Plan(q, CancellationToken.None));
    }

    [Fact]
    public void The_same_query_and_seed_give_the_same_plan_whatever_the_threads()
    {
        var q = Crowded(seed: 42);
        var one = Planner(threads: 1).Plan(q, CancellationToken.None);
        var many = Planner(threads: 8).Plan(q, CancellationToken.None);
        var again = Planner(threads: 3).Plan(q, CancellationToken.None);
        // Keeps three null plans from counting as agreement.
        Assert.NotNull(one);
        Assert.Equal(one, many);
        Assert.Equal(one, again);
    }

    [Fact]
    public void Cancellation_stops_the_search()
    {
        using var cts = new CancellationTokenSource();
        // Cancelled before Plan starts, so the result does not hang on timing.
        cts.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => Planner().Plan(Crowded(seed: 1), cts.Token));
    }

    [Fact]
    public void The_cue_ball_in_hand_goes_where_the_game_allows_it()
    {
        // A ball sits just where the cue ball would best go behind the easy pot of ball 3.
        var q = Query([(0, new Vector2(-4, 1)), (3, ball), (9, Behind(ball, 3, D + 0.45f)), (10, Behind(ball, 3, D + 1.1f)), (8, new Vector2(-1, 1))], inHand: true);
        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        var at = Assert.NotNull(plan.Value.CueBallAt);
        Assert.True(ShotCheck.PlacementAllowed(q, at));
        // 0.38 is two ball radii of 0.19: at that distance the placed cue ball just touches its
        // neighbour without overlapping.
        Assert.All(q.Balls.Where(b => b.Number != 0), b => Assert.True(Vector2.Distance(b.Position, at) >= 0.38f));
        // The query still has the cue ball at its old place, so the planned spot must be passed
        // along with the stroke.
        Assert.Equal(ShotEnd.Pot, ShotCheck.Play(q, Stroke.Of(plan.Value), at));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_spot_tried_for_the_cue_ball_in_hand_is_one_the_game_allows(int seed)
    {
        // A crowded table: balls everywhere, many of them just behind the pots.
        var rng = new Random(seed);
        var balls = new List<(int, Vector2)> { (0, new Vector2(0, -0.69f)) };
        for (int n = 1; n <= 15; n++)
        {
            Vector2 p;
            // Draws x from -4.6 to 4.6 and y from -2.85 to 1.55, and draws again while the spot is
            // not allowed or lies closer than a ball's width plus 0.01 to a ball already down, the
            // cue ball included.
            do p = new Vector2((float)(rng.NextDouble() * 9.2 - 4.6), (float)(rng.NextDouble() * 4.4 - 2.85));
            while (!CueBallPlacement.IsAllowed(p, true) || balls.Any(b => Vector2.Distance(b.Item2, p) < D + 0.01f));
            balls.Add((n, p));
        }
        var q = Query(balls, inHand: true);
        var spots = CueBallSpots.Behind(SearchTable.Of(q));
        // Assert.All passes on an empty list, so this check must come first.
        Assert.NotEmpty(spots);
        Assert.All(spots, s =>
        {
            var at = Assert.NotNull(s.At);
            Assert.True(CueBallPlacement.IsAllowed(at, true));
            // The first entry is the cue ball, which is being moved, so its old place blocks
            // nothing.
            Assert.All(balls.Skip(1), b => Assert.True(Vector2.Distance(b.Item2, at) >= 0.38f));
        });
    }

    [Fact]
    public void Before_the_break_the_cue_ball_stays_in_the_break_area_and_the_break_is_valid()
    {
        var q = Query(Rack(), ComputerGroup.Open, inHand: true, breakPlayed: false);
        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        var at = Assert.NotNull(plan.Value.CueBallAt);
        Assert.True(at.X <= CueBallPlacement.BreakAreaMaxX && ShotCheck.PlacementAllowed(q, at));
        // The break need not pot: any outcome but these three will do.
        Assert.DoesNotContain(ShotCheck.Play(q, Stroke.Of(plan.Value), at), new[] { ShotEnd.InvalidBreak, ShotEnd.Foul, ShotEnd.Lost });
    }

    /// <summary>
    /// The break under the tournament hand: it pots and keeps the table nearly three times in four
    /// and leaves no more than about four balls tied up. A softer break pots more often but leaves
    /// twice as many tied up, and the runs after it fail.
    /// </summary>
    [Fact]
    public void Under_noise_the_break_pots_and_keeps_the_table_and_spreads_the_rack()
    {
        var q = Query(Rack(), ComputerGroup.Open, inHand: true, breakPlayed: false, seed: 5);
        var plan = Planner().Plan(q, CancellationToken.None)!.Value;
        var table = SearchTable.Of(q).WithCueBall(plan.CueBallAt!.Value);
        const int plays = 200;
        var played = new SearchWorkers(EightBallTable.Physics, 4, CancellationToken.None).Run(plays, (sim, k) =>
        {
            var rng = new NoiseSource(77, 0, (ulong)k);
            var end = sim.Play(table, PlannerNoise.Tournament.ApplyPulled(Stroke.Of(plan), ref rng));
            return (Kept: end == ShotEnd.Pot, TiedUp: RouteValue.Problems(OutcomeValue.After(sim, table, out _), (_, n) => n != SearchTable.Eight));
        });
        Assert.InRange(played.Count(p => p.Kept), (int)(0.68 * plays), plays);
        Assert.InRange(played.Average(p => p.TiedUp), 0, 4.2);
    }

    [Fact]
    public void The_break_is_searched_once_per_layout()
    {
        // The concrete type gives access to Simulations, and both calls must go to this one
        // instance for the second to find the stored break.
        var planner = new TournamentPlanner(EightBallTable.Physics, PlannerNoise.Tournament, 4);
        var q = Query(Rack(), ComputerGroup.Open, inHand: true, breakPlayed: false);
        var first = planner.Plan(q, CancellationToken.None);
        Assert.True(planner.Simulations > 0);
        Assert.Equal(first, planner.Plan(q, CancellationToken.None));
        // The count covers the latest Plan call alone: the repeat gives an equal plan with no
        // simulation.
        Assert.Equal(0, planner.Simulations);
        // Another rack is a new search.
        var moved = q with { Balls = [.. q.Balls.Select(b => b.Number == 5 ? b with { Position = b.Position + new Vector2(0.001f, 0) } : b)] };
        // Shifting ball 5 by only 0.001 is enough to make the layout a different one.
        planner.Plan(moved, CancellationToken.None);
        Assert.True(planner.Simulations > 0);
    }
}

/// <summary>Fouls the game would call are fouls to the search too.</summary>
public class FoulAvoidanceTests
{
    /// <summary>
    /// Ball 3 on the corner pocket's lip with the opponent's 9 right behind it: the combination
    /// 9 into 3 is the obvious pot, and a foul (wrong first ball).
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1.5f)]
    [InlineData(0.6f, 5f)]
    [InlineData(0.8f, 1.5f)]
    public void When_the_obvious_pot_hits_the_wrong_ball_first_the_planner_plays_something_else(float lip, float back)
    {
        // Points from the corner pocket diagonally into the table. Ball 3, the 9 and the cue ball
        // all lie on this line, with the 9 between the cue ball and ball 3.
        var up = Vector2.Normalize(new Vector2(-1, 1));
        var o = Pocket(3) + up * lip;
        // Leaves a gap of 0.02 between the surfaces of the two balls.
        var nine = o + up * (D + 0.02f);
        var cue = nine + up * back;
        var q = Query([(0, cue), (3, o), (9, nine), (8, new Vector2(-3.5f, 1.2f)), (10, new Vector2(-1f, 1.2f))]);
        var combination = ShotCheck.Play(q, new Stroke(-up, 8, Vector3.Zero));
        // Proves the trap first: the straight stroke must really be a foul, or avoiding it would
        // show nothing.
        Assert.Equal(ShotEnd.Foul, combination);

        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        var sim = new ShotSimulator(EightBallTable.Physics);
        var end = sim.Play(SearchTable.Of(q), Stroke.Of(plan.Value));
        // Ball 3 is the only solid on the table, so a legal stroke has to reach it first. A plain
        // miss after that is accepted.
        Assert.Equal(3, sim.FirstBall);
        Assert.DoesNotContain(end, new[] { ShotEnd.Foul, ShotEnd.Lost });
    }
}
