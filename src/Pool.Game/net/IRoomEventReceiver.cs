namespace Pool.Game;

/// <summary>A component of the game scene that reacts to what arrives from the room.</summary>
public interface IRoomEventReceiver
{
    /// <summary>A game event from the other device; each receiver reacts to its own codes only.</summary>
    void OnGameEvent(byte code, object? content);

    /// <summary>The room reported that the other player left it (or lost the connection).</summary>
    void OnOtherPlayerLeft();

    /// <summary>The room's verdict on the match (a room in this process judges it itself).</summary>
    void OnVerdict(Pool.Rooms.Client.Wire.Verdict verdict) { }
}
