/*
 * Checks how the camera and the power bar respond to the window's shape, by running the game scene
 * in a headless host and comparing world positions. Each test configures a runtime, gives the host
 * a screen size, sets the mode before the scene loads, and steps 90 frames so the bar is at its
 * resting place when measured. Bar positions are then compared with the view's left edge, which
 * follows from the camera's position and half-width.
 */
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Scene;

/// <summary>The table, the tray and the power bar stay in view whatever the window's shape.</summary>
public class ScreenShapeTests : GameStateFixture
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1600, 1200)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_table_fits_and_the_bar_keeps_its_distance_from_the_left_edge(int width, int height)
    {
        var runtime = new Runtime(new MemoryLog(), 1);
        GameStartup.Configure(runtime);
        var host = new HeadlessHost(runtime).WithScreen(width, height);
        GameManager.Instance.AllMode = 1;
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step(90);

        var cam = runtime.Camera;
        float left = cam.Position.X - cam.HalfWidth, right = cam.Position.X + cam.HalfWidth;
        // The cushion noses and the tray at the right of the table.
        Assert.True(left < -4.79f - 0.5f && right > 5.61f + 0.3f, $"view {left}..{right}");
        Assert.True(cam.Position.Y - cam.OrthographicSize < -3.04f && cam.Position.Y + cam.OrthographicSize > 1.74f);

        var bar = runtime.FindEvenInactive("ShotPower")!.GetComponent<ShotPowerScript>()!;
        float designLeft = cam.Position.X - CameraFit.DesignOrthographicSize * CameraFit.DesignAspect;
        // The bar's distance from the left edge of the design view must equal its distance from
        // the real left edge, to three decimals.
        Assert.Equal(ShotPowerScript.curXPot - designLeft, bar.ShowAnimPot.X - left, 3);
        Assert.Equal(bar.ShowAnimPot.X, bar.mainObject!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_window_that_changes_shape_takes_the_bar_with_its_edge()
    {
        var runtime = new Runtime(new MemoryLog(), 1);
        GameStartup.Configure(runtime);
        var host = new HeadlessHost(runtime).WithScreen(1920, 1080);
        GameManager.Instance.AllMode = 1;
        runtime.LoadSceneImmediately(GameScenes.Game);
        host.Step(90);
        var bar = runtime.FindEvenInactive("ShotPower")!.GetComponent<ShotPowerScript>()!;
        float before = bar.mainObject!.Transform.Position.X;

        host.WithScreen(2560, 1080);
        host.Step(2);
        // The view widens evenly about the camera, so its left edge moves out by the half-width
        // gained over the design view.
        float extraHalfWidth = runtime.Camera.HalfWidth - CameraFit.DesignOrthographicSize * CameraFit.DesignAspect;
        Assert.Equal(before - extraHalfWidth, bar.mainObject.Transform.Position.X, 3);
    }
}
