using Pool.Physics.BallBall;
using static Pool.Physics.Tests.Fixtures;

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

    private static void AssertClose(Vec3 expected, Vec3 actual, double tolerance) =>
        Assert.True((expected - actual).Length <= tolerance, $"expected {expected}, got {actual}");
}
