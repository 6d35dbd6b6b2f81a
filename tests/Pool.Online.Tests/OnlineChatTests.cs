using Pool.Engine;
using Pool.Rooms;

namespace Pool.Game.Online.Tests;

/// <summary>Chat phrases between two game runtimes over a real room service on loopback, mid-match.</summary>
public sealed class OnlineChatTests : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pool-chat-" + Guid.NewGuid().ToString("N"));
    private RunningRoomServer? _server;

    public async Task InitializeAsync() => _server = await RoomServer.StartLoopbackAsync(0);

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    private static ChatBubbles Bubbles(OnlineDevice d) => d.Runtime.FindEvenInactive("HUD")!.GetComponent<ChatBubbles>()!;

    /// <summary>The player opens the picker, picks a pack's tab and a phrase in it.</summary>
    private static void Say(OnlinePairOverNet pair, OnlineDevice d, int tab, int phrase)
    {
        d.Click("PhraseButton", pair);
        d.Click("PhraseTab" + tab, pair);
        d.Click("PhraseChoice" + phrase, pair);
    }

    [Fact]
    public void A_phrase_goes_each_way_mid_match_and_shows_in_the_senders_bubble_on_both_screens()
    {
        var pair = new OnlinePairOverNet(_dataDir, _server!.Url, seed: 4);
        // The other player bought the 'Gags' pack (5) in its shop.
        using (pair.Other.Scope.Enter()) Prefs.SetString(StoredKeys.OwnedChats, ChatPacks.Mark(5));
        pair.PlayThroughLobby();

        Say(pair, pair.Master, tab: 0, phrase: 0);
        Assert.Equal("Good Luck", Bubbles(pair.Master).Mine);
        pair.Require(() => Bubbles(pair.Other).Theirs == "Good Luck", "the master's phrase on the other screen");
        Assert.True(pair.Other.Shown("ChatBubble1"));

        Say(pair, pair.Other, tab: 1, phrase: 1);
        Assert.Equal("LOL", Bubbles(pair.Other).Mine);
        pair.Require(() => Bubbles(pair.Master).Theirs == "LOL", "the other's phrase on the master's screen");
        Assert.True(pair.Master.Shown("ChatBubble2"));
        // Chat is no part of the match: both tables still agree.
        Assert.True(pair.LargestGap() < 1e-3f);
        Assert.Equal(pair.Master.Gm.AllModePlayerTurn, pair.Other.Gm.AllModePlayerTurn);
    }
}
