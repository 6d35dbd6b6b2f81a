/*
 * Drives the results screen headless through ResultsScreen, which stages a finished match and
 * loads the scene before a test begins. Offline tests click the chat button, choose or dismiss a
 * phrase and look at which objects are active; the online test joins the screen to one end of a
 * LoopbackRoom and plays the opponent from the other end. Input and timers advance only as the
 * host steps frames, so clicks and keys are followed by steps before the outcome is checked.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Results;

/// <summary>The quick chat of the results screen: the phrase dialog and the player's own bubble.</summary>
public class ResultsChatTests : GameStateFixture
{
    [Fact]
    public void A_phrase_closes_the_dialog_and_stays_in_the_bubble_for_six_seconds_from_the_last_choice()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        // The lookup also finds inactive objects, so the dialog and bubble can be held before they
        // are first shown.
        var dialog = s.Object("ChatMessages");
        var bubble = s.Object("MyMessageBubble");
        Assert.False(dialog.ActiveSelf);

        s.Click("ChatButton");
        s.Host.Step(20);
        Assert.True(dialog.ActiveSelf);
        s.Click("Phrase10");
        s.Host.Step(20);
        Assert.False(dialog.ActiveSelf);
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("Good Game", s.Object("MyMessageText").GetComponent<UIText>()!.Text);
        Assert.Contains("Button Clicked Good Game", s.Log.Lines);

        // A second phrase four game seconds later restarts the six seconds.
        s.Host.StepUntil(() => false, (int)(4 / GameStartupSeconds));
        // Called directly, without reopening the dialog, so no extra frames pass between the two
        // waits.
        s.Results.SendMessageEvent("Thanks");
        // The condition never holds, so this runs the full count of frames. It ends eight game
        // seconds after the first phrase but four after the second: a timer still running from the
        // first would have hidden the bubble.
        s.Host.StepUntil(() => false, (int)(4 / GameStartupSeconds));
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("Thanks", s.Object("MyMessageText").GetComponent<UIText>()!.Text);
        // Now 4 + 2.5 = 6.5 seconds after the second phrase, just past its six.
        s.Host.StepUntil(() => false, (int)(2.5f / GameStartupSeconds));
        Assert.False(bubble.ActiveSelf);
    }

    /// <summary>Game seconds per headless frame: frames of 1/60 s at the game's time scale.</summary>
    private static float GameStartupSeconds => Pool.Game.Scenes.GameStartup.TimeScale / 60f;

    [Fact]
    public void A_click_outside_the_dialog_closes_it_without_a_phrase()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        s.Click("ChatButton");
        s.Host.Step(20);
        s.Host.Click(new System.Numerics.Vector2(40, 40));
        s.Host.Step(20);
        Assert.False(s.Object("ChatMessages").ActiveSelf);
        // The bubble staying hidden shows that dismissing the dialog sent nothing.
        Assert.False(s.Object("MyMessageBubble").ActiveSelf);
    }

    /// <summary>
    /// The interstitial call recorded by the fake advertising is the sign of leaving: absent after
    /// the first Escape, present after the second.
    /// </summary>
    [Fact]
    public void The_back_key_closes_an_open_dialog_first_and_then_goes_back_to_the_menu()
    {
        var s = new ResultsScreen(PlayMode.Computer, won: true);
        s.Click("ChatButton");
        s.Host.Step(20);
        Press(s, Key.Escape);
        s.Host.Step(20);
        Assert.False(s.Object("ChatMessages").ActiveSelf);
        Assert.DoesNotContain(nameof(IMatchAdvertising.showFullInterstitialAd), s.Ads.Calls);

        Press(s, Key.Escape);
        Assert.Contains(nameof(IMatchAdvertising.showFullInterstitialAd), s.Ads.Calls);
        // The match was staged as Computer, so Practice here proves that leaving changed the mode.
        Assert.Equal(PlayMode.Practice, GameManager.Instance.AllMode);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so consecutive calls count as
    /// separate presses.
    /// </summary>
    private static void Press(ResultsScreen s, Key key)
    {
        s.Host.KeyDown(key);
        s.Host.Step();
        s.Host.KeyUp(key);
        s.Host.Step();
    }

    /// <summary>
    /// Runs once from each seat, since the seat decides which side the opponent's card is on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_the_chat_button_opens_the_phrase_picker_and_phrases_go_both_ways(bool master)
    {
        var room = new LoopbackRoom();
        var mine = master ? room.Master : room.Other;
        var theirs = master ? room.Other : room.Master;
        var s = new ResultsScreen(PlayMode.Online, won: true, master: master, room: mine);
        s.Click("ChatButton");
        s.Host.Step(5);
        Assert.True(s.Object("PhrasePicker").ActiveSelf);
        Assert.False(s.Object("ChatMessages").ActiveSelf);
        s.Click("PhraseChoice10");
        s.Host.Step(5);
        Assert.False(s.Object("PhrasePicker").ActiveSelf);
        Assert.True(s.Object("MyMessageBubble").ActiveSelf);
        Assert.Equal("Good Game", s.Object("MyMessageText").GetComponent<UIText>()!.Text);
        // Taken from the opponent's end of the room: the phrase arrives as a pack and a phrase
        // number, not as text.
        Assert.True(theirs.Phrases.TryTake(out int pack, out int phrase));
        Assert.Equal((Pool.Game.ChatPacks.StarterPack, 10), (pack, phrase));

        // Only numbers are sent, so the text in the bubble must have been looked up by the
        // receiving screen.
        theirs.RaiseEvent((byte)GameEventCode.ChatPhrase, Pool.Rooms.Client.Wire.ChatPhrases.Encode(0, 0));
        s.Host.Step(2);
        Assert.Equal("Let's play again", s.Object("OpponentMessageBubble").GetComponentInChildren<UIText>()!.Text);
        Assert.True(s.Object("OpponentMessageBubble").ActiveSelf);
        // The other player's bubble hangs by the other card: the right one seen from the master.
        float x = s.Object("OpponentMessageBubble").GetComponent<UIRect>()!.GetScreenRect().Center.X;
        // One assertion serves both seats: the opponent's bubble must be further right for the
        // master and must not be for the other player.
        Assert.Equal(master, x > s.Object("MyMessageBubble").GetComponent<UIRect>()!.GetScreenRect().Center.X);
    }
}
