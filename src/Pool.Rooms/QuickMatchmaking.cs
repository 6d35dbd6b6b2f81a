using System.Globalization;
using System.Security.Cryptography;
using Pool.Rooms.Client.Wire;
using Pool.Rooms.Registry;
using StackExchange.Redis;

namespace Pool.Rooms;

/// <summary>The parts of a quick match the hub leaves to others: the room made for a pair, and a waiting player forgotten.</summary>
internal static class QuickMatchmaking
{
    /// <summary>The answer's message when the player waits (it has no room yet).</summary>
    public const string WaitingMessage = "waiting";

    /// <summary>
    /// A room for the pair under a free number, the caller its master, kept for the partner. The numbers are
    /// the lobby's; a taken one is drawn again (a million of them, so a few draws find one).
    /// </summary>
    public static async Task<RegistryResult> MakeRoomAsync(IRoomRegistry registry, string connectionId, ConnectionState me, string partner)
    {
        var result = RegistryResult.Refused(RoomError.RoomExists);
        for (int attempt = 0; attempt < 16 && result.Error == RoomError.RoomExists; attempt++)
        {
            string name = RandomNumberGenerator.GetInt32(RoomLimits.MaxRoomNumber + 1).ToString(CultureInfo.InvariantCulture);
            result = await registry.CreateAsync(name, connectionId, me.PlayerId, me.Name, reservedFor: partner);
        }
        return result;
    }

    /// <summary>The player waits no more (it entered a room or went); a store that cannot be reached forgets it when it pairs it.</summary>
    public static async Task ForgetAsync(IRoomRegistry registry, ConnectionState me, ILogger log)
    {
        me.Queued = false;
        try
        {
            await registry.DequeueAsync(me.PlayerId);
        }
        catch (Exception e) when (e is RedisException or RedisTimeoutException or ObjectDisposedException)
        {
            log.LogWarning("player {Player}: not taken out of the quick-match queue: {Error}", me.PlayerId, e.Message);
        }
    }
}
