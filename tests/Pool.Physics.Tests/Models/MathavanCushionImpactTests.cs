using Pool.Physics.BallCushion.Mathavan2010;
using static Pool.Physics.Tests.Fixtures;
using Pool.Physics.BallCushion.Han2005;

namespace Pool.Physics.Tests.Models;

/// <summary>
/// The cushion impact of Mathavan, Jackson &amp; Parkin (2010) on one ball and one cushion: against the paper's
/// equations integrated finely here in the paper's own frame, and through the whole simulator (the ball rolled
/// into a cushion, then left to the cloth until it rolls again).
/// </summary>
public class MathavanCushionImpactTests
{
    private static readonly PhysicsParameters P = EightBallTable.Physics;
    private static readonly double M = P.BallMass;
    private static readonly double I = 0.4 * M * R * R;
    private static readonly MathavanCushionParameters Paper = new();

    /// <summary>What a player sees of a rebound: angles from the cushion's normal, + towards the side the ball came along.</summary>
    private readonly record struct Rebound(double Angle, double FinalLine, double SpeedKept);

    /// <summary>
    /// The paper's impact for a ball rolling into the cushion at <paramref name="incidence"/>° from its normal,
    /// with side spin ωz R = <paramref name="side"/>·v (+ running: the ball's surface at the cushion turns back
    /// against its motion along it), integrated over the normal impulse in 20,000 plain steps. Frame: x along
    /// the cushion (the way the ball goes), y into it, z up; unit mass, radius and speed.
    /// <paramref name="roll"/> scales the rolling spin: 0 a stunned ball, −1 one drawn back as fast, both sliding on the cloth.
    /// </summary>
    private static Rebound Reference(double incidence, double side, double roll = 1)
    {
        double sinT = 0.4, cosT = Math.Sqrt(1 - sinT * sinT), muW = 0.14, muS = 0.212, e = 0.98;
        double a = incidence * Math.PI / 180;
        double vx = Math.Sin(a), vy = Math.Cos(a);
        // Rolling: the cloth contact (0, 0, −1) does not slip, v + ω × (0, 0, −1) = 0; stunned or drawn with 0 or −1 of that.
        double wx = -vy * roll, wy = vx * roll, wz = side;
        const int n = 20_000;
        double dP = (1 + e) * vy / (cosT * n);
        double work = 0, compressionWork = 0;
        bool compressing = true;
        for (int step = 0; step < 10 * n; step++)
        {
            // Slips at the cushion contact (0, cos θ, sin θ), in its plane, and at the cloth contact (0, 0, −1).
            double ix = vx + wy * sinT - wz * cosT, iz = -vy * sinT + wx;
            double cx = vx - wy, cy = vy + wx;
            double phi = Math.Atan2(iz, ix), phiC = Math.Atan2(cy, cx);
            bool cSlips = Math.Sqrt(cx * cx + cy * cy) > 0;
            double dN = (sinT + muW * Math.Sin(phi) * cosT) * dP;
            double fcx = cSlips ? -muS * Math.Cos(phiC) * dN : 0, fcy = cSlips ? -muS * Math.Sin(phiC) * dN : 0;
            vx += -muW * Math.Cos(phi) * dP + fcx;
            vy += -cosT * dP + muW * Math.Sin(phi) * sinT * dP + fcy;
            // I = 2/5: Δω = 5/2 (r × F) for unit mass and radius.
            wx += 2.5 * (-muW * Math.Sin(phi) * dP + fcy);
            wy += 2.5 * (-muW * sinT * Math.Cos(phi) * dP - fcx);
            wz += 2.5 * muW * cosT * Math.Cos(phi) * dP;
            work += vy * cosT * dP;
            if (compressing && vy <= 0)
            {
                compressing = false;
                compressionWork = work;
            }
            if (!compressing && work <= (1 - e * e) * compressionWork) break;
        }
        double fx = vx - 2.0 / 7 * (vx - wy), fy = vy - 2.0 / 7 * (vy + wx);
        return new Rebound(Math.Atan2(vx, -vy) * 180 / Math.PI, Math.Atan2(fx, -fy) * 180 / Math.PI, Math.Sqrt(vx * vx + vy * vy));
    }

