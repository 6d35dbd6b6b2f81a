using static Pool.Physics.Tests.Fixtures;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Tests.Models;

/// <summary>The simultaneous impact solved on its own, for one pair of balls, without a world around it.</summary>
public class BallBallImpactTests
{
    private static readonly double M = EightBallTable.Physics.BallMass;

    /// <summary>Ball 0 at the origin, ball 1 touching it along the unit <paramref name="line"/>, neither spinning.</summary>
    private static SimultaneousImpact Pair(Vec3 line, Vec3 va, Vec3 vb, double massA, double massB)
    {
        var s = new SimultaneousImpact();
        s.Reserve(2);
        s.AddBall(0, Vec3.Zero, va, Vec3.Zero, massA, R, 0.4 * massA * R * R);
        s.AddBall(1, line * (2 * R), vb, Vec3.Zero, massB, R, 0.4 * massB * R * R);
        s.AddContact(0, 1);
        return s;
    }

    private static Vec3 Line(double degrees) => new(Math.Cos(degrees * Math.PI / 180), Math.Sin(degrees * Math.PI / 180), 0);

    [Theory]
    [InlineData(0, 10.0)]
    [InlineData(90, 3.0)]
    [InlineData(37, 26.6)]
    [InlineData(-123, 0.5)]
    public void A_head_on_elastic_impact_of_equal_balls_exchanges_their_speeds(double degrees, double v)
    {
        var line = Line(degrees);
        var s = Pair(line, line * v, line * (-0.25 * v), M, M);
        s.Solve(Ideal);

        AssertClose(line * (-0.25 * v), s.V[0], 1e-12 * v);
        AssertClose(line * v, s.V[1], 1e-12 * v);
        Assert.True(s.Changed[0] && s.Changed[1]);
    }

    [Theory]
    [InlineData(0.95, 1.0)]
    [InlineData(0.8, 1.0)]
    [InlineData(0.95, 2.5)]
    [InlineData(0.5, 0.4)]
    public void A_head_on_impact_follows_newtons_restitution_for_any_mass_ratio(double e, double ratio)
    {
        // ratio = m_A / m_B; from momentum and v_B' − v_A' = e·v.
        double ma = M * ratio, mb = M, v = 5;
        var line = Line(20);
        var s = Pair(line, line * v, Vec3.Zero, ma, mb);
        s.Solve(Ideal with { BallRestitution = e });

        AssertClose(line * ((ma - e * mb) / (ma + mb) * v), s.V[0], 1e-12 * v);
        AssertClose(line * ((1 + e) * ma / (ma + mb) * v), s.V[1], 1e-12 * v);
    }

    [Fact]
    public void A_plastic_impact_leaves_the_pair_moving_together_along_the_line()
    {
        var s = Pair(Line(0), new Vec3(4, 0, 0), Vec3.Zero, M, M);
        s.Solve(EightBallTable.Physics, plastic: true);
        Assert.Equal(2.0, s.V[0].X, 1e-12);
        Assert.Equal(2.0, s.V[1].X, 1e-12);
    }

    /// <summary>
    /// A stun cut at 0.47 m/s: the object ball leaves off the line of centres by the throw Alciatore's
    /// friction gives (TP A-14: 1.44, 2.98, 4.72, 4.88, 4.54° at 10, 20, 30, 45, 60°), to the side the cue
    /// ball slides across it. Without friction it leaves along the line of centres.
    /// </summary>
    [Theory]
    [InlineData(10, 1.44)]
    [InlineData(20, 2.98)]
    [InlineData(30, 4.72)]
    [InlineData(45, 4.88)]
    [InlineData(60, 4.54)]
    public void A_stun_cut_throws_the_object_ball_by_alciatores_friction(double cut, double throwDegrees)
    {
        var p = EightBallTable.Physics;
        var cue = new Vec3(0.47 / p.ToRealSpeed(1), 0, 0);
        var line = Line(cut);
        var side = new Vec3(-line.Y, line.X, 0);

        var s = Pair(line, cue, Vec3.Zero, M, M);
        s.Solve(p);
        double thrown = Math.Atan2(-Vec3.Dot(s.V[1], side), Vec3.Dot(s.V[1], line)) * 180 / Math.PI;
        Assert.InRange(thrown, throwDegrees - 0.2, throwDegrees + 0.2);

        var frictionless = Pair(line, cue, Vec3.Zero, M, M);
        frictionless.Solve(p with { BallFrictionA = 0, BallFrictionB = 0 });
        Assert.Equal(0, Vec3.Dot(frictionless.V[1], side), 1e-12 * cue.X);
    }

