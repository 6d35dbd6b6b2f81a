using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The channel to the other device of an online room: game events by code, and which device is
/// the room's master. Offline matches have no room, so they get <see cref="NoGameEvents"/>; the
/// realtime room client of online play registers itself as a runtime service under this type.
/// </summary>
public interface IGameEvents
{
    /// <summary>Whether this device is the room's master (player 1). Offline: always.</summary>
    bool IsMasterClient { get; }

    /// <summary>Sends a game event to the other player of the room; the code travels as its byte.</summary>
    void RaiseEvent(byte code, object? content);

    /// <summary>Sends a game event by its name.</summary>
    void RaiseEvent(GameEventCode code, object? content) => RaiseEvent((byte)code, content);

    /// <summary>The runtime's room link, or the offline stand-in registered at start-up while there is none.</summary>
    static IGameEvents Of(Runtime runtime) => runtime.Services.Get<IGameEvents>();
}
