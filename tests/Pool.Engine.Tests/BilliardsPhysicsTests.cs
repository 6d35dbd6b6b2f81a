/*
 * Runs the billiards physics inside a headless runtime and checks contacts, pocket triggers,
 * sphere casts, layers and repeatability. Table builds a scene with the cushions and pockets from
 * TableGeometry, then lets the test add its balls through a callback. Ball attaches a Reporter,
 * which keeps the events its ball receives in order of arrival. Tests set a velocity or an
 * impulse, step the host, and read the reports and body state.
 */
using System.Numerics;
using Pool.Physics;

namespace Pool.Engine.Tests;

public class BilliardsPhysicsTests
{
    private sealed class Reporter : Component
    {
        /// <summary>
        /// Order matters here: tests read index 0 as the first thing the ball touched.
        /// </summary>
        public readonly List<string> Seen = new();
        public override void OnContactStart(Contact contact) => Seen.Add($"contact:{contact.OtherTag}");
        public override void OnTriggerEnter(Collider other) => Seen.Add($"enter:{other.GameObject.Tag}");
        public override void OnTriggerExit(Collider other) => Seen.Add($"exit:{other.GameObject.Tag}");
    }

    private static GameObject Ball(Runtime rt, string tag, Vector3 at)
    {
        var go = rt.CreateObject(tag);
        go.Tag = tag;
        go.Layer = Layers.Ball;
        go.Transform.Position = at;
        // The scale multiplies the collider radius, so the ball's radius in the world is 0.38 ×
        // 0.5 = 0.19, the value the sphere casts below use.
        go.Transform.LocalScale = new Vector3(0.38f);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = go.AddComponent<RigidBody>();
        rb.Mass = (float)Units.DefaultBallMass;
        go.AddComponent<Reporter>();
        return go;
    }

    private static HeadlessHost Table(Action<Runtime> more)
    {
        var host = new HeadlessHost();
        // Each frame of 1/60 second now covers 1/30 game second, so 30 frames are one game second
        // and 3000 frames are 100.
        host.Runtime.Time.TimeScale = 2;
        host.Runtime.Scenes.Register("T", rt =>
        {
            rt.Physics = new BilliardsPhysics(rt);
            foreach (var s in TableGeometry.Cushions)
            {
                var c = rt.CreateObject("cushion" + s.Index);
                c.Tag = "bumper";
                c.Layer = Layers.Cushion;
                c.AddComponent<TableCushion>().SegmentIndex = s.Index;
            }
            foreach (var p in TableGeometry.Pockets)
            {
                var c = rt.CreateObject("pocket" + p.Index);
                // The index becomes part of the tag, which is how a test can tell from a report
                // which pocket was entered.
                c.Tag = "Pot" + p.Index;
                c.Layer = Layers.Pocket;
                c.AddComponent<TablePocket>().PocketIndex = p.Index;
            }
            // The balls come last, when the physics, cushions and pockets are already in the
            // scene.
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
        // The impulse goes through the ball's centre, so it adds speed and no spin of its own.
        rb.AddImpulseAtPosition(new Vector3(0.8f, 0, 0), rb.Position);
        host.Step(2);
        Assert.True(rb.Velocity.X > 5);
        Assert.True(host.StepUntil(() => rb.IsSleeping && eight!.GetComponent<RigidBody>()!.IsSleeping, 3000));
        var cueSeen = cue.GetComponent<Reporter>()!.Seen;
        var eightSeen = eight!.GetComponent<Reporter>()!.Seen;
        // Both balls share y and z, so they meet when their centres are 0.38 apart, with the cue
        // ball near x = 0.62 and before either has reached a cushion.
        Assert.Equal("contact:Ball8", cueSeen[0]);
        Assert.Equal("contact:WhiteBall", eightSeen[0]);
        Assert.Contains("contact:bumper", eightSeen);
        // A sleeping body must have exactly zero velocity and spin, not just small values, hence
        // no tolerance.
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
        // The target takes the ball's own z, so the direction stays in the plane of the table and
        // any later movement along z comes from the pocket.
        var dir = Vector3.Normalize(new Vector3((float)corner.X, (float)corner.Y, -0.24f) - rb.Position);
        rb.Velocity = dir * 6;
        Assert.True(host.StepUntil(() => ball.GetComponent<Reporter>()!.Seen.Contains("enter:Pot2"), 600));
        // Nothing in the test clears the constraints; entering the pocket must do it, or the ball
        // could not drop along z.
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
        // The cast starts inside the cue ball, which is on a layer in the mask, yet the hit must
        // be the target. The centre travels from -1 until the surfaces touch at -0.38, a distance
        // of 0.62; the touching point is the target's near side at -0.19, and the normal points
        // back at the caster.
        Assert.True(physics.SphereCast(cue.Transform.Position, 0.19f, Vector3.UnitX, 10, LayerMask.Of(Layers.Ball, Layers.Cushion), out var hit));
        Assert.Same(target, hit.GameObject);
        Assert.Equal(1 - 0.38f, hit.Distance, 4);
        Assert.Equal(-0.19f, hit.Point.X, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // With balls left out of the mask the same cast goes through the target. The centre stops
        // one radius before the cushion nose, and the + 1 accounts for the start at x = -1.
        Assert.True(physics.SphereCast(cue.Transform.Position, 0.19f, Vector3.UnitX, 10, LayerMask.Of(Layers.Cushion), out hit));
        Assert.Equal("bumper", hit.GameObject!.Tag);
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
        // The layer changes after the ball was built, so the physics has to use the current layer
        // and not one remembered from creation.
        cue!.Layer = 11;
        cue.GetComponent<RigidBody>()!.Velocity = new Vector3(4, 0, 0);
        host.Step(30);
        Assert.DoesNotContain("contact:Ball5", cue.GetComponent<Reporter>()!.Seen);
        Assert.True(cue.Transform.Position.X > -1);
        // The other ball must not be pushed either, so passing through holds for both bodies.
        Assert.Equal(-1f, other!.Transform.Position.X, 5);
    }

    [Fact]
    public void Two_runs_of_the_same_shot_end_bit_identical()
    {
        Vector3[] Run()
        {
            var balls = new List<GameObject>();
            var host = Table(rt =>
            {
                balls.Add(Ball(rt, "WhiteBall", new Vector3(-2.9f, -0.69f, -0.24f)));
                // Neighbours in this row are √(0.342² + 0.19²) ≈ 0.391 apart, a little over the
                // diameter of 0.38, so they start close without overlapping.
                for (int i = 0; i < 5; i++) balls.Add(Ball(rt, "Ball" + (i + 1), new Vector3(2.4f + 0.342f * i, -0.69f + 0.19f * i, -0.24f)));
            });
            var rb = balls[0].GetComponent<RigidBody>()!;
            // The strike is off centre in y and z, so spin takes part in the comparison as well.
            rb.AddImpulseAtPosition(new Vector3(1.55f, 0.02f, 0), rb.Position + new Vector3(0, 0.05f, 0.05f));
            host.Step(600);
            return balls.Select(b => b.Transform.Position).ToArray();
        }
        // Each run builds a new host, and positions are compared without tolerance; any dependence
        // on state left over from an earlier run would show here.
        Assert.Equal(Run(), Run());
    }
}
