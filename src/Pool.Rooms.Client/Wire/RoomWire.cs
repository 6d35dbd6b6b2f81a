using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;

namespace Pool.Rooms.Client.Wire;

/// <summary>The hub's address, its method names and the one MessagePack setup both ends use.</summary>
public static class RoomWire
{
    public const string HubPath = "/rooms";

    /// <summary>A bare hub that sends each event straight back: the yardstick the relay is measured against.</summary>
    public const string EchoPath = "/echo";

    // Client to server.
    public const string JoinLobby = "JoinLobby";
    public const string LeaveLobby = "LeaveLobby";
    public const string CreateRoom = "CreateRoom";
    public const string JoinRoom = "JoinRoom";
    public const string LeaveRoom = "LeaveRoom";
    public const string LoadScene = "LoadScene";
    public const string Raise = "Raise";

    // Server to client.
    public const string RoomList = "RoomList";
    public const string PlayerEntered = "PlayerEntered";
    public const string PlayerLeft = "PlayerLeft";
    public const string SceneLoad = "SceneLoad";
    public const string Event = "Event";

    /// <summary>
    /// Only the hand-written formatters and the built-in primitives: no dynamic, contractless or typeless
    /// resolver, and the reader's untrusted-data limits (depth, hash collisions) on.
    /// </summary>
    public static readonly MessagePackSerializerOptions SerializerOptions = MessagePackSerializerOptions.Standard
        .WithResolver(CompositeResolver.Create(
            [
                EventContentFormatter.Instance,
                RoomInfoFormatter.Instance,
                RoomStateFormatter.Instance,
                RoomReplyFormatter.Instance,
                new ArrayFormatter<RoomInfo?>(),
            ],
            [BuiltinResolver.Instance]))
        .WithSecurity(MessagePackSecurity.UntrustedData);
}
