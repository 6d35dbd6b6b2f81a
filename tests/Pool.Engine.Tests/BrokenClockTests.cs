/*
 * Feeds bad numbers into the frame time, time scale, physics step, delayed calls and routine
 * waits, then checks that the runtime recovers. Scene supplies a host that has already run one
 * frame, a probe that counts steps and calls, and a log. The clock tests take a reading, apply the
 * bad value, then restore a good one and expect 60 frames to give one second and 50 physics steps
 * of 0.02. The delay tests expect the wait to end soon, with a warning.
 */
using System.Collections;

namespace Pool.Engine.Tests;

/// <summary>Frame times, scales and delays that are not finite numbers must never stop the clocks or the calls for good.</summary>
public class BrokenClockTests
{
    /// <summary>
    /// Has one routine for each clock; the mark is added only after the wait, so an empty list
    /// means the routine is still held.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = new();

        public IEnumerator Game(float s) { yield return new WaitSeconds(s); Marks.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitRealSeconds(s); Marks.Add("real"); }
    }

    private static (HeadlessHost Host, Probe Probe, MemoryLog Log) Scene()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new Runtime(log));
        Probe? p = null;
        host.Runtime.Scenes.Register("A", rt => p = rt.CreateObject("p").AddComponent<Probe>());
        host.Runtime.LoadSceneImmediately("A");
        // Gets creation, scene start and the first frame out of the way, so FrameCount is 1 and
        // 1/60 second is already on the clocks when a test begins.
        host.Step();
        return (host, p!, log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    public void A_bad_frame_time_is_a_frame_of_no_length_and_the_clocks_run_on(float bad)
    {
        var (host, probe, _) = Scene();
        var t = host.Runtime.Time;
        // Readings are taken after the setup frame, and later checks are relative to them. One NaN
        // or infinity added to a running total would spoil it for good, which the checks after the
        // good frames would reveal.
        double game = t.GameSecondsPrecise, real = t.RealSeconds;
        host.FrameSeconds = bad;
        host.Step();
        Assert.Equal(game, t.GameSecondsPrecise);
        Assert.Equal(real, t.RealSeconds);
        Assert.Equal(0, t.DeltaTime);

        int steps = probe.Steps;
        host.FrameSeconds = 1f / 60;
        host.Step(60);
        Assert.Equal(game + 1, t.GameSecondsPrecise, 4);
        Assert.Equal(real + 1, t.RealSeconds, 4);
        // One frame of 1/60 second was left over from the setup, less than a step of 0.02. With 60
        // more that makes about 1.017 seconds, which still holds 50 whole steps.
        Assert.Equal(steps + 50, probe.Steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-2f)]
    public void A_bad_time_scale_pauses_game_time_and_a_good_one_resumes_it(float bad)
    {
        var (host, probe, _) = Scene();
        var t = host.Runtime.Time;
        double game = t.GameSecondsPrecise;
        t.TimeScale = bad;
        host.Step(5);
        Assert.Equal(game, t.GameSecondsPrecise);
        t.TimeScale = 1;
        int steps = probe.Steps;
        host.Step(60);
        Assert.Equal(game + 1, t.GameSecondsPrecise, 4);
        Assert.Equal(steps + 50, probe.Steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_physics_step_holds_the_physics_until_a_good_one_is_set(float bad)
    {
        var (host, probe, _) = Scene();
        var t = host.Runtime.Time;
        int steps = probe.Steps;
        t.FixedDeltaTime = bad;
        host.Step(5);
        Assert.Equal(steps, probe.Steps);
        // Frames go on while physics is held: one from the setup plus these five.
        Assert.Equal(6, t.FrameCount);
        t.FixedDeltaTime = 0.02f;
        host.Step(60);
        // The held frames are not made up for afterwards. If their 0.083 seconds were saved, about
        // four more steps would run here.
        Assert.Equal(steps + 50, probe.Steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_call_delayed_by_a_non_number_runs_at_the_next_frame_with_a_warning(float delay)
    {
        var (host, probe, log) = Scene();
        // Drops the entries from creation and start, so the list can be compared whole.
        probe.Calls.Clear();
        probe.CallLater(nameof(Probe.Pong), delay);
        host.Step();
        // Even an infinite delay runs at the next frame; it does not mean never.
        Assert.Equal(new[] { "pong" }, probe.Calls);
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains(nameof(Probe.Pong)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_routine_waiting_a_non_number_resumes_at_the_next_frame(float seconds)
    {
        var (host, _, log) = Scene();
        var w = host.Runtime.CreateObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(w.Game(seconds));
        w.StartRoutine(w.Real(seconds));
        host.Step(2);
        Assert.Equal(new[] { "game", "real" }, w.Marks);
        // Each of the two waits gives exactly one warning, and it names the component's type.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("WARN") && l.Contains(nameof(Waiter))));
    }
}
