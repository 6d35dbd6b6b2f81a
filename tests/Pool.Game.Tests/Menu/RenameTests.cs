/*
 * Checks renaming the player: its price, the refusal of blank names, and that the new name
 * outlasts a restart of the scene. Tests open the dialog with a given number of coins, type into
 * the focused field and confirm by button or Enter, then compare the shown name, the manager and
 * the stored values.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Menu;

public class RenameTests : GameStateFixture
{
    private static MenuScene OpenRename(int coins)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, coins);
        var s = new MenuScene();
        s.Click("RenameButton");
        // Typing goes to the focused field, so without focus the names typed later would be lost.
        Assert.True(s.Object("InputNewName").GetComponent<UIInputField>()!.Focused);
        return s;
    }

    /// <summary>
    /// 49, 50 and 51 lie around the price. A refused rename leaves coins, name and store untouched
    /// and keeps the dialog open.
    /// </summary>
    [Theory]
    [InlineData(49, false, 49)]
    [InlineData(50, true, 0)]
    [InlineData(51, true, 1)]
    public void A_rename_costs_50_coins_and_without_them_shows_the_not_enough_dialog(int coins, bool renamed, int left)
    {
        var s = OpenRename(coins);
        s.Host.Type("台球王");
        s.Host.Step();
        s.Click("RenameConfirm");
        Assert.Equal(left, Prefs.GetInt(StoredKeys.CoinsCount));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("CoinsText"));
        Assert.Equal(renamed ? "台球王" : "玩家", s.Text("PlayerName"));
        Assert.Equal(renamed ? "台球王" : "玩家", s.Gm.nameMy);
        Assert.Equal(renamed ? "台球王" : null, Prefs.GetString(StoredKeys.PlayerName));
        Assert.Equal(!renamed, s.Shown("NotEnoughCoins"));
        // A rename that went through closes its dialog.
        Assert.Equal(!renamed, s.Shown("RenameDialog"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_name_takes_no_coins_and_shows_nothing(string typed)
    {
        // With no coins, a price check made before the name check would open the not-enough
        // dialog, so this fixes their order.
        var s = OpenRename(0);
        s.Host.Type(typed);
        s.Host.Step();
        s.Click("RenameConfirm");
        Assert.False(s.Shown("NotEnoughCoins"));
        Assert.Equal((0, "玩家"), (Prefs.GetInt(StoredKeys.CoinsCount), s.Text("PlayerName")));
        Assert.True(s.Shown("RenameDialog"));
    }

    [Fact]
    public void Enter_in_the_field_confirms_and_the_name_survives_the_next_start()
    {
        var s = OpenRename(80);
        s.Host.Type("小明");
        s.Press(Key.Enter);
        // 80 less the price of 50 leaves 30.
        Assert.Equal(("小明", 30), (s.Text("PlayerName"), Prefs.GetInt(StoredKeys.CoinsCount)));
        s.Runtime.LoadSceneImmediately(Pool.Game.Scenes.GameScenes.Start);
        s.Host.StepUntil(() => s.Shown("PlayButton1"), 400);
        s.Click("PlayButton1", settle: 2);
        Assert.Equal("小明", s.Text("PlayerName"));
    }
}
