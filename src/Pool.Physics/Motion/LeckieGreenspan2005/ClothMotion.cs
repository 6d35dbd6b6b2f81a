using System.Runtime.CompilerServices;

namespace Pool.Physics.Motion.LeckieGreenspan2005;

/// <summary>
/// Motion of a ball on the cloth, the standard model of Leckie &amp; Greenspan ("An event-based pool
/// physics simulator", 2005), closed form within each state:
/// <list type="bullet">
/// <item>sliding: the contact point's slip u = v + R ẑ-contact × ω keeps its direction and shrinks at
/// (7/2) μs g, so the ball rolls after 2|u₀|/(7 μs g); friction −μs m g û acts at the contact;</item>
/// <item>rolling: decelerates at μr g along its velocity, stops after |v|/(μr g);</item>
/// <item>spin about the vertical axis decays at 5 μsp g/(2R) in every state.</item>
/// </list>
/// The cloth touches the ball at centre + (0, 0, R), since +z points into the table, so rolling means
/// ω_x = v_y / R and ω_y = −v_x / R.
/// </summary>
internal static class ClothMotion
{
    /// <summary>Below these the motion counts as gone; far under anything the game can see.</summary>
    public const double SpeedEpsilon = 1e-9;
    public const double SpinEpsilon = 1e-9;

    /// <summary>Longest stretch (game seconds) a pushed rolling ball keeps the direction of its rolling resistance.</summary>
    public const double PushedRollSegment = 0.05;

    /// <summary>Slip velocity of the contact point with the cloth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Slip(Vec3 v, Vec3 w, double radius) => new(v.X + radius * w.Y, v.Y - radius * w.X, 0);

    /// <summary>Sets the state from the anchored velocities and snaps values that are numerically gone.</summary>
    public static void Classify(ref BallBody b)
    {
        b.Motion++;
        var v = b.V0;
        var w = b.W0;
        v = new Vec3(v.X, v.Y, 0);
        var u = Slip(v, w, b.Radius);
        if (u.Length > SpeedEpsilon)
        {
            b.State = MotionState.Sliding;
        }
        else if (v.Length > SpeedEpsilon)
        {
            b.State = MotionState.Rolling;
            w = RollingSpin(v, w.Z, b.Radius);
        }
        else if (Math.Abs(w.Z) > SpinEpsilon)
        {
            b.State = MotionState.Spinning;
            v = Vec3.Zero;
            w = new Vec3(0, 0, w.Z);
        }
        else
        {
            b.State = MotionState.Stationary;
            v = Vec3.Zero;
            w = Vec3.Zero;
        }
        b.V0 = v;
        b.W0 = w;
    }

    public static Vec3 RollingSpin(Vec3 v, double wz, double radius) => new(v.Y / radius, -v.X / radius, wz);

