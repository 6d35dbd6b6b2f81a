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
    public const string Hello = "Hello";
    public const string AckVerdict = "AckVerdict";
    public const string SetName = "SetName";
    public const string QuickMatch = "QuickMatch";
    public const string CancelQuickMatch = "CancelQuickMatch";
    public const string Rematch = "Rematch";
    public const string RejoinRoom = "RejoinRoom";

    /// <summary>Added to an accepted hello's answer when a seat of a match in its grace period waits for the player.</summary>
    public const int HelloHeld = 16;

    // Server to client.
    public const string RoomList = "RoomList";
    public const string PlayerEntered = "PlayerEntered";
    public const string PlayerLeft = "PlayerLeft";
    public const string SceneLoad = "SceneLoad";
    public const string Event = "Event";
    public const string Verdict = "Verdict";
    public const string PlayerAway = "PlayerAway";
    public const string PlayerBack = "PlayerBack";
    public const string RelayFailed = "RelayFailed";
    public const string ServiceInterrupted = "ServiceInterrupted";
    public const string QuickMatched = "QuickMatched";
    public const string RematchNews = "RematchNews";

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
