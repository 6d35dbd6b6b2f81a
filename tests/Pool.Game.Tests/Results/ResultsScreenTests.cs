/*
 * Checks what a finished match shows and pays, from the prize text down to the coins booked. The
 * tests build a ResultsScreen from a play mode and an outcome, act through button clicks or direct
 * calls on its Results, step the host where frames matter, then read the screen, the coin balance,
 * the recorded ad calls and the GameManager state. Rewards are held as callbacks in Ads.Rewards,
 * so a test decides when, and how often, a video pays. Expected coins are absolute totals, so they
 * hold only if the balance starts at zero.
 */
using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Results;

/// <summary>What the results screen shows and books after a match against the computer or online.</summary>
public class ResultsScreenTests : GameStateFixture
{
    [Theory]
    [InlineData(PlayMode.Computer, true, "+500", 500, true)]
    [InlineData(PlayMode.Computer, false, "+0", 0, false)]
    // Online the room service's verdict moves the stake; the screen shows it and books nothing itself.
    [InlineData(PlayMode.Online, true, "+1000", 0, true)]
    [InlineData(PlayMode.Online, false, "-1000", 0, false)]
    public void The_prize_is_shown_and_booked_and_only_a_win_can_be_doubled(int mode, bool won, string shown, int coins, bool canDouble)
    {
        var s = new ResultsScreen(mode, won);

        Assert.Equal(shown, s.PrizeText);
        Assert.Equal(coins, ResultsScreen.Coins);
        Assert.Equal(canDouble, s.DoubleButton.ActiveInHierarchy);
        // On the room's master (or against the computer) the left card is the local player's.
        Assert.Equal(won, s.Animates(s.Results.myObject!));
        // Checked with the line above, this pins that exactly one card animates, the winner's.
        Assert.Equal(!won, s.Animates(s.Results.opponentObject!));
        Assert.Contains(won ? "win_jingle" : "loss_jingle", s.PlayedClips);
        Assert.DoesNotContain(won ? "loss_jingle" : "win_jingle", s.PlayedClips);
        Assert.Equal(mode == PlayMode.Computer, s.Object("RematchButton").ActiveSelf);
        Assert.Contains(nameof(IMatchAdvertising.showBannerAd), s.Ads.Calls);
    }

    /// <summary>
    /// A win is worth 500 against the computer and 1000 online, and doubling adds the same again.
    /// The computer row books 500 + 500 = 1000; the online row shows 1000 + 1000 = 2000 but books
    /// only the added 1000.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Computer, "+1000", 1000)]
    [InlineData(PlayMode.Online, "+2000", 1000)]
    public void A_watched_video_doubles_a_win_once_and_the_button_goes(int mode, string shown, int coins)
    {
        var s = new ResultsScreen(mode, won: true);
        s.Click("AddCoinADSButton");
        // The click only queues a reward; coins and text change once WatchAll delivers it.
        Assert.Single(s.Ads.Rewards);
        s.Ads.WatchAll();
        s.Host.Step();

        Assert.Equal(shown, s.PrizeText);
        Assert.Equal(coins, ResultsScreen.Coins);
        Assert.False(s.DoubleButton.ActiveInHierarchy);
    }

