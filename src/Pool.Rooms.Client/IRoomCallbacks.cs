using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Client;

/// <summary>
/// What the room service reports, delivered by <see cref="RoomClient.DrainTo"/> on the thread that drains.
/// Every method does nothing unless overridden, so a receiver implements only what it handles.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>Connected and ready to join the lobby; reported again after leaving a room.</summary>
    void OnConnected() { }

    /// <summary>The connection ended or never came up; the cause is empty when this side disconnected.</summary>
    void OnDisconnected(string cause) { }

    void OnJoinedLobby() { }

    /// <summary>Rooms whose description changed, the whole list on joining the lobby.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }

    void OnCreatedRoom() { }

    void OnCreateRoomFailed(RoomError error, string message) { }

    /// <summary>In the room: after a join, and after a creation (the creator joins its room at once).</summary>
    void OnJoinedRoom() { }

    void OnJoinRoomFailed(RoomError error, string message) { }

    void OnLeftRoom() { }

    void OnPlayerEntered(int actor) { }

    /// <summary>The other member left; inactive when it asked to leave rather than lost its connection.</summary>
    void OnPlayerLeft(int actor, bool inactive) { }

    void OnMasterChanged(int masterActor) { }

    /// <summary>The master started the match: load this scene. Only while scene synchronisation is on.</summary>
    void OnLoadScene(string scene) { }

    void OnLoadSceneFailed(RoomError error, string message) { }

    /// <summary>A game event from the other member, with the content of the kind it was raised with.</summary>
    void OnEvent(byte code, EventContent content, int sender) { }

    /// <summary>The service's verdict on a match of this player: book it once (by its id), then acknowledge it.</summary>
    void OnVerdict(Verdict verdict) { }

    /// <summary>The other member's connection dropped in the match; its seat is kept this many seconds.</summary>
    void OnPlayerAway(int actor, int seconds) { }

    /// <summary>The other member, away in the match, took its seat back.</summary>
    void OnPlayerBack(int actor) { }

    /// <summary>This player is back in its match's room, in the seat its dropped connection held.</summary>
    void OnRejoinedRoom() { }

    /// <summary>The service holds no seat of this player in that room's match (or could not answer).</summary>
    void OnRejoinFailed(RoomError error, string message) { }

    /// <summary>An event this client raised did not reach the other member.</summary>
    void OnRelayFailed(byte code) { }

    /// <summary>The service cannot go on (its shared store is gone): the match is void, and the connection closes.</summary>
    void OnServiceInterrupted(bool inRoom) { }

    /// <summary>The service refused the player identity presented on connecting.</summary>
    void OnIdentityRefused(HelloResult result) { }

    /// <summary>The player waits for a quick match; pairing it is reported as a joined room (<see cref="RoomClient.QuickRoom"/>).</summary>
    void OnQuickMatchWaiting() { }

    /// <summary>The service refused the quick match (no identity, in a room, waiting already, interrupted).</summary>
    void OnQuickMatchFailed(RoomError error, string message) { }

    /// <summary>The player no longer waits for a quick match, at its own request.</summary>
    void OnQuickMatchCancelled() { }

    /// <summary>
    /// News of a rematch after the room's match: the other member's offer or decline (its actor), or the
    /// start of the next match (the actor who breaks). Declined with this member's own actor: its accept
    /// came too late or the rematch was over already.
    /// </summary>
    void OnRematch(RematchNews news, int actor) { }
}
