namespace Pool.Game;

/// <summary>No room: this device is the only one, and nothing is sent anywhere.</summary>
public sealed class NoGameEvents : IGameEvents
{
    public static readonly NoGameEvents Instance = new();

    public bool IsMasterClient => true;

    public void RaiseEvent(byte code, object? content) { }
}
