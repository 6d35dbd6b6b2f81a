using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class CollisionLawTests
{
    [Theory]
    [InlineData(0.95, 10.0)]
    [InlineData(0.95, 26.6)]
    [InlineData(0.8, 5.0)]
    [InlineData(1.0, 5.0)]
    public void Head_on_stun_leaves_the_cue_ball_one_minus_e_over_two_of_its_speed(double e, double v)
    {
        var w = new PhysicsWorld(EightBallTable.Physics with { BallRestitution = e });
        int cue = w.AddBall(At(0, 0));
        int obj = w.AddBall(At(4 * R, 0));
        w.SetVelocity(cue, new Vec3(v, 0, 0));
        // Close enough that the cue ball is still sliding without spin when it arrives.
        var (hit, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);

        double vin = hit.BeforeA.Velocity.X;
        Assert.True(hit.BeforeA.AngularVelocity.Length < 0.2 * vin / R, "the cue ball should arrive nearly stunned");
        Assert.Equal((1 - e) / 2 * vin, hit.AfterA.Velocity.X, 1e-9 * vin);
        Assert.Equal((1 + e) / 2 * vin, hit.AfterB.Velocity.X, 1e-9 * vin);
        Assert.Equal(0, hit.AfterB.Velocity.Y, 1e-12);
        Assert.Equal(2 * R, (hit.AfterB.Position - hit.AfterA.Position).Length, 1e-9);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void A_stun_ball_into_a_touching_line_shares_its_momentum_with_the_whole_line(int line, bool reversedIds)
    {
        // Moreau's law with e = 1: the line moves off together at 2v/(n+1), the cue ball keeps −v(n−1)/(n+1),
        // and no energy is lost; the result does not depend on how the balls are numbered.
        var w = new PhysicsWorld(Ideal);
        int cue = w.AddBall(At(0, 0));
        var ids = new int[line];
        for (int k = 0; k < line; k++)
        {
            int place = reversedIds ? line - 1 - k : k;
            ids[place] = w.AddBall(At(4 * R + 2 * R * place, 0));
        }
        w.SetVelocity(cue, new Vec3(10, 0, 0));
        var (hit, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);
        double v = (hit.BodyA == cue ? hit.BeforeA : hit.BeforeB).Velocity.X;
        var after = new Vec3?[w.BodyCount];
        foreach (var e in w.Events.AsSpan())
        {
            if (e.Kind != PhysicsEventKind.BallBall || e.Time != hit.Time) continue;
            after[e.BodyA] = e.AfterA.Velocity;
            after[e.BodyB] = e.AfterB.Velocity;
        }

        Assert.Equal(-v * (line - 1) / (line + 1), after[cue]!.Value.X, 1e-5);
        foreach (int id in ids) Assert.Equal(2 * v / (line + 1), after[id]!.Value.X, 1e-5);
    }

    public static TheoryData<double> CutAngles => [10, 30, 45, 60, 75];

    /// <summary>Cue ball stunned at the object ball with the given cut angle, one impact; returns (cue after, object after).</summary>
    private static (PhysicsEvent Hit, Vec3 CueDir, Vec3 ObjDir) StunCut(PhysicsParameters p, double cutDegrees, double speed = 8)
    {
        var w = new PhysicsWorld(p);
        double c = cutDegrees * Math.PI / 180;
        // Object ball placed so the line of centres at contact makes the cut angle with +x.
        int cue = w.AddBall(At(0, 0));
        var contact = At(0.5, 0);
        int obj = w.AddBall(contact + new Vec3(Math.Cos(c), Math.Sin(c), 0) * (2 * R));
        w.SetVelocity(cue, new Vec3(speed, 0, 0));
        var (hit, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);
        return (hit, hit.AfterA.Velocity, hit.AfterB.Velocity);
    }

    [Theory]
    [MemberData(nameof(CutAngles))]
    public void Stun_cut_with_e_1_and_no_friction_parts_at_exactly_90_degrees(double cut)
    {
        var (_, cueDir, objDir) = StunCut(Ideal, cut);
        Assert.Equal(90, AngleDegrees(cueDir, objDir), 1e-6);
    }

    [Theory]
    [MemberData(nameof(CutAngles))]
    public void Stun_cut_on_real_balls_parts_close_to_90_degrees_as_restitution_and_throw_allow(double cut)
    {
        var p = EightBallTable.Physics;
        var (_, cueDir, objDir) = StunCut(p, cut);
        // Without friction the cue ball keeps its tangential speed and (1 − e)/2 of the normal one.
        double c = cut * Math.PI / 180;
        double frictionless = Math.Atan2(Math.Sin(c), (1 - p.BallRestitution) / 2 * Math.Cos(c)) * 180 / Math.PI;
        double angle = AngleDegrees(cueDir, objDir);
        Assert.InRange(angle, frictionless - 4, 90);
        Assert.True(angle > 75);
    }

    [Theory]
    [InlineData(30, 8.0)]
    [InlineData(30, 2.0)]
    [InlineData(45, 4.0)]
    public void Cut_shot_throws_the_object_ball_off_the_line_of_centres_towards_the_cue_balls_path(double cut, double speed)
    {
        var (hit, _, objDir) = StunCut(EightBallTable.Physics, cut, speed);
        var centres = (hit.AfterB.Position - hit.AfterA.Position).Normalized();
        double throwDeg = AngleDegrees(centres, objDir);
        // Alciatore measures one to a few degrees of throw for stun cuts at these speeds.
        Assert.InRange(throwDeg, 0.5, 6);
        // Thrown towards the cue ball's direction of travel (−y side of the line of centres here).
        Assert.True(Vec3.Cross(centres, objDir).Z < 0);
        var (_, _, idealDir) = StunCut(Ideal, cut, speed);
        Assert.Equal(0, AngleDegrees(centres, idealDir), 1e-6);
    }

    [Theory]
    [InlineData(true, 4.0, 32.7, 34.7)]
    [InlineData(true, 8.0, 32.7, 34.7)]
    [InlineData(false, 4.0, 31.0, 36.0)]
    [InlineData(false, 8.0, 31.0, 36.0)]
    public void Rolling_cue_ball_at_half_ball_hit_ends_about_34_degrees_from_its_line(bool ideal, double speed, double lo, double hi)
    {
        var w = new PhysicsWorld(ideal ? Ideal : EightBallTable.Physics);
        int cue = w.AddBall(At(0, 0));
        // Half-ball hit: the object ball's centre is one radius off the cue ball's line.
        w.AddBall(At(1.0, R));
        var v = new Vec3(speed, 0, 0);
        w.SetVelocity(cue, v);
        w.SetAngularVelocity(cue, RollingSpin(v));
        RunUntil(w, x => x.Kind == PhysicsEventKind.BallBall);
        var (e, _) = RunUntil(w, x => x.Kind == PhysicsEventKind.Transition && x.BodyA == cue && x.To == MotionState.Rolling);
        // Alciatore's 30° rule: 33.7° for an ideal half-ball hit with natural roll.
        Assert.InRange(AngleDegrees(v, e.AfterA.Velocity), lo, hi);
    }

    private static PhysicsEvent FirstCushionHit(double tipY)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        int b = w.AddBall(At(0, -0.65));
        // Straight at the right rail, along +x.
        Strike(w, b, 0, 0.6, tipY: tipY);
        return RunUntil(w, x => x.Kind == PhysicsEventKind.BallCushion).Event;
    }

    [Fact]
    public void Square_cushion_hit_without_spin_comes_straight_back_at_about_0_8()
    {
        var e = FirstCushionHit(0);
        Assert.Equal(2, e.Cushion);
        // A rolling ball's top spin adds a little to the rebound through the friction at the nose.
        Assert.InRange(-e.AfterA.Velocity.X / e.BeforeA.Velocity.X, 0.75, 0.85);
        Assert.Equal(0, e.AfterA.Velocity.Y, 1e-12);
    }

    [Theory]
    [InlineData(0.03)]
    [InlineData(0.08)]
    public void Side_spin_turns_a_square_rebound_to_the_side_it_was_struck_on(double tipY)
    {
        var left = FirstCushionHit(tipY).AfterA.Velocity;
        var right = FirstCushionHit(-tipY).AfterA.Velocity;
        // Struck left of centre (+y for a stroke along +x), the ball comes back to the shooter's left (+y).
        Assert.True(left.Y > 0.05 * Math.Abs(left.X), $"rebound {left}");
        Assert.Equal(-left.Y, right.Y, 1e-12);
        Assert.Equal(left.X, right.X, 1e-12);
        // More spin, more turn.
        if (tipY > 0.05) Assert.True(left.Y / -left.X > FirstCushionHit(0.03).AfterA.Velocity.Y / -left.X);
    }
}