    /// <summary>
    /// A rebound seen from the simulator's frame: the ball arrived at <paramref name="arrival"/> on a cushion whose inward
    /// normal is <paramref name="inward"/>, left with (v, w); the final line is where the cloth's friction, which takes
    /// 2/7 of the cloth contact's slip off the velocity, leaves it rolling.
    /// </summary>
    private static Rebound Seen(Vec3 arrival, Vec3 v, Vec3 w, Vec3 inward, Vec3 along)
    {
        var final = v - ClothSlip(v, w) * (2.0 / 7);
        double Angle(Vec3 x) => Math.Atan2(Vec3.Dot(x, along), Vec3.Dot(x, inward)) * 180 / Math.PI;
        return new Rebound(Angle(v), Angle(final), v.Planar.Length / arrival.Planar.Length);
    }

    private static Vec3 ClothSlip(Vec3 v, Vec3 w) => new(v.X + R * w.Y, v.Y - R * w.X, 0);

    /// <summary>
    /// A rolling arrival in the simulator's frame on a cushion with inward normal at <paramref name="normalDegrees"/>:
    /// velocity and spin, and the direction along the cushion the ball travels (for a square hit, the direction its
    /// running side would carry it).
    /// </summary>
    private static (Vec3 V, Vec3 W, Vec3 Inward, Vec3 Along) RollingArrival(double normalDegrees, double incidence, double speed, double side, double roll = 1)
    {
        double n = normalDegrees * Math.PI / 180, a = incidence * Math.PI / 180;
        var inward = new Vec3(Math.Cos(n), Math.Sin(n), 0);
        var along = new Vec3(-inward.Y, inward.X, 0);
        var v = (-inward * Math.Cos(a) + along * Math.Sin(a)) * speed;
        // Running side turns the ball's surface at the cushion, R away towards it, back against the way it goes along it.
        double wz = side * speed / R;
        var surface = Vec3.Cross(new Vec3(0, 0, wz), -inward * R);
        if (Vec3.Dot(surface, along) * side > 0) wz = -wz;
        return (v, RollingSpin(v) * roll + new Vec3(0, 0, wz), inward, along);
    }

    private static void AssertClose(Rebound expected, Rebound actual, double degrees, double speed, string what)
    {
        Assert.True(Math.Abs(expected.Angle - actual.Angle) <= degrees, $"{what}: rebound {actual.Angle:F2}°, the model {expected.Angle:F2}°");
        Assert.True(Math.Abs(expected.FinalLine - actual.FinalLine) <= degrees, $"{what}: final line {actual.FinalLine:F2}°, the model {expected.FinalLine:F2}°");
        Assert.True(Math.Abs(expected.SpeedKept - actual.SpeedKept) <= speed, $"{what}: speed kept {actual.SpeedKept:F4}, the model {expected.SpeedKept:F4}");
    }

    public static TheoryData<double, double> Cases()
    {
        var data = new TheoryData<double, double>();
        foreach (double incidence in new[] { 0.0, 30, 45, 60 })
            foreach (double side in new[] { 0.0, 0.5, -0.5 })
                data.Add(incidence, side);
        return data;
    }

    /// <summary>
    /// Rolling, stunned and drawn arrivals from square to glancing, with side either way up to ωz R = v: the
    /// tolerances are a little over what the model's steps give: rolling (the cloth contact held) and stunned (the
    /// cushion contact held part way, then breaking free) tight, drawn wider on the final line.
    /// </summary>
    public static TheoryData<double, double, double> DirectCases()
    {
        var data = new TheoryData<double, double, double>();
        foreach (double incidence in new[] { 0.0, 30, 45, 60, 85 })
            foreach (double side in new[] { 0.0, 0.5, -0.5, 1, -1 })
                foreach (double roll in new[] { 1.0, 0, -1 })
                    data.Add(incidence, side, roll);
        return data;
    }

