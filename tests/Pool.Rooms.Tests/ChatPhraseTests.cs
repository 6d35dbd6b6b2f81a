using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// The chat phrase event as the service relays it: a phrase that exists, by its pack and number, and at
/// most one every two seconds from a connection. The service cannot know what a player owns.
/// </summary>
public sealed class ChatPhraseTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static int[] Phrases(RawClient c)
    {
        lock (c.Events) return c.Events.Where(e => e.Code == ChatPhrases.Code).Select(e => e.Content.AsInt).ToArray();
    }

    public static TheoryData<string, byte, EventContent, bool> Contents => new()
    {
        { "the last phrase of the first pack", ChatPhrases.Code, EventContent.Of(3), true },
        { "the last quick-chat phrase", ChatPhrases.Code, EventContent.Of(814), true },
        { "the last phrase of the dearest pack", ChatPhrases.Code, EventContent.Of(705), true },
        { "a phrase past the end of its pack", ChatPhrases.Code, EventContent.Of(4), false },
        { "a phrase past the quick-chat pack's end", ChatPhrases.Code, EventContent.Of(815), false },
        { "a pack that does not exist", ChatPhrases.Code, EventContent.Of(900), false },
        { "a negative number", ChatPhrases.Code, EventContent.Of(-1), false },
        { "free text", ChatPhrases.Code, EventContent.Of("Good Game"), false },
        { "a float", ChatPhrases.Code, EventContent.Of(3f), false },
        { "no content", ChatPhrases.Code, EventContent.None, false },
        { "an unknown code", RoomLimits.MaxEventCode + 1, EventContent.Of(3), false },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public async Task Only_a_phrase_that_exists_is_relayed(string what, byte code, EventContent content, bool relayed)
    {
        var (sender, receiver) = await RawClient.PairAsync(server.Url);
        await using var s = sender;
        await using var r = receiver;
        await sender.RaiseAsync(code, content);
        // A later event of another code shows the refused one was not merely slow.
        await sender.RaiseAsync(1, EventContent.Of(0.5f));
        await WaitAsync(() => { lock (receiver.Events) return receiver.Events.Any(e => e.Code == 1); });
        lock (receiver.Events) Assert.True(relayed == receiver.Events.Any(e => e.Code == code), what);
        Assert.False(sender.Closed.IsCompleted);
    }

    [Fact]
    public async Task A_second_phrase_within_two_seconds_is_dropped_and_one_after_them_goes()
    {
        var (sender, receiver) = await RawClient.PairAsync(server.Url);
        await using var s = sender;
        await using var r = receiver;
        await sender.RaiseAsync(ChatPhrases.Code, EventContent.Of(0));
        await sender.RaiseAsync(ChatPhrases.Code, EventContent.Of(1));
        await WaitAsync(() => Phrases(receiver).Length > 0);
        // The service took the first phrase before it arrived here, so its two seconds started no later than
        // this clock: the phrase after them is sent late enough however slowly the first one travelled.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await UntilAsync(clock, ChatPhrases.MinInterval / 2);
        await sender.RaiseAsync(ChatPhrases.Code, EventContent.Of(2));
        await UntilAsync(clock, ChatPhrases.MinInterval + TimeSpan.FromMilliseconds(300));
        await sender.RaiseAsync(ChatPhrases.Code, EventContent.Of(3));
        await WaitAsync(() => Phrases(receiver).Length > 1);
        await Task.Delay(200);
        Assert.Equal([0, 3], Phrases(receiver));
        // The other way, the receiver's first phrase is its own: the limit is each sender's.
        await receiver.RaiseAsync(ChatPhrases.Code, EventContent.Of(805));
        await WaitAsync(() => Phrases(sender).Length > 0);
        Assert.Equal([805], Phrases(sender));
    }

    private static async Task UntilAsync(System.Diagnostics.Stopwatch clock, TimeSpan at)
    {
        if (at > clock.Elapsed) await Task.Delay(at - clock.Elapsed);
    }

    private static async Task WaitAsync(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(20);
        Assert.True(done(), "never arrived");
    }
}
