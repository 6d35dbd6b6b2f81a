/*
 * Pins down what a frame does: when creation and scene start run, how many physics steps fit, and
 * how failing or inactive components are treated. SceneWithProbe loads a scene with one probe and
 * takes no step, so tests see the state before the first frame. They then step the host and read
 * the probe's counters and its list of calls.
 */
namespace Pool.Engine.Tests;

public class FrameLoopTests
{
    private static (HeadlessHost host, Probe probe) SceneWithProbe(float timeScale = 1f)
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = timeScale;
        Probe? probe = null;
        host.Runtime.Scenes.Register("A", rt => probe = rt.CreateObject("probe").AddComponent<Probe>());
        host.Runtime.LoadSceneImmediately("A");
        return (host, probe!);
    }

    [Fact]
    public void Creation_runs_at_once_and_scene_start_before_the_first_frame()
    {
        var (host, probe) = SceneWithProbe();
        // Loading alone runs creation; scene start waits for the first step, and the number after
        // the @ is the frame it ran in.
        Assert.Equal(new[] { "create" }, probe.Calls);
        host.Step();
        Assert.Equal(new[] { "create", "start@1" }, probe.Calls);
        Assert.Equal(1, probe.Frames);
    }

    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(2f, 60, 100)]
    [InlineData(2f, 30, 50)]
    public void Physics_steps_follow_game_time(float timeScale, int frames, int expectedSteps)
    {
        var (host, probe) = SceneWithProbe(timeScale);
        host.Step(frames);
        Assert.Equal(frames, probe.Frames);
        // Steps are game time divided by 0.02: 60 frames at scale 2 make 2 game seconds and so 100
        // steps, while 30 frames make 1 second and 50 steps.
        Assert.Equal(expectedSteps, probe.Steps);
        Assert.Equal(frames / 60.0 * timeScale, host.Runtime.Time.GameSecondsPrecise, 4);
        Assert.Equal(frames / 60.0, host.Runtime.Time.RealSeconds, 4);
    }

    [Fact]
    public void A_long_stall_runs_a_capped_number_of_steps()
    {
        var (host, probe) = SceneWithProbe();
        // Five seconds would need 250 steps of 0.02 in a single frame; the cap keeps a stall from
        // causing still longer frames.
        host.FrameSeconds = 5f;
        host.Step();
        Assert.Equal(GameTime.MaxStepsPerFrame, probe.Steps);
        Assert.True(host.Runtime.Time.DeltaTime <= GameTime.MaximumDeltaTime);
    }

    [Fact]
    public void A_failing_handler_does_not_stop_other_components()
    {
        var log = new MemoryLog();
        // Without ExpectHandlerErrors the first Step would throw and the test could not see the
        // later frames.
        var host = new HeadlessHost(new Runtime(log)).ExpectHandlerErrors();
        Probe? good = null;
        host.Runtime.Scenes.Register("A", rt =>
        {
            // The failing object is created ahead of the good one, so an exception that ended the
            // frame's loop would be likely to cost the good one its frames.
            rt.CreateObject("bad").AddComponent<Probe>().OnFrameAction = _ => throw new InvalidOperationException("boom");
            good = rt.CreateObject("good").AddComponent<Probe>();
        });
        host.Runtime.LoadSceneImmediately("A");
        host.Step(3);
        Assert.Equal(3, good!.Frames);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
        Assert.Equal(3, host.HandlerErrors.Count);
        Assert.All(host.HandlerErrors, f => Assert.Equal("bad", f.Object));
    }

    [Fact]
    public void Inactive_objects_get_no_frames_and_start_when_activated()
    {
        var (host, probe) = SceneWithProbe();
        probe.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(0, probe.Frames);
        probe.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(1, probe.Frames);
        // Scene start is put off, not lost: two frames pass while the object is inactive, and it
        // starts in the third.
        Assert.Contains("start@3", probe.Calls);
    }
}
