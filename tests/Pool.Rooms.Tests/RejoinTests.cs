using System.Numerics;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// A player whose connection dropped in a match takes its held seat back: only with the identity that held
/// it, only in that room and only while its grace period runs; the stayer is told, the grace verdict never
/// comes, and the match goes on to one verdict each. On one node and across two nodes sharing a Redis.
/// </summary>
public sealed class RejoinTests(RedisFixture redis) : IClassFixture<RedisFixture>
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    private static RoomServerOptions Options(string? redisAddress = null, string prefix = "") => new()
    {
        Redis = redisAddress,
        RedisPrefix = prefix,
        Grace = Grace,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    };

    /// <summary>A started match in a fresh room: the master on the first node, the other (with its identity) on the second.</summary>
    private static async Task<(Player Master, Player Other, string Room, (string, string) OtherId)> MatchAsync(Uri first, Uri second)
    {
        var otherId = Player.NewIdentity();
        string room = ServerFixture.FreshRoom();
        var (a, b) = await Player.PairAsync(first, room, second, Player.NewIdentity(), otherId);
        b.Client.SceneSync = true;
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        await b.WaitForAsync("load GameScene");
        return (a, b, room, otherId);
    }

    [Fact]
    public async Task A_dropped_player_rejoins_on_one_node_and_the_match_goes_on_to_one_verdict_each()
    {
        await using var server = await RoomServer.StartLoopbackAsync(0, Options());
        await RejoinAndFinishAsync(server.Url, server.Url, server.Url);
    }

    [SkippableFact]
    public async Task A_player_dropped_from_one_node_rejoins_through_the_other_and_the_grace_period_timed_on_the_first_ends()
    {
        Skip.If(RedisFixture.Program is null, "redis-server is not installed");
        string prefix = "rejoin-" + Guid.NewGuid().ToString("N") + ":";
        await using var first = await RoomServer.StartLoopbackAsync(0, Options(redis.RedisAddress, prefix));
        await using var second = await RoomServer.StartLoopbackAsync(0, Options(redis.RedisAddress, prefix));
        // Dropped from the second node, whose referee times its grace period; back through the first.
        await RejoinAndFinishAsync(first.Url, second.Url, first.Url);
    }

    private static async Task RejoinAndFinishAsync(Uri masterNode, Uri otherNode, Uri backThrough)
    {
        var (a, b, room, otherId) = await MatchAsync(masterNode, otherNode);
        await using (a)
        {
            await b.DisposeAsync();
            await a.WaitForAsync("away 2");

            await using var back = await Player.ConnectAsync(backThrough, otherId);
            Assert.True((await back.Client.RejoinRoomAsync(room)).Ok);
            await back.WaitForAsync("rejoined");
            Assert.Equal((room, 2), (back.Client.Room!.Name, back.Client.LocalActor));
            await a.WaitForAsync("back 2");

            // The grace period that was running ends without a verdict; the two members hear each other again.
            await Task.Delay(Grace * 2);
            await a.SettleAsync();
            Assert.Empty(a.Verdicts.Concat(back.Verdicts));
            back.Client.RaiseEvent(RoomLimits.MatchStateCode, EventContent.Of(new Vector3[RoomLimits.MatchStateVectors]));
            await a.UntilAsync(() => a.Events.Any(e => e.Code == RoomLimits.MatchStateCode), "the state from the player back");
            a.Client.RaiseEvent(RoomLimits.MatchDecidedCode, EventContent.Of(true));
            await back.WaitForAsync("verdict Won Finished");
            await a.WaitForAsync("verdict Lost Finished");
            await a.SettleAsync();
            await back.SettleAsync();
            Assert.Equal((1, 1), (a.Verdicts.Count, back.Verdicts.Count));

            // Judged: nothing waits for anyone any more.
            await using var late = await Player.ConnectAsync(backThrough, otherId);
            Assert.Equal(RoomError.NotHeld, (await late.Client.RejoinRoomAsync(room)).Error);
        }
    }

    [Fact]
    public async Task A_rejoin_is_refused_to_another_player_a_wrong_secret_another_room_and_a_seat_not_away()
    {
        await using var server = await RoomServer.StartLoopbackAsync(0, Options());
        var (a, b, room, otherId) = await MatchAsync(server.Url, server.Url);
        var (c, d, otherRoom, _) = await MatchAsync(server.Url, server.Url);
        await using (a)
        await using (c)
        await using (d)
        {
            // Present in its seat: nothing to take back.
            await using (var twin = await Player.ConnectAsync(server.Url, otherId))
                Assert.Equal(RoomError.NotHeld, (await twin.Client.RejoinRoomAsync(room)).Error);

            await b.DisposeAsync();
            await a.WaitForAsync("away 2");
            await using (var stranger = await Player.ConnectAsync(server.Url, Player.NewIdentity()))
                Assert.Equal(RoomError.NotHeld, (await stranger.Client.RejoinRoomAsync(room)).Error);
            await using (var anonymous = await Player.ConnectAsync(server.Url))
                Assert.Equal(RoomError.NotHeld, (await anonymous.Client.RejoinRoomAsync(room)).Error);
            await using (var thief = new Player(server.Url, (otherId.Item1, Player.NewIdentity().Secret)))
            {
                Assert.False(await thief.Client.ConnectAsync());
                Assert.Equal(RoomError.NotConnected, (await thief.Client.RejoinRoomAsync(room)).Error);
            }
            await using (var lost = await Player.ConnectAsync(server.Url, otherId))
            {
                Assert.Equal(RoomError.NotHeld, (await lost.Client.RejoinRoomAsync(otherRoom)).Error);
                Assert.Equal(RoomError.RoomMissing, (await lost.Client.RejoinRoomAsync(ServerFixture.FreshRoom())).Error);
            }

            // None of that took the seat: its grace period runs out as if nobody had asked.
            await a.WaitForAsync("verdict Won Dropped");
            await using var tooLate = await Player.ConnectAsync(server.Url, otherId);
            Assert.Equal(RoomError.NotHeld, (await tooLate.Client.RejoinRoomAsync(room)).Error);
            await c.SettleAsync();
            Assert.DoesNotContain("back 2", c.Log);
        }
    }

    public static TheoryData<string, EventContent, bool> States => new()
    {
        { "the whole state", EventContent.Of(new Vector3[RoomLimits.MatchStateVectors]), true },
        { "no content", EventContent.None, false },
        { "one vector short", EventContent.Of(new Vector3[RoomLimits.MatchStateVectors - 1]), false },
        { "one vector more", EventContent.Of(new Vector3[RoomLimits.MatchStateVectors + 1]), false },
        { "a number out of range", EventContent.Of([.. new Vector3[RoomLimits.MatchStateVectors - 1], new Vector3(0, RoomLimits.MatchStateBound * 2, 0)]), false },
        { "another kind", EventContent.Of(3), false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public async Task The_match_state_is_relayed_only_in_its_own_shape(string what, EventContent content, bool relayed)
    {
        await using var server = await RoomServer.StartLoopbackAsync(0, Options());
        var (a, b, _, _) = await MatchAsync(server.Url, server.Url);
        await using (a)
        await using (b)
        {
            b.Client.RaiseEvent(RoomLimits.MatchStateCode, content);
            // A marker after it, so "not relayed" is not merely "not arrived yet".
            b.Client.RaiseEvent(RoomLimits.MinEventCode, EventContent.Of(1));
            await a.UntilAsync(() => a.Events.Any(e => e.Code == RoomLimits.MinEventCode), "the marker");
            Assert.True(relayed == a.Events.Any(e => e.Code == RoomLimits.MatchStateCode), what);
        }
    }
}
