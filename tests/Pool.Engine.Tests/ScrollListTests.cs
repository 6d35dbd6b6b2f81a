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
            for (int i = 0; i < 5; i++) go.CreateChild("row" + i).AddComponent<UIRect>().Size = new Vector2(400, 100);
        });
        host.Runtime.LoadSceneImmediately("A");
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

        list.ScrollTo(10_000);
        Assert.Equal(300, list.MaxScroll);
        Assert.Equal(300, list.ScrollOffset);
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
        Assert.Equal(new ScreenRect(1010, 515, 100, 50), label!.GetScreenRect());

        panel!.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new ScreenRect(985, 527.5f, 50, 25), label.GetScreenRect());
        Assert.Equal(0.5f, label.EffectiveScale.Y);
    }
}
