using System.Threading.RateLimiting;
using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms;

/// <summary>
/// The one rate limit of the room hub, around every call. Each connection has a token bucket: the game at
/// its busiest sends the clock every frame, the cue's angles on every rotation step and a ball snapshot
/// every tenth frame, under 200 events a second at 60 frames; the bucket refills at three times that and
/// holds two seconds of it, so a frame hitch that releases a burst passes and only a connection that keeps
/// flooding runs it dry. Room requests cost more than events (each one is a registry change and a lobby
/// update), and a malformed event costs extra (<see cref="Charge"/>). A connection that runs dry is dropped;
/// the call it made is answered with its method's refusal.
/// </summary>
public sealed class RateLimitFilter(ILogger<RateLimitFilter> log) : IHubFilter
{
    public const int EventsPerSecond = 600, Burst = 1200;
    public const int RoomRequestCost = 20, LobbyJoinCost = 100, MalformedCost = 10;

    private static readonly RoomReply TooMany = RoomReply.Refused(RoomError.NotConnected, "too many requests");

    /// <summary>What each call costs and what it is answered when its connection has run dry; 1 and nothing otherwise.</summary>
    private static readonly Dictionary<string, (int Cost, object? Refusal)> Prices = new(StringComparer.Ordinal)
    {
        [nameof(RoomHub.Hello)] = (RoomRequestCost, (int)HelloResult.Malformed),
        [nameof(RoomHub.JoinLobby)] = (LobbyJoinCost, Array.Empty<RoomInfo>()),
        [nameof(RoomHub.LeaveLobby)] = (RoomRequestCost, null),
        [nameof(RoomHub.LeaveRoom)] = (RoomRequestCost, false),
        [nameof(RoomHub.LoadScene)] = (RoomRequestCost, TooMany),
        [nameof(RoomHub.CreateRoom)] = (RoomRequestCost, TooMany),
        [nameof(RoomHub.JoinRoom)] = (RoomRequestCost, TooMany),
        [nameof(RoomHub.SetName)] = (RoomRequestCost, null),
        [nameof(RoomHub.QuickMatch)] = (RoomRequestCost, TooMany),
        [nameof(RoomHub.CancelQuickMatch)] = (RoomRequestCost, false),
        [nameof(RoomHub.Rematch)] = (RoomRequestCost, (int)Registry.RematchOutcome.Refused),
        [nameof(RoomHub.RejoinRoom)] = (RoomRequestCost, TooMany),
    };

    /// <summary>A connection's bucket; refilled a tenth of a second at a time.</summary>
    public static TokenBucketRateLimiter NewBucket() => new(new TokenBucketRateLimiterOptions
    {
        TokenLimit = Burst,
        TokensPerPeriod = EventsPerSecond / 10,
        ReplenishmentPeriod = TimeSpan.FromMilliseconds(100),
        AutoReplenishment = true,
        QueueLimit = 0,
    });

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        if (invocation.Context.Items[ConnectionState.Key] is not ConnectionState me) return await next(invocation);
        var (cost, refusal) = Prices.TryGetValue(invocation.HubMethodName, out var price) ? price : (1, null);
        if (!Charge(invocation.Context, me, cost, log)) return refusal;
        return await next(invocation);
    }

    /// <summary>Spends from the connection's bucket; a connection that runs it dry is flooding and is dropped.</summary>
    public static bool Charge(HubCallerContext context, ConnectionState me, int cost, ILogger log)
    {
        using var lease = me.Bucket.AttemptAcquire(cost);
        if (lease.IsAcquired) return true;
        if (me.ShouldWarn("rate")) log.LogWarning("connection {Connection}: dropped: it sent faster than {Rate} events a second", context.ConnectionId, EventsPerSecond);
        context.Abort();
        return false;
    }
}
