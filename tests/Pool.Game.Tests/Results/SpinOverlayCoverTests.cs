/*
 * Opens and closes the spin control on a running table and clicks the same exit point in both
 * states. The fake advertising serves as the probe: leaving the match requests an interstitial, so
 * an empty call list means the click did nothing.
 */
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
        // Taken before the overlay opens, so both later clicks land on the same screen point.
        var exit = s.Object("ExitButton").GetComponent<UIRect>()!.GetScreenRect().Center;
        var big = s.Object(SpinController.BigBallName);

        s.Host.Click(s.Host.ScreenOf(s.Object("CueSpin").Transform.Position));
        s.Host.Step(20);
        Assert.True(s.Cue.spinShowed);
        foreach (var piece in new[] { "Player1", "Player2", "ExitButton" })
        {
            // Each piece carries its own SpinCover child, which is looked up separately because
            // one could stay bright alone.
            var cover = s.Object(piece).Transform.Find("SpinCover")!.GameObject;
            Assert.True(cover.GetComponent<UIImage>()!.Color.A > 0.5f, piece + " stays bright");
        }
        s.Host.Click(exit);
        Assert.Empty(ads.Calls);

        // Closed again (a press and release on the large ball), the exit button leaves the match.
        s.Host.Click(s.Host.ScreenOf(big.Transform.Position));
        s.Host.Step(20);
        Assert.False(s.Cue.spinShowed);
        // Closing fades the cover to zero alpha but leaves the object in place.
        Assert.Equal(0f, s.Object("ExitButton").Transform.Find("SpinCover")!.GameObject.GetComponent<UIImage>()!.Color.A, 1e-3);
        s.Host.Click(exit);
        Assert.Contains(nameof(IMatchAdvertising.showFullInterstitialAd), ads.Calls);
    }
}