    /// <summary>
    /// Coulomb friction that dissipates most, for one contact: within its limit it ends the slip between the
    /// balls' surfaces; at its limit the slip it leaves runs exactly against it. The step solves the contact's
    /// two tangent directions with their own compliances (the vertical one turns the balls only, the cloth
    /// taking its push), so a single contact must meet this after one step. Cases: cut angles with side and top
    /// spin, and a ball a little higher than the other, whose contact normal tilts.
    /// </summary>
    [Theory]
    [InlineData(5, 0.0, 0.0, 0.0, false)]
    [InlineData(30, 0.0, 0.0, 0.0, true)]
    [InlineData(0, 40.0, 0.0, 0.0, true)]
    [InlineData(20, -15.0, 30.0, 0.0, true)]
    [InlineData(60, 5.0, -20.0, 0.0, true)]
    [InlineData(0, 1.0, 0.0, 0.0, false)]
    [InlineData(25, 10.0, 10.0, 0.3, false)]
    [InlineData(25, 60.0, 40.0, 0.3, true)]
    [InlineData(3, 0.5, 0.0, 0.2, false)]
    public void One_contacts_friction_sticks_within_its_limit_or_slides_against_its_slip(double cut, double sideSpin, double topSpin, double rise, bool slides)
    {
        var p = EightBallTable.Physics;
        var line = Line(cut);
        var centre = new Vec3(line.X * Math.Sqrt(1 - rise * rise), line.Y * Math.Sqrt(1 - rise * rise), -rise) * (2 * R);
        var s = new SimultaneousImpact();
        s.Reserve(2);
        s.AddBall(0, Vec3.Zero, new Vec3(8, 0, 0), new Vec3(0, topSpin, sideSpin), M, R, 0.4 * M * R * R);
        s.AddBall(1, centre, Vec3.Zero, Vec3.Zero, M, R, 0.4 * M * R * R);
        s.AddContact(0, 1);
        s.Solve(p);

        var n = s.Normal(0);
        var (f, limit) = s.Friction(0);
        var u = s.V[0] + Vec3.Cross(s.W[0], n * R) - s.V[1] - Vec3.Cross(s.W[1], n * -R);
        var slip = u - n * Vec3.Dot(u, n);
        double speed = s.V[0].Length + s.V[1].Length + R * (s.W[0].Length + s.W[1].Length);
        Assert.True(limit > 0);
        Assert.True(f.Length <= limit * (1 + 1e-12), $"friction {f.Length} over its limit {limit}");
        Assert.Equal(0, Vec3.Dot(f, n), 1e-12 * limit);
        if (!slides)
        {
            Assert.True(f.Length < limit * (1 - 1e-6), $"friction {f.Length} at its limit {limit}: the case does not stick");
            Assert.True(slip.Length <= 1e-12 * speed, $"slip {slip.Length} left within the limit");
            return;
        }
        Assert.True(Math.Abs(limit - f.Length) <= 1e-12 * limit, $"friction {f.Length} below its limit {limit}, slip {slip.Length} of {speed}");
        Assert.True(slip.Length > 1e-9 * speed, "a sliding case with no slip left");
        // Against it: the slip's part across the friction is rounding, and along it the slip runs the other way.
        Assert.True(Vec3.Cross(slip.Normalized(), f.Normalized()).Length <= 1e-9, $"slip {slip} not along the friction {f}");
        Assert.True(Vec3.Dot(slip, f) < 0, "the friction pushes with the slip");
    }

    private static void AssertClose(Vec3 expected, Vec3 actual, double tolerance) =>
        Assert.True((expected - actual).Length <= tolerance, $"expected {expected}, got {actual}");
}
