using Pool.Physics;

namespace Pool.Physics.Tests;

internal static class Fixtures
{
    public const double R = TableGeometry.BallRadius;
    public static readonly double G = EightBallTable.Physics.Gravity;

    /// <summary>No cushion can interfere, and no friction between balls, and e = 1.</summary>
    public static readonly PhysicsParameters Ideal = EightBallTable.Physics with
    {
        BallRestitution = 1,
        BallFrictionA = 0,
        BallFrictionB = 0,
    };

    public static Vec3 At(double x, double y) => new(x, y, TableGeometry.BallZ);

    /// <summary>Rolling angular velocity for a planar velocity.</summary>
    public static Vec3 RollingSpin(Vec3 v) => new(v.Y / R, -v.X / R, 0);

    /// <summary>The fifteen balls on the rack places and the cue ball on the break spot (id 0).</summary>
    public static PhysicsWorld RackedTable(PhysicsParameters? p = null)
    {
        var w = new PhysicsWorld(p ?? EightBallTable.Physics);
        w.AddTable();
        w.AddBall(TableGeometry.BreakSpot);
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
                w.AddBall(TableGeometry.RackPlace(row, col));
        for (int i = 0; i < w.BodyCount; i++) w.SetMaxAngularSpeed(i, 150);
        return w;
    }

    public static void Strike(PhysicsWorld w, int id, double aimDegrees, double impulse, double tipY = 0, double tipZ = 0)
    {
        double a = aimDegrees * Math.PI / 180;
        var c = w.GetPosition(id);
        w.ApplyImpulseAtPoint(id, new Vec3(Math.Cos(a), Math.Sin(a), 0) * impulse, c + new Vec3(0, tipY, tipZ));
    }

    public static bool AnyAwakeOnTable(PhysicsWorld w)
    {
        for (int i = 0; i < w.BodyCount; i++)
            if (w.GetMode(i) == BodyMode.OnTable && w.IsAwake(i)) return true;
        return false;
    }

    /// <summary>Steps in the game's 0.02 s until nothing on the table moves, handing each step's events to the callback.</summary>
    public static double RunToRest(PhysicsWorld w, Action<PhysicsWorld, double>? afterStep = null, double limit = 300)
    {
        double t = 0;
        while (AnyAwakeOnTable(w) && t < limit)
        {
            w.Step(0.02);
            afterStep?.Invoke(w, t);
            t += 0.02;
        }
        Assert.True(t < limit, "the balls never came to rest");
        return t;
    }

    /// <summary>Steps until the given kind of event for the body appears; returns it with its absolute time.</summary>
    public static (PhysicsEvent Event, double Time) RunUntil(PhysicsWorld w, Func<PhysicsEvent, bool> match, double limit = 300)
    {
        double t = 0;
        while (t < limit)
        {
            w.Step(0.02);
            foreach (var e in w.Events.AsSpan())
                if (match(e)) return (e, t + e.Time);
            t += 0.02;
        }
        throw new Xunit.Sdk.XunitException("the expected event never happened");
    }

    public static double AngleDegrees(Vec3 a, Vec3 b) =>
        Math.Acos(Math.Clamp(Vec3.Dot(a, b) / (a.Length * b.Length), -1, 1)) * 180 / Math.PI;
}
