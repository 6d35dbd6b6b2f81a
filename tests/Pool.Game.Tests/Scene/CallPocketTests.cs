/*
 * Clicks a call button at its place on screen and checks the pocket recorded by the game manager,
 * its marker and the buttons' disappearance.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

public class CallPocketTests : GameStateFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Pressing_a_call_button_names_its_pocket_and_hides_every_button(int pocket)
    {
        var s = new TableScene();
        var button = s.Object("CallPocket" + pocket);
        s.Host.Click(s.Host.ScreenOf(button.Transform.Position));

        Assert.Equal(pocket, s.Gm.calledPocketID);
        Assert.True(s.Gm.calledPocket);
        Assert.True(s.Object("CalledPocket" + pocket).ActiveSelf);
        Assert.Empty(s.Runtime.FindAllWithTag("callPocket"));
        // Hidden means both inactive and fully transparent, for the pressed button as much as the
        // other five.
        for (int i = 1; i <= 6; i++)
        {
            Assert.False(s.Object("CallPocket" + i).ActiveSelf);
            Assert.Equal(0f, s.Object("CallPocket" + i).GetComponent<SpriteRenderer>()!.Color.A);
        }
    }
}
