using System.Numerics;

namespace Pool.Game.Tests.Ai;

/// <summary>Where the computer puts the cue ball in hand.</summary>
public class ComputerPlacementTests
{
    /// <summary>Hands out the given draws in order and notes what was asked for.</summary>
    private sealed class Draws(params float[] values)
    {
        private int _next;
        public List<(float Min, float Max)> Asked { get; } = new();
        public float Draw(float min, float max)
        {
            Asked.Add((min, max));
            return values[_next++];
        }
    }

    [Fact]
    public void Before_the_break_an_x_outside_the_break_area_is_drawn_inside_it()
    {
        var draws = new Draws(-3.3f);
        var p = ComputerPlacement.Place(new Vector2(1.5f, 0.2f), breakPlayed: false, [], draws.Draw);
        Assert.Equal(new Vector2(-3.3f, 0.2f), p);
        Assert.Equal([(-4.6f, -2.5f)], draws.Asked);
    }

    [Fact]
    public void After_the_break_the_whole_table_is_allowed()
    {
        var draws = new Draws();
        Assert.Equal(new Vector2(1.5f, 0.2f), ComputerPlacement.Place(new Vector2(1.5f, 0.2f), breakPlayed: true, [], draws.Draw));
        Assert.Empty(draws.Asked);
    }

    [Fact]
    public void A_y_off_the_table_is_drawn_again()
    {
        var draws = new Draws(-1f);
        Assert.Equal(new Vector2(0, -1f), ComputerPlacement.Place(new Vector2(0, 3f), breakPlayed: true, [], draws.Draw));
        Assert.Equal([(-2.85f, 1.55f)], draws.Asked);
    }

    [Fact]
    public void A_spot_near_a_ball_steps_left_by_a_tenth_until_clear()
    {
        // A ball 0.3 to the right of the spot: one step leaves 0.4, clear of 0.38.
        var p = ComputerPlacement.Place(new Vector2(-3f, 0), breakPlayed: false, [new Vector2(-2.7f, 0)], new Draws().Draw);
        Assert.Equal(-3.1f, p.X, 1e-5f);
        Assert.Equal(0f, p.Y);

        // Two balls in a row to the left push it on past both.
        var q = ComputerPlacement.Place(new Vector2(0, 0), breakPlayed: true, [new Vector2(0, 0), new Vector2(-0.38f, 0)], new Draws().Draw);
        Assert.True(q.X <= -0.76f, $"x {q.X}");
        Assert.True(q.X > -0.86f, $"x {q.X}");
    }

    [Fact]
    public void Stepping_out_of_the_break_area_draws_a_new_x_there()
    {
        // The spot sits at the area's left edge on a ball: the step left leaves the area.
        var draws = new Draws(-3.5f);
        var p = ComputerPlacement.Place(new Vector2(-4.55f, 0), breakPlayed: false, [new Vector2(-4.55f, 0)], draws.Draw);
        Assert.Equal(new Vector2(-3.5f, 0), p);
        Assert.Equal([(-4.6f, -2.5f)], draws.Asked);
    }

    [Fact]
    public void A_corner_spot_inside_a_pocket_is_drawn_again()
    {
        var draws = new Draws(-1f);
        var p = ComputerPlacement.Place(new Vector2(-4.6f, 1.55f), breakPlayed: true, [], draws.Draw);
        Assert.Equal(new Vector2(-1f, 1.55f), p);
        Assert.True(CueBallPlacement.ClearOfPockets(p));
    }
}
