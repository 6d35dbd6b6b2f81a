/*
 * Checks on PhysicsWorld for what decides whether bodies interact: collision layers, collider
 * switches, body modes, pockets and triggers, with sleeping and argument checks besides. A test
 * builds its own world, places bodies by hand and sets them moving, then either calls RunUntil to
 * stop at a chosen event or steps 0.02 s at a time and reads Events, which holds the latest step
 * only. AddBall returns the id that events later carry. AddTable has to come first where cushions
 * or pockets matter; tests about bodies alone leave it out.
 */
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class LayerPocketTriggerTests
{
    [Fact]
    public void Layer_11_cue_ball_passes_through_balls_but_not_cushions_and_collides_again_on_layer_8()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int cue = w.AddBall(At(-3, -0.65), layer: TableLayers.FirstContactCueBall);
        int obj = w.AddBall(At(0, -0.65));
        Strike(w, cue, 0, 1.0);
        var kinds = new List<PhysicsEventKind>();
        // The predicate also records: it sees the events up to the first cushion hit, so a ball
        // contact on the way would show up in kinds.
        var (e, _) = RunUntil(w, x =>
        {
            kinds.Add(x.Kind);
            return x.Kind == PhysicsEventKind.BallCushion;
        });
        Assert.Equal(cue, e.BodyA);
        Assert.DoesNotContain(PhysicsEventKind.BallBall, kinds);
        // The comparison is exact, since the cue ball's path along y = -0.65 runs straight through
        // this ball and must leave it untouched.
        Assert.Equal(At(0, -0.65), w.GetPosition(obj));

        // Coming back off the rail on the ball layer it meets the object ball.
        w.SetLayer(cue, TableLayers.Ball);
        var (hit, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);
        Assert.Equal((cue, obj), (hit.BodyA, hit.BodyB));
    }

    [Fact]
    public void Disabled_collider_skips_ball_contacts_and_pockets()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int cue = w.AddBall(At(-3, -0.65));
        int obj = w.AddBall(At(0, -0.65));
        w.SetColliderEnabled(obj, false);
        Strike(w, cue, 0, 0.8);
        // Stopping on either kind makes a ball contact fail the next assertion instead of being
        // passed over on the way to the rail.
        var (e, _) = RunUntil(w, x => x.Kind is PhysicsEventKind.BallCushion or PhysicsEventKind.BallBall);
        Assert.Equal(PhysicsEventKind.BallCushion, e.Kind);
    }

    public static TheoryData<int> PocketIndices => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(PocketIndices))]
    public void Ball_sent_at_a_pocket_enters_it_and_falls_along_plus_z(int pocket)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        var start = At(0.3, -0.65);
        int b = w.AddBall(start);
        var target = TableGeometry.Pockets[pocket].Centre;
        // The velocity is set directly, 12 units per second along the line to the pocket's centre,
        // so no stroke model takes part in the aim.
        w.SetVelocity(b, (target - start).Normalized() * 12);
        // A cushion hit ends the run too, so a ball that rattles off a rail and drops later does
        // not count as sent straight in.
        var (e, _) = RunUntil(w, x => x.Kind is PhysicsEventKind.Pocket or PhysicsEventKind.BallCushion);

        Assert.Equal(PhysicsEventKind.Pocket, e.Kind);
        Assert.Equal(pocket, e.Pocket);
        Assert.Equal(b, e.BodyA);
        // The pocket event is placed where the ball's centre crosses the capture circle, measured
        // in the plane of the table, not where it reaches the pocket's centre.
        Assert.Equal(TableGeometry.Pockets[pocket].CaptureRadius, (e.AfterA.Position - target).Planar.Length, 1e-9);
        Assert.Equal(BodyMode.Free, w.GetMode(b));
        double z0 = w.GetPosition(b).Z;
        // 25 steps of 0.02 s make 0.5 s of fall, for which free fall from rest gives 0.5 * G *
        // 0.25 = 0.125 G. The bound below asks for 0.05625 G, 45% of that, so it tests that the
        // ball drops along +z and not the exact integration.
        for (int i = 0; i < 25; i++) w.Step(0.02);
        Assert.True(w.GetPosition(b).Z > z0 + 0.5 * 0.5 * G * 0.25 * 0.9, "a potted ball should fall under gravity");
    }

    [Fact]
    public void Ball_rolling_along_a_rail_drops_in_the_corner()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int b = w.AddBall(At(2.0, TableGeometry.PlaceMaxY));
        var v = new Vec3(6, 0, 0);
        w.SetVelocity(b, v);
        // Spin that matches the velocity starts the ball rolling, so it does not first slide and
        // lose speed to the cloth.
        w.SetAngularVelocity(b, RollingSpin(v));
        var (e, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.Pocket);
        Assert.Equal(2, e.Pocket);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_at_step_ends()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int a = w.AddBall(At(0, 0));
        int b = w.AddBall(At(2, 0));
        int probe = w.AddTrigger(At(5, 5), R);
        w.Step(0.02);
        // The probe is far from both balls, so a step without a change of overlap reports nothing.
        Assert.Equal(0, w.Events.Count);

        w.SetTriggerPosition(probe, At(2.1, 0));
        w.Step(0.02);
        var enter = Assert.Single(w.Events.AsSpan().ToArray());
        // This is the world's second step, yet the time is 0.02 and not 0.04: event times count
        // from the start of the step, and a trigger event carries the step's end.
        Assert.Equal((PhysicsEventKind.TriggerEnter, probe, b, 0.02), (enter.Kind, enter.Trigger, enter.BodyA, enter.Time));

        // The overlap with b goes on, but enter is reported only when it begins.
        w.Step(0.02);
        Assert.Equal(0, w.Events.Count);

        // One move takes the probe off b and onto a, so a single step has to report both changes,
        // the enter of a ahead of the exit of b.
        w.SetTriggerPosition(probe, At(0.05, 0));
        w.Step(0.02);
        var kinds = w.Events.AsSpan().ToArray().Select(e => (e.Kind, e.BodyA)).ToArray();
        Assert.Equal([(PhysicsEventKind.TriggerEnter, a), (PhysicsEventKind.TriggerExit, b)], kinds);

        // Nothing moves here; switching off the collider is enough to end the overlap and report
        // an exit.
        w.SetColliderEnabled(a, false);
        w.Step(0.02);
        Assert.Equal(PhysicsEventKind.TriggerExit, Assert.Single(w.Events.AsSpan().ToArray()).Kind);
    }

    [Fact]
    public void Free_ball_falls_onto_a_box_and_rests_on_it()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int a = w.AddBall(new Vec3(0, 0, 0));
        // The last vector holds half extents: the face towards the ball lies at z = 3 - 0.5 = 2.5,
        // so the resting centre is expected at 2.5 - R.
        int floor = w.AddBox(new Vec3(0, 0, 3), new Vec3(2, 2, 0.5));
        w.SetMode(a, BodyMode.Free);
        var boxHits = new List<int>();
        // 200 steps are 4 s, time to fall, bounce and settle to within the 1e-2 tolerated below.
        for (int i = 0; i < 200; i++)
        {
            w.Step(0.02);
            foreach (var e in w.Events.AsSpan())
                if (e.Kind == PhysicsEventKind.BallBox) boxHits.Add(e.Box);
        }
        Assert.Equal(floor, boxHits[0]);
        Assert.Equal(2.5 - R, w.GetPosition(a).Z, 1e-2);
        // A straight drop onto a flat face must give no sideways drift at all, hence no tolerance.
        Assert.Equal(0, w.GetPosition(a).X);
    }

    [Fact]
    public void Free_balls_meet_each_other_but_not_table_balls()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int a = w.AddBall(new Vec3(0, 0, 0));
        int b = w.AddBall(new Vec3(1, 0, 0));
        int onTable = w.AddBall(new Vec3(-1, 0, 0));
        w.SetMode(a, BodyMode.Free);
        w.SetMode(b, BodyMode.Free);
        w.SetVelocity(a, new Vec3(5, 0, 0));
        w.SetVelocity(b, new Vec3(-5, 0, 0));
        var (e, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);
        Assert.Equal((a, b), (e.BodyA, e.BodyB));
        // The signs have swapped, so the two balls bounced back. That sends a towards the table
        // ball at x = -1, which the following 0.4 s must leave in place and asleep.
        Assert.True(w.GetVelocity(a).X < 0 && w.GetVelocity(b).X > 0);
        for (int i = 0; i < 20; i++) w.Step(0.02);
        Assert.Equal(new Vec3(-1, 0, 0), w.GetPosition(onTable));
        Assert.False(w.IsAwake(onTable));
    }

    /// <summary>
    /// The game puts every potted ball to sleep after every step. Doing so leaves the break exactly as putting it to
    /// sleep once does, and a potted ball that is put to sleep again stays asleep where it lies, while a free body
    /// that still moves, or has just been let go of, is stopped and put to sleep.
    /// </summary>
    [Fact]
    public void Putting_potted_balls_to_sleep_every_step_changes_nothing()
    {
        // Summed over the aims, because a single break may pot nothing and would then compare two
        // runs in which no ball was put to sleep.
        int potted = 0;
        foreach (double aim in new[] { -1.0, -0.6, -0.2, 0.3, 0.7, 1.0 })
        {
            var (everyStep, pots) = Break(aim, again: true);
            Assert.Equal(Break(aim, again: false).Hash, everyStep);
            potted += pots;
        }
        Assert.True(potted > 0, "no break potted a ball, so nothing was put to sleep again");

        var w = new PhysicsWorld(EightBallTable.Physics);
        int b = w.AddBall(At(0, 0));
        w.SetMode(b, BodyMode.Free);
        Assert.True(w.IsAwake(b));
        w.Sleep(b);
        Assert.False(w.IsAwake(b));
        // Taken after Sleep, so the loop shows that neither stepping nor a repeated Sleep lets the
        // body fall further.
        var at = w.GetPosition(b);
        for (int i = 0; i < 5; i++)
        {
            w.Step(0.02);
            w.Sleep(b);
        }
        Assert.False(w.IsAwake(b));
        Assert.Equal(at, w.GetPosition(b));
        w.SetVelocity(b, new Vec3(1, 0, 0));
        w.Step(0.02);
        w.Sleep(b);
        Assert.False(w.IsAwake(b));
        // Sleep has to clear the velocity as well as the awake state, or the body would keep the
        // motion it was given.
        Assert.Equal(Vec3.Zero, w.GetVelocity(b));
    }

    /// <summary>A full-power break at <paramref name="aim"/>°, its potted balls put to sleep once or after every step: a hash of its events.</summary>
    private static (ulong Hash, int Pots) Break(double aim, bool again)
    {
        var w = RackedTable();
        Strike(w, 0, aim, EightBallTable.FullStrokeImpulse);
        // FNV-1a's 64-bit start value and, in Mix, its prime, applied to a whole double at a time
        // instead of a byte. The product wraps around in ulong.
        ulong hash = 14695981039346656037;
        // Hashing the raw bits makes a difference in the last place of one time or position change
        // the result. Ints pass through double without loss, so one function serves both.
        void Mix(double d) => hash = (hash ^ (ulong)BitConverter.DoubleToInt64Bits(d)) * 1099511628211;
        int pots = 0;
        RunToRest(w, (x, _) =>
        {
            foreach (ref readonly var e in x.Events.AsSpan())
            {
                Mix((int)e.Kind); Mix(e.Time); Mix(e.BodyA); Mix(e.BodyB);
                Mix(e.AfterA.Position.X); Mix(e.AfterA.Position.Y); Mix(e.AfterA.Velocity.X); Mix(e.AfterA.Velocity.Y);
                if (e.Kind == PhysicsEventKind.Pocket) pots++;
            }
            // With again set, a free ball is put to sleep after each step, asleep or not; without
            // it, only while still awake. This condition is the sole difference between the two
            // runs compared.
            for (int i = 0; i < x.BodyCount; i++)
                if (x.GetMode(i) == BodyMode.Free && (again || x.IsAwake(i))) x.Sleep(i);
        });
        return (hash, pots);
    }

    [Fact]
    public void Invalid_arguments_are_rejected()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        // The world is still empty, so even id 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.GetPosition(0));
        int b = w.AddBall(At(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.SetLayer(b, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Step(-0.1));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.LayerMatrix.Set(0, 40, true));
        w.AddTable();
        // The arguments are fine but the world already has its table, hence a different exception
        // type from the range checks above.
        Assert.Throws<InvalidOperationException>(() => w.AddTable());
    }
}
