using Pool.Rooms.Client;

namespace Pool.Game.Tests.Menu;

/// <summary>A room service that answers nothing by itself: it records the lobby's requests, and a test plays the service's part.</summary>
public sealed class FakeRoomService : IRoomService
{
    public List<string> Requests { get; } = new();

    public IRoomCallbacks? Lobby { get; set; }

    public bool IsConnected { get; set; }

    public bool InRoom { get; set; }

    public bool IsMaster { get; set; }

    public int MemberCount { get; set; }

    public bool SceneSync { get; set; }

    public void Connect() => Requests.Add("connect");

    public void Disconnect()
    {
        Requests.Add("disconnect");
        IsConnected = false;
        InRoom = false;
    }

    public void JoinLobby() => Requests.Add("lobby");

    public void CreateRoom(string name) => Requests.Add("create " + name);

    public void JoinRoom(string name) => Requests.Add("join " + name);

    public void LeaveRoom() => Requests.Add("leave");

    public void StartMatch(string scene) => Requests.Add("start " + scene);
}
