/*
 * Exercises BilliardsPhysics through the engine's own objects, as a scene would: bodies,
 * colliders, layers, contact and trigger callbacks, and sphere casts. Table builds a host whose
 * scene has the cushions and pockets, then runs a callback that adds the balls; Ball gives each
 * one a Reporter that logs what it is told. Tests set balls moving through an impulse or a
 * velocity, step the host, and read the logs and body states. The break test also looks into the
 * simulator's World to check overlaps and the work done per step.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Table.Tests;

public class BilliardsPhysicsTests
{
    /// <summary>
    /// Keeps the callbacks in the order they arrive, as text such as contact:Ball8 or enter:Pot2,
    /// so a test can ask what came first as well as whether it happened.
    /// </summary>
    private sealed class Reporter : Component
    {
        public readonly List<string> Seen = new();
        public override void OnContactStart(Contact contact) => Seen.Add($"contact:{contact.OtherTag}");
        public override void OnTriggerEnter(Collider other) => Seen.Add($"enter:{other.GameObject.Tag}");
        public override void OnTriggerExit(Collider other) => Seen.Add($"exit:{other.GameObject.Tag}");
    }

    /// <summary>
    /// The collider radius of 0.5 is scaled by 0.38, giving a ball radius of 0.19 in the world;
    /// changing one number without the other changes the size of the ball.
    /// </summary>
    private static GameObject Ball(Runtime rt, string tag, Vector3 at)
    {
        var go = rt.CreateObject(tag);
        go.Tag = tag;
        go.Layer = TableLayers.Ball;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(0.38f);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = go.AddComponent<RigidBody>();
        rb.Mass = (float)EightBallTable.BallMass;
        go.AddComponent<Reporter>();
        return go;
    }

    /// <summary>
    /// Loads the scene and runs one step before returning, so the balls the callback created exist
    /// and have been through a frame when the test goes on.
    /// </summary>
    private static HeadlessHost Table(Action<Runtime> more)
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = (float)EightBallTable.TimeScale;
        host.Runtime.Scenes.Register("T", rt =>
        {
            // The physics is installed before the cushions, pockets and balls are created, so they
            // are added to a scene that already has it.
            rt.Physics = new BilliardsPhysics(rt);
            foreach (var s in TableGeometry.Cushions)
            {
                var c = rt.CreateObject("cushion" + s.Index);
                c.Tag = "bumper";
                c.Layer = TableLayers.Cushion;
                c.AddComponent<TableCushion>().SegmentIndex = s.Index;
            }
            foreach (var p in TableGeometry.Pockets)
            {
                var c = rt.CreateObject("pocket" + p.Index);
                c.Tag = "Pot" + p.Index;
                c.Layer = TableLayers.Pocket;
                c.AddComponent<TablePocket>().PocketIndex = p.Index;
            }
            // Runs last, when the table is complete. Loading is immediate, which is why a test can
            // use the variables its callback fills as soon as Table returns.
            more(rt);
        });
        host.Runtime.LoadSceneImmediately("T");
        host.Step();
        return host;
    }

    [Fact]
    public void A_struck_ball_hits_the_other_ball_then_a_cushion_and_both_come_to_rest()
    {
        GameObject? cue = null, eight = null;
        var host = Table(rt =>
        {
            cue = Ball(rt, "WhiteBall", new Vector3(-2, -0.69f, -0.24f));
            eight = Ball(rt, "Ball8", new Vector3(1, -0.69f, -0.24f));
        });
        var rb = cue!.GetComponent<RigidBody>()!;
        // The impulse acts at the centre of the ball, so it gives speed along x and no spin of its
        // own.
        rb.AddImpulseAtPosition(new Vector3(0.8f, 0, 0), rb.Position);
        host.Step(2);
        Assert.True(rb.Velocity.X > 5);
        // StepUntil gives up after 3000 steps and returns false, so balls that never sleep fail
        // the test and do not hang it.
        Assert.True(host.StepUntil(() => rb.IsSleeping && eight!.GetComponent<RigidBody>()!.IsSleeping, 3000));
        var cueSeen = cue.GetComponent<Reporter>()!.Seen;
        var eightSeen = eight!.GetComponent<Reporter>()!.Seen;
        // Both balls lie on y = -0.69 and the push is along x, so the first thing each one meets
        // is the other.
        Assert.Equal("contact:Ball8", cueSeen[0]);
        Assert.Equal("contact:WhiteBall", eightSeen[0]);
        Assert.Contains("contact:bumper", eightSeen);
        // The comparison is exact: a sleeping body must report zero velocity, not merely a small
        // one.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_ball_sent_into_a_corner_enters_its_pocket_trigger_and_is_let_go()
    {
        GameObject? ball = null;
        var host = Table(rt => ball = Ball(rt, "Ball3", new Vector3(3.5f, 0.6f, -0.24f)));
        var rb = ball!.GetComponent<RigidBody>()!;
        var corner = TableGeometry.Pockets[2].Centre;
        // The pocket centre is given the ball's own height of -0.24, so the direction has no
        // vertical part and the ball rolls along the cloth.
        var dir = Vector3.Normalize(new Vector3((float)corner.X, (float)corner.Y, -0.24f) - rb.Position);
        rb.Velocity = dir * 6;
        Assert.True(host.StepUntil(() => ball.GetComponent<Reporter>()!.Seen.Contains("enter:Pot2"), 600));
        // A ball in play has its z position frozen. Entering the pocket must clear that
        // constraint, or the ball could not fall in the steps that follow.
        Assert.Equal(BodyConstraints.None, rb.Constraints);
        host.Step(10);
        Assert.True(rb.Position.Z > -0.24f); // falling into the table, along +z
    }

    [Fact]
    public void Sphere_casts_see_balls_where_the_game_put_them_and_respect_the_mask()
    {
        GameObject? cue = null, target = null;
        var host = Table(rt =>
        {
            cue = Ball(rt, "WhiteBall", new Vector3(-2, -0.69f, -0.24f));
            target = Ball(rt, "Ball1", new Vector3(0, -0.69f, -0.24f));
        });
        var physics = host.Runtime.Physics!;
        // Moved by hand between steps, as a dragged cue ball is.
        cue!.Transform.Position = new Vector3(-1, -0.69f, -0.24f);
        // The mask includes the layer of the cue ball itself and the cast starts at its centre,
        // yet the hit must be the other ball.
        Assert.True(physics.SphereCast(cue.Transform.Position, 0.19f, Vector3.UnitX, 10, LayerMask.Of(TableLayers.Ball, TableLayers.Cushion), out var hit));
        Assert.Same(target, hit.GameObject);
        // The centres are 1 apart and the distance is what the moving sphere travels before
        // touching: 1 less two radii of 0.19, which is 0.62. The contact point is then the near
        // side of the target at x = -0.19, with the normal facing back along the cast.
        Assert.Equal(1 - 0.38f, hit.Distance, 4);
        Assert.Equal(-0.19f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // With only cushions in the mask, the cast goes through the ball that stopped it before.
        Assert.True(physics.SphereCast(cue.Transform.Position, 0.19f, Vector3.UnitX, 10, LayerMask.Of(TableLayers.Cushion), out hit));
        Assert.Equal("bumper", hit.GameObject!.Tag);
        // The sphere starts at x = -1 and its centre stops one radius short of the right nose,
        // hence NoseRight - 0.19 + 1.
        Assert.Equal((float)(TableGeometry.NoseRight - 0.19 + 1), hit.Distance, 3);
    }

    [Fact]
    public void On_layer_11_the_cue_ball_passes_through_balls()
    {
        GameObject? cue = null, other = null;
        var host = Table(rt =>
        {
            cue = Ball(rt, "WhiteBall", new Vector3(-2, -0.69f, -0.24f));
            other = Ball(rt, "Ball5", new Vector3(-1, -0.69f, -0.24f));
        });
        // The layer changes after the scene is built, so the physics has to use the current layer
        // and not the one the ball was created with.
        cue!.Layer = 11;
        cue.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        host.Step(30);
        Assert.DoesNotContain("contact:Ball5", cue.GetComponent<Reporter>()!.Seen);
        // Missing contacts alone would also fit a ball that never got there; being past x = -1
        // shows it went through, and the other ball must not have moved.
        Assert.True(cue.Transform.Position.X > -1);
        Assert.Equal(-1f, other!.Transform.Position.X, 5);
    }

    [Fact]
    public void Two_runs_of_the_same_shot_end_bit_identical()
    {
        // Each call builds its own host and balls, so nothing carries over from the first run to
        // the second.
        Vector3[] Run()
        {
            var balls = new List<GameObject>();
            var host = Table(rt =>
            {
                balls.Add(Ball(rt, "WhiteBall", new Vector3(-2.9f, -0.69f, -0.24f)));
                // Neighbours are offset by (0.342, 0.19), about 0.391 between centres, so the
                // balls start some 0.011 clear of each other.
                for (int i = 0; i < 5; i++) balls.Add(Ball(rt, "Ball" + (i + 1), new Vector3(2.4f + 0.342f * i, -0.69f + 0.19f * i, -0.24f)));
            });
            var rb = balls[0].GetComponent<RigidBody>()!;
            // The impulse acts away from the centre, so spin takes part in the comparison too.
            rb.AddImpulseAtPosition(new Vector3(1.55f, 0.02f, 0), rb.Position + new Vector3(0, 0.05f, 0.05f));
            host.Step(600);
            return balls.Select(b => b.Transform.Position).ToArray();
        }
        // The positions are compared without a tolerance; a difference in the last bit of one
        // coordinate fails.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The rack as the game's scene holds it, positions and radii in single precision, broken through the
    /// facade with the game's habit of putting slow balls to sleep every frame: the simulator keeps its own
    /// positions between steps, so balls never sink into each other and the steps stay cheap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.02f, 0.6f)]
    [InlineData(-0.03f, -1.2f)]
    public void A_break_of_a_single_precision_rack_through_the_scene_stays_well_under_a_flood(float tip, float aimDegrees)
    {
        var balls = new List<GameObject>();
        var host = Table(rt =>
        {
            var spot = TableGeometry.BreakSpot;
            balls.Add(Ball(rt, "WhiteBall", new Vector3((float)spot.X, (float)spot.Y, (float)spot.Z)));
            for (int row = 0; row < 5; row++)
                for (int col = 0; col <= row; col++)
                {
                    var at = TableGeometry.RackPlace(row, col);
                    // The list already holds the cue ball, so its count names the first racked
                    // ball Ball1 and the last Ball15. The casts to float round the rack places,
                    // which is what this test wants to start from.
                    balls.Add(Ball(rt, "Ball" + balls.Count, new Vector3((float)at.X, (float)at.Y, (float)at.Z)));
                }
        });
        // Reaches the simulator behind the facade, because overlaps are measured on its double
        // precision positions and not on the rounded ones of the scene.
        var world = ((BilliardsPhysics)host.Runtime.Physics!).World;
        var bodies = balls.Select(b => b.GetComponent<RigidBody>()!).ToArray();
        foreach (var rb in bodies) rb.MaxAngularVelocity = 150;
        float a = aimDegrees * MathF.PI / 180;
        // The direction has length 1, so the strength is 1.55 at each aim. The tip offset is
        // applied to y and z alike; at 0 the strike is through the centre.
        bodies[0].AddImpulseAtPosition(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 1.55f, bodies[0].Position + new Vector3(0, tip, tip));

        int worst = 0, frames = 0;
        double events = 0;
        // Potted balls fall for ever below the table; only those on the cloth have to come to rest.
        while (frames < 3000 && (frames < 5 || bodies.Any(rb => rb.IsAwake && rb.Constraints == BodyConstraints.FreezePositionZ)))
        {
            host.Step();
            frames++;
            // Keeps the highest number of entries a single step needed, since a flood in one step
            // would be hidden in a total over the whole break.
            worst = Math.Max(worst, world.EntriesLastStep);
            events += world.Events.Count;
            for (int i = 0; i < world.BodyCount; i++)
                for (int j = i + 1; j < world.BodyCount; j++)
                {
                    // A ball that is no longer on the table is left out, so only pairs still in
                    // play have to keep apart.
                    if (world.GetMode(i) != BodyMode.OnTable || world.GetMode(j) != BodyMode.OnTable) continue;
                    // The gap is the distance between centres less both radii: 0 when the balls
                    // touch, negative when they overlap. The limit of -1e-9 leaves room for
                    // rounding only.
                    double gap = (world.GetPosition(j) - world.GetPosition(i)).Length - world.GetRadius(i) - world.GetRadius(j);
                    Assert.True(gap >= -1e-9, $"balls {i} and {j} overlap by {-gap} at frame {frames}");
                }
            // What the game's balls do each frame: a slow ball is put to sleep.
            foreach (var rb in bodies)
                if (rb.IsAwake && rb.Velocity.LengthSquared() < 0.005f && rb.AngularVelocity.Length() < 0.25f) rb.Sleep();
        }
        // The loop also ends at its cap of 3000 frames, so reaching that number means some ball on
        // the cloth was still awake.
        Assert.True(frames < 3000, "the balls never came to rest");
        Assert.True(worst < 300, $"{worst} entries run in one step");
        Assert.True(events < 3000, $"{events} events");
    }
}
