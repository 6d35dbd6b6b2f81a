using Pool.Physics;

namespace Pool.Physics.Tests;

/// <summary>
/// The sweep of breaks that shook out the event floods of pressed balls: the game's rack, strengths 20..50
/// and aims −3..3° in whole degrees, run in the game's 0.02 s steps to rest, each shot bounded in
/// simulated time and events so that a flood shows as a number rather than a hang.
/// </summary>
internal static class BreakSweep
{
    public const double StepSeconds = 0.02;
    public const double MaxSeconds = 300;
    public const int MaxEvents = 300_000;

    public readonly record struct Shot(
        double Strength, double Aim, int Events, int WorstStep, double WorstOverlap, double WorstEnergyRise,
        double Seconds, bool Bounded, ulong FinalHash);

    public static IEnumerable<(double Strength, double Aim)> Shots()
    {
        for (int s = 20; s <= 50; s++)
            for (int a = -3; a <= 3; a++)
                yield return (s, a);
    }

    public static PhysicsWorld Rack()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        foreach (var (_, x, y) in Pool.Sim.Rack.Standard())
            w.SetMaxAngularSpeed(w.AddBall(new Vec3(x, y, TableGeometry.BallZ)), 150);
        return w;
    }

    /// <summary>One break at the power bar's strength (cue power 0) and aim in degrees.</summary>
    public static Shot Run(double strength, double aimDegrees)
    {
        var w = Rack();
        var p = w.Parameters;
        double aim = aimDegrees * Math.PI / 180;
        w.ApplyImpulseAtPoint(0, new Vec3(Math.Cos(aim), Math.Sin(aim), 0) * (strength * 0.031), w.GetPosition(0));

        int n = w.BodyCount;
        var before = new double[n];
        var after = new double[n];
        var inImpact = new bool[n];
        int events = 0, worstStep = 0;
        double worstOverlap = 0, worstRise = double.NegativeInfinity, t = 0;
        double energy = w.TotalKineticEnergy();
        while (Awake(w) && t < MaxSeconds && events < MaxEvents)
        {
            w.Step(StepSeconds);
            t += StepSeconds;
            var list = w.Events.AsSpan();
            events += list.Length;
            worstStep = Math.Max(worstStep, list.Length);
            for (int k = 0; k < list.Length; k++)
            {
                var e = list[k];
                if (e.Kind == PhysicsEventKind.BallCushion)
                    worstRise = Math.Max(worstRise, Energy.Kinetic(e.AfterA, p.BallMass, TableGeometry.BallRadius) - Energy.Kinetic(e.BeforeA, p.BallMass, TableGeometry.BallRadius));
                if (e.Kind != PhysicsEventKind.BallBall) continue;
                // One impact is a ball-ball event per contact at the same instant; its energy is that of
                // all the balls it moved, each taken once.
                Array.Clear(inImpact);
                int end = k;
                for (; end < list.Length && list[end].Kind == PhysicsEventKind.BallBall && list[end].Time == e.Time; end++)
                {
                    var c = list[end];
                    Take(c.BodyA, c.BeforeA, c.AfterA);
                    Take(c.BodyB, c.BeforeB, c.AfterB);
                }
                double sb = 0, sa = 0;
                for (int i = 0; i < n; i++)
                    if (inImpact[i]) { sb += before[i]; sa += after[i]; }
                worstRise = Math.Max(worstRise, sa - sb);
                k = end - 1;
            }
            double now = 0;
            for (int i = 0; i < n; i++)
                if (w.GetMode(i) == BodyMode.OnTable) now += w.KineticEnergy(i);
            worstRise = Math.Max(worstRise, now - energy);
            energy = now;
            worstOverlap = Math.Max(worstOverlap, Overlap(w));
        }
        return new Shot(strength, aimDegrees, events, worstStep, worstOverlap, worstRise, t, !Awake(w), Hash(w));

        void Take(int id, BodySnapshot b, BodySnapshot a)
        {
            if (!inImpact[id]) before[id] = Energy.Kinetic(b, p.BallMass, TableGeometry.BallRadius);
            after[id] = Energy.Kinetic(a, p.BallMass, TableGeometry.BallRadius);
            inImpact[id] = true;
        }
    }

    private static bool Awake(PhysicsWorld w)
    {
        for (int i = 0; i < w.BodyCount; i++)
            if (w.GetMode(i) == BodyMode.OnTable && w.IsAwake(i)) return true;
        return false;
    }

    /// <summary>Deepest overlap of two balls on the cloth (world units), 0 if none.</summary>
    public static double Overlap(PhysicsWorld w)
    {
        double worst = 0;
        for (int i = 0; i < w.BodyCount; i++)
        {
            if (w.GetMode(i) != BodyMode.OnTable) continue;
            for (int j = i + 1; j < w.BodyCount; j++)
            {
                if (w.GetMode(j) != BodyMode.OnTable) continue;
                worst = Math.Max(worst, 2 * TableGeometry.BallRadius - (w.GetPosition(j) - w.GetPosition(i)).Length);
            }
        }
        return worst;
    }

    /// <summary>FNV-1a over the bits of every ball's final position, for bit-identical comparisons.</summary>
    public static ulong Hash(PhysicsWorld w)
    {
        ulong h = 14695981039346656037;
        for (int i = 0; i < w.BodyCount; i++)
        {
            var q = w.GetPosition(i);
            foreach (double d in (ReadOnlySpan<double>)[q.X, q.Y, q.Z])
            {
                h ^= (ulong)BitConverter.DoubleToInt64Bits(d);
                h *= 1099511628211;
            }
        }
        return h;
    }
}
