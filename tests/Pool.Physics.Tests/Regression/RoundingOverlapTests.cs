using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

/// <summary>Balls put down through single precision, as the game's scene keeps positions.</summary>
public class RoundingOverlapTests
{
    private static Vec3 Float(Vec3 v) => new((float)v.X, (float)v.Y, (float)v.Z);

    [Theory]
    [InlineData(4.8e-9, true)]
    [InlineData(4e-7, true)]
    [InlineData(1e-3, false)]
    public void A_ball_put_down_a_rounding_inside_another_is_pushed_out_to_touching(double depth, bool pushed)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        int a = w.AddBall(At(1, 0.5));
        int b = w.AddBall(At(0, 0));
        w.Step(0.02);
        var towards = new Vec3(0.6, 0.8, 0);
        w.SetPosition(b, w.GetPosition(a) + towards * (2 * R - depth));
        w.Step(0.02);
        double gap = (w.GetPosition(b) - w.GetPosition(a)).Length - 2 * R;
        if (pushed) Assert.InRange(gap, -1e-12, 1e-12);
        else Assert.Equal(-depth, gap, 1e-12);
        // The ball that was put down moves, the other stays.
        Assert.Equal(At(1, 0.5), w.GetPosition(a));
    }

    public static TheoryData<double, double, double> FloatBreaks => new()
    {
        { 0.0, 0.0, 0.0 },
        { 0.5, 0.03, -0.02 },
        { -1.0, -0.05, 0.04 },
    };

    /// <summary>
    /// The rack through single precision leaves touching balls of a row about 5e-9 inside each other;
    /// the break then met those pairs again and again, thousands of events in a step.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatBreaks))]
    public void A_break_from_a_rack_put_down_in_single_precision_stays_well_under_a_flood(double aim, double tipY, double tipZ)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        w.AddBall(Float(TableGeometry.BreakSpot));
        for (int row = 0; row < 5; row++)
            for (int col = 0; col <= row; col++)
                w.AddBall(Float(TableGeometry.RackPlace(row, col)));
        for (int i = 0; i < w.BodyCount; i++) w.SetMaxAngularSpeed(i, 150);
        Strike(w, 0, aim, EightBallTable.FullStrokeImpulse, tipY, tipZ);
        int events = 0, worstStep = 0;
        RunToRest(w, (world, _) =>
        {
            events += world.Events.Count;
            worstStep = Math.Max(worstStep, world.Events.Count);
            Assert.True(BreakSweep.Overlap(world) <= 1e-9, $"balls overlap by {BreakSweep.Overlap(world)}");
        });
        Assert.True(worstStep < 300, $"{worstStep} events in one step");
        Assert.True(events < 2000, $"{events} events");
    }
}
