using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Client;

/// <summary>
/// Keeps the lobby's room descriptions in the registry's order. With two or more nodes each sends the
/// changes it made, so a room's last description (say, removed) can arrive before an older one sent by
/// another node (one member left), which would leave a room in the list that no longer exists.
/// </summary>
public sealed class RoomListOrder
{
    private readonly Dictionary<string, long> newest = new(StringComparer.Ordinal);

    /// <summary>The descriptions of <paramref name="rooms"/> newer than any seen of their room, in their order.</summary>
    public IReadOnlyList<RoomInfo> Newer(IReadOnlyList<RoomInfo> rooms)
    {
        List<RoomInfo>? kept = null;
        for (int i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (newest.TryGetValue(room.Name, out long seen) && room.Change < seen)
            {
                if (kept == null) kept = [.. rooms.Take(i)];
                continue;
            }
            newest[room.Name] = room.Change;
            kept?.Add(room);
        }
        return kept ?? rooms;
    }

    /// <summary>A new list starts (joining the lobby, or a new connection, whose server may count afresh).</summary>
    public void Clear() => newest.Clear();
}
