using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>
/// The general-engine baseline: Jitter2 spheres on a box ground with four box cushions (no pockets),
/// single-threaded at a fixed step: 1/1000 s is small enough that no contact is stepped over at break speed
/// (26.6 units/s moves 0.14 R a step); 1/240 s is a usual game step (0.58 R a step). Jitter's table plane is its x-z plane with y up.
/// Per-pair restitution and friction are set in a narrow-phase filter, because the engine otherwise
/// combines them by maximum; damping is off; rolling resistance is applied by hand each step, since the
/// engine has none.
/// </summary>
internal sealed class JitterBreak : IDisposable
{
    public const float FineStep = 1f / 1000f;
    public const float GameStep = 1f / 240f;

    private readonly float step;
    private readonly World world = new();
    private readonly RigidBody[] balls;
    private readonly float g = (float)EightBallTable.Physics.Gravity;

    public JitterBreak(float step = FineStep)
    {
        this.step = step;
        var p = EightBallTable.Physics;
        world.Gravity = new JVector(0, -g, 0);
        world.NarrowPhaseFilter = new PairMaterials(world);

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20, 1, 20));
        ground.Position = new JVector(0, -0.5f, (float)-TableGeometry.Centre.Y);
        ground.MotionType = MotionType.Static;
        ground.Tag = Kind.Ground;

        double width = TableGeometry.NoseRight - TableGeometry.NoseLeft;
        double depth = TableGeometry.NoseTop - TableGeometry.NoseBottom;
        Cushion(TableGeometry.NoseRight + 0.5, TableGeometry.Centre.Y, 1, depth + 2);
        Cushion(TableGeometry.NoseLeft - 0.5, TableGeometry.Centre.Y, 1, depth + 2);
        Cushion(0, TableGeometry.NoseTop + 0.5, width + 2, 1);
        Cushion(0, TableGeometry.NoseBottom - 0.5, width + 2, 1);

        balls = new RigidBody[Rack.Places.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape((float)p.BallRadius));
            b.SetMassInertia((float)p.BallMass);
            b.Damping = (0, 0);
            b.Tag = Kind.Ball;
            balls[i] = b;
        }
    }

    private void Cushion(double x, double y, double sizeX, double sizeY)
    {
        var c = world.CreateRigidBody();
        c.AddShape(new BoxShape((float)sizeX, 1, (float)sizeY));
        // Table (x, y) maps to Jitter (x, z).
        c.Position = new JVector((float)x, 0.5f, (float)-y);
        c.MotionType = MotionType.Static;
        c.Tag = Kind.Cushion;
    }

    private enum Kind { Ground, Cushion, Ball }

    public void Reset()
    {
        float r = (float)TableGeometry.BallRadius;
        for (int i = 0; i < balls.Length; i++)
        {
            var pos = Rack.Places[i];
            balls[i].Position = new JVector((float)pos.X, r, (float)-pos.Y);
            balls[i].Orientation = JQuaternion.Identity;
            balls[i].Velocity = JVector.Zero;
            balls[i].AngularVelocity = JVector.Zero;
            balls[i].SetActivationState(true);
        }
    }

    /// <summary>Plays the break to rest; returns game seconds simulated.</summary>
    public double Run()
    {
        Reset();
        balls[0].Velocity = new JVector((float)EightBallTable.FullStrokeSpeed, 0, 0);
        float roll = (float)(EightBallTable.Physics.RollingFriction * EightBallTable.Physics.Gravity * step);
        double t = 0;
        int steps = 0;
        while (t < Rack.MaxSeconds)
        {
            world.Step(step, multiThread: false);
            t += step;
            steps++;
            bool moving = false;
            foreach (var b in balls)
            {
                var v = b.Velocity;
                var planar = new JVector(v.X, 0, v.Z);
                float s = planar.Length();
                if (s > roll)
                {
                    b.Velocity = v - planar * (roll / s);
                    moving = true;
                }
                else if (s > 0)
                {
                    // Rolling resistance has stopped it: no speed, no roll left.
                    b.Velocity = new JVector(0, v.Y, 0);
                    b.AngularVelocity = JVector.Zero;
                }
            }
            if (!moving && steps > 10) break;
        }
        return t;
    }

    /// <summary>Largest overlap between two balls at the end of the break (the notes measured some).</summary>
    public double MaxOverlap()
    {
        double worst = 0;
        for (int i = 0; i < balls.Length; i++)
            for (int j = i + 1; j < balls.Length; j++)
                worst = Math.Max(worst, 2 * TableGeometry.BallRadius - (balls[i].Position - balls[j].Position).Length());
        return worst;
    }

    public void Dispose() => world.Dispose();

    private sealed class PairMaterials(World world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var p = EightBallTable.Physics;
            var ka = (Kind)shapeA.RigidBody.Tag!;
            var kb = (Kind)shapeB.RigidBody.Tag!;
            float restitution, friction;
            if (ka == Kind.Ball && kb == Kind.Ball) { restitution = (float)p.BallRestitution; friction = 0.06f; }
            else if (ka == Kind.Cushion || kb == Kind.Cushion) { restitution = 0.8f; friction = (float)p.CushionFriction; }
            else { restitution = 0; friction = (float)p.SlidingFriction; }
            world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
            ref var data = ref arbiter.Handle.Data;
            data.Restitution = restitution;
            data.Friction = friction;
            return true;
        }
    }
}
