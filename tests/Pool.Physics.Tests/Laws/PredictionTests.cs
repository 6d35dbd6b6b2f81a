using Pool.Physics.Calendar;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

/// <summary>The calendar's meeting times, computed on their own for relative trajectories.</summary>
public class PredictionTests
{
    private const double Duration = 2e-4;

    /// <summary>Second ball gap + 2R ahead along x, closing at u and, relative to the first, slowing by a.</summary>
    [Theory]
    [InlineData(0.1, 2.0, 0.0)]
    [InlineData(1.0, 5.0, 0.0)]
    [InlineData(0.3, 1.0, 1.2)]
    [InlineData(0.05, 0.5, 2.0)]
    public void Two_balls_closing_along_the_line_meet_when_the_gap_is_used_up(double gap, double u, double a)
    {
        var dr = new Vec3(gap + 2 * R, 0, 0);
        var dv = new Vec3(-u, 0, 0);
        var da = new Vec3(a, 0, 0);
        double tau = Prediction.PairCrossing(dr, dv, da, 2 * R, 0.5, Duration);
        // gap = u τ − a τ²/2, the first root.
        double expected = a == 0 ? gap / u : (u - Math.Sqrt(u * u - 2 * a * gap)) / a;
        Assert.Equal(expected, tau, 1e-9);
    }

    [Fact]
    public void Balls_that_stop_short_or_move_apart_never_meet()
    {
        // Closing at 1 but slowing by 4: they stop after 1/8 of a unit, short of the 0.2 gap.
        Assert.Equal(double.PositiveInfinity, Prediction.PairCrossing(new Vec3(0.2 + 2 * R, 0, 0), new Vec3(-1, 0, 0), new Vec3(4, 0, 0), 2 * R, 0.5, Duration));
        Assert.Equal(double.PositiveInfinity, Prediction.PairCrossing(new Vec3(0.01 + 2 * R, 0, 0), new Vec3(1, 0.5, 0), Vec3.Zero, 2 * R, 0.5, Duration));
    }

    /// <summary>
    /// The cheap test without square roots may only dismiss pairs the exact one finds no meeting for, or a
    /// far pair that meets would be missed. Random relative trajectories, many meeting near the window's end.
    /// </summary>
    [Fact]
    public void The_quick_far_apart_test_never_dismisses_a_pair_that_meets()
    {
        var rng = new Random(7);
        double Next(double span) => (rng.NextDouble() * 2 - 1) * span;
        int meeting = 0;
        for (int n = 0; n < 40_000; n++)
        {
            var dr = new Vec3(Next(6), Next(3), 0);
            var dv = new Vec3(Next(30), Next(30), 0);
            var da = new Vec3(Next(5), Next(5), 0);
            double h = rng.NextDouble() * 0.5;
            if (dr.Length <= 2 * R) continue;
            bool meets = !double.IsPositiveInfinity(Prediction.PairCrossing(dr, dv, da, 2 * R, h, Duration));
            if (!meets) continue;
            meeting++;
            Assert.False(Prediction.FarApart(dr, dv, da, 2 * R, h), $"dismissed a meeting: dr {dr}, dv {dv}, da {da}, h {h}");
        }
        Assert.True(meeting > 1000, $"only {meeting} meetings sampled");
    }
}
