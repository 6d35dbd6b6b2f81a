using Microsoft.AspNetCore.SignalR;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms;

/// <summary>
/// Gathers changed room descriptions and sends them to the lobby a few times a second as one list, the
/// latest description of each room only: a burst of creations costs the lobby one message, not one per room
/// per player. With Redis each node sends what it changed; the backplane reaches the lobby on every node.
/// </summary>
public sealed class LobbyFeed(IHubContext<RoomHub> hub, ILogger<LobbyFeed> log) : BackgroundService
{
    public const string Group = "lobby";

    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private readonly Lock gate = new();
    private Dictionary<string, RoomInfo> pending = new(StringComparer.Ordinal);

    public void Changed(RoomInfo room)
    {
        lock (gate) pending[room.Name] = room;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                await FlushAsync(stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    private async Task FlushAsync(CancellationToken token)
    {
        Dictionary<string, RoomInfo> batch;
        lock (gate)
        {
            if (pending.Count == 0) return;
            batch = pending;
            pending = new Dictionary<string, RoomInfo>(StringComparer.Ordinal);
        }
        // A lobby member that stops reading must not hold the list back from everyone else.
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(token);
        patience.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            await hub.Clients.Group(Group).SendAsync(RoomWire.RoomList, batch.Values.ToArray(), patience.Token);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            log.LogWarning("room list update of {Count} rooms held up by a slow lobby member", batch.Count);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning(e, "room list update of {Count} rooms not sent", batch.Count);
        }
    }
}
