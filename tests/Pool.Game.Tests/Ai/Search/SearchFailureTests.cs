using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>A world that fails on a simulated shot stops the search with its error; it is never scored as a foul.</summary>
public class SearchFailureTests
{
    private static readonly ShotQuery table = Query([(0, new Vector2(-2, -0.69f)), (3, new Vector2(1, -0.69f)), .. Others(8, 9)]);

    /// <summary>Struck at no place on the ball: the cloth's spin decay cannot take the sign of the spin it is given.</summary>
    private static readonly Stroke broken = new(Vector2.UnitX, 8, new Vector3(0, float.NaN, 0));

    [Fact]
    public void A_shot_the_world_fails_on_throws_out_of_the_simulator_and_out_of_the_search()
    {
        Assert.Throws<ArithmeticException>(() => ShotCheck.Play(table, broken));

        // Among sound shots on the search's worker threads, the one failure ends the search with it.
        var workers = new SearchWorkers(EightBallTable.Physics, 4, CancellationToken.None);
        var search = SearchTable.Of(table);
        var e = Assert.Throws<AggregateException>(() =>
            workers.Run(16, (sim, i) => sim.Play(search, i == 11 ? broken : new Stroke(Vector2.UnitX, 8, Vector3.Zero))));
        Assert.IsType<ArithmeticException>(Assert.Single(e.InnerExceptions));
    }
}
