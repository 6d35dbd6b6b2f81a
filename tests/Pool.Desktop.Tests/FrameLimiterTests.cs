using Pool.Desktop.Display;

namespace Pool.Desktop.Tests;

public class FrameLimiterTests
{
    /// <summary>A limiter on a clock that only moves by the frames' work and the limiter's sleeps.</summary>
    private sealed class FakeClock
    {
        public TimeSpan Now;
        public readonly List<TimeSpan> Sleeps = new();
        public FrameLimiter Limiter(int hz) => new(hz, () => Now, s => { Sleeps.Add(s); Now += s; });
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, FrameLimiter.FallbackHz)] // a display that reports no rate
    [InlineData(-1, FrameLimiter.FallbackHz)]
    [InlineData(100000, FrameLimiter.FallbackHz)]
    public void Quick_frames_are_held_to_the_display_rate(int reported, int expectedHz)
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(reported);
        Assert.Equal(expectedHz, limiter.Hz);
        limiter.Wait();
        var start = clock.Now;
        for (int i = 0; i < 120; i++)
        {
            clock.Now += TimeSpan.FromMilliseconds(2); // an idle frame's work
            limiter.Wait();
        }
        Assert.Equal(120.0 / expectedHz, (clock.Now - start).TotalSeconds, 0.0001);
    }

    [Fact]
    public void A_late_frame_is_not_made_up_by_a_burst_of_short_ones()
    {
        var clock = new FakeClock();
        var limiter = clock.Limiter(60);
        limiter.Wait();
        clock.Now += TimeSpan.FromMilliseconds(100); // a hitch of six frames' time
        limiter.Wait();
        clock.Sleeps.Clear();
        clock.Now += TimeSpan.FromMilliseconds(2);
        limiter.Wait();
        Assert.Single(clock.Sleeps);
        Assert.Equal(1000.0 / 60 - 2, clock.Sleeps[0].TotalMilliseconds, 3);
    }
}
