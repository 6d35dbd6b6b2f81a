using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>The master's judgement beyond one shot: the route a pot leaves, balls no pocket takes, kicks when hooked, and the least harmful foul.</summary>
public class PositionAndSafetyTests
{
    private static bool Solids(SearchTable t, int n) => t.IsTarget(n);

    /// <summary>Ball 3 an easy pot into the bottom-right corner; the eight in the open or walled in by the opponent's balls.</summary>
    private static SearchTable LastBall(bool eightWalledIn)
    {
        var three = new Vector2(3.0f, -2.0f);
        var eight = new Vector2(1.0f, -0.6f);
        var balls = new List<(int, Vector2)> { (0, Behind(three, 3, 1.5f)), (3, three), (8, eight) };
        if (eightWalledIn)
        {
            int n = 9;
            for (int k = 0; k < 6; k++)
            {
                double a = k * Math.PI / 3;
                // The hexagon's corners, written out so no trigonometry is needed.
                var (c, s) = (k switch { 0 => 1.0, 1 or 5 => 0.5, 2 or 4 => -0.5, _ => -1.0 }, k switch { 0 or 3 => 0.0, 1 or 2 => 0.866, _ => -0.866 });
                balls.Add((n++, eight + new Vector2((float)c, (float)s) * (D + 0.01f)));
            }
        }
        return SearchTable.Of(Query(balls));
    }

    [Fact]
    public void A_pot_is_worth_less_when_it_leaves_no_way_to_the_eight()
    {
        var open = LastBall(eightWalledIn: false);
        var walled = LastBall(eightWalledIn: true);
        // The pot itself looks the same from the cue ball: only the next shot differs.
        Assert.Equal(PotGeometry.Ease(open, open.CueBall, 1, 3), PotGeometry.Ease(walled, walled.CueBall, 1, 3));
        double openRoute = RouteValue.Of(open, open.CueBall, Solids), walledRoute = RouteValue.Of(walled, walled.CueBall, Solids);
        Assert.True(openRoute > walledRoute + 0.1, $"open {openRoute}, walled {walledRoute}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_ball_walled_in_is_a_problem_ball(bool walledIn, bool pocketable)
    {
        // The eight's place taken by ball 5, so it counts as one of the group.
        var t = LastBall(walledIn);
        var balls = t.Numbers.Select((n, i) => new BallSpot(n == 8 ? 5 : n, t.Positions[i])).Append(new BallSpot(8, new Vector2(-3.5f, 1.2f)));
        var five = new SearchTable(balls, ComputerGroup.Solids, true, 0);
        Assert.Equal(pocketable, RouteValue.Pocketable(five, five.IndexOf(5)));
        Assert.Equal(pocketable ? 0 : 1, RouteValue.Problems(five, Solids));
    }

    /// <summary>The cue ball behind a wall of the opponent's balls, its own ball beyond.</summary>
    private static ShotQuery Hooked() => Query(
    [
        (0, new Vector2(0, -0.65f)), (3, new Vector2(3.0f, -0.65f)), (8, new Vector2(-3.5f, 1.2f)),
        (9, new Vector2(1.5f, -1.05f)), (10, new Vector2(1.5f, -0.65f)), (11, new Vector2(1.5f, -0.25f)),
    ]);

    [Fact]
    public void Hooked_it_kicks_off_the_rails_to_its_own_ball()
    {
        var t = SearchTable.Of(Hooked());
        var kicks = Safeties.From(t, EightBallTable.Physics, null);
        Assert.NotEmpty(kicks);
        Assert.All(kicks, k => Assert.True(MathF.Abs(k.Aim.Heading.X) > 4.6f || k.Aim.Heading.Y > 1.55f || k.Aim.Heading.Y < -2.85f, "aimed at an image beyond a rail"));
        var sim = new ShotSimulator(EightBallTable.Physics);
        int legal = kicks.Count(k => sim.Play(t, new Stroke(k.Aim.Direction, k.Steps, Vector3.Zero)) != ShotEnd.Foul && sim.FirstBall == 3);
        Assert.True(legal >= 3, $"{legal} of {kicks.Count} kicks reach ball 3 first");
    }

    /// <summary>
    /// Its 3 a cut that drops about one time in three, the opponent's five spread about: the best
    /// safety, on the hands it was chosen by, leaves them a ball half the time, but on fresh hands
    /// nearly every time, and a safety like that is worse than the hard pot.
    /// </summary>
    [Fact]
    public void A_safety_that_leaves_them_a_ball_loses_to_the_hard_pot()
    {
        var q = Query(
        [
            (0, new Vector2(-2.37f, 0.08f)), (3, new Vector2(-0.96f, 0.23f)), (8, new Vector2(-0.39f, -1.85f)), (9, new Vector2(0.76f, -0.57f)),
            (10, new Vector2(-1.77f, 0.22f)), (11, new Vector2(3.30f, -0.57f)), (12, new Vector2(1.02f, -1.97f)), (13, new Vector2(-2.10f, -2.40f)),
        ], seed: 64);
        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        Assert.Equal(ShotEnd.Pot, ShotCheck.Play(q, Stroke.Of(plan.Value)));
    }

    [Fact]
    public void When_every_stroke_fouls_it_still_plays_one()
    {
        // The cue ball frozen in a ring of the opponent's balls: whatever it does it strikes one of them first.
        var cue = new Vector2(0, -0.65f);
        var balls = new List<(int, Vector2)> { (0, cue), (3, new Vector2(3.0f, -2.0f)), (8, new Vector2(-3.5f, 1.2f)) };
        int n = 9;
        for (int k = 0; k < 6; k++)
        {
            var (c, s) = (k switch { 0 => 1f, 1 or 5 => 0.5f, 2 or 4 => -0.5f, _ => -1f }, k switch { 0 or 3 => 0f, 1 or 2 => 0.866f, _ => -0.866f });
            balls.Add((n++, cue + new Vector2(c, s) * (D + 0.002f)));
        }
        var q = Query(balls);
        var plan = Planner().Plan(q, CancellationToken.None);
        Assert.NotNull(plan);
        Assert.Equal(ShotEnd.Foul, ShotCheck.Play(q, Stroke.Of(plan.Value)));
    }
}
