namespace Pool.Game.Tests.Ai;

/// <summary>Ranking the sweep's kept directions and the choice by level.</summary>
public class StrikeRankingTests
{
    // Paths whose costs are 30, 12 and 50 (length × (balls + segments)), found in that order.
    private static readonly KeptPath[] ThreeFound =
    [
        new(10, 10, 1, 2),
        new(20, 4, 1, 2),
        new(30, 25, 1, 1),
    ];

    private const float Fallback = -77;

    [Theory]
    [InlineData(2, 20f)]
    [InlineData(1, 10f)]
    [InlineData(0, 30f)]
    [InlineData(3, 20f)] // without a search the highest levels take the best, like level 2
    [InlineData(4, 20f)]
    public void Each_level_takes_its_entry_of_the_costs_30_12_50(int level, float angle) =>
        Assert.Equal(angle, StrikeRanking.Choose(ThreeFound, Fallback, level));

    [Theory]
    [InlineData(0, 2)] // two kept: the third entry is the fallback
    [InlineData(1, 1)] // one kept: the second entry is the fallback
    [InlineData(2, 0)] // nothing kept
    [InlineData(0, 0)]
    public void A_level_short_of_its_entry_shoots_the_random_fallback(int level, int kept) =>
        Assert.Equal(Fallback, StrikeRanking.Choose(ThreeFound.Take(kept).ToArray(), Fallback, level));

    [Fact]
    public void A_level_with_its_entry_present_never_takes_the_fallback()
    {
        // Costs 30 and 12: ranked 12, 30, fallback.
        Assert.Equal(10f, StrikeRanking.Choose(ThreeFound.Take(2).ToArray(), Fallback, 1));
        Assert.Equal(20f, StrikeRanking.Choose(ThreeFound.Take(2).ToArray(), Fallback, 0 + 2));
        Assert.Equal(10f, StrikeRanking.Choose(ThreeFound.Take(1).ToArray(), Fallback, 2));
    }

    [Theory]
    [InlineData(2048f)]
    [InlineData(2049f)]
    [InlineData(1e9f)]
    public void A_path_at_or_over_the_cut_off_is_never_chosen_even_alone(float cost)
    {
        var only = new KeptPath(45, cost / 3, 1, 2);
        Assert.Equal(cost, only.Cost, 1f);
        Assert.Empty(StrikeRanking.Rank([only]));
        Assert.Equal(Fallback, StrikeRanking.Choose([only], Fallback, 2));
    }

    [Fact]
    public void Just_under_the_cut_off_is_still_chosen() =>
        Assert.Equal(45f, StrikeRanking.Choose([new KeptPath(45, 2047f / 3, 1, 2)], Fallback, 2));

    [Fact]
    public void The_ranking_rises_in_cost_ends_with_the_fallback_and_keeps_the_order_of_equal_costs()
    {
        KeptPath[] kept = [new(1, 10, 1, 1), new(2, 5, 1, 1), new(3, 20, 1, 0), new(4, 5, 1, 1), new(5, 1000, 1, 2)];
        var list = StrikeRanking.WithFallback(kept, Fallback);
        Assert.Equal([2f, 4f, 1f, 3f, Fallback], list.Select(r => r.Angle));
        Assert.Equal([10f, 10f, 20f, 20f, 2048f], list.Select(r => r.Cost));
    }
}
