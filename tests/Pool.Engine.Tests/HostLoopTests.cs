/*
 * Drives HostLoop frame by frame against a scripted platform, and once through HeadlessHost.
 * ScriptedPlatform moves to its next clock reading whenever the loop reads input, and notes the
 * time each frame gave the game and whether the picture was painted or kept. The Loop helper
 * builds a one-image scene whose fill a test can change. From these records the tests check frame
 * times, repainting, quitting and closing.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

/// <summary>The one frame loop of every host, on a platform whose clock, input and picture a test holds.</summary>
public class HostLoopTests
{
    private static readonly Picture face = new("face", 2, 2, new byte[16]);

    /// <summary>A platform that reads its clock from a script and records what the loop asked of it.</summary>
    private sealed class ScriptedPlatform(params double[] clock) : IHostPlatform
    {
        /// <summary>
        /// Counts the frames begun; both the clock and the close request depend on it.
        /// </summary>
        private int _read;
        public readonly List<string> Calls = new();
        public readonly List<float> Given = new();
        public long State;
        public int CloseAfter = int.MaxValue;

        /// <summary>
        /// Frame n sees clock[n - 1], and frames past the script's end see its last value again.
        /// The index is -1 before the first ReadInput, so the loop must read input before it asks
        /// for the time.
        /// </summary>
        public double Now => clock[Math.Min(_read, clock.Length) - 1];
        public bool CloseRequested => _read >= CloseAfter;
        public ITextMeasure? Measure => null;
        public long PaintState => State;

        public void ReadInput(Runtime runtime)
        {
            _read++;
            runtime.Input.BeginFrame(Vector2.Zero, false, 0, [], "");
        }

        public void Ticked(Runtime runtime) => Given.Add(runtime.Time.UnscaledDeltaTime);
        public void Play(AudioQueue audio) { }
        public void Paint(IReadOnlyList<DrawItem> items, Runtime runtime) => Calls.Add("paint");
        public void KeepPicture() => Calls.Add("keep");

        public bool EndFrame(double now)
        {
            // Adds the time to the entry Paint or KeepPicture just made, so one of them must come
            // first in the frame.
            Calls[^1] += "@" + now.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
    }

    private static (HostLoop Loop, UIImage Bar) Loop(ScriptedPlatform platform)
    {
        var runtime = new Runtime();
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        UIImage? bar = null;
        runtime.Scenes.Register("S", r =>
        {
            // This body runs inside LoadSceneImmediately below, which is why bar is set by the
            // time it is returned.
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var go = canvas.CreateChild("bar");
            go.AddComponent<UIRect>().Size = new Vector2(100, 40);
            bar = go.AddComponent<UIImage>();
            bar.Picture = face;
            bar.FillMethod = FillMethod.Horizontal;
        });
        runtime.LoadSceneImmediately("S");
        return (new HostLoop(runtime, platform), bar!);
    }

    [Fact]
    public void A_frame_gives_the_game_the_clocks_time_held_to_a_quarter_second_and_the_first_one_nominal_frame()
    {
        // The first reading holds the loading; then a short frame, a stall, a normal frame, a clock that stood still.
        var platform = new ScriptedPlatform(3.0, 3.010, 8.0, 8.016, 8.016);
        var (loop, _) = Loop(platform);
        loop.Run(5);
        // The gaps are 0.010, 4.99, 0.016 and 0 seconds. The second is cut to 0.25, and the first
        // frame, having no earlier reading, gets 1/60.
        Assert.Equal([0.016667, 0.010, 0.25, 0.016, 0], platform.Given.Select(g => Math.Round(g, 6)));
        Assert.Equal(0.25, HostLoop.MaxFrameSeconds);
    }

    [Fact]
    public void Even_steps_give_every_frame_the_same_time_whatever_the_clock_says()
    {
        var platform = new ScriptedPlatform(0, 9, 9.001, 100);
        var (loop, _) = Loop(platform);
        // Half a second is above the quarter-second limit, so this also shows that the limit does
        // not touch a fixed step.
        loop.FixedFrameSeconds = 0.5f;
        loop.Run(4);
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], platform.Given);
    }

    [Fact]
    public void A_frame_that_would_paint_the_same_picture_keeps_it_until_it_changes_or_has_been_kept_long()
    {
        var platform = new ScriptedPlatform(0, 0.1, 0.2, 0.3, 0.4, 0.45, 0.5, 0.6, 1.2);
        var (loop, bar) = Loop(platform);
        // One action per clock reading, run just before its frame: the fill changes at 0.2 and the
        // platform's own paint state at 0.4.
        var steps = new Action[]
        {
            () => { }, () => { },
            () => bar.FillAmount = 0.5f, () => { },
            () => platform.State = 1, () => { }, () => { },
            () => { },
            () => { },
        };
        foreach (var change in steps)
        {
            change();
            Assert.True(loop.Step());
        }
        Assert.Equal(
            ["paint@0", "keep@0.1", "paint@0.2", "keep@0.3", "paint@0.4", "keep@0.45", "keep@0.5", "keep@0.6",
             // Kept since 0.4: painted again however still the picture.
             "paint@1.2"],
            platform.Calls);
        // Three paints for the first frame and the two changes, one for age: at 0.6 the picture is
        // 0.2 seconds old and kept, at 1.2 it is 0.8 old and painted.
        Assert.Equal((3 + 1, 5), (loop.Repaint.Painted, loop.Repaint.Kept));

        loop.PaintEveryFrame = true;
        platform.Calls.Clear();
        // The script has run out, so the clock stays at 1.2 and nothing has changed; only the
        // switch causes this paint.
        loop.Step();
        Assert.Equal(["paint@1.2"], platform.Calls);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_loop_unpainted_and_the_quit_hook_runs_once_in_the_runtimes_scope()
    {
        var platform = new ScriptedPlatform(0, 0.016, 0.033, 0.05);
        var (loop, _) = Loop(platform);
        int frames = 0;
        var hooked = new List<RuntimeScope>();
        // True on the third call only, so reaching frame 3 also shows that the loop asks once per
        // frame.
        loop.QuitRequested = () => ++frames == 3;
        loop.OnQuit = () => hooked.Add(RuntimeScope.Current);
        loop.Run(10);
        Assert.Equal(3, loop.Frame);
        // The third frame ran the game and asked to quit: nothing of it is painted, played or paced.
        Assert.Equal(["paint@0", "keep@0.016"], platform.Calls);
        Assert.Equal(2, platform.Given.Count);
        // A single entry proves one call, and its value proves that the runtime's scope was
        // current during it.
        Assert.Equal([loop.Runtime.Scope], hooked);
    }

    [Fact]
    public void A_closed_window_runs_no_further_frame_and_the_quit_hook_still_runs()
    {
        // The close request turns true with the second reading, well before the ten frames
        // allowed.
        var platform = new ScriptedPlatform(0, 0.016, 0.033) { CloseAfter = 2 };
        var (loop, _) = Loop(platform);
        int hooked = 0;
        loop.OnQuit = () => hooked++;
        loop.Run(10);
        Assert.Equal((2, 1), (loop.Frame, hooked));
    }

    [Fact]
    public void The_headless_host_runs_the_same_loop_with_its_frame_time_as_given()
    {
        var host = new HeadlessHost().WithScreen(1280, 720);
        host.Runtime.Scenes.Register("S", r => r.CreateObject("canvas").AddComponent<UICanvas>().GameObject.CreateChild("x").AddComponent<UIImage>().Picture = face);
        host.Runtime.LoadSceneImmediately("S");
        host.Step(3);
        // One painted and two kept: the scene does not change after its first frame.
        Assert.Equal((1, 2), host.Painting);
        // A test's frame time reaches the game unheld: the runtime's own guards are what such a test looks at.
        host.FrameSeconds = 5f;
        host.Step();
        Assert.Equal(5f, host.Runtime.Time.UnscaledDeltaTime);
        // Three default steps of 1/60 second and the one of 5.
        Assert.Equal(5 + 3 / 60.0, host.Runtime.Time.RealSeconds, 5);
        // Nothing changed in the scene, but five seconds is longer than a picture may be kept, so
        // it is painted a second time.
        Assert.Equal((2, 2), host.Painting);
    }
}