    /// <summary>Accelerations and the time of the next transition for the state just set.</summary>
    public static void Prepare(ref BallBody b, PhysicsParameters p)
    {
        b.Motion++;
        double g = p.Gravity;
        b.SpinDecel = 5 * p.SpinFriction * g / (2 * b.Radius);
        b.Acc = Vec3.Zero;
        b.AngAcc = Vec3.Zero;
        switch (b.State)
        {
            case MotionState.Sliding:
            {
                var u = Slip(b.V0, b.W0, b.Radius);
                double us = u.Length;
                var dir = u / us;
                b.Acc = dir * (-p.SlidingFriction * g);
                double k = 5 * p.SlidingFriction * g / (2 * b.Radius);
                b.AngAcc = new Vec3(k * dir.Y, -k * dir.X, 0);
                if (b.Push == Vec3.Zero)
                {
                    b.TEnd = b.T0 + 2 * us / (7 * p.SlidingFriction * g);
                    break;
                }
                // A contact force through the centre changes the velocity but not the spin, so the slip
                // now changes at a + R ẑ×α; the segment ends where the slip is least (zero when the push
                // lies along the slip, as it does for balls pressed along their line of motion).
                b.Acc += b.Push;
                var rate = new Vec3(b.Acc.X + b.Radius * b.AngAcc.Y, b.Acc.Y - b.Radius * b.AngAcc.X, 0);
                b.TEnd = b.T0 + Math.Max(0, -Vec3.Dot(u, rate) / Vec3.Dot(rate, rate));
                break;
            }
            case MotionState.Rolling:
            {
                double s = b.V0.Length;
                // Pressed from rest, the ball has no velocity yet to take the resistance's direction from.
                var heading = s > 0 ? b.V0 / s : b.StartDirection;
                b.Acc = heading * (-p.RollingFriction * g);
                if (b.Push == Vec3.Zero)
                {
                    b.TEnd = b.T0 + s / (p.RollingFriction * g);
                    break;
                }
                // Pushed by a ball it rests against, the ball keeps rolling (the cloth supplies the torque)
                // and the segment ends where its speed is least. The push turns the velocity away from the
                // rolling resistance, which keeps its first direction within the segment, so a segment is
                // also kept short enough for that to stay a small error.
                b.Acc += b.Push;
                double along = Vec3.Dot(b.V0, b.Acc);
                b.TEnd = b.T0 + (along < 0 ? Math.Min(-along / Vec3.Dot(b.Acc, b.Acc), PushedRollSegment) : PushedRollSegment);
                break;
            }
            case MotionState.Spinning:
                b.TEnd = b.T0 + Math.Abs(b.W0.Z) / b.SpinDecel;
                break;
            default:
                b.TEnd = double.PositiveInfinity;
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Position(in BallBody b, double t)
    {
        if (b.State is MotionState.Stationary or MotionState.Spinning) return b.P0;
        double tau = t - b.T0;
        return new Vec3(
            b.P0.X + (b.V0.X + 0.5 * b.Acc.X * tau) * tau,
            b.P0.Y + (b.V0.Y + 0.5 * b.Acc.Y * tau) * tau,
            b.P0.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Velocity(in BallBody b, double t)
    {
        if (b.State is MotionState.Stationary or MotionState.Spinning) return Vec3.Zero;
        double tau = t - b.T0;
        return new Vec3(b.V0.X + b.Acc.X * tau, b.V0.Y + b.Acc.Y * tau, 0);
    }

    public static Vec3 AngularVelocity(in BallBody b, double t)
    {
        double tau = t - b.T0;
        double wz0 = b.W0.Z;
        double wz = Math.Max(Math.Abs(wz0) - b.SpinDecel * tau, 0) * Math.Sign(wz0);
        switch (b.State)
        {
            case MotionState.Sliding:
                return new Vec3(b.W0.X + b.AngAcc.X * tau, b.W0.Y + b.AngAcc.Y * tau, wz);
            case MotionState.Rolling:
                return RollingSpin(Velocity(b, t), wz, b.Radius);
            case MotionState.Spinning:
                return new Vec3(0, 0, wz);
            default:
                return Vec3.Zero;
        }
    }

    /// <summary>Re-anchors the trajectory at time t without changing it.</summary>
    public static void Anchor(ref BallBody b, double t)
    {
        var p = Position(b, t);
        var v = Velocity(b, t);
        var w = AngularVelocity(b, t);
        b.P0 = p;
        b.V0 = v;
        b.W0 = w;
        b.T0 = t;
        b.Motion++;
    }

    /// <summary>The state the ball enters at the end of the current one, with the velocities snapped to it.</summary>
    public static void Transition(ref BallBody b, PhysicsParameters p)
    {
        switch (b.State)
        {
            case MotionState.Sliding:
                // The slip is exactly zero now: roll (or, with no speed left, spin or stop).
                b.W0 = RollingSpin(b.V0, b.W0.Z, b.Radius);
                if (b.V0.Length > SpeedEpsilon) b.State = MotionState.Rolling;
                else
                {
                    b.V0 = Vec3.Zero;
                    b.W0 = new Vec3(0, 0, b.W0.Z);
                    b.State = Math.Abs(b.W0.Z) > SpinEpsilon ? MotionState.Spinning : MotionState.Stationary;
                }
                break;
            case MotionState.Rolling:
                b.V0 = Vec3.Zero;
                b.W0 = new Vec3(0, 0, b.W0.Z);
                b.State = Math.Abs(b.W0.Z) > SpinEpsilon ? MotionState.Spinning : MotionState.Stationary;
                break;
            case MotionState.Spinning:
                b.W0 = Vec3.Zero;
                b.State = MotionState.Stationary;
                break;
        }
        if (b.State == MotionState.Stationary) b.W0 = Vec3.Zero;
        Prepare(ref b, p);
    }
}
