/*
 * Carries RoomClient's traffic between threads: Outgoing entries take requests to its single
 * sender, Pending entries bring reports back to DrainTo. The kind decides which optional fields
 * are filled.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Client;

internal enum PendingKind
{
    Connected,
    Disconnected,
    JoinedLobby,
    RoomList,
    Created,
    CreateFailed,
    Joined,
    JoinFailed,
    Left,
    PlayerEntered,
    PlayerLeft,
    LoadScene,
    LoadSceneFailed,
    Event,
    Verdict,
    /// <summary>
    /// The seconds travel in Code, clamped to 0..255, so 300 arrives as 255.
    /// </summary>
    PlayerAway,
    RelayFailed,
    ServiceInterrupted,
    IdentityRefused,
    QuickWaiting,
    QuickFailed,
    QuickCancelled,
    Rematch,
    Rejoined,
    RejoinFailed,
    PlayerBack,
}

/// <summary>One queued report: a struct, so an arriving game event costs the queue no allocation of its own.</summary>
internal readonly record struct Pending(
    PendingKind Kind,
    byte Code = 0,
    EventContent? Content = null,
    int Actor = 0,
    bool Flag = false,
    RoomState? State = null,
    string? Text = null,
    IReadOnlyList<RoomInfo>? Rooms = null,
    RoomError Error = RoomError.None,
    Verdict Verdict = default);

internal enum OutgoingKind
{
    Event,
    JoinLobby,
    Create,
    Join,
    Leave,
    LoadScene,
    AckVerdict,
    Disconnect,
    QuickMatch,
    /// <summary>
    /// Queued by the client itself once paired; a refusal queues QuickMatch again.
    /// </summary>
    QuickJoin,
    CancelQuick,
    Rematch,
    Rejoin,
}

/// <summary>
/// Reply stays null for Event and AckVerdict, which expect no answer; the sender completes it for
/// every other kind.
/// </summary>
internal readonly record struct Outgoing(OutgoingKind Kind, byte Code = 0, EventContent? Content = null, string? Text = null, TaskCompletionSource<RoomReply>? Reply = null);
