using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>
/// A member's entry can reach a client before the answer that seats the client in the room: a quick match's
/// partner joins as soon as it is told, while the master's own request is still on its way back.
/// </summary>
public sealed class EarlyEntryTests
{
    private static RoomState State(string room, params int[] actors) => new(room, 1, 1, actors, Open: true);

    [Theory]
    [InlineData("enters", "joined,entered 2", 2)]
    [InlineData("enters and leaves", "joined", 1)]
    [InlineData("enters another room", "joined", 1)]
    public void An_entry_that_came_before_the_seat_is_applied_once_seated(string what, string told, int members)
    {
        var player = new Player(new Uri("http://127.0.0.1:1"));
        var client = player.Client;
        client.Enqueue(new(PendingKind.PlayerEntered, Actor: 2, State: State(what == "enters another room" ? "000002" : "000001", 1, 2)));
        if (what == "enters and leaves") client.Enqueue(new(PendingKind.PlayerLeft, Actor: 2, State: State("000001", 1)));
        client.Enqueue(new(PendingKind.Joined, State: State("000001", 1), Flag: true));
        client.DrainTo(player);

        Assert.Equal(told, string.Join(",", player.Log));
        Assert.Equal(members, client.Room!.MemberCount);
        Assert.Equal(1, client.Room.LocalActor);
    }
}
