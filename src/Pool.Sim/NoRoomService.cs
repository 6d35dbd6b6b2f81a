using Pool.Game;
using Pool.Rooms.Client;

namespace Pool.Sim;

/// <summary>
/// The room service as the fuzzer's menu finds it: nobody answers. The real session would reach out
/// to whatever listens on this machine's default port and report back whenever the network did; here
/// every answer comes at the next frame, so a fuzzed match depends on its seed alone.
/// </summary>
public sealed class NoRoomService : IRoomService
{
    public const string Cause = "no room service in the fuzzer";

    private readonly Queue<string> _disconnections = new();

    public IRoomCallbacks? Lobby { get; set; }
    public bool IsConnected => false;
    public bool InRoom => false;
    public bool IsMaster => false;
    public int MemberCount => 0;
    public bool SceneSync { get; set; }

    public void Connect() => _disconnections.Enqueue(Cause);

    public void Disconnect() => _disconnections.Enqueue("");

    public void JoinLobby() { }

    public void CreateRoom(string name) { }

    public void JoinRoom(string name) { }

    public void LeaveRoom() { }

    public void StartMatch(string scene) { }

    /// <summary>After every frame: the answers to the requests of that frame.</summary>
    public void Answer()
    {
        while (_disconnections.TryDequeue(out var cause)) Lobby?.OnDisconnected(cause);
    }
}
