using Pool.Physics;

namespace Pool.Benchmarks;

/// <summary>Our physics: one world reused, the rack put back before every break.</summary>
internal sealed class EventDrivenBreak
{
    private readonly PhysicsWorld world;

    public EventDrivenBreak(PhysicsParameters? parameters = null)
    {
        world = new PhysicsWorld(parameters ?? EightBallTable.Physics);
        world.AddTable();
        foreach (var p in Rack.Places) world.AddBall(p);
    }

    public PhysicsWorld World => world;

    public void Reset()
    {
        for (int i = 0; i < Rack.Places.Length; i++)
        {
            world.SetMode(i, BodyMode.OnTable);
            world.SetPosition(i, Rack.Places[i]);
            world.Sleep(i);
            world.SetMaxAngularSpeed(i, 150);
        }
    }

    /// <summary>Plays the break to rest in the game's 0.02 s steps; returns game seconds simulated.</summary>
    public double Run(double aimDegrees = 0)
    {
        Strike(aimDegrees);
        double t = 0;
        while (t < Rack.MaxSeconds && Step()) t += 0.02;
        return t;
    }

    /// <summary>The rack put back and the cue ball struck at full power, <paramref name="aimDegrees"/> off +x.</summary>
    public void Strike(double aimDegrees = 0)
    {
        Reset();
        double a = aimDegrees * Math.PI / 180;
        world.ApplyImpulseAtPoint(0, new Vec3(Math.Cos(a), Math.Sin(a), 0) * EightBallTable.FullStrokeImpulse, world.GetPosition(0));
    }

    /// <summary>
    /// One of the game's steps, after putting the potted balls to sleep as the game does; false, without
    /// stepping, once nothing on the table moves.
    /// </summary>
    public bool Step()
    {
        bool moving = false;
        for (int i = 0; i < world.BodyCount; i++)
        {
            if (world.GetMode(i) == BodyMode.Free) world.Sleep(i);
            else if (world.IsAwake(i)) moving = true;
        }
        if (!moving) return false;
        world.Step(0.02);
        return true;
    }
}
