using static Pool.Physics.Tests.Fixtures;
using Pool.Physics.BallCushion.Han2005;

namespace Pool.Physics.Tests.Models;

/// <summary>Han's cushion impact applied on its own to one ball against one cushion.</summary>
public class HanCushionImpactTests
{
    private static readonly PhysicsParameters P = EightBallTable.Physics;
    private static readonly double M = P.BallMass;
    private static readonly double I = 0.4 * M * R * R;

    private static Vec3 Dir(double degrees) => new(Math.Cos(degrees * Math.PI / 180), Math.Sin(degrees * Math.PI / 180), 0);

    /// <summary>
    /// A ball arriving at <paramref name="incidence"/>° from the normal of a cushion whose inward normal points
    /// along <paramref name="normalDegrees"/>, with top spin (rolling share of <paramref name="roll"/>: 1 rolls,
    /// 0 stun, −1 draw) and side spin about the vertical.
    /// </summary>
    internal static (Vec3 V, Vec3 W, Vec3 Inward) Arrival(double normalDegrees, double incidence, double speed, double roll, double side)
    {
        var inward = Dir(normalDegrees);
        var tangent = new Vec3(-inward.Y, inward.X, 0);
        double a = incidence * Math.PI / 180;
        var v = (-inward * Math.Cos(a) + tangent * Math.Sin(a)) * speed;
        var w = RollingSpin(v) * roll + new Vec3(0, 0, side * speed / R);
        return (v, w, inward);
    }

    internal static double Energy(Vec3 v, Vec3 w) => 0.5 * M * v.LengthSquared + 0.5 * I * w.LengthSquared;

    public static TheoryData<double, double, double, double, double> Arrivals => new()
    {
        { 0, 0, 2, 1, 0 },
        { 90, 30, 5, 1, 0 },
        { 180, 45, 5, 0, 0 },
        { 270, 60, 1, -1, 0 },
        { 45, 10, 8, 1, 0.8 },
        { 135, 40, 3, 0.5, -0.8 },
        { -30, 75, 12, 0, 1.5 },
        { 0, 0, 4, -1, -1.5 },
        { 90, 89, 6, 1, 0.3 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_rebound_never_gains_energy_and_always_leaves_the_cushion(double normalDegrees, double incidence, double speed, double roll, double side)
    {
        var (v, w, inward) = Arrival(normalDegrees, incidence, speed, roll, side);
        double before = Energy(v, w);
        HanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, P);

        Assert.True(Energy(v, w) <= before * (1 + 1e-12), $"energy {before} -> {Energy(v, w)}");
        Assert.True(Vec3.Dot(v, inward) > 0, $"rebound {v} does not leave the cushion");
        Assert.Equal(0, v.Z);
    }

    /// <summary>
    /// Reflected in the vertical plane through the cushion's normal, the arrival's rebound is the reflection
    /// of the rebound. Velocity reflects as a vector, spin as an axial vector (reflected and negated).
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_rebound_mirrors_under_reflection_through_the_normal(double normalDegrees, double incidence, double speed, double roll, double side)
    {
        var (v, w, inward) = Arrival(normalDegrees, incidence, speed, roll, side);
        var tangent = new Vec3(-inward.Y, inward.X, 0);
        Vec3 Reflect(Vec3 x) => x - tangent * (2 * Vec3.Dot(x, tangent));

        var mv = Reflect(v);
        var mw = -Reflect(w);
        HanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, P);
        HanCushionImpact.Resolve(ref mv, ref mw, M, R, I, inward, P);

        double scale = speed * 1e-12;
        Assert.True((Reflect(v) - mv).Length <= scale, $"velocity {mv} against {Reflect(v)}");
        Assert.True((-Reflect(w) - mw).Length <= scale / R, $"spin {mw} against {-Reflect(w)}");
    }
}
