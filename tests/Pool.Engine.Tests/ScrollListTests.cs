/*
 * Builds small UI scenes in a headless host and checks where rectangles end up on screen and which
 * object a click reaches. Each test registers a scene under a name, loads it, then looks objects
 * up or uses references caught in the builder callback. The expected numbers rest on the host's
 * 1920×1080 screen, where a canvas child at the origin is centred on (960, 540), one unit is one
 * pixel and Y grows upwards.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

public class ScrollListTests
{
    [Fact]
    public void Scrolling_down_moves_the_content_up_and_stops_at_the_last_row()
    {
        var host = new HeadlessHost().WithScreen(1920, 1080);
        UIScrollList? list = null;
        host.Runtime.Scenes.Register("A", r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var go = canvas.CreateChild("list");
            go.AddComponent<UIRect>().Size = new Vector2(400, 200);
            list = go.AddComponent<UIScrollList>();
            list.Spacing = 0;
            // Five rows of 100 with no spacing make 500 of content in a 200 high view, which is
            // where the scroll limit of 300 below comes from.
            for (int i = 0; i < 5; i++) go.CreateChild("row" + i).AddComponent<UIRect>().Size = new Vector2(400, 100);
        });
        host.Runtime.LoadSceneImmediately("A");
        // A frame runs before the row's position is read, so that the comparison below starts from
        // a laid-out list.
        host.Step();
        var row0 = host.Runtime.Find("row0")!.GetComponent<UIRect>()!;
        float top = row0.GetScreenRect().Y;

        // The wheel turned towards the player (negative) scrolls down the list.
        host.MovePointer(new Vector2(960, 540));
        host.Wheel(-1);
        host.Step();
        host.Step();
        Assert.Equal(list!.WheelStep, list.ScrollOffset);
        Assert.Equal(top + list.WheelStep, row0.GetScreenRect().Y, 3);

        // A target far past the end must be clamped to MaxScroll, not stored as given.
        list.ScrollTo(10_000);
        Assert.Equal(300, list.MaxScroll);
        Assert.Equal(300, list.ScrollOffset);
    }

    /// <summary>
    /// The list covers Y 440 to 640 and the title 640 to 740. Scrolled by 200, row 1 moves from
    /// 440–540 to 640–740, exactly over the title, and row 2 takes the top half of the view at
    /// 540–640.
    /// </summary>
    [Fact]
    public void A_row_scrolled_out_of_the_list_does_not_take_clicks_over_what_lies_there()
    {
        var host = new HeadlessHost().WithScreen(1920, 1080);
        host.Runtime.Scenes.Register("A", r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            // A title above the list, drawn before the rows, as a panel's heading is.
            var title = canvas.CreateChild("title", new Vector3(0, 150, 0));
            title.AddComponent<UIRect>().Size = new Vector2(400, 100);
            title.AddComponent<UIButton>();
            var go = canvas.CreateChild("list");
            go.AddComponent<UIRect>().Size = new Vector2(400, 200);
            go.AddComponent<UIScrollList>().Spacing = 0;
            for (int i = 0; i < 5; i++)
            {
                var row = go.CreateChild("row" + i);
                row.AddComponent<UIRect>().Size = new Vector2(400, 100);
                row.AddComponent<UIButton>();
            }
        });
        host.Runtime.LoadSceneImmediately("A");
        var list = host.Runtime.Find("list")!.GetComponent<UIScrollList>()!;
        list.ScrollTo(200);
        // No frame is stepped in this test, so the layout is run by hand to move the rows before
        // their rectangles are read.
        list.Layout();
        var title = host.Runtime.Find("title")!;
        var underTitle = title.GetComponent<UIRect>()!.GetScreenRect().Center;

        // Row 1 now lies under the title, outside the list: the title gets the click.
        Assert.True(host.Runtime.Find("row1")!.GetComponent<UIRect>()!.GetScreenRect().Contains(underTitle));
        Assert.Same(title, host.Runtime.HitTest(underTitle));
        // The point 50 above the list's centre is Y 590, inside row 2, so rows within the view
        // must still take clicks.
        Assert.Same(host.Runtime.Find("row2"), host.Runtime.HitTest(list.GetComponent<UIRect>()!.GetScreenRect().Center + new Vector2(0, 50)));
    }
}

public class UIRectTests
{
    [Fact]
    public void A_child_shrinks_and_moves_with_its_scaled_parent()
    {
        var host = new HeadlessHost().WithScreen(1920, 1080);
        UIRect? panel = null, label = null;
        host.Runtime.Scenes.Register("A", r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var p = canvas.CreateChild("panel");
            panel = p.AddComponent<UIRect>();
            panel.Size = new System.Numerics.Vector2(400, 200);
            var l = p.CreateChild("label", new System.Numerics.Vector3(100, 0, 0));
            label = l.AddComponent<UIRect>();
            label.Size = new System.Numerics.Vector2(100, 50);
        });
        host.Runtime.LoadSceneImmediately("A");
        // The label's centre is 960 + 100 = 1060 across and 540 up; taking off half its size of
        // 100×50 gives the corner (1010, 515).
        Assert.Equal(new ScreenRect(1010, 515, 100, 50), label!.GetScreenRect());

        // Halving the panel halves the label's offset as well as its size: the centre moves to 960
        // + 50 = 1010, and the 50×25 rectangle starts at (985, 527.5).
        panel!.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new ScreenRect(985, 527.5f, 50, 25), label.GetScreenRect());
        Assert.Equal(0.5f, label.EffectiveScale.Y);
    }
}
