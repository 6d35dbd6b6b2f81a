namespace Pool.Game.Tests.Ai;

/// <summary>Which traced paths the computer keeps, by the balls they strike.</summary>
public class PathGoalTests
{
    [Theory]
    // open table: any ball but the eight, first or last
    [InlineData(false, false, 0, 0, new[] { 3 }, PathWorth.Goal)]
    [InlineData(false, false, 0, 0, new[] { 12, 5 }, PathWorth.Goal)]
    [InlineData(false, false, 0, 0, new[] { 8 }, PathWorth.Abandon)]
    [InlineData(false, false, 0, 0, new[] { 8, 3 }, PathWorth.Abandon)]
    [InlineData(false, false, 0, 0, new[] { 3, 8 }, PathWorth.Abandon)]
    [InlineData(false, false, 0, 0, new[] { 3, 8, 5 }, PathWorth.Goal)] // the eight in the middle does not end it
    // the computer has the stripes
    [InlineData(true, false, 0, 6, new[] { 9 }, PathWorth.Goal)]
    [InlineData(true, false, 0, 6, new[] { 9, 3, 15 }, PathWorth.Goal)]
    [InlineData(true, false, 0, 0, new[] { 3 }, PathWorth.Useless)]
    [InlineData(true, false, 0, 0, new[] { 9, 3 }, PathWorth.Useless)]
    [InlineData(true, false, 0, 0, new[] { 3, 9 }, PathWorth.Useless)]
    [InlineData(true, false, 0, 0, new[] { 8 }, PathWorth.Useless)]
    // the computer has the solids
    [InlineData(true, true, 6, 0, new[] { 7 }, PathWorth.Goal)]
    [InlineData(true, true, 0, 0, new[] { 1, 9 }, PathWorth.Useless)]
    [InlineData(true, true, 0, 0, new[] { 12 }, PathWorth.Useless)]
    // all seven down: only the eight struck first
    [InlineData(true, false, 0, 7, new[] { 8 }, PathWorth.Goal)]
    [InlineData(true, false, 0, 7, new[] { 8, 3 }, PathWorth.Goal)]
    [InlineData(true, false, 0, 7, new[] { 9 }, PathWorth.Useless)]
    [InlineData(true, false, 0, 7, new[] { 3, 8 }, PathWorth.Useless)]
    [InlineData(true, true, 7, 0, new[] { 8 }, PathWorth.Goal)]
    [InlineData(true, true, 7, 0, new[] { 2 }, PathWorth.Useless)]
    [InlineData(true, true, 6, 0, new[] { 8 }, PathWorth.Useless)]
    public void A_path_counts_by_its_first_and_last_ball(bool types, bool computerSolids, int solids, int stripes, int[] struck, PathWorth worth) =>
        Assert.Equal(worth, PathGoal.After(struck, types, computerSolids, solids, stripes));
}
