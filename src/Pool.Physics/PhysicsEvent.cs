namespace Pool.Physics;

public enum PhysicsEventKind : byte
{
    BallBall,
    BallCushion,
    Pocket,
    Transition,
    TriggerEnter,
    TriggerExit,
    BallBox,
}

/// <summary>A body's position, velocity, angular velocity and motion state at one instant.</summary>
public readonly record struct BodySnapshot(Vec3 Position, Vec3 Velocity, Vec3 AngularVelocity, MotionState State);

/// <summary>
/// One thing that happened in a step. Fields that do not apply to the kind are −1 (indices) or default.
/// <list type="bullet">
/// <item><see cref="PhysicsEventKind.BallBall"/>: <see cref="BodyA"/>, <see cref="BodyB"/>, both before and after. An impact
/// of several balls at once gives one such event per contact that carried an impulse, all at the same time, each with the
/// states just before and just after the whole impact.</item>
/// <item><see cref="PhysicsEventKind.BallCushion"/>: <see cref="BodyA"/>, <see cref="Cushion"/>, before and after.</item>
/// <item><see cref="PhysicsEventKind.Pocket"/>: <see cref="BodyA"/>, <see cref="Pocket"/>.</item>
/// <item><see cref="PhysicsEventKind.Transition"/>: <see cref="BodyA"/>, <see cref="From"/>, <see cref="To"/>.</item>
/// <item><see cref="PhysicsEventKind.TriggerEnter"/> / <see cref="PhysicsEventKind.TriggerExit"/>: <see cref="Trigger"/>, <see cref="BodyA"/>, at the step's end.</item>
/// <item><see cref="PhysicsEventKind.BallBox"/>: a free body meeting a static box, <see cref="BodyA"/>, <see cref="Box"/>.</item>
/// </list>
/// </summary>
public struct PhysicsEvent
{
    public PhysicsEventKind Kind { get; internal set; }
    /// <summary>Game seconds since the start of the step.</summary>
    public double Time { get; internal set; }
    public int BodyA { get; internal set; }
    public int BodyB { get; internal set; }
    public int Cushion { get; internal set; }
    public int Pocket { get; internal set; }
    public int Trigger { get; internal set; }
    public int Box { get; internal set; }
    public MotionState From { get; internal set; }
    public MotionState To { get; internal set; }
    public BodySnapshot BeforeA { get; internal set; }
    public BodySnapshot AfterA { get; internal set; }
    public BodySnapshot BeforeB { get; internal set; }
    public BodySnapshot AfterB { get; internal set; }

    internal void Reset(PhysicsEventKind kind, double time)
    {
        this = default;
        Kind = kind;
        Time = time;
        BodyA = BodyB = Cushion = Pocket = Trigger = Box = -1;
    }
}

/// <summary>The events of the last step in time order; reused from step to step.</summary>
public sealed class EventBuffer
{
    private PhysicsEvent[] items = new PhysicsEvent[64];

    public int Count { get; private set; }

    public ref readonly PhysicsEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<PhysicsEvent> AsSpan() => items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal ref PhysicsEvent Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    internal ref PhysicsEvent At(int index) => ref items[index];
}