    [Fact]
    public void Names_read_as_the_match_named_the_players()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true, level: 4);
        Assert.Equal("阿明", s.Results.LName!.Text);
        Assert.Equal("电脑 大师", s.Results.RName!.Text);
    }

    [Theory]
    [InlineData(true, false)]  // a win on the other device: the right card, "你", is the winner's
    [InlineData(false, true)]
    public void On_the_other_device_of_a_room_the_local_player_is_the_right_card(bool won, bool leftAnimates)
    {
        var s = new ResultsScreen(PlayMode.Online, won, master: false);

        Assert.Equal("对手", s.Results.LName!.Text);
        Assert.Equal("你", s.Results.RName!.Text);
        Assert.Equal(leftAnimates, s.Animates(s.Results.myObject!));
        Assert.Equal(!leftAnimates, s.Animates(s.Results.opponentObject!));
        // Zero holds for the win too, since no doubling was asked for.
        Assert.Equal(0, ResultsScreen.Coins);
    }

    [Fact]
    public void Pressing_the_doubling_button_again_before_the_video_pays_asks_again_but_doubles_once()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        s.Click("AddCoinADSButton");
        s.Click("AddCoinADSButton");
        s.Click("AddCoinADSButton");
        // The button stays usable until a reward pays, so three requests are pending. Paying each
        // would give 500 + 3 × 500 = 2000 instead of the 1000 expected below.
        Assert.Equal(3, s.Ads.Rewards.Count);

        s.Ads.WatchAll();
        s.Host.Step();
        Assert.Equal(1000, ResultsScreen.Coins);
        Assert.Equal("+1000", s.PrizeText);

        // Gone with the doubling: no further video is asked for.
        s.Results.AddCoinADS();
        // Called directly because the button is hidden by now: the method itself has to refuse.
        // The count also shows that WatchAll leaves delivered rewards in the list.
        Assert.Equal(3, s.Ads.Rewards.Count);
    }

    [Fact]
    public void A_reward_reported_twice_pays_once()
    {
        var s = new ResultsScreen(PlayMode.Online, won: true);
        s.Click("AddCoinADSButton");
        // Both reports land with no frame between them, so the guard cannot wait for the next
        // step.
        s.Ads.Rewards[0]();
        s.Ads.Rewards[0]();
        s.Host.Step();
        // The win itself moves with the room's verdict; the screen books the doubling only, once.
        Assert.Equal(1000, ResultsScreen.Coins);
        Assert.Equal("+2000", s.PrizeText);
    }

    [Theory]
    [InlineData("BackButton")]
    [InlineData("RematchButton")]
    public void A_reward_that_arrives_after_the_screen_was_left_pays_the_match_once(string leaveBy)
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        s.Click("AddCoinADSButton");
        s.Click(leaveBy);
        s.Host.Step(3);
        // Makes sure the reward really arrives with another scene active.
        Assert.NotEqual(GameScenes.Winner, s.Runtime.ActiveScene!.Name);

        // The match state was reset on the way out; the reward still pays what this match won, once.
        s.Ads.WatchAll();
        // Delivers the same reward again; the total must stay at 500 + 500.
        s.Ads.WatchAll();
        s.Host.Step();
        Assert.Equal(1000, ResultsScreen.Coins);
    }

    [Fact]
    public void Starting_the_screen_again_for_the_same_match_books_nothing_more()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        Assert.Equal(500, ResultsScreen.Coins);
        // Reloads the scene without resetting the match, so the win is still set but already
        // booked.
        s.Runtime.LoadSceneImmediately(GameScenes.Winner);
        s.Host.Step(2);
        Assert.Equal(500, ResultsScreen.Coins);
        Assert.False(s.DoubleButton.ActiveInHierarchy);
    }

    [Fact]
    public void Rematch_resets_the_match_and_opens_the_menu_on_the_computer_levels()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        s.Click("RematchButton");
        var gm = GameManager.Instance;

        // This flag has to outlive the reset that clears the mode and the win below.
        Assert.True(gm.openAIDifficultyOnMenu);
        Assert.Equal(PlayMode.Practice, gm.AllMode);
        Assert.False(gm.iWon);
        // The load may still be pending or already done, so either one counts.
        Assert.Equal(GameScenes.Menu, s.Runtime.PendingSceneLoad ?? s.Runtime.ActiveScene!.Name);
        // Exactly one entry must match; other recorded calls are allowed.
        Assert.Single(s.Ads.Calls, nameof(IMatchAdvertising.showFullInterstitialAd));
    }

    [Theory]
    [InlineData(PlayMode.Computer, "", 2)]
    [InlineData(PlayMode.Online, "WinnerScene", 1)]
    public void Back_to_the_menu_resets_the_match_and_online_asks_the_menu_to_leave_the_room(int mode, string backScene, int banners)
    {
        var s = new ResultsScreen(mode, won: false);
        s.Click("BackButton");
        var gm = GameManager.Instance;

        Assert.Equal(backScene, gm.backSceneName);
        if (mode == PlayMode.Online) Assert.Equal("回到大厅", gm.disconnectedString);
        Assert.Equal(PlayMode.Practice, gm.AllMode);
        Assert.False(gm.openAIDifficultyOnMenu);
        // Counts from the opening of the screen, which already asks for a banner, so 2 and 1 are
        // totals and not what the click adds.
        Assert.Equal(banners, s.Ads.Calls.Count(c => c == nameof(IMatchAdvertising.showBannerAd)));
        Assert.Single(s.Ads.Calls, nameof(IMatchAdvertising.showFullInterstitialAd));
    }

    [Fact]
    public void Two_presses_on_the_way_out_in_one_frame_leave_once()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        // Both exits run before any frame passes, so the first must block the second. The flag
        // still being true shows that the menu exit did not overwrite the rematch.
        s.Results.sendRematchRequest();
        s.Results.loadMenuScene();
        Assert.Single(s.Ads.Calls, nameof(IMatchAdvertising.showFullInterstitialAd));
        Assert.True(GameManager.Instance.openAIDifficultyOnMenu);
    }
}
