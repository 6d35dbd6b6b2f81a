using Pool.Physics.Bodies;
using Pool.Physics.Calendar;
using Pool.Physics.Casting;
using Pool.Physics.Colliders;
using Pool.Physics.Contacts;
using Pool.Physics.Free;
using Pool.Physics.Impacts;
using Pool.Physics.Motion;
using Pool.Physics.Placement;
using Pool.Physics.Resolution;
using Pool.Physics.Triggers;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.CueStrike.LeckieGreenspan2005;

namespace Pool.Physics;

/// <summary>A static axis-aligned box in free space (for example the ball tray); only free bodies meet it.</summary>
public readonly record struct StaticBox(Vec3 Centre, Vec3 HalfExtents, int Layer);

/// <summary>A trigger sphere that the game moves by hand; its overlaps with bodies are reported at step ends.</summary>
public readonly record struct TriggerSphere(Vec3 Centre, double Radius, int Layer, bool Enabled);

/// <summary>
/// The billiards world: balls on the cloth simulated event by event (Leckie &amp; Greenspan 2005),
/// static cushions, pockets, trigger spheres, and a simple free-space mode for potted balls.
/// Body ids are handed out from 0 in the order the balls are added.
/// Everything is deterministic: arrays in a fixed order, no hashing, no threads.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly PhysicsParameters p;

    private readonly BallStore balls = new();

    private readonly TableColliders colliders = new();
    private readonly TriggerSet triggers = new();

    private readonly ImpactCluster cluster = new();

    private readonly FreeBodies free;
    private readonly RoundingOverlaps placements;
    private readonly RestingContacts contacts;
    private readonly EventCalendar calendar;
    private readonly FloodGuard flood;
    private readonly EventResolver resolver;

    public PhysicsWorld(PhysicsParameters parameters)
    {
        p = parameters;
        LayerMatrix = new LayerMatrix(p.Layers.Apart);
        free = new FreeBodies(balls, colliders.Boxes, LayerMatrix, p);
        placements = new RoundingOverlaps(balls, LayerMatrix);
        var forces = new ContactForces(balls, colliders, LayerMatrix, cluster, p);
        contacts = new RestingContacts(balls, forces, p);
        calendar = new EventCalendar(balls, colliders, LayerMatrix, contacts, p);
        flood = new FloodGuard(balls, cluster, contacts, forces, p);
        var gathering = new ImpactGathering(balls, LayerMatrix, cluster, calendar, p);
        resolver = new EventResolver(balls, colliders, cluster, gathering, contacts, forces, calendar, flood, Events, p);
        Allocate(16);
    }

    public PhysicsParameters Parameters => p;

    /// <summary>Game seconds simulated so far.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Sets the clock to a moment a world was at, so that a stroke recorded then plays again to the
    /// same bits: event times are kept as moments, not as offsets from the stroke.
    /// </summary>
    public void RestoreTime(double time)
    {
        if (!double.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time));
        Time = time;
        for (int i = 0; i < balls.Count; i++) Body(i).T0 = Math.Min(Body(i).T0, time);
        calendar.MarkAllDirty();
    }

    /// <summary>The events of the last <see cref="Step"/>, in time order.</summary>
    public EventBuffer Events { get; } = new();

    public LayerMatrix LayerMatrix { get; }

    /// <summary>When set (the default) a ball that enters a pocket becomes a free body at that instant.</summary>
    public bool ReleaseOnPocketEntry
    {
        get => resolver.ReleaseOnPocketEntry;
        set => resolver.ReleaseOnPocketEntry = value;
    }

    public int BodyCount => balls.Count;

    /// <summary>How many impacts the last <see cref="Step"/> resolved as a collapse, or by bringing balls to rest.</summary>
    public int CollapsesLastStep => flood.Collapses;

    /// <summary>How many balls the last <see cref="Step"/> brought to rest as the flood guard's last resort.</summary>
    public int StopsLastStep => flood.Stops;

    /// <summary>The highest speed a ball had when the last <see cref="Step"/> brought it to rest so.</summary>
    public double FastestStopLastStep => flood.FastestStop;

    /// <summary>How many cached entries the last <see cref="Step"/> ran (events, re-checks and silent re-plans): its work.</summary>
    public int EntriesLastStep { get; private set; }

    /// <summary>A step never resolves more events than this; only a degenerate setup could need it.</summary>
    internal const int MaxEventsPerStep = 100_000;

    /// <summary>
    /// Advances exactly <paramref name="dt"/> game seconds. On the table the earliest event (a ball-ball
    /// or ball-cushion contact, a pocket entry or a change of motion state) is found analytically, the
    /// balls it involves are brought to that instant and resolved, and the search repeats; balls not
    /// involved keep their closed-form trajectories untouched. Free bodies then move in fixed substeps,
    /// and trigger overlaps are compared with the last step's.
    /// </summary>
    public void Step(double dt)
    {
        if (!(dt >= 0) || double.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt));
        Events.Clear();
        double tStart = Time;
        double tEnd = tStart + dt;

        flood.Begin();
        placements.Separate(tStart);
        calendar.Refresh(tStart);

        int guard = 0;
        for (; guard < MaxEventsPerStep; guard++)
        {
            int i = calendar.Earliest(out double t);
            if (i < 0 || t > tEnd) break;
            resolver.Process(i, t, tStart);
        }
        EntriesLastStep = guard;

        Time = tEnd;
        free.Step(tStart, tEnd, Events);
        triggers.Update(balls, LayerMatrix, Time, dt, Events);
    }

    // ---------------------------------------------------------------- static geometry

    /// <summary>Adds the table's cushions and pockets, keeping their indices.</summary>
    public void AddTable()
    {
        if (colliders.Segments.Count != 0 || colliders.Pockets.Count != 0)
            throw new InvalidOperationException("The table is already set up.");
        foreach (var s in TableGeometry.Cushions) AddCushion(s.A, s.B, s.Normal, p.Layers.Cushion, s.Pocket);
        foreach (var pk in TableGeometry.Pockets) AddPocket(pk.Centre, pk.CaptureRadius, p.Layers.Pocket, pk.MouthA, pk.MouthB);
    }

    /// <summary>
    /// Adds a cushion nose from a to b; balls meet it from the side of <paramref name="inwardNormal"/>,
    /// and its two end points from any side. <paramref name="pocket"/> marks a jaw. Returns its index.
    /// </summary>
    public int AddCushion(Vec3 a, Vec3 b, Vec3 inwardNormal, int? layer = null, int pocket = -1)
    {
        int onLayer = layer ?? p.Layers.Cushion;
        CheckLayer(onLayer);
        int index = colliders.AddCushion(a, b, inwardNormal, onLayer, pocket);
        calendar.MarkAllDirty();
        return index;
    }

    /// <summary>Adds a pocket's capture circle; the mouth points are only kept for drawing. Returns its index.</summary>
    public int AddPocket(Vec3 centre, double captureRadius, int? layer = null, Vec3? mouthA = null, Vec3? mouthB = null)
    {
        int onLayer = layer ?? p.Layers.Pocket;
        CheckLayer(onLayer);
        int index = colliders.AddPocket(centre, captureRadius, onLayer, mouthA ?? centre, mouthB ?? centre);
        calendar.MarkAllDirty();
        return index;
    }

    public int AddBox(Vec3 centre, Vec3 halfExtents, int? layer = null) => colliders.AddBox(centre, halfExtents, layer ?? p.Layers.Box);

    public int CushionCount => colliders.Segments.Count;
    public CushionSegment GetCushion(int index) => colliders.Segments[index];
    public int GetCushionLayer(int index) => colliders.SegmentLayers[index];
    public void SetCushionLayer(int index, int layer) { CheckLayer(layer); colliders.SegmentLayers[index] = layer; calendar.MarkAllDirty(); }

    public int PocketCount => colliders.Pockets.Count;
    public int GetPocketLayer(int index) => colliders.PocketLayers[index];
    public void SetPocketLayer(int index, int layer) { CheckLayer(layer); colliders.PocketLayers[index] = layer; calendar.MarkAllDirty(); }

    public StaticBox GetBox(int index) => colliders.Boxes[index];

    // ---------------------------------------------------------------- casting

    /// <summary>A collider within this distance of the sphere at the start counts as touched already.</summary>
    public const double CastStartTolerance = 1e-6;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for at most <paramref name="maxDistance"/>, against the colliders whose
    /// layer is in <paramref name="layerMask"/>, and returns the nearest hit. Balls are spheres at their
    /// current positions (free bodies included); cushions are vertical walls over their segments, hit on
    /// their front face or at their end points; pockets are vertical cylinders of their capture radius that
    /// count as hit when the sphere's centre reaches them, the moment a ball on that path would be captured.
    /// A collider the sphere touches or overlaps at the start is not reported. Ties go to balls, then
    /// cushions, then pockets, each by index.
    /// </summary>
    public bool SphereCast(Vec3 origin, Vec3 direction, double radius, double maxDistance, int layerMask, out CastHit hit) =>
        SphereCaster.Cast(balls, colliders, Time, origin, direction, radius, maxDistance, layerMask, out hit);

    // ---------------------------------------------------------------- triggers

    public int AddTrigger(Vec3 centre, double radius, int? layer = null)
    {
        int onLayer = layer ?? p.Layers.Probe;
        CheckLayer(onLayer);
        return triggers.Add(centre, radius, onLayer, balls.Capacity);
    }

    public TriggerSphere GetTrigger(int id) => triggers.Get(id);
    public void SetTriggerPosition(int id, Vec3 centre) => triggers.Set(id, triggers.Get(id) with { Centre = centre });
    public void SetTriggerEnabled(int id, bool enabled) => triggers.Set(id, triggers.Get(id) with { Enabled = enabled });

    // ---------------------------------------------------------------- bodies

    /// <summary>Adds a ball on the table at rest. Returns its id.</summary>
    public int AddBall(Vec3 position, double? radius = null, double? mass = null, int? layer = null)
    {
        int onLayer = layer ?? p.Layers.Ball;
        CheckLayer(onLayer);
        if (balls.Count == balls.Capacity) Allocate(balls.Capacity * 2);
        double r = radius ?? p.BallRadius;
        double m = mass ?? p.BallMass;
        if (!(r > 0)) throw new ArgumentOutOfRangeException(nameof(radius));
        if (!(m > 0)) throw new ArgumentOutOfRangeException(nameof(mass));
        ref var b = ref balls.Bodies[balls.Count];
        b = new BallBody
        {
            Radius = r,
            Mass = m,
            Inertia = 0.4 * m * r * r,
            Layer = onLayer,
            ColliderEnabled = true,
            Mode = BodyMode.OnTable,
            MaxAngularSpeed = p.DefaultMaxAngularSpeed,
            T0 = Time,
            P0 = position,
            State = MotionState.Stationary,
        };
        ClothMotion.Prepare(ref b, p);
        calendar.MarkDirty(balls.Count);
        placements.Mark(balls.Count);
        return balls.Count++;
    }

    private void Allocate(int newCapacity)
    {
        int oldCapacity = balls.Capacity;
        balls.Grow(newCapacity);
        calendar.Reserve(newCapacity);
        placements.Reserve(newCapacity);
        flood.Reserve(newCapacity);
        cluster.Reserve(newCapacity);
        contacts.Reserve(newCapacity);
        free.Reserve(oldCapacity, newCapacity);
        triggers.Reserve(oldCapacity, newCapacity, balls.Count);
    }

    private ref BallBody Body(int id) => ref balls.Body(id);

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }

    public double GetRadius(int id) => Body(id).Radius;

    public Vec3 GetPosition(int id) => balls.Position(id, Time);
    public Vec3 GetVelocity(int id) => balls.Velocity(id, Time);
    public Vec3 GetAngularVelocity(int id) => balls.AngularVelocity(id, Time);

    /// <summary>The cloth motion state; a free body reads <see cref="MotionState.Stationary"/> asleep or still, else <see cref="MotionState.Sliding"/>.</summary>
    public MotionState GetState(int id) => Body(id).State;
    public BodyMode GetMode(int id) => Body(id).Mode;
    public int GetLayer(int id) => Body(id).Layer;
    public bool IsColliderEnabled(int id) => Body(id).ColliderEnabled;

    /// <summary>A table ball is awake while it moves at all; a free body until it is put to sleep.</summary>
    public bool IsAwake(int id)
    {
        ref var b = ref Body(id);
        return b.Mode == BodyMode.OnTable ? b.State != MotionState.Stationary : !b.FreeAsleep;
    }

    public BodySnapshot GetSnapshot(int id) => balls.Snapshot(id, Time);

    public void SetPosition(int id, Vec3 position)
    {
        ref var b = ref Begin(id);
        b.P0 = position;
        End(id, ref b);
        placements.Mark(id);
    }

    /// <summary>On the table the z part is dropped, since z is frozen there.</summary>
    public void SetVelocity(int id, Vec3 velocity)
    {
        ref var b = ref Begin(id);
        b.V0 = velocity;
        End(id, ref b);
    }

    public void SetAngularVelocity(int id, Vec3 angularVelocity)
    {
        ref var b = ref Begin(id);
        b.W0 = angularVelocity;
        End(id, ref b);
    }

    public void SetMaxAngularSpeed(int id, double maxAngularSpeed)
    {
        if (!(maxAngularSpeed >= 0)) throw new ArgumentOutOfRangeException(nameof(maxAngularSpeed));
        ref var b = ref Begin(id);
        b.MaxAngularSpeed = maxAngularSpeed;
        End(id, ref b);
    }

    /// <summary>Velocities become exactly zero; the body stays put until a setter, an impulse or a collision wakes it.</summary>
    public void Sleep(int id)
    {
        ref var b = ref Body(id);
        if (b.Mode == BodyMode.Free && b.FreeAsleep && b.V0 == Vec3.Zero && b.W0 == Vec3.Zero)
        {
            // Already asleep off the cloth, as the game leaves a potted ball every step: nothing changes, and its
            // entries, empty since it left the cloth, need not be found again.
            b.T0 = Time;
            return;
        }
        b = ref Begin(id);
        b.V0 = Vec3.Zero;
        b.W0 = Vec3.Zero;
        End(id, ref b);
        if (b.Mode == BodyMode.Free) b.FreeAsleep = true;
    }

    public void SetMode(int id, BodyMode mode)
    {
        ref var b = ref Begin(id);
        b.Mode = mode;
        End(id, ref b);
    }

    public void SetLayer(int id, int layer)
    {
        CheckLayer(layer);
        ref var b = ref Body(id);
        calendar.ReleaseForChange(id, Time);
        b.Layer = layer;
        calendar.MarkDirty(id);
    }

    public void SetColliderEnabled(int id, bool enabled)
    {
        ref var b = ref Body(id);
        calendar.ReleaseForChange(id, Time);
        b.ColliderEnabled = enabled;
        calendar.MarkDirty(id);
    }

    /// <summary>An impulse at a world point, solid-sphere mechanics (see the cue-strike model).</summary>
    public void ApplyImpulseAtPoint(int id, Vec3 impulse, Vec3 point)
    {
        ref var b = ref Begin(id);
        CueImpulse.Apply(ref b.V0, ref b.W0, b.Mass, b.Inertia, b.P0, impulse, point, b.Mode == BodyMode.OnTable);
        End(id, ref b);
    }

    public double KineticEnergy(int id) => Energy.Kinetic(GetSnapshot(id), Body(id).Mass, Body(id).Radius);

    public double TotalKineticEnergy()
    {
        double e = 0;
        for (int i = 0; i < balls.Count; i++) e += KineticEnergy(i);
        return e;
    }

    private ref BallBody Begin(int id)
    {
        ref var b = ref Body(id);
        if (b.Mode == BodyMode.OnTable) ClothMotion.Anchor(ref b, Time);
        return ref b;
    }

    private void End(int id, ref BallBody b)
    {
        // Whatever the game did to the ball, it no longer simply rests against its neighbour.
        calendar.ReleaseForChange(id, Time);
        b.Push = Vec3.Zero;
        calendar.ForgetPocket(id);
        BallStore.ClampSpin(ref b);
        b.T0 = Time;
        b.Motion++;
        if (b.Mode == BodyMode.OnTable)
        {
            b.V0 = b.V0.Planar;
            ClothMotion.Classify(ref b);
            ClothMotion.Prepare(ref b, p);
        }
        else
        {
            b.FreeAsleep = false;
            b.State = b.V0.LengthSquared > 0 || b.W0.LengthSquared > 0 ? MotionState.Sliding : MotionState.Stationary;
            b.TEnd = double.PositiveInfinity;
        }
        calendar.MarkDirty(id);
    }
}
