using System.Numerics;

namespace Pool.Engine.Tests;

/// <summary>
/// Presses and releases the platform reports between frames reach the game, in order, however
/// short: a click whose press and release both fall between two frames is a click.
/// </summary>
public class InputEventTests
{
    /// <summary>
    /// <paramref name="events"/>: per frame (comma-separated) the events queued before it, d a press,
    /// u a release; <paramref name="expected"/>: per frame what it reports, P pressed, R released, H held.
    /// </summary>
    [Theory]
    [InlineData("du,,", "PR,,")]           // a tap shorter than a frame
    [InlineData("dudu,,", "PR,PR,")]       // a double click in one frame: two clicks, one a frame
    [InlineData("d,ud,,", "PH,R,PH,H")]    // released and pressed again between two frames
    [InlineData("d,,u,", "PH,H,R,")]       // a slow click: one edge a frame, as the polled state gives
    [InlineData("u,dd,uu", ",PH,R")]       // repeats of the state change nothing
    [InlineData("dud,,u", "PR,PH,R")]      // a press left over after a click
    public void Queued_pointer_events_give_every_edge_in_order(string events, string expected)
    {
        var input = new InputState();
        var frames = events.Split(',');
        var report = new List<string>();
        foreach (var frame in frames)
        {
            foreach (char c in frame) input.QueuePointer(c == 'd');
            // The polled state, as a host reads it once a frame, misses a tap altogether.
            input.BeginFrame(Vector2.Zero, held: input.PointerHeld && !frame.Contains('u') || frame.EndsWith('d'), 0, [], "");
            report.Add((input.PointerPressed ? "P" : "") + (input.PointerReleased ? "R" : "") + (input.PointerHeld ? "H" : ""));
        }
        Assert.Equal(expected, string.Join(',', report));
    }

    [Fact]
    public void A_key_tapped_between_frames_is_pressed_and_released_in_one_frame_while_other_keys_are_polled()
    {
        var input = new InputState();
        input.QueueKey(Key.F11, true);
        input.QueueKey(Key.F11, false);
        input.BeginFrame(Vector2.Zero, false, 0, [Key.Left], "");
        Assert.True(input.GetKeyDown(Key.F11));
        Assert.False(input.GetKey(Key.F11));
        Assert.True(input.GetKeyDown(Key.Left));

        input.BeginFrame(Vector2.Zero, false, 0, [Key.Left], "");
        Assert.False(input.GetKeyDown(Key.F11));
        Assert.True(input.GetKey(Key.Left));
        Assert.False(input.GetKeyDown(Key.Left));

        // A second tap waits for the frame after the first.
        foreach (bool down in new[] { true, false, true, false }) input.QueueKey(Key.Enter, down);
        int taps = 0;
        for (int f = 0; f < 3; f++)
        {
            input.BeginFrame(Vector2.Zero, false, 0, [], "");
            if (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Enter)) taps++;
        }
        Assert.Equal(2, taps);
    }

    [Fact]
    public void A_button_takes_a_click_whose_press_and_release_fell_between_two_frames()
    {
        int clicks = 0;
        var host = new HeadlessHost().WithScreen(1920, 1080);
        host.Runtime.Scenes.Register("A", r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var b = canvas.CreateChild("button");
            b.AddComponent<UIRect>().Size = new Vector2(200, 100);
            b.AddComponent<UIButton>().Clicked += () => clicks++;
        });
        host.Runtime.LoadSceneImmediately("A");
        host.MovePointer(new Vector2(960, 540));
        host.Step();
        for (int tap = 0; tap < 3; tap++)
        {
            host.Runtime.Input.QueuePointer(true);
            host.Runtime.Input.QueuePointer(false);
            host.Step();
        }
        Assert.Equal(3, clicks);
        host.Step(3);
        Assert.Equal(3, clicks);
    }
}
