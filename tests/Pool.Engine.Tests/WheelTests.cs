/*
 * Checks how InputState gathers mouse wheel movement. AddWheel may be called many times between
 * frames, and BeginFrame then turns the sum, plus the host's own value, into that frame's
 * WheelDelta.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Engine.Tests;

public class WheelTests
{
    private static readonly Key[] none = Array.Empty<Key>();

    /// <summary>
    /// In the third case 2 + 0.5 + 0.25 gives 2.75; in the last NaN and infinity are skipped and
    /// the two whole notches remain.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1, 1 }, 0f, 3f)]
    [InlineData(new float[] { 1, -1, 1, 1 }, 0f, 2f)]
    [InlineData(new float[] { 0.5f, 0.25f }, 2f, 2.75f)] // smooth-scrolling fractions and the host's own value add up
    [InlineData(new float[] { 1, float.NaN, float.PositiveInfinity, 1 }, 0f, 2f)] // a broken event does not poison the sum
    public void Notches_that_arrive_within_one_frame_are_summed_into_it(float[] notches, float hostValue, float expected)
    {
        var input = new InputState();
        foreach (var n in notches) input.AddWheel(n);
        input.BeginFrame(Vector2.Zero, false, hostValue, none, "");
        Assert.Equal(expected, input.WheelDelta, 5);
    }

    [Fact]
    public void A_fast_spin_over_many_frames_keeps_every_notch_and_each_frame_only_its_own()
    {
        // 200 notches in half a second at 60 frames a second: about 6.7 a frame.
        var input = new InputState();
        float total = 0;
        int sent = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            // Integer division of the running total spreads the notches without losing any: 6,
            // then 13 - 6 = 7, then 20 - 13 = 7, up to exactly 200.
            int now = (frame + 1) * 200 / 30 - sent;
            for (int i = 0; i < now; i++) input.AddWheel(1);
            sent += now;
            input.BeginFrame(Vector2.Zero, false, 0, none, "");
            Assert.Equal(now, input.WheelDelta);
            total += input.WheelDelta;
        }
        Assert.Equal(200, total);
        // A frame without new notches must read zero, so nothing is carried over.
        input.BeginFrame(Vector2.Zero, false, 0, none, "");
        Assert.Equal(0, input.WheelDelta);
    }
}
