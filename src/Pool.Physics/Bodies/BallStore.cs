using System.Diagnostics.CodeAnalysis;
using Pool.Physics.Motion;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.Bodies;

/// <summary>
/// The balls, in id order, and the row stride of every per-pair table (<see cref="Capacity"/>): the parts
/// of the world that keep per-ball or per-pair state size their arrays from it and index them by id.
/// An array of structs, since every event reads or writes a ball's whole trajectory at once.
/// </summary>
internal sealed class BallStore
{
    public BallBody[] Bodies = new BallBody[16];
    public int Count;
    public int Capacity = 16;

    /// <remarks>The game asks after every ball every step, so the throw is kept out of line and this stays small enough to inline.</remarks>
    public ref BallBody Body(int id)
    {
        if ((uint)id >= (uint)Count) NoSuchBody(id);
        return ref Bodies[id];
    }

    [DoesNotReturn]
    private static void NoSuchBody(int id) => throw new ArgumentOutOfRangeException(nameof(id), id, "No such body.");

    /// <summary>Where ball id is at <paramref name="time"/>: on its trajectory on the cloth, or as integrated in free space.</summary>
    public Vec3 Position(int id, double time)
    {
        ref var b = ref Body(id);
        return b.Mode == BodyMode.OnTable ? ClothMotion.Position(b, time) : b.P0;
    }

    public Vec3 Velocity(int id, double time)
    {
        ref var b = ref Body(id);
        return b.Mode == BodyMode.OnTable ? ClothMotion.Velocity(b, time) : b.V0;
    }

    public Vec3 AngularVelocity(int id, double time)
    {
        ref var b = ref Body(id);
        return b.Mode == BodyMode.OnTable ? ClothMotion.AngularVelocity(b, time) : b.W0;
    }

    public BodySnapshot Snapshot(int id, double time) => new(Position(id, time), Velocity(id, time), AngularVelocity(id, time), Body(id).State);

    /// <summary>The ball as anchored, for a ball just brought to its anchor time.</summary>
    public static BodySnapshot Snap(in BallBody b) => new(b.P0, b.V0, b.W0, b.State);

    /// <summary>On the cloth with a collider: a ball that meets others there.</summary>
    public static bool OnTableActive(in BallBody b) => b.Mode == BodyMode.OnTable && b.ColliderEnabled;

    public static bool Translating(in BallBody b) => b.State is MotionState.Sliding or MotionState.Rolling;

    /// <summary>Holds the spin to the ball's largest angular speed, keeping its axis.</summary>
    public static void ClampSpin(ref BallBody b)
    {
        double w = b.W0.Length;
        if (w > b.MaxAngularSpeed) b.W0 *= b.MaxAngularSpeed / w;
    }

    /// <summary>After an impulse: clamp the spin, find the new state and its trajectory from now.</summary>
    public static void Settle(ref BallBody b, PhysicsParameters p)
    {
        ClampSpin(ref b);
        b.V0 = b.V0.Planar;
        ClothMotion.Classify(ref b);
        ClothMotion.Prepare(ref b, p);
    }

    public void Grow(int newCapacity)
    {
        Array.Resize(ref Bodies, newCapacity);
        Capacity = newCapacity;
    }
}
