using Pool.Physics;
using Pool.Sim;

namespace Pool.Sim.Tests;

/// <summary>The fuzzer's idea of a ball still on the table: inside the noses, in a mouth, or in a pocket.</summary>
public class TableBoundsTests
{
    [Theory]
    [InlineData(0, -0.65, true)]
    [InlineData(TableGeometry.NoseRight, 0, true)]
    // Between the jaws of the top middle pocket, past the rail line but short of the capture circle.
    [InlineData(0.3, TableGeometry.NoseTop + 0.06, true)]
    // Deep in the top-left corner pocket.
    [InlineData(TableGeometry.NoseLeft - 0.25, TableGeometry.NoseTop + 0.25, true)]
    // Beyond a rail away from any pocket, and far away.
    [InlineData(2.5, TableGeometry.NoseTop + 0.1, false)]
    [InlineData(TableGeometry.NoseRight + 0.1, -0.65, false)]
    [InlineData(-824, 821, false)]
    public void Holds_the_cloth_the_mouths_and_the_pockets_only(double x, double y, bool held) =>
        Assert.Equal(held, TableBounds.Holds(x, y));

    [Theory]
    // On the cloth, however far: nothing crossed.
    [InlineData(-4, -2, 4, 1, -1)]
    // Straight out through the top rails and the right rail.
    [InlineData(-2.5, 1.0, -2.5, 2.5, 0)]
    [InlineData(2.5, 1.0, 2.5, 2.5, 1)]
    [InlineData(4.0, -0.7, 20, -0.7, 2)]
    // Into the top middle pocket's mouth and out between its jaws: the way a ball drops.
    [InlineData(0, 1.0, 0, 3.7, -1)]
    // Sideways out of that mouth through its right-hand jaw.
    [InlineData(0.2, 1.9, 0.8, 1.95, 9)]
    public void A_move_crosses_the_cushion_it_passes_through(double ax, double ay, double bx, double by, int cushion)
    {
        Assert.Equal(cushion, TableBounds.CushionCrossed(ax, ay, bx, by));
        Assert.Equal(cushion, TableBounds.CushionCrossed(bx, by, ax, ay));
    }
}
