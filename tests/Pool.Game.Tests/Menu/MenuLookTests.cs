/*
 * Checks the look of the menu: its buttons must fit windows of several shapes, and the shown coins
 * must count up to a new balance. Buttons inside scroll lists are left out of the fit check
 * through a small lookup on their parents.
 */
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Menu;

public class MenuLookTests : GameStateFixture
{
    /// <summary>
    /// Covers two sizes of 16:9, the narrower 4:3 and a wide screen of about 2.37:1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void Every_control_of_the_menu_and_its_panels_lies_inside_the_window(int width, int height)
    {
        var s = new MenuScene();
        // MenuScene has already opened at 1920x1080, so this resizes a running menu and the layout
        // has to follow.
        s.Host.WithScreen(width, height);
        foreach (var panel in new[] { "AIDifficulty", "RenameDialog", "CueShop", "Store", "ChatShop", "NotEnoughCoins" })
            s.Object(panel).GetComponent<MenuPanel>()!.ShowAtOnce();
        s.Host.Step(60);
        var buttons = s.Runtime.AllComponents<UIButton>().Where(b => b.IsLive && b.GetComponentInParentScrollList() == null).ToList();
        // Guards the loop below, which would pass without checking anything if no button were
        // found.
        Assert.True(buttons.Count > 20, buttons.Count + " buttons");
        foreach (var b in buttons)
        {
            var r = b.GetComponent<UIRect>()!.GetScreenRect();
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{b.GameObject.Name} at {r} outside {width}x{height}");
        }
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Coins_won_in_a_match_count_up_when_the_menu_returns()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 100);
        var s = new MenuScene();
        var shown = s.Object("CoinsShown").GetComponent<CoinCountUp>()!;
        Assert.Equal(100, shown.Shown);
        // The results screen books the prize while no menu exists.
        GameManager.SynchronizationCoins(500);
        s.Runtime.LoadSceneImmediately(GameScenes.Menu);
        s.Host.Step(3);
        // Loading the scene replaced its objects, so the component is looked up again.
        shown = s.Object("CoinsShown").GetComponent<CoinCountUp>()!;
        Assert.Equal("600", s.Text("CoinsText"));
        // The balance is 600 at once, but the animated number is still on its way after three
        // steps; 599 as upper bound proves it has not arrived.
        Assert.InRange(shown.Shown, 100, 599);
        s.Host.Step(60);
        Assert.Equal(600, shown.Shown);
        Assert.Equal("600", s.Object("CoinsShown").GetComponent<UIText>()!.Text);
    }
}

internal static class ScrollListLookup
{
    /// <summary>The scroll list a control lies in; rows of a list may lie outside the window and are scrolled into it.</summary>
    public static UIScrollList? GetComponentInParentScrollList(this Component c)
    {
        // Starts at the parent and climbs to the root, so the nearest enclosing list is found, or
        // null if there is none.
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIScrollList>() is { } list) return list;
        return null;
    }
}
