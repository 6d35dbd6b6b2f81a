/*
 * Draws thousands of noisy strokes around one fixed plan and checks their statistics, for both the
 * bench's noise and the search's own. Spread reduces each sample to a mean and a sigma, which must
 * fall in bands around the tournament figures. The other tests pin the tip unit, the zero-noise
 * case, the tip limit and the whole-step strokes. Fixed seeds make each run draw the same numbers,
 * so a result near a band's edge does not flicker.
 */
using System.Numerics;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>The tournament hand's spread: aim σ 0.125°, speed σ 2 % of the stroke, tip σ 0.5 mm, centred on the plan.</summary>
public class ExecutionNoiseTests
{
    private const int Draws = 6000;
    private static readonly ShotPlan plan = new(Vector2.Normalize(new Vector2(0.6f, -0.8f)), 20, new Vector3(0, 0.02f, -0.03f), null);

    /// <summary>
    /// Sample standard deviation, dividing by n - 1, so it needs at least two values.
    /// </summary>
    private static (double Mean, double Sigma) Spread(IEnumerable<double> values)
    {
        var v = values.ToArray();
        double mean = v.Average();
        return (mean, Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / (v.Length - 1)));
    }

    /// <summary>
    /// Only "bench" selects ExecutionNoise; any other name added here would run the search's noise.
    /// </summary>
    public static TheoryData<string> Hands => ["bench", "search"];

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_played_stroke_strays_from_the_plan_by_the_tournament_spread(string hand)
    {
        var random = new Random(5);
        var source = new NoiseSource(5, 0, 0);
        // ToArray draws the strokes once; left lazy, each Spread below would draw new ones from
        // generators already advanced.
        var strokes = Enumerable.Range(0, Draws).Select(_ => hand == "bench"
            ? ExecutionNoise.Apply(plan, random)
            : PlannerNoise.Tournament.Apply(Stroke.Of(plan), ref source)).ToArray();

        // For unit vectors the cross product is the sine of the angle between them, so Asin gives
        // a signed stray in degrees.
        var aim = Spread(strokes.Select(s => Math.Asin(PotGeometry.Cross(plan.Direction, s.Direction)) * 180 / Math.PI));
        var speed = Spread(strokes.Select(s => (double)s.Strength / plan.Steps - 1));
        var tipY = Spread(strokes.Select(s => (double)(s.TrickShotAdd.Y - plan.TrickShotAdd.Y)));
        var tipZ = Spread(strokes.Select(s => (double)(s.TrickShotAdd.Z - plan.TrickShotAdd.Z)));

        // With 6000 draws a measured sigma errs by about 0.9 %, so bands near 6 % leave ample
        // room.
        Assert.InRange(aim.Sigma, 0.118, 0.132);
        Assert.InRange(speed.Sigma, 0.0189, 0.0211);
        Assert.InRange(tipY.Sigma, 0.94 * PlannerNoise.HalfMillimetre, 1.06 * PlannerNoise.HalfMillimetre);
        Assert.InRange(tipZ.Sigma, 0.94 * PlannerNoise.HalfMillimetre, 1.06 * PlannerNoise.HalfMillimetre);
        Assert.InRange(aim.Mean, -0.01, 0.01);
        Assert.InRange(speed.Mean, -0.0015, 0.0015);
        Assert.All(strokes, s => Assert.Equal(1, s.Direction.Length(), 5));
    }

    [Fact]
    public void Half_a_millimetre_is_scaled_to_the_games_ball()
    {
        // The ball's radius, 0.19 table units, is a real 28.575 mm.
        Assert.Equal(0.19 * 0.5 / 28.575, PlannerNoise.HalfMillimetre, 12);
    }

    [Fact]
    public void No_noise_plays_the_plan_exactly_and_noise_never_takes_the_tip_past_the_spin_control()
    {
        var source = new NoiseSource(1, 0, 0);
        Assert.Equal(Stroke.Of(plan), PlannerNoise.None.Apply(Stroke.Of(plan), ref source));
        // The plan already sits on the limit, so unlimited noise would carry many of the tips past
        // it.
        var edge = plan with { TrickShotAdd = new Vector3(0, 0, TipLimits.MaxOffset) };
        var random = new Random(2);
        Assert.All(Enumerable.Range(0, 500).Select(_ => ExecutionNoise.Apply(edge, random).TrickShotAdd), tip =>
            Assert.True(new Vector2(tip.Y, tip.Z).Length() <= TipLimits.MaxOffset + 1e-6f));
    }
    [Fact]
    public void The_search_plays_its_noisy_strokes_on_whole_steps_of_the_bar_as_strong_on_average()
    {
        // 20 steps with 2 % speed noise strays by 0.4 of a step: pulled to whole steps it is mostly 20,
        // now and then 19 or 21, the same on average.
        var source = new NoiseSource(9, 0, 0);
        var strengths = Enumerable.Range(0, Draws).Select(_ => (double)PlannerNoise.Tournament.ApplyPulled(Stroke.Of(plan), ref source).Strength).ToArray();
        Assert.All(strengths, s => Assert.Equal(Math.Floor(s), s));
        Assert.InRange(strengths.Average(), 19.97, 20.03);
        // With a sigma of 0.4, nearest-step rounding leaves 20 in about 21 % of draws, and
        // rounding at random by the fraction in about 32 %; the band admits both.
        double off = strengths.Count(s => s != 20) / (double)Draws;
        Assert.InRange(off, 0.15, 0.5);
        // No noise: the stroke as planned.
        var none = new NoiseSource(9, 0, 0);
        Assert.Equal(Stroke.Of(plan), PlannerNoise.None.ApplyPulled(Stroke.Of(plan), ref none));
    }
}
