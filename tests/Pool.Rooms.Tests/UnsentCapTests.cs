using System.Diagnostics;
using System.Numerics;
using Microsoft.AspNetCore.SignalR.Client;
using Pool.Rooms.Client.Wire;
using Xunit.Abstractions;

namespace Pool.Rooms.Tests;

/// <summary>
/// A member that keeps its connection alive but never reads holds up no one, and is dropped once its unsent
/// queue passes the cap: on one node, and on two nodes where its opponent's events reach its node through Redis.
/// </summary>
public sealed class UnsentCapTests(ServerFixture server, RedisFixture nodes, ITestOutputHelper output)
    : IClassFixture<ServerFixture>, IClassFixture<RedisFixture>
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_member_that_never_reads_is_dropped_and_its_opponents_calls_go_on_meanwhile(bool twoNodes)
    {
        Skip.If(twoNodes && RedisFixture.Program is null, "redis-server is not installed");
        string room = ServerFixture.FreshRoom();
        await using var silent = await NonReader.ConnectAsync(twoNodes ? nodes.Second : server.Url);
        await silent.SendAsync(RoomWire.CreateRoom, room);
        await using var sender = await RawClient.ConnectAsync(twoNodes ? nodes.First : server.Url);
        var left = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        sender.Connection.On<int, bool, RoomState>(RoomWire.PlayerLeft, (_, _, _) => left.TrySetResult());
        var joined = Stopwatch.StartNew();
        while (!(await sender.JoinAsync(room)).Ok)
        {
            Assert.True(joined.Elapsed < TimeSpan.FromSeconds(5), "the silent member's room never came");
            await Task.Delay(20);
        }

        // The largest event the game sends, 400 a second (under the rate limit): about 300 KB a second to the
        // member that reads none of it. A call with an answer every fifth of a second shows the sender's
        // stream is served all along.
        var snapshot = EventContent.Of(Enumerable.Range(0, RoomLimits.MaxVectors).Select(i => new Vector3(i, -i, 0.5f)).ToArray());
        var clock = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        long sent = 0;
        while (!left.Task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            for (int i = 0; i < 80; i++, sent++) await sender.RaiseAsync((byte)GameEventCode.BallSnapshot, snapshot);
            var asked = Stopwatch.StartNew();
            Assert.Equal(RoomError.AlreadyInRoom, (await sender.JoinAsync(room).WaitAsync(TimeSpan.FromSeconds(5))).Error);
            if (asked.Elapsed > slowest) slowest = asked.Elapsed;
            await Task.Delay(200);
        }

        output.WriteLine($"{sent} events in {clock.Elapsed.TotalSeconds:F1} s; the slowest call {slowest.TotalMilliseconds:F0} ms");
        Assert.True(left.Task.IsCompleted, $"the member that never reads was still in the room after {sent} events in {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"a call of the sender waited {slowest.TotalMilliseconds:F0} ms");
        Assert.False(sender.Closed.IsCompleted);
        Assert.True(sent * 700 > 256 * 1024, $"dropped after only {sent} events");
    }
}