    /// <summary>
    /// Called on a ball and a cushion directly, on cushions facing every way, the model's rebound is the paper's
    /// to within its step: the frame turned into the paper's and back, the signs of both contacts' slips, their
    /// sticking and the ends of compression and restitution all show here.
    /// </summary>
    [Theory]
    [MemberData(nameof(DirectCases))]
    public void Called_directly_the_model_rebounds_as_the_papers_equations_do(double incidence, double side, double roll)
    {
        var expected = Reference(incidence, side, roll);
        var (degrees, finalLine, speed) = roll switch { 1 => (0.08, 0.08, 0.001), 0 => (0.06, 0.08, 0.0005), _ => (0.15, 0.7, 0.003) };
        foreach (double normal in new[] { 90.0, -90, 0, 180, 37 })
        {
            var (v, w, inward, along) = RollingArrival(normal, incidence, 4, side, roll);
            var arrival = v;
            MathavanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, Paper);
            var seen = Seen(arrival, v, w, inward, along);
            AssertClose(expected, seen with { FinalLine = expected.FinalLine }, degrees, speed, $"normal {normal}°");
            Assert.True(Math.Abs(expected.FinalLine - seen.FinalLine) <= finalLine, $"normal {normal}°: final line {seen.FinalLine:F2}°, the model {expected.FinalLine:F2}°");
        }
    }

    /// <summary>
    /// The simulator's whole path: a ball rolled into a lone cushion, found by the event search, rebounding by the
    /// default model and left to the cloth until it rolls again. Its rebound, final line and kept speed are the paper
    /// model's for the arrival it really had, slow or fast.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rolling_ball_rebounds_from_a_cushion_as_the_paper_model_says(double incidence, double side)
    {
        foreach (double realSpeed in new[] { 0.5, 3.0 })
        {
            var (arrival, after, final, inward, along) = RollIntoCushion(P, incidence, realSpeed, side);
            double arrivedAt = Math.Atan2(Vec3.Dot(arrival.Velocity, along), -Vec3.Dot(arrival.Velocity, inward)) * 180 / Math.PI;
            Assert.True(Math.Abs(arrivedAt - incidence) < 1e-6, $"arrived at {arrivedAt}°");
            Assert.Equal(MotionState.Rolling, arrival.State);
            double sideAtImpact = side == 0 ? 0 : Math.Abs(arrival.AngularVelocity.Z) * R / arrival.Velocity.Length * Math.Sign(side);
            var expected = Reference(incidence, sideAtImpact);

            var seen = Seen(arrival.Velocity, after.Velocity, after.AngularVelocity, inward, along);
            double finalLine = Math.Atan2(Vec3.Dot(final, along), Vec3.Dot(final, inward)) * 180 / Math.PI;
            AssertClose(expected, seen with { FinalLine = finalLine }, 1.5, 0.03, $"{realSpeed} m/s");
        }
    }

    /// <summary>
    /// Rolls a ball at <paramref name="realSpeed"/> m/s into a lone cushion and returns its state on arrival and just
    /// after the impact, and its velocity when the cloth has it rolling again.
    /// </summary>
    private static (BodySnapshot Arrival, BodySnapshot After, Vec3 Final, Vec3 Inward, Vec3 Along) RollIntoCushion(
        PhysicsParameters p, double incidence, double realSpeed, double side)
    {
        var world = new PhysicsWorld(p);
        // A long cushion along y = 0, inward normal −y, turned 20° so no axis is special.
        double turn = 20 * Math.PI / 180;
        var inward = new Vec3(Math.Sin(turn), -Math.Cos(turn), 0);
        var tangent = new Vec3(-inward.Y, inward.X, 0);
        world.AddCushion(tangent * -100, tangent * 100, inward);
        double speed = realSpeed / (Units.MetresPerUnit * p.TimeScale);
        var (v, w, _, along) = RollingArrival(Math.Atan2(inward.Y, inward.X) * 180 / Math.PI, incidence, speed, side);
        // Half a unit of rolling before the cushion, so the impact comes from the event search.
        var start = inward * R + v.Normalized() * -0.5;
        int id = world.AddBall(new Vec3(start.X, start.Y, TableGeometry.BallZ));
        world.SetVelocity(id, v);
        world.SetAngularVelocity(id, w);

        PhysicsEvent? hit = null;
        for (double t = 0; t < 10; t += 0.02)
        {
            world.Step(0.02);
            foreach (var e in world.Events.AsSpan())
            {
                if (e.Kind == PhysicsEventKind.BallCushion) hit = e;
                else if (hit is { } h && e.Kind == PhysicsEventKind.Transition && e.To == MotionState.Rolling)
                    return (h.BeforeA, h.AfterA, e.AfterA.Velocity, inward, along);
            }
        }
        throw new Xunit.Sdk.XunitException(hit is null ? "the ball never met the cushion" : "the ball never rolled again");
    }

    /// <summary>
    /// What the paper reports, seen here too: rolling balls come off narrower than a mirror reflection and keep
    /// 0.85–0.87 of their speed at 30–45°; running side widens the rebound (and at 30–45° its final line too),
    /// reverse side narrows them.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(60)]
    public void Rolling_balls_come_off_narrower_and_side_spin_widens_or_narrows_the_rebound(double incidence)
    {
        Rebound Hit(double side)
        {
            var (v, w, inward, along) = RollingArrival(90, incidence, 3, side);
            var arrival = v;
            MathavanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, Paper);
            return Seen(arrival, v, w, inward, along);
        }
        var plain = Hit(0);
        var running = Hit(0.5);
        var reverse = Hit(-0.5);
        Assert.InRange(plain.Angle, incidence - 10, incidence - 2);
        if (incidence <= 45) Assert.InRange(plain.SpeedKept, 0.84, 0.88);
        Assert.True(running.Angle > plain.Angle, $"running {running}, none {plain}");
        Assert.True(reverse.Angle < plain.Angle, $"reverse {reverse}, none {plain}");
        // Further along the cushion the cloth's later pull takes over from the side spin's.
        if (incidence > 45) return;
        Assert.True(running.FinalLine > plain.FinalLine, $"running {running}, none {plain}");
        Assert.True(reverse.FinalLine < plain.FinalLine, $"reverse {reverse}, none {plain}");
    }

    [Theory]
    [MemberData(nameof(HanCushionImpactTests.Arrivals), MemberType = typeof(HanCushionImpactTests))]
    public void A_rebound_never_gains_energy_and_always_leaves_the_cushion(double normalDegrees, double incidence, double speed, double roll, double side)
    {
        var (v, w, inward) = HanCushionImpactTests.Arrival(normalDegrees, incidence, speed, roll, side);
        double before = HanCushionImpactTests.Energy(v, w);
        MathavanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, Paper);

        Assert.True(HanCushionImpactTests.Energy(v, w) <= before, $"energy {before} -> {HanCushionImpactTests.Energy(v, w)}");
        Assert.True(Vec3.Dot(v, inward) > 0, $"rebound {v} does not leave the cushion");
        Assert.Equal(0, v.Z);
    }

    /// <summary>Reflected in the vertical plane through the normal, an arrival rebounds as the reflection of its rebound.</summary>
    [Theory]
    [MemberData(nameof(HanCushionImpactTests.Arrivals), MemberType = typeof(HanCushionImpactTests))]
    public void A_rebound_mirrors_under_reflection_through_the_normal(double normalDegrees, double incidence, double speed, double roll, double side)
    {
        var (v, w, inward) = HanCushionImpactTests.Arrival(normalDegrees, incidence, speed, roll, side);
        var tangent = new Vec3(-inward.Y, inward.X, 0);
        Vec3 Reflect(Vec3 x) => x - tangent * (2 * Vec3.Dot(x, tangent));

        var mv = Reflect(v);
        var mw = -Reflect(w);
        MathavanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, Paper);
        MathavanCushionImpact.Resolve(ref mv, ref mw, M, R, I, inward, Paper);

        double scale = speed * 1e-12;
        Assert.True((Reflect(v) - mv).Length <= scale, $"velocity {mv} against {Reflect(v)}");
        Assert.True((-Reflect(w) - mw).Length <= scale / R, $"spin {mw} against {-Reflect(w)}");
    }

    /// <summary>A ball already leaving, or sliding along the cushion, takes no impulse: only the least speed away from it.</summary>
    [Fact]
    public void A_ball_not_closing_on_the_cushion_only_gets_the_least_separating_speed()
    {
        var inward = new Vec3(0, 1, 0);
        var v = new Vec3(2, 0, 0);
        var w = new Vec3(0.5, -3, 7);
        MathavanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, Paper);
        Assert.Equal(new Vec3(2, MathavanCushionImpact.MinSeparationSpeed, 0), v);
        Assert.Equal(new Vec3(0.5, -3, 7), w);
    }

    /// <summary>The old model stays selectable: with it chosen, the simulator's cushion impact is Han's.</summary>
    [Fact]
    public void The_han_model_is_still_chosen_by_the_parameters()
    {
        var han = P with { CushionModel = CushionModel.Han2005 };
        var (arrival, after, _, inward, _) = RollIntoCushion(han, 45, 1, 0.3);
        var v = arrival.Velocity;
        var w = arrival.AngularVelocity;
        HanCushionImpact.Resolve(ref v, ref w, M, R, I, inward, han);
        Assert.Equal(v, after.Velocity);
    }
}
