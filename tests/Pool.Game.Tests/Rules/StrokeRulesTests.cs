/*
 * Pins the arithmetic of a stroke through StrokeRules alone, with no table or frames: the impulse,
 * the reach of the guide and the conditions for striking.
 */
using System.Numerics;

namespace Pool.Game.Tests.Rules;

public class StrokeRulesTests
{
    /// <summary>
    /// The rows fit steps * (0.031 + 0.001 * power): 20 steps at power 4 give 20 * 0.035 = 0.7.
    /// </summary>
    [Theory]
    //          steps power  impulse along the direction
    [InlineData(50, 0, 1.55f)]
    [InlineData(50, 10, 2.05f)]  // each point of cue power adds 0.001 per step
    [InlineData(20, 4, 0.7f)]
    [InlineData(1, 0, 0.031f)]
    public void The_impulse_grows_with_the_strength_and_the_cues_power(int steps, int power, float expected)
    {
        var dir = Vector3.Normalize(new Vector3(3, -4, 0));
        var f = StrokeRules.Impulse(dir, steps, power);
        Assert.Equal(expected, f.Length(), 1e-5);
        // Two unit vectors have a dot product of 1 only when they point the same way, so strength
        // must scale the direction without bending it.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(f), dir), 1e-6);
        Assert.Equal(expected * 1.4f, StrokeRules.Strength(f), 1e-5); // |0.6| + |0.8|
    }

    /// <summary>
    /// The rows lie on 3 + 0.25 * aim, so aim 10 gives 5.5.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(4, 4f)]
    [InlineData(10, 5.5f)]
    public void The_cues_aim_rating_lengthens_the_guide(int aim, float reach) =>
        Assert.Equal(reach, StrokeRules.GuideReach(aim), 1e-6);

    [Theory]
    //          stopped shouldShot steps strikes
    [InlineData(false, true, 1, true)]
    [InlineData(false, true, 50, true)]
    [InlineData(true, true, 50, false)]  // the clock ran out: no stroke
    [InlineData(false, false, 50, false)]
    [InlineData(false, true, 0, false)]
    public void A_stroke_is_played_only_on_a_running_clock_with_some_strength(bool stopped, bool shouldShot, int steps, bool strikes) =>
        Assert.Equal(strikes, StrokeRules.MayStrike(stopped, shouldShot, steps));
}
