/*
 * Guards the boundaries between the engine, the simulator and the table's rules. One test reads
 * assembly metadata, two build a PhysicsWorld from EightBallTable.Physics and query the layers it
 * hands out, and the last compares two ways of computing a stroke. Each test builds what it needs,
 * so they share no state and can run in any order.
 */
using System.Reflection;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Table.Tests;

public class LayeringTests
{
    // A general engine and a simulator that knows nothing of the game: neither may lean on the
    // project's other assemblies, or the game's policy creeps back into them.
    [Theory]
    [InlineData(typeof(Runtime))]
    [InlineData(typeof(PhysicsWorld))]
    public void The_engine_and_the_simulator_use_none_of_the_projects_other_assemblies(Type inAssembly)
    {
        var own = inAssembly.Assembly.GetName().Name;
        // Reads the compiled metadata, which lists an assembly only when the code really uses
        // something from it; a project reference that nothing uses does not show up here.
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).Where(n => n != null && n.StartsWith("Pool.", StringComparison.Ordinal));
        Assert.Empty(references);
        // Keeps the check above meaningful: if the assemblies lost the prefix, the filter would
        // match nothing and the empty result would prove nothing.
        Assert.StartsWith("Pool.", own);
    }

    [Fact]
    public void The_simulator_follows_the_tables_layers_and_the_pair_that_passes()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int ball = w.AddBall(TableGeometry.BreakSpot);

        Assert.Equal(TableLayers.Ball, w.GetLayer(ball));
        Assert.All(Enumerable.Range(0, w.CushionCount), i => Assert.Equal(TableLayers.Cushion, w.GetCushionLayer(i)));
        Assert.All(Enumerable.Range(0, w.PocketCount), i => Assert.Equal(TableLayers.Pocket, w.GetPocketLayer(i)));
        // Asked in both orders, because the answer must not depend on which body comes first.
        Assert.False(w.LayerMatrix.Collides(TableLayers.Ball, TableLayers.FirstContactCueBall));
        Assert.False(w.LayerMatrix.Collides(TableLayers.FirstContactCueBall, TableLayers.Ball));
        Assert.True(w.LayerMatrix.Collides(TableLayers.FirstContactCueBall, TableLayers.Cushion));
        Assert.True(w.LayerMatrix.Collides(TableLayers.Ball, TableLayers.Ball));
    }

    [Fact]
    public void Other_rules_give_other_layers_so_the_simulator_keeps_none_of_its_own()
    {
        // The numbers differ from one another so that a mixed-up role shows, and Apart names 1 and
        // 2, ball and cushion, as the pair that passes.
        var rules = new LayerRules(Ball: 1, Cushion: 2, Pocket: 3, Probe: 4, Box: 5) { Apart = [(1, 2)] };
        var w = new PhysicsWorld(EightBallTable.Physics with { Layers = rules });
        w.AddTable();
        int ball = w.AddBall(TableGeometry.BreakSpot);
        int trigger = w.AddTrigger(TableGeometry.CentreSpot, 0.1);
        int box = w.AddBox(TableGeometry.Centre, new Vec3(1, 1, 1));

        Assert.Equal(1, w.GetLayer(ball));
        Assert.Equal(2, w.GetCushionLayer(0));
        Assert.Equal(3, w.GetPocketLayer(0));
        Assert.Equal(4, w.GetTrigger(trigger).Layer);
        Assert.Equal(5, w.GetBox(box).Layer);
        Assert.False(w.LayerMatrix.Collides(1, 2));
        // The pair that passes under the table's own rules collides here, since only the supplied
        // Apart list counts.
        Assert.True(w.LayerMatrix.Collides(TableLayers.Ball, TableLayers.FirstContactCueBall));
    }

    // The scene strikes in single precision and pool-sim in double: both must be the same stroke.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(37, 40)]
    [InlineData(50, 100)]
    public void The_scenes_stroke_and_pool_sims_are_the_same_impulse(int steps, int cuePower)
    {
        double sim = EightBallTable.StrokeImpulse(steps, cuePower);
        float scene = steps * EightBallTable.StrokeImpulsePerStep(cuePower);
        // The tolerance is relative, a millionth of the impulse, which leaves room for float
        // rounding (about 6e-8 per operation) but not for a different formula.
        Assert.Equal(sim, scene, sim * 1e-6);
    }
}
