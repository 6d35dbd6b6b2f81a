using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

/// <summary>Touching balls that the cloth presses together: they rest against each other instead of bouncing apart.</summary>
public class RestingContactTests
{
    /// <summary>
    /// A ball behind (id 0) and one in front (id 1), touching along the direction <paramref name="lineDeg"/>,
    /// both moving along +x. Speeds and spins make the front one slow faster (a stun ball in front of a
    /// rolling one, or a ball with top spin gathering speed behind), or close at a crawl.
    /// </summary>
    public static TheoryData<string, double, double, double, double, double> PressedPairs => new()
    {
        // name, line angle, rear speed, rear top spin (× rolling), front speed, front top spin
        { "rolling behind a stun ball", 0, 2.0, 1, 2.0, 0 },
        { "rolling behind a stun ball, off the line", 25, 2.0, 1, 2.0, 0 },
        { "top spin behind a rolling ball", 0, 1.0, 3, 1.0, 1 },
        { "rolling catches a stun ball at a crawl", 0, 1.5005, 1, 1.5, 0 },
        { "slow roll behind a stun ball", 0, 0.3, 1, 0.3, 0 },
    };

    [Theory]
    [MemberData(nameof(PressedPairs))]
    public void A_pressed_pair_takes_few_events_and_never_overlaps(string name, double lineDeg, double rearSpeed, double rearSpin, double frontSpeed, double frontSpin)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        double a = lineDeg * Math.PI / 180;
        int rear = w.AddBall(At(0, 0));
        int front = w.AddBall(At(2 * R * Math.Cos(a), 2 * R * Math.Sin(a)));
        foreach (var (id, v, spin) in new[] { (rear, rearSpeed, rearSpin), (front, frontSpeed, frontSpin) })
        {
            w.SetVelocity(id, new Vec3(v, 0, 0));
            w.SetAngularVelocity(id, RollingSpin(new Vec3(v * spin, 0, 0)));
        }

        int events = 0, contacts = 0;
        double energy = w.TotalKineticEnergy();
        RunToRest(w, (world, _) =>
        {
            events += world.Events.Count;
            foreach (var e in world.Events.AsSpan())
                if (e.Kind == PhysicsEventKind.BallBall)
                {
                    contacts++;
                    Assert.True((e.BeforeB.Position - e.BeforeA.Position).Length >= 2 * R - 1e-9, $"{name}: balls met overlapping");
                }
            Assert.True((world.GetPosition(front) - world.GetPosition(rear)).Length >= 2 * R - 1e-9, $"{name}: the balls overlap");
            double now = world.TotalKineticEnergy();
            Assert.True(now <= energy + 1e-12, $"{name}: energy rose from {energy} to {now}");
            energy = now;
        });

        // Bouncing apart at the least separating speed, such a pair met again every few microseconds:
        // over a thousand contacts. Resting, it needs a few contacts and state changes; off the line the
        // pair rolls round itself and is touched again at each of its re-evaluations, still a few dozen.
        Assert.True(contacts <= 25, $"{name}: {contacts} ball contacts");
        Assert.True(events <= 60, $"{name}: {events} events");
        // In line, the rear ball pushed the front one along and never got past it.
        if (lineDeg == 0) Assert.True(w.GetPosition(front).X > w.GetPosition(rear).X, $"{name}: the front ball fell behind");
    }

    /// <summary>
    /// The break at 0.6 of the full stroke that, bouncing pressed pairs apart at the least separating speed,
    /// took about 29,600 events, 7,350 of them in one 0.02 s step. Resting contacts bring it to about 320,
    /// at most 30 in a step; the bounds leave room for changes to the models but not for a return of the
    /// microsecond bounces.
    /// </summary>
    [Fact]
    public void A_break_at_strength_30_stays_under_a_thousand_events()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        foreach (var (_, x, y) in Pool.Sim.Rack.Standard())
            w.SetMaxAngularSpeed(w.AddBall(new Vec3(x, y, TableGeometry.BallZ)), 150);
        double aim = 1 * Math.PI / 180;
        w.ApplyImpulseAtPoint(0, new Vec3(Math.Cos(aim), Math.Sin(aim), 0) * (30 * 0.031), w.GetPosition(0));

        int events = 0, worstStep = 0;
        RunToRest(w, (world, _) =>
        {
            events += world.Events.Count;
            worstStep = Math.Max(worstStep, world.Events.Count);
        });
        Assert.True(events < 1000, $"{events} events");
        Assert.True(worstStep < 200, $"{worstStep} events in one step");
    }

    /// <summary>
    /// A rolling ball behind a line of stun balls, all touching along +x at the same speed: each stun ball
    /// slows faster than the one behind it, so the whole chain presses together. Bouncing, every contact
    /// of the chain met again every few microseconds; resting, the chain needs a few events per ball.
    /// </summary>
    public static TheoryData<string, int, double, double> PressedChains => new()
    {
        // name, balls, line angle of the chain, speed
        { "three in line", 3, 0, 2.0 },
        { "four in line", 4, 0, 2.0 },
        { "four at a crawl", 4, 0, 0.3 },
    };

    [Theory]
    [MemberData(nameof(PressedChains))]
    public void A_pressed_chain_takes_few_events_and_never_overlaps(string name, int balls, double lineDeg, double speed)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        double a = lineDeg * Math.PI / 180;
        for (int k = 0; k < balls; k++)
        {
            int id = w.AddBall(At(2 * R * k * Math.Cos(a), 2 * R * k * Math.Sin(a)));
            w.SetVelocity(id, new Vec3(speed, 0, 0));
            if (k == 0) w.SetAngularVelocity(id, RollingSpin(new Vec3(speed, 0, 0)));
        }

        int events = 0, worstStep = 0;
        RunToRest(w, (world, _) =>
        {
            events += world.Events.Count;
            worstStep = Math.Max(worstStep, world.Events.Count);
            Assert.True(BreakSweep.Overlap(world) <= 1e-9, $"{name}: balls overlap by {BreakSweep.Overlap(world)}");
        });
        Assert.True(events <= 40 * balls, $"{name}: {events} events");
        Assert.True(worstStep <= 20 * balls, $"{name}: {worstStep} events in one step");
    }

    /// <summary>
    /// Breaks of the sweep (strengths 20..50, aims −3..3°) where a chain pressed into a ball at rest: at
    /// strength 29, aim −1° balls 5, 10, 11 and 13 bounced 13,957 times in one step, 46,951 events in all.
    /// </summary>
    [Theory]
    [InlineData(29, -1)]
    [InlineData(21, 1)]
    [InlineData(30, 1)]
    public void Chains_pressed_in_a_break_stay_well_under_a_thousand_events(double strength, double aim)
    {
        var shot = BreakSweep.Run(strength, aim);
        Assert.True(shot.Bounded, $"still moving after {shot.Seconds} s and {shot.Events} events");
        Assert.True(shot.WorstOverlap <= 1e-9, $"overlap {shot.WorstOverlap}");
        Assert.True(shot.WorstEnergyRise <= 1e-12, $"energy rose by {shot.WorstEnergyRise}");
        Assert.True(shot.Events < 1000, $"{shot.Events} events");
        Assert.True(shot.WorstStep < 300, $"{shot.WorstStep} events in one step");
        Assert.Equal(shot, BreakSweep.Run(strength, aim));
    }
}
