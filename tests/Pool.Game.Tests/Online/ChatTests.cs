using Pool.Engine;
using Pool.Game.Tests.Scene;
using Pool.Rooms.Client.Wire;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Chat in an online match: the picker offers the packs the player owns, a chosen phrase shows in the
/// sender's bubble and in the other screen's bubble of that player, and a receiver shows only phrases
/// that exist, whatever a peer sends.
/// </summary>
public class ChatTests : GameStateFixture
{
    public static TheoryData<string, object?, string?> Arrivals => new()
    {
        { "a phrase of the first pack", 3, "Epic game!" },
        { "the last quick-chat phrase", ChatPhrases.Encode(ChatPacks.StarterPack, 14), "Hello!" },
        { "a phrase past its pack's end", 4, null },
        { "a pack that does not exist", 900, null },
        { "a negative number", -5, null },
        { "free text", "Good Game", null },
        { "a float", 3f, null },
        { "nothing", null, null },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_receiver_shows_only_a_phrase_that_exists(string what, object? content, string? shown)
    {
        var pair = new OnlinePair(DataDir);
        pair.Step(10);
        // Posted as the connection would post it: straight from a peer that skipped every check of its own.
        var inbox = pair.Room.Other.Phrases;
        int refused = inbox.Refused;
        inbox.Post(content);
        pair.Step(2);
        Assert.Equal(shown ?? "", Bubbles(pair.Other).Theirs);
        Assert.Equal(shown == null ? refused + 1 : refused, inbox.Refused);
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_phrase_chosen_in_the_picker_shows_in_the_senders_bubble_on_both_screens()
    {
        var pair = new OnlinePair(DataDir);
        using (pair.Master.Runtime.Scope.Enter()) Prefs.SetString(StoredKeys.OwnedChats, "'3'");
        pair.Step(10);
        Click(pair.Master, "PhraseButton");
        var picker = Picker(pair.Master);
        Assert.True(picker.IsOpen);
        // The free pack and the one bought, in that order; no tab for the packs not owned.
        Assert.Equal([ChatPacks.StarterPack, 3], picker.Packs);
        Assert.True(pair.Master.Object("PhraseTab1").ActiveSelf);
        Assert.False(pair.Master.Object("PhraseTab2").ActiveSelf);
        Assert.Equal("Good Luck", Caption(pair.Master, "PhraseChoice0"));

        Click(pair.Master, "PhraseTab1");
        Assert.False(pair.Master.Object("PhraseChoice6").ActiveSelf);
        Click(pair.Master, "PhraseChoice5");
        pair.Step(3);
        Assert.False(picker.IsOpen);
        Assert.Equal("That was amazing", Bubbles(pair.Master).Mine);
        Assert.Equal("That was amazing", Bubbles(pair.Other).Theirs);
        // On both screens the bubble is the master's: player 1's, under the left plate.
        Assert.True(pair.Master.Object("ChatBubble1").ActiveSelf);
        Assert.True(pair.Other.Object("ChatBubble1").ActiveSelf);
        Assert.False(pair.Other.Object("ChatBubble2").ActiveSelf);
        Assert.Equal([(byte)GameEventCode.ChatPhrase], pair.MasterLink.Codes().Where(c => c == ChatPhrases.Code));

        // The other way: the other device's player is player 2.
        using (pair.Other.Runtime.Scope.Enter()) Assert.True(Picker(pair.Other).Send(ChatPacks.StarterPack, 10));
        pair.Step(3);
        Assert.Equal("Good Game", Bubbles(pair.Master).Theirs);
        Assert.True(pair.Master.Object("ChatBubble2").ActiveSelf);

        // The bubbles go after a while.
        pair.Step((int)(ChatBubbles.Seconds * 60) + 10);
        Assert.Equal(("", ""), (Bubbles(pair.Master).Mine, Bubbles(pair.Master).Theirs));
    }

    [Fact]
    public void A_pack_not_owned_a_phrase_that_does_not_exist_and_a_phrase_within_two_seconds_are_not_sent()
    {
        var pair = new OnlinePair(DataDir);
        pair.Step(10);
        var picker = Picker(pair.Master);
        using (pair.Master.Runtime.Scope.Enter())
        {
            Assert.False(picker.Send(3, 0));
            Assert.False(picker.Send(ChatPacks.StarterPack, 15));
            // Not the next pack's first phrase, as its number on the wire would read.
            Assert.False(picker.Send(0, 100));
            Assert.False(picker.Send(ChatPacks.StarterPack, -1));
            Assert.True(picker.Send(ChatPacks.StarterPack, 0));
            Assert.False(picker.Send(ChatPacks.StarterPack, 1));
        }
        // Meanwhile the chat button waits too.
        pair.Step(60);
        Assert.False(pair.Master.Object("PhraseButton").GetComponent<UIButton>()!.Interactable);
        pair.Step(70);
        Assert.True(pair.Master.Object("PhraseButton").GetComponent<UIButton>()!.Interactable);
        using (pair.Master.Runtime.Scope.Enter()) Assert.True(picker.Send(ChatPacks.StarterPack, 1));
        Assert.Equal(new[] { ChatPhrases.Encode(ChatPacks.StarterPack, 0), ChatPhrases.Encode(ChatPacks.StarterPack, 1) },
            pair.MasterLink.Sent.Where(e => e.Code == ChatPhrases.Code).Select(e => (int)e.Content!));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("beside")]
    [InlineData("close")]
    public void The_picker_closes_without_a_phrase_and_the_back_key_then_opens_the_pause_panel(string how)
    {
        var pair = new OnlinePair(DataDir);
        pair.Step(10);
        Click(pair.Master, "PhraseButton");
        Assert.True(Picker(pair.Master).IsOpen);
        switch (how)
        {
            case "escape": PressBack(pair.Master); break;
            case "beside": pair.Master.Host.Click(new System.Numerics.Vector2(30, 30)); pair.Step(2); break;
            default: Click(pair.Master, "PhraseClose"); break;
        }
        Assert.False(Picker(pair.Master).IsOpen);
        Assert.False(pair.Master.Object("PausePanel").ActiveSelf);
        Assert.DoesNotContain(pair.MasterLink.Sent, e => e.Code == ChatPhrases.Code);
        PressBack(pair.Master);
        Assert.True(pair.Master.Object("PausePanel").ActiveSelf);
    }

    [Fact]
    public void The_free_pack_is_the_fifteen_quick_chat_phrases_as_written_and_the_service_knows_every_packs_size()
    {
        Assert.Equal(
            ["Good Luck", "Nice shot", "Well played", "You're good!", "Thanks", "Oops", "Unlucky", "Nice try",
             "Hehe", "Close!", "Good Game", "Sorry gotta run", "Nice Cue", "One more game?", "Hello!"],
            ChatPacks.Phrases(ChatPacks.StarterPack));
        // The service checks phrases by these counts: they must be the tables' own.
        Assert.Equal(StaticStrings.chatMessagesExtended.Select(p => p.Count).Append(StaticStrings.chatMessages.Count), ChatPhrases.PhraseCounts);
    }

    [Fact]
    public void Offline_there_is_no_chat_button()
    {
        var s = new TableScene(mode: PlayMode.Computer);
        s.Host.Step(5);
        Assert.False(s.Object("PhraseButton").ActiveInHierarchy);
    }

    private static ChatPicker Picker(TableScene s) => s.Object("PhraseCanvas").GetComponent<ChatPicker>()!;

    private static ChatBubbles Bubbles(TableScene s) => s.Object("HUD").GetComponent<ChatBubbles>()!;

    private static string Caption(TableScene s, string name) => s.Object(name).GetComponentInChildren<UIText>(includeInactive: true)!.Text;

    private static void Click(TableScene s, string name)
    {
        var at = s.Object(name).GetComponent<UIRect>()!.GetScreenRect().Center;
        s.Host.MovePointer(at);
        s.Host.Step();
        s.Host.Click(at);
        s.Host.Step(2);
    }

    private static void PressBack(TableScene s)
    {
        s.Host.KeyDown(Key.Escape);
        s.Host.Step();
        s.Host.KeyUp(Key.Escape);
        s.Host.Step(3);
    }
}
