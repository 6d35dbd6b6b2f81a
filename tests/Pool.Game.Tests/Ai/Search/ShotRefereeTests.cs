using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>Simulated shots judged as the game judges them: legal pots, wrong first balls, scratches, no cushion, the eight.</summary>
public class ShotRefereeTests
{
    private static readonly Vector2 ball = new(3.0f, -2.0f);

    /// <summary>Cue ball straight behind <paramref name="first"/>'s spot, aimed through it at pocket 3.</summary>
    private static ShotEnd StraightIn(int first, ComputerGroup group, int steps, int[] others)
    {
        var cue = Behind(ball, 3, 2.0f);
        var q = Query([(0, cue), (first, ball), .. Others(others)], group);
        return ShotCheck.Play(q, new Stroke(Vector2.Normalize(ball - cue), steps, Vector3.Zero));
    }

    [Theory]
    [InlineData(3, ComputerGroup.Solids, new[] { 8, 9 }, ShotEnd.Pot)]
    [InlineData(11, ComputerGroup.Stripes, new[] { 8, 2 }, ShotEnd.Pot)]
    [InlineData(3, ComputerGroup.Open, new[] { 8, 9 }, ShotEnd.Pot)]
    [InlineData(9, ComputerGroup.Solids, new[] { 8, 2 }, ShotEnd.Foul)]   // the opponent's ball first
    [InlineData(8, ComputerGroup.Solids, new[] { 2, 9 }, ShotEnd.Lost)]   // the eight down while the group is up
    [InlineData(8, ComputerGroup.Solids, new[] { 9, 10 }, ShotEnd.Won)]   // group cleared: the eight wins
    [InlineData(8, ComputerGroup.Open, new[] { 2, 9 }, ShotEnd.Lost)]     // the eight on an open table
    public void A_straight_pot_is_judged_by_whose_ball_it_is(int first, ComputerGroup group, int[] others, ShotEnd expected) =>
        Assert.Equal(expected, StraightIn(first, group, 6, others));

    [Fact]
    public void A_touch_that_sends_no_ball_to_a_cushion_is_a_foul()
    {
        var q = Query([(0, new Vector2(-1, -0.69f)), (3, new Vector2(0, -0.69f)), .. Others(8, 9)]);
        Assert.Equal(ShotEnd.Foul, ShotCheck.Play(q, new Stroke(Vector2.UnitX, 1, Vector3.Zero)));
        // The same touch harder drives the ball to the rail: legal, if no pot.
        Assert.Equal(ShotEnd.Miss, ShotCheck.Play(q, new Stroke(Vector2.UnitX, 8, Vector3.Zero)));
    }

    [Fact]
    public void The_cue_ball_in_a_pocket_or_touching_nothing_is_a_foul()
    {
        var cue = new Vector2(3.5f, -2.3f);
        var q = Query([(0, cue), (3, new Vector2(-3, 0)), .. Others(8, 9)]);
        Assert.Equal(ShotEnd.Foul, ShotCheck.Play(q, new Stroke(Vector2.Normalize(Pocket(3) - cue), 6, Vector3.Zero)));
        Assert.Equal(ShotEnd.Foul, ShotCheck.Play(q, new Stroke(Vector2.UnitY, 2, Vector3.Zero)));
    }

    [Fact]
    public void A_pot_whose_cue_ball_follows_it_in_is_a_foul()
    {
        var up = Vector2.Normalize(new Vector2(-1, 1));
        var o = Pocket(3) + up * 0.7f;
        var cue = o + up * 5;
        var q = Query([(0, cue), (3, o), .. Others(8, 9)]);
        var sim = new ShotSimulator(EightBallTable.Physics);
        var end = sim.Play(SearchTable.Of(q), new Stroke(-up, 10, Vector3.Zero));
        Assert.True(sim.IsPotted(0) && sim.IsPotted(1), "the fixture should pot both balls");
        Assert.Equal(ShotEnd.Foul, end);
    }
}
