/*
 * Checks that an exception in a component's handler reaches the test that drives the runtime.
 * Thrower throws from the one handler named by its When field, Scene places it in a scene, and
 * Play goes through enough events to reach each of the handlers. By default the host turns a
 * failure into a HandlerFailedException from a step. After ExpectHandlerErrors it collects
 * failures in HandlerErrors and carries on.
 */
using System.Collections;

namespace Pool.Engine.Tests;

/// <summary>A test driving a runtime headless fails when any handler throws, unless it says it expects that.</summary>
public class HandlerFailureTests
{
    private sealed class Thrower : Component
    {
        public string When = "";

        public override void OnCreate() => ThrowIf("create");
        public override void OnSceneStart()
        {
            ThrowIf("start");
            StartRoutine(Routine());
            // The delay must be shorter than the ten frames Play runs, about 0.167 seconds, or the
            // delayed call would never be reached.
            CallLater(nameof(Later), 0.05f);
        }

        public override void OnFrame() => ThrowIf("frame");
        public override void OnPhysicsStep() => ThrowIf("physics step");
        public override void OnPointerDown() => ThrowIf("pointer");
        public override void OnEnd() => ThrowIf("end");
        public void Later() => ThrowIf("delayed call");

        private IEnumerator Routine()
        {
            // Gives up control once, so the throw happens when the runtime resumes the routine and
            // not inside StartRoutine, where it would look like a failure of scene start.
            yield return null;
            ThrowIf("routine");
        }

        private void ThrowIf(string when)
        {
            if (When == when) throw new InvalidOperationException("thrown in " + when);
        }
    }

    private static HeadlessHost Scene(string when, MemoryLog? log = null)
    {
        var host = new HeadlessHost(new Runtime(log)).WithScreen(800, 600);
        host.Runtime.Scenes.Register("A", rt =>
        {
            var go = rt.CreateObject("thrower");
            // The box is large and centred on the origin, so the press Play makes at the world's
            // origin lands on it.
            go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(100, 100, 1);
            // When is set after AddComponent returns. The create case works because OnCreate runs
            // later than this; called inside AddComponent, it would find no handler named yet.
            go.AddComponent<Thrower>().When = when;
        });
        host.Runtime.Scenes.Register("B", _ => { });
        host.Runtime.LoadSceneImmediately("A");
        return host;
    }

    private static void Play(HeadlessHost host)
    {
        // Pressed before the first step, so the frames that follow deliver it.
        host.PointerDown(host.ScreenOf(System.Numerics.Vector3.Zero));
        host.Step(10);
        host.PointerUp();
        // Leaving for the empty scene B destroys the thrower in the next step, which is what calls
        // OnEnd.
        host.Runtime.LoadScene("B");
        host.Step();
    }

    [Theory]
    [InlineData("create")]
    [InlineData("start")]
    [InlineData("frame")]
    [InlineData("physics step")]
    [InlineData("pointer")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("end")]
    public void A_throwing_handler_fails_the_step(string when)
    {
        // Stays outside Assert.Throws, so loading must not throw even in the create case; the
        // failure is held until the first step.
        var host = Scene(when);
        var e = Assert.Throws<HandlerFailedException>(() => Play(host));
        Assert.Equal("thrown in " + when, e.InnerException!.Message);
        Assert.Equal("thrower", e.Failure.Object);
    }

    [Fact]
    public void A_test_that_expects_failures_sees_them_logged_and_the_frames_go_on()
    {
        var log = new MemoryLog();
        var host = Scene("frame", log).ExpectHandlerErrors();
        host.Step(4);
        Assert.Equal(4, host.Runtime.Time.FrameCount);
        Assert.Equal(4, host.HandlerErrors.Count);
        Assert.Equal(4, log.Lines.Count(l => l.Contains("thrown in frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failure_is_reported_once_and_the_next_steps_run()
    {
        var host = Scene("start");
        Assert.Throws<HandlerFailedException>(() => host.Step());
        // The earlier failure must not be thrown again by these steps, although it stays in
        // HandlerErrors.
        host.Step(3);
        Assert.Single(host.HandlerErrors);
    }
}
