/*
 * Checks calls scheduled by method name: when they run, how they are cancelled and what happens to
 * them when their object is inactive or destroyed. Setup gives a host at time scale 2 and a probe
 * whose call list has been emptied after the first frame. A frame is therefore 1/30 game second,
 * and a delay of 0.1 takes about three frames.
 */
namespace Pool.Engine.Tests;

public class DelayedCallTests
{
    private static (HeadlessHost, Probe) Setup()
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 2f;
        Probe? p = null;
        host.Runtime.Scenes.Register("A", rt => p = rt.CreateObject("p").AddComponent<Probe>());
        host.Runtime.LoadSceneImmediately("A");
        host.Step();
        p!.Calls.Clear();
        return (host, p);
    }

    [Fact]
    public void Calls_run_after_their_game_time_delay_in_due_order()
    {
        var (host, p) = Setup();
        // The longer delay is scheduled first, so running in the order of scheduling would put
        // pong ahead of ping.
        p.CallLater(nameof(Probe.Pong), 1f);
        p.CallLater(nameof(Probe.Ping), 0.5f);
        host.Step(14);
        // After 14 frames game time has advanced by 0.467, just short of the 0.5 that ping waits
        // for.
        Assert.Empty(p.Calls);
        host.Step(1); // 15 frames at scale 2 = 0.5 game seconds
        Assert.Single(p.Calls);
        Assert.StartsWith("ping@", p.Calls[0]);
        host.Step(15);
        Assert.Equal("pong", p.Calls[^1]);
        Assert.False(p.IsCallPending(nameof(Probe.Pong)));
    }

    [Fact]
    public void Cancelling_one_name_or_all_calls()
    {
        var (host, p) = Setup();
        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.CallLater(nameof(Probe.Pong), 0.1f);
        p.CancelCall(nameof(Probe.Ping));
        Assert.True(p.IsCallPending(nameof(Probe.Pong)));
        host.Step(10);
        Assert.Equal(new[] { "pong" }, p.Calls);

        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.CallLater(nameof(Probe.Pong), 0.1f);
        p.CancelCalls();
        host.Step(10);
        // The single pong is from the first half; ten more frames add nothing because both new
        // calls were cancelled.
        Assert.Equal(new[] { "pong" }, p.Calls);
    }

    [Fact]
    public void Calls_reach_inactive_objects_but_not_destroyed_ones()
    {
        var (host, p) = Setup();
        p.CallLater(nameof(Probe.Pong), 0.1f);
        p.GameObject.SetActive(false);
        host.Step(10);
        Assert.Equal(new[] { "pong" }, p.Calls);

        p.CallLater(nameof(Probe.Pong), 0.1f);
        // The object is still inactive when destroyed. It gets its end call, but the pending pong
        // is dropped with it.
        host.Runtime.Destroy(p.GameObject);
        host.Step(10);
        Assert.Equal(new[] { "pong", "end" }, p.Calls);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_not_thrown()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new Runtime(log));
        Probe? p = null;
        host.Runtime.Scenes.Register("A", rt => p = rt.CreateObject("p").AddComponent<Probe>());
        host.Runtime.LoadSceneImmediately("A");
        // This host has not been told to expect handler errors, so a bad name that counted as a
        // throwing handler would fail the step below.
        p!.CallLater("NoSuchMethod", 0);
        host.Step();
        Assert.Contains(log.Lines, l => l.Contains("NoSuchMethod"));
    }
}
