/*
 * Checks how stored progress and the state in GameManager shape the start scene and the menu, and
 * what the menu hands on to a match. Values are written to Prefs or GameManager before a MenuScene
 * is built, because they are read as the scene is entered. One-time values, such as the reason for
 * coming back or the rematch flag, are checked by loading the menu twice. Purchases are followed
 * from the shop into the stored values and the drawn match.
 */
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Menu;

public class MenuProgressTests : GameStateFixture
{
    /// <summary>
    /// Nothing is stored beforehand, so these are the defaults. An owned list holds item numbers,
    /// each followed by a semicolon: "0;" means the first item is owned.
    /// </summary>
    [Fact]
    public void A_first_run_starts_with_no_coins_the_default_name_and_the_first_of_everything()
    {
        var start = new MenuScene(GameScenes.Start);
        Assert.False(start.Shown("PlayButton1"));
        // The splash hands over to the play button by itself.
        Assert.True(start.Host.StepUntil(() => start.Shown("PlayButton1"), 400));
        Assert.False(start.Shown("SplashCanvas"));
        start.Click("PlayButton1", settle: 2);
        Assert.Equal(GameScenes.Menu, start.Runtime.ActiveScene!.Name);

        var gm = start.Gm;
        Assert.Equal(("玩家", "0", "玩家"), (gm.nameMy, start.Text("CoinsText"), start.Text("PlayerName")));
        Assert.Equal(("0;", "0;", "0;"), (gm.ownedCues, gm.ownedTables, gm.ownedBacks));
        Assert.Equal((0, 0, 0), (gm.cueIndex, gm.tableIndex, gm.backIndex));
        Assert.Equal("提示：修改名称需花费50金币", start.Text("CostCoinsText"));
        // No coins yet: the menu says how to earn them.
        Assert.True(start.Shown("FirstRunHint"));
        // The manager must point at the menu and dialog of the scene now loaded, not merely at
        // objects of the same kind.
        Assert.Same(start.Menu, gm.initMenuScript);
        Assert.Same(start.Object("NotEnoughCoins"), gm.dialog);
        Assert.Empty(start.Errors);
    }

    /// <summary>
    /// The point clicked is the middle of the 1920x1080 screen. The input that ends the splash must
    /// not also press play, so the start scene has to be active still afterwards.
    /// </summary>
    [Theory]
    [InlineData("Enter")]
    [InlineData("click")]
    public void The_splash_is_skipped_by_a_key_or_a_click_without_pressing_play(string how)
    {
        var start = new MenuScene(GameScenes.Start);
        if (how == "Enter") start.Press(Key.Enter);
        else start.Host.Click(new System.Numerics.Vector2(960, 540));
        start.Host.Step(2);
        Assert.True(start.Shown("PlayButton1"));
        Assert.Equal(GameScenes.Start, start.Runtime.ActiveScene!.Name);
        // The next Enter plays.
        start.Press(Key.Enter);
        Assert.Equal(GameScenes.Menu, start.Runtime.ActiveScene!.Name);
    }

    /// <summary>
    /// A missing name and one made of blanks both fall back to the default.
    /// </summary>
    [Theory]
    [InlineData(null, "玩家")]
    [InlineData("   ", "玩家")]
    [InlineData("台球王", "台球王")]
    public void Play_starts_with_the_name_bought_last_or_the_default(string? stored, string expected)
    {
        if (stored != null) Prefs.SetString(StoredKeys.PlayerName, stored);
        // A different name in memory shows that play takes the stored name, or the default, over
        // what the manager held.
        GameManager.Instance.nameMy = "someone else";
        var start = new MenuScene(GameScenes.Start);
        // The result needs no assert: Click throws if the button is not shown.
        start.Host.StepUntil(() => start.Shown("PlayButton1"), 400);
        start.Click("PlayButton1", settle: 2);
        Assert.Equal(expected, start.Gm.nameMy);
        Assert.Equal(expected, start.Text("PlayerName"));
    }

