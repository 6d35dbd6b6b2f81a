using Pool.Benchmarks;

namespace Pool.Physics.Tests;

/// <summary>
/// Strokes into a frozen rack (all fifteen balls touching), as the frame-hitch sweep plays them: pressed
/// balls barely moving once handed the ends of their rolling segments to each other tens of thousands of
/// times in one step. The entries a step runs count that work whatever the machine.
/// </summary>
public class FrozenRackTests
{
    private static PhysicsWorld World()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        for (int i = 0; i < 16; i++) w.AddBall(TableGeometry.Centre);
        return w;
    }

    private static void AssertSettlesInBoundedSteps(Sweep.Shot shot)
    {
        var r = Sweep.Play(World(), shot);
        Assert.True(r.WorstStepEntries < 1000, $"{shot.Kind} #{shot.Index}: {r.WorstStepEntries} entries in one step");
        Assert.True(r.WorstStepEvents < 500, $"{shot.Kind} #{shot.Index}: {r.WorstStepEvents} events in step {r.WorstStepIndex}");
        Assert.True(r.Rested);
        Assert.False(r.OffTable);
        Assert.True(r.Overlap < 1e-6, $"overlap {r.Overlap:E2} at rest");
        Assert.Equal(r.Hash, Sweep.Play(World(), shot).Hash);
    }

    /// <summary>
    /// Played alone, stroke 448 of the sweep's frozen racks ran 19,685 entries (49 ms) in one step, two balls
    /// pressed at a standstill ending each other's segments; in the sweep's own world strokes 156 and 273 did
    /// the same (41,416 entries, 104 ms), which the sweep shows.
    /// </summary>
    [Fact]
    public void Balls_pressed_at_a_standstill_do_not_end_each_others_segments_for_ever() =>
        AssertSettlesInBoundedSteps(FrozenRack.Shots(1, 500).Single(s => s.Index == 448));

    [Fact]
    public void The_reported_soft_stroke_with_side_and_draw_stays_under_500_events_a_step() =>
        AssertSettlesInBoundedSteps(FrozenRack.ReportedCase());

    [Fact]
    public void The_rack_is_frozen_every_neighbour_touching()
    {
        var balls = FrozenRack.Layout(new Vec3(-3, -0.69, TableGeometry.BallZ));
        int touching = 0;
        for (int i = 1; i < balls.Length; i++)
            for (int j = i + 1; j < balls.Length; j++)
            {
                double gap = (balls[j] - balls[i]).Length - 2 * TableGeometry.BallRadius;
                Assert.True(gap > -1e-12, $"balls {i} and {j} overlap by {-gap}");
                if (gap < 1e-12) touching++;
            }
        Assert.Equal(30, touching); // a triangle of five rows: 3 × (1 + 2 + 3 + 4) contacts
    }

    /// <summary>The frozen racks' results, played in one reused world as the sweep plays them, pinned bit for bit.</summary>
    [Fact]
    public void The_results_of_a_fixed_set_of_frozen_rack_strokes_are_unchanged()
    {
        var w = World();
        ulong hash = 14695981039346656037;
        foreach (var shot in FrozenRack.Shots(1, 40))
            hash = (hash ^ Sweep.Play(w, shot).Hash) * 1099511628211;
        Assert.Equal("A3DB9E1A645C80B9", hash.ToString("X16"));
    }
}
