/*
 * Checks how one ball moves on the cloth against closed-form mechanics. Each test builds its own
 * world without cushions or pockets, sets a ball going by velocity, spin or strike, and reads the
 * motion state at once, before any step. Tests that need the ball's later motion call RunUntil,
 * which steps the world and returns the first matching event. Its time and ball state belong to
 * the event's own instant inside the step, which is why tolerances near 1e-9 hold despite 0.02 s
 * steps.
 */
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class ClothMotionTests
{
    /// <summary>
    /// Sliding friction slows the ball at μg while spinning it up, so rolling starts at t =
    /// 2v/(7μg). The distance v·t − μg·t²/2 is then (14 − 2)/49 · v²/(μg), the 12/49 below.
    /// </summary>
    [Theory]
    [InlineData(2.0, 0.2)]
    [InlineData(10.0, 0.2)]
    [InlineData(26.6, 0.2)]
    [InlineData(8.0, 0.1)]
    public void Stun_ball_rolls_after_12v2_over_49_mu_g_at_five_sevenths_speed(double v, double mu)
    {
        var w = new PhysicsWorld(EightBallTable.Physics with { SlidingFriction = mu });
        int b = w.AddBall(At(0, 0));
        w.SetVelocity(b, new Vec3(v, 0, 0));
        Assert.Equal(MotionState.Sliding, w.GetState(b));

        var (e, _) = RunUntil(w, e => e.Kind == PhysicsEventKind.Transition);

        Assert.Equal(MotionState.Sliding, e.From);
        Assert.Equal(MotionState.Rolling, e.To);
        double expected = 12 * v * v / (49 * mu * G);
        Assert.Equal(expected, e.AfterA.Position.X, expected * 1e-9);
        Assert.Equal(5.0 / 7.0 * v, e.AfterA.Velocity.X, v * 1e-9);
        Assert.Equal(0, e.AfterA.Position.Y);
    }

    [Theory]
    [InlineData(1.0, 0.01)]
    [InlineData(5.0, 0.01)]
    [InlineData(3.0, 0.02)]
    public void Rolling_ball_stops_after_v2_over_2_mu_r_g(double v, double muR)
    {
        var w = new PhysicsWorld(EightBallTable.Physics with { RollingFriction = muR });
        int b = w.AddBall(At(0, 0));
        // The 0.6 and 0.8 parts give a speed of exactly v in a direction off both axes.
        var vel = new Vec3(0.6 * v, -0.8 * v, 0);
        w.SetVelocity(b, vel);
        w.SetAngularVelocity(b, RollingSpin(vel));
        Assert.Equal(MotionState.Rolling, w.GetState(b));

        var (e, t) = RunUntil(w, e => e.Kind == PhysicsEventKind.Transition);

        Assert.Equal(MotionState.Stationary, e.To);
        double expected = v * v / (2 * muR * G);
        Assert.Equal(expected, (e.AfterA.Position - At(0, 0)).Length, expected * 1e-9);
        Assert.Equal(v / (muR * G), t, 1e-9 * t);
        Assert.Equal(Vec3.Zero, w.GetVelocity(b));
        Assert.False(w.IsAwake(b));
    }

    /// <summary>
    /// An impulse J at height h gives speed J/m and spin J·h/(2mR²/5); rolling needs spin·R to
    /// equal the speed, hence h = 2R/5. At 0.2R the spin is only half of that, so the ball still
    /// slides.
    /// </summary>
    [Theory]
    [InlineData(-0.4, MotionState.Rolling)]   // 2R/5 above the centre (−z is towards the camera)
    [InlineData(0.0, MotionState.Sliding)]
    [InlineData(-0.2, MotionState.Sliding)]
    [InlineData(0.3, MotionState.Sliding)]    // below the centre: draw
    public void Only_a_strike_2R_over_5_above_centre_rolls_at_once(double heightInRadii, MotionState expected)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int b = w.AddBall(At(0, 0));
        Strike(w, b, 0, 1.0, tipZ: heightInRadii * R);
        Assert.Equal(expected, w.GetState(b));
        if (expected == MotionState.Rolling)
        {
            // The first transition must already leave Rolling, which rules out a brief slide
            // beforehand.
            var (e, _) = RunUntil(w, e => e.Kind == PhysicsEventKind.Transition);
            Assert.Equal(MotionState.Rolling, e.From);
        }
    }

    [Fact]
    public void Full_stroke_gives_about_8_metres_per_second_as_the_player_sees_it()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int b = w.AddBall(At(0, 0));
        Strike(w, b, 0, EightBallTable.FullStrokeImpulse);
        Assert.Equal(8.0, EightBallTable.Physics.ToRealSpeed(w.GetVelocity(b).Length), 1e-9);
    }

    [Fact]
    public void Side_spin_alone_decays_on_the_spot_then_stops()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int b = w.AddBall(At(1, 1));
        w.SetAngularVelocity(b, new Vec3(0, 0, 20));
        Assert.Equal(MotionState.Spinning, w.GetState(b));
        var (e, t) = RunUntil(w, e => e.Kind == PhysicsEventKind.Transition);
        Assert.Equal(MotionState.Stationary, e.To);
        // Spin about the vertical falls at 5μg/(2R), so the time is the starting 20 divided by
        // that rate.
        Assert.Equal(20 / (5 * EightBallTable.Physics.SpinFriction * G / (2 * R)), t, 1e-9);
        Assert.Equal(At(1, 1), w.GetPosition(b));
    }

    [Fact]
    public void Max_angular_speed_clamps_the_spin_of_a_strike()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int b = w.AddBall(At(0, 0));
        w.SetMaxAngularSpeed(b, 150);
        // Both offsets are square to the aim, so side and vertical spin combine; the cap applies
        // to the length of the whole vector, not to each component.
        Strike(w, b, 0, EightBallTable.FullStrokeImpulse, tipY: 0.0825, tipZ: -0.0825);
        Assert.Equal(150, w.GetAngularVelocity(b).Length, 1e-9);
    }

    [Fact]
    public void Sleep_zeroes_everything_until_something_wakes_the_ball()
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int a = w.AddBall(At(0, 0));
        int c = w.AddBall(At(2, 0));
        // Struck off centre so that speed and spin are both non-zero before Sleep clears them.
        Strike(w, c, 0, 1.0, tipZ: 0.05);
        w.Step(0.02);
        w.Sleep(c);
        Assert.False(w.IsAwake(c));
        Assert.Equal(Vec3.Zero, w.GetVelocity(c));
        Assert.Equal(Vec3.Zero, w.GetAngularVelocity(c));
        var restAt = w.GetPosition(c);
        for (int i = 0; i < 10; i++) w.Step(0.02);
        Assert.Equal(restAt, w.GetPosition(c));

        // A collision wakes it.
        Strike(w, a, 0, 1.0);
        // Stops at the end of the step containing the hit, while the struck ball is still moving.
        RunUntil(w, e => e.Kind == PhysicsEventKind.BallBall);
        Assert.True(w.IsAwake(c));
        Assert.True(w.GetVelocity(c).X > 0);
    }
}
