using Pool.Benchmarks;

namespace Pool.Physics.Tests;

/// <summary>
/// Shots of the frame-hitch sweep (the benchmarks' --sweep, seed 1) whose pressed clusters flooded a step
/// with thousands of events: chains pressing a ball at rest, chains whose impacts repeated without any
/// change, chains pressing a ball along a rail. Each is played as the sweep plays it.
/// </summary>
public class SweepFloodTests
{
    private static readonly Sweep.Shot[] All = [.. Sweep.Shots(new Sweep.Options(1000, 2000, 1))];

    private static Sweep.Shot Find(string kind, int index) => All.First(s => s.Kind == kind && s.Index == index);

    private static PhysicsWorld World()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        for (int i = 0; i < 16; i++) w.AddBall(TableGeometry.Centre);
        return w;
    }

    [Theory]
    [InlineData("break", 351)]
    [InlineData("break", 695)]
    [InlineData("cluster", 10)]
    [InlineData("cluster", 572)]
    [InlineData("cluster", 726)]
    [InlineData("cluster", 1741)]
    [InlineData("cluster", 1795)]
    public void A_flooding_cluster_settles_in_few_events_without_overlap_or_leaving_the_table(string kind, int index)
    {
        var shot = Find(kind, index);
        var r = Sweep.Play(World(), shot);
        Assert.True(r.WorstStepEvents < 500, $"{r.WorstStepEvents} events in step {r.WorstStepIndex}");
        Assert.True(r.Rested);
        Assert.False(r.OffTable);
        Assert.True(r.Overlap < 1e-6, $"overlap {r.Overlap:E2} at rest");
        Assert.Equal(r.Hash, Sweep.Play(World(), shot).Hash);
    }

    /// <summary>
    /// A hash of the final positions and event counts of a fixed set of sweep shots, played in one reused
    /// world as the sweep plays them. A change that claims to leave the physics' results alone must leave
    /// it alone; a change that means to alter them updates it, and says so.
    /// </summary>
    [Fact]
    public void The_physics_results_of_a_fixed_set_of_shots_are_unchanged()
    {
        var w = World();
        ulong hash = 14695981039346656037;
        foreach (var shot in Sweep.Shots(new Sweep.Options(50, 50, 1)))
            hash = (hash ^ Sweep.Play(w, shot).Hash) * 1099511628211;
        Assert.Equal("2DFDFB942B0E1BB0", hash.ToString("X16"));
    }
}
