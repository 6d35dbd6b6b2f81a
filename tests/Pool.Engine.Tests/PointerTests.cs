/*
 * Drives a headless host with a scripted pointer and checks which object hears about it: world
 * colliders, UI elements or buttons. The world and click tests build a scene through Host, move or
 * press the pointer, and call Step so that the next frame handles the input; Probe components then
 * show in Calls what reached them, and buttons bump a counter. The last two tests share the nested
 * canvases of NestedUi and ask the runtime directly for its UI order and hit-test results.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The camera looks from z = -10 with a half-height of 5 units, so 1080 pixels span 10 units
    /// and one unit is 108 pixels. The scene has already run one frame when the host is returned.
    /// </summary>
    private static HeadlessHost Host(Action<Runtime> build)
    {
        var host = new HeadlessHost().WithScreen(1920, 1080);
        host.Runtime.Camera.Position = new Vector3(0, 0, -10);
        host.Runtime.Camera.OrthographicSize = 5;
        host.Runtime.Scenes.Register("A", build);
        host.Runtime.LoadSceneImmediately("A");
        host.Step();
        return host;
    }

    /// <summary>
    /// The collider is what the pointer can hit; the returned Probe on the same object is what the
    /// test reads afterwards.
    /// </summary>
    private static Probe Sphere(Runtime r, string name, Vector3 at, float radius)
    {
        var go = r.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_topmost_world_collider()
    {
        // The probes are created inside the scene builder, which Host runs before it returns, so
        // they are set by the time the asserts use them.
        Probe? back = null, front = null;
        var host = Host(r =>
        {
            back = Sphere(r, "back", new Vector3(0, 0, 0), 1);
            front = Sphere(r, "front", new Vector3(0.5f, 0, -1), 1);
        });
        // World x = 0.2 lies inside both spheres (-1 to 1 and -0.5 to 1.5). The front one wins
        // because z = -1 is nearer to the camera at z = -10.
        var p = host.ScreenOf(new Vector3(0.2f, 0, 0));
        host.PointerDown(p);
        host.Step();
        host.MovePointer(p + new Vector2(400, 0)); // dragging off the collider still drags
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(new[] { "down", "drag", "up" }, front!.Calls.Where(c => c is "down" or "drag" or "up"));
        Assert.DoesNotContain("down", back!.Calls);
    }

    [Fact]
    public void UI_takes_the_pointer_before_the_world_and_the_last_drawn_element_wins()
    {
        Probe? world = null, under = null, over = null;
        var host = Host(r =>
        {
            // A radius of 3 units is 324 pixels, so the sphere lies behind both click points and
            // would be hit if the UI let either through.
            world = Sphere(r, "world", Vector3.Zero, 3);
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var a = canvas.CreateChild("under");
            a.AddComponent<UIRect>().Size = new Vector2(400, 400);
            under = a.AddComponent<Probe>();
            var b = canvas.CreateChild("over");
            b.AddComponent<UIRect>().Size = new Vector2(200, 200);
            over = b.AddComponent<Probe>();
        });
        host.Click(new Vector2(960, 540));
        Assert.Contains("down", over!.Calls);
        Assert.DoesNotContain("down", under!.Calls);
        Assert.DoesNotContain("down", world!.Calls);

        // "over" reaches 100 pixels from the centre and "under" 200, so an offset of 150 falls
        // between their edges.
        host.Click(new Vector2(960 + 150, 540)); // inside "under" only
        Assert.Contains("down", under.Calls);
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_itself()
    {
        int clicks = 0;
        var host = Host(r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var b = canvas.CreateChild("button");
            b.AddComponent<UIRect>().Size = new Vector2(200, 100);
            b.AddComponent<UIButton>().Clicked += () => clicks++;
        });
        host.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        // The press lands on the button, but the release at (10, 10) is far outside its 200×100
        // box, so the count must stay at 1.
        host.PointerDown(new Vector2(960, 540));
        host.Step();
        host.PointerUp(new Vector2(10, 10));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_reports_its_motion_per_frame_with_y_up()
    {
        var host = Host(_ => { });
        host.MovePointer(new Vector2(100, 100));
        host.Step();
        host.MovePointer(new Vector2(130, 80));
        host.Step();
        var input = host.Runtime.Input;
        Assert.Equal(new Vector2(30, -20), input.PointerDelta);
        // A frame without a move must bring the delta back to zero rather than repeat the last
        // one.
        host.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_the_button()
    {
        int clicks = 0;
        var host = Host(r =>
        {
            var canvas = r.CreateObject("canvas");
            canvas.AddComponent<UICanvas>();
            var b = canvas.CreateChild("button");
            b.AddComponent<UIRect>().Size = new Vector2(300, 100);
            b.AddComponent<UIButton>().Clicked += () => clicks++;
            var label = b.CreateChild("label");
            // The label covers the whole button and is drawn after it, so it is the topmost
            // element under the pointer although it has no click handler of its own.
            label.AddComponent<UIRect>().Size = new Vector2(300, 100);
            label.AddComponent<UIText>().Text = "开始";
        });
        host.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    private static GameObject Rect(GameObject parent, string name, float size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<UIRect>().Size = new Vector2(size, size);
        return go;
    }

    /// <summary>
    /// The canvas with the higher SortOrder is created first, so creation order and sort order
    /// disagree and a walk that ignored SortOrder would show.
    /// </summary>
    private static HeadlessHost NestedUi() => Host(r =>
    {
        var top = r.CreateObject("top");
        top.AddComponent<UICanvas>().SortOrder = 5;
        Rect(top, "top-a", 100);
        var low = r.CreateObject("low");
        low.AddComponent<UICanvas>().SortOrder = -1;
        var panel = Rect(low, "panel", 800);
        var row = Rect(panel, "row", 600);
        Rect(row, "cell", 300);
        Rect(panel, "after-row", 200);
        var hidden = Rect(panel, "hidden", 700);
        Rect(hidden, "in-hidden", 700);
        // Deactivating the object takes its child out of the walk too, whereas disabling only the
        // UIRect, as on "rect-off" below, drops that one element and keeps its child.
        hidden.SetActive(false);
        var off = Rect(panel, "rect-off", 100);
        off.GetComponent<UIRect>()!.Enabled = false;
        Rect(off, "under-rect-off", 100);
    });

    [Fact]
    public void UI_is_walked_canvas_by_sort_order_then_depth_first_without_inactive_subtrees()
    {
        var host = NestedUi();
        var order = host.Runtime.UiInDrawOrder().Select(x => (x.Rect.GameObject.Name, x.CanvasOrder));
        Assert.Equal(new[]
        {
            ("panel", -1), ("row", -1), ("cell", -1), ("after-row", -1), ("under-rect-off", -1), ("top-a", 5),
        }, order);
    }

    // The hit test runs every frame; a walk that allocated per UI node gave each of a batch run's
    // threads a stream of garbage and every core a share of the collections.
    [Fact]
    public void Hit_testing_the_UI_allocates_nothing()
    {
        var host = NestedUi();
        var rt = host.Runtime;
        Vector2 centre = new(960, 540), corner = new(5, 5);
        // These first calls check one hit and one miss, and also get any one-time allocation done
        // before the counter is read.
        Assert.Equal("top-a", rt.HitTest(centre)!.Name);
        Assert.Null(rt.HitTest(corner));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            rt.HitTest(centre);
            rt.HitTest(corner);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
