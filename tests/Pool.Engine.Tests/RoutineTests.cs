/*
 * Checks when routines resume: after game time, after real time, each frame, or inside a physics
 * step. Timed writes the frame or step number to Marks at each resumption, and the tests compare
 * those marks with numbers counted from the one step that Setup has already taken.
 */
using System.Collections;

namespace Pool.Engine.Tests;

public class RoutineTests
{
    private sealed class Timed : Component
    {
        public readonly List<string> Marks = new();

        public IEnumerator GameWait(float s) { Marks.Add("begin"); yield return new WaitSeconds(s); Marks.Add($"game@{Runtime.Time.FrameCount}"); }
        public IEnumerator RealWait(float s) { yield return new WaitRealSeconds(s); Marks.Add($"real@{Runtime.Time.FrameCount}"); }
        public IEnumerator EveryFrame() { while (true) { Marks.Add($"f{Runtime.Time.FrameCount}"); yield return null; } }
        public IEnumerator AfterStep() { yield return WaitPhysicsStep.Instance; Marks.Add($"step{Runtime.Time.PhysicsStepCount}:{Runtime.Time.InPhysicsStep}"); }
    }

    /// <summary>
    /// The step leaves FrameCount at 1, the base for the frame numbers expected below. The time
    /// scale is set before the scene loads.
    /// </summary>
    private static (HeadlessHost, Timed) Setup(float timeScale)
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = timeScale;
        Timed? t = null;
        host.Runtime.Scenes.Register("A", rt => t = rt.CreateObject("t").AddComponent<Timed>());
        host.Runtime.LoadSceneImmediately("A");
        host.Step();
        return (host, t!);
    }

    [Fact]
    public void Game_time_waits_pass_twice_as_fast_as_real_time_waits_at_scale_two()
    {
        var (host, t) = Setup(2f);
        t.StartRoutine(t.GameWait(1f));
        t.StartRoutine(t.RealWait(1f));
        Assert.Equal(new[] { "begin" }, t.Marks); // runs to its first yield at once
        host.Step(120);
        // One game second is 30 frames at 60 fps and scale 2; one real second is 60 frames.
        Assert.Equal(new[] { "begin", "game@31", "real@61" }, t.Marks);
    }

    [Fact]
    public void Stopping_one_or_all_routines_and_ending_with_the_component()
    {
        var (host, t) = Setup(1f);
        var r = t.StartRoutine(t.EveryFrame());
        host.Step(2);
        t.StopRoutine(r);
        host.Step(2);
        // Starting runs the routine at once in frame 1, and the two steps add f2 and f3. The two
        // steps after the stop add nothing but move the count to 5.
        Assert.Equal(new[] { "f1", "f2", "f3" }, t.Marks);

        t.Marks.Clear();
        t.StartRoutine(t.EveryFrame());
        t.StartRoutine(t.GameWait(0.1f));
        t.StopAllRoutines();
        host.Step(20);
        // Both routines reached their first yield before being stopped. The 20 steps would have
        // covered the wait of 0.1 seconds, so a surviving one would have left a mark.
        Assert.Equal(new[] { "f5", "begin" }, t.Marks);

        t.Marks.Clear();
        t.StartRoutine(t.EveryFrame());
        host.Runtime.Destroy(t.GameObject);
        host.Step(3);
        Assert.Equal(new[] { "f25", "f26" }, t.Marks); // destruction takes effect at the end of the frame
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void Physics_step_waits_resume_inside_the_next_step()
    {
        var (host, t) = Setup(1f);
        // Read beforehand because the step in Setup may already have run physics.
        long before = host.Runtime.Time.PhysicsStepCount;
        t.StartRoutine(t.AfterStep());
        host.Step(3);
        Assert.Equal(new[] { $"step{before + 1}:True" }, t.Marks);
    }
}
