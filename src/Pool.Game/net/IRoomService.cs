using Pool.Engine;
using Pool.Rooms.Client;

namespace Pool.Game;

/// <summary>
/// The realtime room service as the lobby uses it: requests go out at once and their outcomes come
/// back later, on the main thread, to the <see cref="Lobby"/> receiver. The game's one instance is
/// the runtime's <see cref="NetworkSession"/>; lobby tests put a recording stand-in in its place.
/// </summary>
public interface IRoomService
{
    /// <summary>Where the menu's handlers are; null while no menu is shown.</summary>
    IRoomCallbacks? Lobby { get; set; }

    bool IsConnected { get; }

    bool InRoom { get; }

    /// <summary>Whether this device is the master of the room it is in.</summary>
    bool IsMaster { get; }

    int MemberCount { get; }

    /// <summary>Connects; reports OnConnected, or OnDisconnected when no service answers.</summary>
    void Connect();

    /// <summary>Ends the connection; OnDisconnected follows even when there was none.</summary>
    void Disconnect();

    void JoinLobby();

    /// <summary>Loading the scene the master starts: on from the lobby join.</summary>
    bool SceneSync { get; set; }

    void CreateRoom(string name);

    void JoinRoom(string name);

    void LeaveRoom();

    /// <summary>The master starts the match: this device loads the scene once the service has told the other member to.</summary>
    void StartMatch(string scene);

    /// <summary>Waits for a quick match; the pairing comes as a joined room (<see cref="InQuickRoom"/>).</summary>
    void QuickMatch() { }

    void CancelQuickMatch() { }

    /// <summary>The room this device is in was made by a quick match: its master starts once both are in.</summary>
    bool InQuickRoom => false;

    /// <summary>The chosen names of the room's master and of its other member, as the service passed them; empty for none.</summary>
    string MasterName => "";

    string OtherMemberName => "";

    /// <summary>The name (number) of the room this device is in; null outside one.</summary>
    string? RoomName => null;

    /// <summary>The runtime's room service: the host's, else the runtime's network session, made when first asked for.</summary>
    static IRoomService Of(Runtime runtime) => runtime.Services.Get<IRoomService>();
}