    /// <summary>
    /// Table 2 and background 4 differ from the defaults, so a value that was not loaded would
    /// show. With 1234 coins the hint for a first run stays hidden.
    /// </summary>
    [Fact]
    public void The_stored_progress_is_loaded_when_the_menu_is_entered()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 1234);
        Prefs.SetInt(StoredKeys.TableIndex, 2);
        Prefs.SetString(StoredKeys.OwnedTables, "0;2;");
        Prefs.SetInt(StoredKeys.BackIndex, 4);
        Prefs.SetString(StoredKeys.OwnedBacks, "0;4;");
        var s = new MenuScene();
        Assert.Equal((2, "0;2;", 4, "0;4;"), (s.Gm.tableIndex, s.Gm.ownedTables, s.Gm.backIndex, s.Gm.ownedBacks));
        Assert.Equal("1234", s.Text("CoinsText"));
        Assert.False(s.Shown("FirstRunHint"));
    }

    [Fact]
    public void The_cue_in_use_gives_its_bonuses_after_a_restart_without_opening_the_shop()
    {
        // Kept before the new scope is entered, so the second run can be pointed at the same
        // stored data.
        var dataDir = DataDir;
        // One run: coins won, a cue bought and put in use in the shop.
        Prefs.SetInt(StoredKeys.CoinsCount, 5000);
        var first = new MenuScene();
        first.Click("CueShopButton");
        // In the cue shop the first press buys and the second puts the cue in use, unlike the
        // store for cloths and backgrounds, where buying does both.
        first.Click("CueButton4");
        first.Click("CueButton4");
        Assert.Equal((3, 3, 3), (first.Gm.cuePower, first.Gm.cueAim, first.Gm.cueTime));

        // A restart: a new process state over the same store, and straight into a match from the menu.
        using var restart = new RuntimeScope().Enter();
        Prefs.UseFolder(dataDir);
        var second = new MenuScene();
        // The shop has stayed closed, so the bonuses below come from loading the stored cue and
        // not from opening the shop.
        Assert.False(second.Shown("CueShop"));
        Assert.Equal((4, 3, 3, 3), (second.Gm.cueIndex, second.Gm.cuePower, second.Gm.cueAim, second.Gm.cueTime));
        second.Click("PracticeButton", settle: 3);
        var clock = second.Runtime.Find("GameController")!.GetComponent<GameControllerScript>()!;
        // The base time of 60 plus the cue's time bonus of 3 gives 63.
        Assert.Equal(60f + 3, clock.playerTime);
    }

    /// <summary>
    /// The level is also written to the table number, hence 4 twice. With no settling steps the
    /// values are read before the match can run on.
    /// </summary>
    [Fact]
    public void Each_level_of_the_computer_enters_mode_2_at_that_level()
    {
        var s = new MenuScene();
        s.Click("ComputerButton");
        Assert.True(s.Shown("AIDifficulty"));
        s.Click("Level4", settle: 0);
        Assert.Equal((PlayMode.Computer, 4, 4), (s.Gm.AllMode, s.Gm.aiDifficulty, s.Gm.tableNumber));
        Assert.Equal(GameScenes.Game, s.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void Practice_enters_mode_1_on_table_number_0()
    {
        var s = new MenuScene();
        // A table number left from another mode shows that practice really sets 0 and does not
        // just find it there.
        s.Gm.tableNumber = 3;
        s.Click("PracticeButton", settle: 0);
        Assert.Equal((PlayMode.Practice, 0), (s.Gm.AllMode, s.Gm.tableNumber));
        Assert.Equal(GameScenes.Game, s.Runtime.ActiveScene!.Name);
    }

    /// <summary>
    /// The flag is cleared in both cases while the menu starts, so a later start does not open the
    /// levels again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rematch_opens_the_menu_with_the_computer_levels_shown_once(bool rematch)
    {
        GameManager.Instance.openAIDifficultyOnMenu = rematch;
        var s = new MenuScene();
        Assert.Equal(rematch, s.Shown("AIDifficulty"));
        Assert.False(s.Gm.openAIDifficultyOnMenu);
        // The flag was spent: the menu's next start opens plain.
        s.Runtime.LoadSceneImmediately(GameScenes.Menu);
        s.Host.Step(2);
        Assert.False(s.Shown("AIDifficulty"));
    }

    /// <summary>
    /// A filled backSceneName makes the menu show the stored text. The menu empties it while
    /// starting, which is why the second load shows no tip.
    /// </summary>
    [Fact]
    public void Back_from_an_online_match_the_menu_tells_why_once()
    {
        GameManager.Instance.backSceneName = "GameScene";
        GameManager.Instance.disconnectedString = "退出游戏，对局解散。\n金币-1000";
        var s = new MenuScene();
        Assert.True(s.Shown("TipFailedToConnect"));
        Assert.Equal("退出游戏，对局解散。\n金币-1000", s.Text("TipFailed"));
        Assert.Equal("", s.Gm.backSceneName);
        s.Runtime.LoadSceneImmediately(GameScenes.Menu);
        s.Host.Step(2);
        Assert.False(s.Shown("TipFailedToConnect"));
    }

    /// <summary>
    /// No coins are stored, so pressing a cue opens the dialog on top of the shop. One press of
    /// Escape closes one layer, and the third finds nothing to close and must not leave the menu.
    /// </summary>
    [Fact]
    public void Escape_closes_the_newest_dialog_first_and_does_nothing_with_none_open()
    {
        var s = new MenuScene();
        s.Click("CueShopButton");
        s.Click("CueButton1");
        Assert.True(s.Shown("NotEnoughCoins") && s.Shown("CueShop"));
        s.Press(Key.Escape);
        Assert.False(s.Shown("NotEnoughCoins"));
        Assert.True(s.Shown("CueShop"));
        s.Press(Key.Escape);
        Assert.False(s.Shown("CueShop"));
        s.Press(Key.Escape);
        Assert.Equal(GameScenes.Menu, s.Runtime.ActiveScene!.Name);
        Assert.True(s.Shown("PracticeButton"));
    }

    [Fact]
    public void A_match_is_drawn_with_the_cue_cloth_and_background_bought_in_the_menu()
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 20000);
        var s = new MenuScene();
        s.Click("StoreButton");
        s.Click("TablesButton2");
        s.Click("BacksTab");
        s.Click("BacksButton4");
        s.Click("StoreClose");
        s.Click("CueShopButton");
        // Clicks go to a position on the screen, so the row of the last cue has to be scrolled
        // into view first, with a step for the list to move.
        s.Object("CueOffers").GetComponent<UIScrollList>()!.ScrollTo(10_000);
        s.Host.Step();
        s.Click("CueButton5");
        s.Click("CueButton5");
        s.Click("CueShopClose");
        s.Click("PracticeButton", settle: 40);

        var sprites = s.Host.LastDrawList.Where(d => d.Kind == DrawKind.Sprite).Select(d => ((SpriteRenderer)d.Component).Sprite!.Name).ToList();
        Assert.Contains("table_2", sprites);
        Assert.Contains("background_4", sprites);
        Assert.Contains("cue_5", sprites);
        // The first cloth must be gone from the drawing, not just covered by the new one.
        Assert.DoesNotContain("table_0", sprites);
        // The cloth and the background cost 1000 each and the cue 10000, which leaves 8000.
        Assert.Equal(20000 - 1000 - 1000 - 10000, Prefs.GetInt(StoredKeys.CoinsCount));
    }
}
