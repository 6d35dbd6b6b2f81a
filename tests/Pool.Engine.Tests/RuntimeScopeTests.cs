/*
 * Checks that state reached through static names, such as RuntimeScope.Current and Prefs, belongs
 * to the runtime that is running. Game builds a runtime with its own settings folder and a
 * ScopeProbe, whose handlers, routine and delayed call each compare the current scope with their
 * runtime's. The tests step two such games in turn or on two threads, and AssertOwnState then
 * compares both frame counters with the number of steps. The last test covers entering a scope by
 * hand.
 */
using System.Collections;

namespace Pool.Engine.Tests;

/// <summary>Two runtimes in one process each see their own state through the static names a game uses.</summary>
public class RuntimeScopeTests
{
    private sealed class Tally
    {
        public int Frames;
    }

    /// <summary>Counts its frames in the state its runtime's scope holds, and notes every handler that ran in another scope.</summary>
    private sealed class ScopeProbe : Component
    {
        /// <summary>
        /// Counts mismatches instead of asserting in the handler, so the test can check the total
        /// once the stepping is over.
        /// </summary>
        public int Strays;

        private void Check()
        {
            if (!ReferenceEquals(RuntimeScope.Current, Runtime.Scope)) Strays++;
        }

        public override void OnCreate() => Check();
        public override void OnSceneStart()
        {
            Check();
            StartRoutine(Loop());
            CallLater(nameof(Later), 0.1f);
        }

        public override void OnFrame()
        {
            Check();
            // Get makes the Tally on first use and returns the same one afterwards, or the count
            // could not grow. Frames are counted here and in Prefs, so both kinds of state are
            // tested for mixing.
            RuntimeScope.Current.Get(static () => new Tally()).Frames++;
            Prefs.SetInt("frames", Prefs.GetInt("frames") + 1);
        }

        public override void OnPhysicsStep() => Check();

        public void Later()
        {
            Check();
            // Schedules itself again, so delayed calls keep being checked for the whole run.
            CallLater(nameof(Later), 0.1f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                Check();
                yield return null;
            }
        }
    }

    /// <summary>
    /// The random folder name keeps the two games' stored settings apart. The scene loads before
    /// any host exists, so for OnCreate the runtime itself must make its scope current.
    /// </summary>
    private static (HeadlessHost Host, ScopeProbe Probe, string Folder) Game()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pool-scope-" + Guid.NewGuid().ToString("N"));
        var runtime = new Runtime();
        runtime.Scope.Settings = new SettingsStore(folder);
        ScopeProbe? probe = null;
        runtime.Scenes.Register("A", rt => probe = rt.CreateObject("p").AddComponent<ScopeProbe>());
        runtime.LoadSceneImmediately("A");
        return (new HeadlessHost(runtime), probe!, folder);
    }

    private static void AssertOwnState((HeadlessHost Host, ScopeProbe Probe, string Folder) game, int frames)
    {
        Assert.Equal(0, game.Probe.Strays);
        // Outside a step the runtime's scope is not current, so it has to be entered before the
        // static names lead to this game's state.
        using var entered = game.Host.Runtime.Scope.Enter();
        Assert.Equal(frames, RuntimeScope.Current.Get(static () => new Tally()).Frames);
        Assert.Equal(frames, Prefs.GetInt("frames"));
        Directory.Delete(game.Folder, recursive: true);
    }

    [Fact]
    public void Two_runtimes_stepped_in_turn_on_one_thread_keep_their_own_state()
    {
        var a = Game();
        var b = Game();
        for (int i = 0; i < 30; i++)
        {
            a.Host.Step();
            // As a windowed host drives it: the runtime alone makes its scope current.
            b.Host.Runtime.Tick(1f / 60f);
            b.Host.Runtime.Tick(1f / 60f);
        }
        AssertOwnState(a, 30);
        AssertOwnState(b, 60);
        // Nothing is left entered on this thread once both runtimes have finished their frames.
        Assert.Null(RuntimeScope.Entered);
    }

    [Fact]
    public void Two_runtimes_stepped_side_by_side_on_two_threads_keep_their_own_state()
    {
        var a = Game();
        var b = Game();
        // Holds both threads until each is ready, so their frames overlap. The differing frame
        // counts would show up state shared between the games.
        using var go = new Barrier(2);
        void Run(HeadlessHost host, int frames)
        {
            go.SignalAndWait();
            for (int i = 0; i < frames; i++) host.Step();
        }
        Parallel.Invoke(() => Run(a.Host, 400), () => Run(b.Host, 300));
        AssertOwnState(a, 400);
        AssertOwnState(b, 300);
    }

    [Fact]
    public void A_scope_entered_outside_the_runtimes_holds_until_left_and_runtimes_made_in_it_join_it()
    {
        Assert.Same(RuntimeScope.Default, RuntimeScope.Current);
        var test = new RuntimeScope();
        using (test.Enter())
        {
            var joined = new Runtime();
            var own = new Runtime(scope: new RuntimeScope());
            Assert.Same(test, joined.Scope);
            Assert.NotSame(test, own.Scope);
            // Stepping a runtime with another scope must put the outer scope back when the frame
            // ends.
            new HeadlessHost(own).Step();
            Assert.Same(test, RuntimeScope.Current);
        }
        Assert.Same(RuntimeScope.Default, RuntimeScope.Current);
        // With no scope entered, a new runtime gets one of its own and does not join the default.
        Assert.NotSame(RuntimeScope.Default, new Runtime().Scope);
    }
}
