using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Results;

/// <summary>The match's frame (plates, badge, exit button) under the open spin control's darkened overlay.</summary>
public class SpinOverlayCoverTests : GameStateFixture
{
    [Fact]
    public void While_the_spin_control_is_open_the_frame_is_darkened_and_the_exit_button_takes_no_click()
    {
        var s = new TableScene();
        var ads = new FakeAdvertising();
        s.Runtime.AddService<IMatchAdvertising>(ads);
        Assert.True(s.WaitForBar());
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        var exit = s.Object("ExitButton").GetComponent<UIRect>()!.GetScreenRect().Center;

        s.Host.Click(s.Host.ScreenOf(s.Object("CueSpin").Transform.Position));
        s.Host.Step(20);
        Assert.True(s.Cue.spinShowed);
        foreach (var piece in new[] { "Player1", "Player2", "ExitButton" })
        {
            var cover = s.Object(piece).Transform.Find("SpinCover")!.GameObject;
            Assert.True(cover.GetComponent<UIImage>()!.Color.A > 0.5f, piece + " stays bright");
        }
        // A click on the darkened button only closes the spin control, as any click beside the large ball does.
        s.Host.Click(exit);
        s.Host.Step(20);
        Assert.Empty(ads.Calls);
        Assert.False(s.Cue.spinShowed);
        Assert.False(s.Object("LeaveConfirm").ActiveSelf);

        // Closed, the exit button leaves the match once the player confirms.
        Assert.Equal(0f, s.Object("ExitButton").Transform.Find("SpinCover")!.GameObject.GetComponent<UIImage>()!.Color.A, 1e-3);
        s.Host.Click(exit);
        s.Host.Step(20);
        s.Host.Click(s.Object("LeaveYes").GetComponent<UIRect>()!.GetScreenRect().Center);
        Assert.Contains(nameof(IMatchAdvertising.showFullInterstitialAd), ads.Calls);
    }
}
