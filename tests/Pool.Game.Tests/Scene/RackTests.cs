/*
 * Checks how the fifteen balls are racked: the fixed places, the places left to the seed, and the
 * list of balls the game manager publishes. PlaceOf turns a ball's position back into a row and
 * column, and the tests compare those places instead of raw coordinates. The rack is read straight
 * after the scene is built, before any frame moves a ball.
 */
using Pool.Physics;

namespace Pool.Game.Tests.Scene;

public class RackTests : GameStateFixture
{
    /// <summary>The rack place (row, column) a ball centre sits on, from its position.</summary>
    private static (int Row, int Col) PlaceOf(TableScene s, int n)
    {
        // Inverts the rack layout: rows lie 0.342 apart in X, and columns run down in Y by 0.38
        // from a start that rises 0.19 per row. A ball at (3.084, -0.69) gives row 2, column 1.
        // Rounding always finds some place, so the position is then compared with the table
        // geometry to reject a ball lying between places.
        var p = s.Ball(n).Transform.Position;
        int row = (int)MathF.Round((p.X - 2.4f) / (1.8f * 0.19f));
        int col = (int)MathF.Round((-0.69f + 0.19f * row - p.Y) / 0.38f);
        var expected = TableGeometry.RackPlace(row, col);
        Assert.Equal(expected.X, p.X, 1e-4);
        Assert.Equal(expected.Y, p.Y, 1e-4);
        Assert.Equal(-0.24, p.Z, 1e-4);
        return (row, col);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void Four_balls_have_fixed_places_and_the_rest_fill_the_triangle_once_each(int seed)
    {
        var s = new TableScene(seed);
        var places = Enumerable.Range(1, 15).ToDictionary(n => n, n => PlaceOf(s, n));

        Assert.Equal((4, 0), places[1]);
        Assert.Equal((4, 4), places[15]);
        Assert.Equal((2, 1), places[8]);
        Assert.Equal((4, 3), places[9]);
        // Fifteen distinct places mean that no two balls share one; the next check keeps each
        // column within its row.
        Assert.Equal(15, places.Values.Distinct().Count());
        Assert.All(places.Values, p => Assert.InRange(p.Col, 0, p.Row));

        // Balls 2 to 7 choose among the apex, rows 1 to 3 (not the middle of row 2) and (4,1).
        var early = new[] { (0, 0), (1, 0), (1, 1), (2, 0), (2, 2), (3, 0), (3, 1), (3, 2), (3, 3), (4, 1) };
        // Four fixed balls leave eleven places, and only (4,2) is missing from this list. Balls 10
        // to 14 therefore take (4,2) and the four places that balls 2 to 7 leave over.
        for (int n = 2; n <= 7; n++) Assert.Contains(places[n], early);
    }

    [Fact]
    public void Different_seeds_give_different_racks_and_the_same_seed_the_same_one()
    {
        string Rack(int seed)
        {
            // Each rack starts from a fresh game manager, so nothing carries over from the
            // previous scene and only the seed can differ.
            GameManager.ResetInstanceForTests();
            var s = new TableScene(seed);
            return string.Join(";", Enumerable.Range(1, 15).Select(n => PlaceOf(s, n)));
        }
        var a = Rack(3);
        Assert.Equal(a, Rack(3));
        // One different rack among seeds 4 to 9 is enough, since two seeds may by chance give the
        // same one.
        Assert.Contains(Enumerable.Range(4, 6).Select(Rack), r => r != a);
    }

    [Fact]
    public void The_rack_is_published_with_tags_and_the_cue_ball_first()
    {
        var s = new TableScene();
        var balls = s.Gm.balls!;
        Assert.Equal(16, balls.Count);
        Assert.Same(s.Object("WhiteBall"), balls[0]);
        Assert.Same(balls[0], s.Gm.whiteBall);
        // A ball's number is its index in the list, because the cue ball takes index 0.
        Assert.Equal(Enumerable.Range(1, 15).Select(n => "Ball" + n), balls.Skip(1).Select(b => b.Tag));
        Assert.All(balls, b => Assert.Equal(150f, b.GetComponent<Pool.Engine.RigidBody>()!.MaxAngularVelocity));
        Assert.Equal(0.19f, s.Cue.radius, 1e-6);
        // The break is played from the break spot with the cue ball in hand.
        Assert.True(s.Gm.hasCueInHand);
        Assert.Equal(-2.9f, balls[0].Transform.Position.X, 1e-5);
    }
}
