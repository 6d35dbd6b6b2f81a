using System.Numerics;

namespace Pool.Engine.Tests;

public class PointerTests
{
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
        Probe? back = null, front = null;
        var host = Host(r =>
        {
            back = Sphere(r, "back", new Vector3(0, 0, 0), 1);
            front = Sphere(r, "front", new Vector3(0.5f, 0, -1), 1);
        });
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
        host.PointerDown(new Vector2(960, 540));
        host.Step();
        host.PointerUp(new Vector2(10, 10));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Mouse_axes_report_motion_per_frame_with_y_up()
    {
        var host = Host(_ => { });
        host.MovePointer(new Vector2(100, 100));
        host.Step();
        host.MovePointer(new Vector2(130, 80));
        host.Step();
        var input = host.Runtime.Input;
        Assert.Equal(30 * input.AxisPerPixel, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-20 * input.AxisPerPixel, input.GetAxis("Mouse Y"), 4);
        host.Step();
        Assert.Equal(0, input.GetAxis("Mouse X"));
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
            label.AddComponent<UIRect>().Size = new Vector2(300, 100);
            label.AddComponent<UIText>().Text = "开始";
        });
        host.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }
}
