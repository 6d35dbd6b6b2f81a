using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The room of an online match as the game sees it: who is master, sending game events, and the
/// inbox into which the connection puts what arrives. A network client implements it by posting
/// into <see cref="Inbox"/> from whatever thread its socket reads on; the game drains the inbox on
/// its main thread once per frame, so no handler ever runs on a network thread.
/// </summary>
public interface IRoomLink : IGameEvents
{
    /// <summary>What has arrived from the room and not yet been handled.</summary>
    RoomInbox Inbox { get; }

    /// <summary>The other player's chosen name; empty when it chose none, or the room does not know names.</summary>
    string OpponentName => "";

    /// <summary>The other player's chat phrases, kept apart from the match's events: they reach the results screen too.</summary>
    PhraseInbox? Phrases => null;

    /// <summary>This player leaves the match in progress; the room gives it the loss and the other the win.</summary>
    void LeaveMatch() { }

    /// <summary>The window closes: leave the match and give the verdict at most this long to come back.</summary>
    void Quit(TimeSpan patience) => LeaveMatch();

    /// <summary>The runtime's room, or null when the match has none (offline, or a link that only sends).</summary>
    new static IRoomLink? Of(Runtime runtime) => IGameEvents.Of(runtime) as IRoomLink;
}
