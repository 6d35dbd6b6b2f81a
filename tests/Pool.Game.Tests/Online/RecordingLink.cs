namespace Pool.Game.Tests.Online;

/// <summary>A room link that passes everything through and keeps what its device sent, in order.</summary>
public sealed class RecordingLink(IRoomLink inner) : IRoomLink
{
    public List<(byte Code, object? Content)> Sent { get; } = new();

    public bool IsMasterClient => inner.IsMasterClient;

    public RoomInbox Inbox => inner.Inbox;

    public PhraseInbox? Phrases => inner.Phrases;

    public void LeaveMatch() => inner.LeaveMatch();

    public void RaiseEvent(byte code, object? content)
    {
        Sent.Add((code, content));
        inner.RaiseEvent(code, content);
    }

    /// <summary>The codes sent so far, without the clock's stream.</summary>
    public byte[] Codes(int from = 0) => Sent.Skip(from).Select(e => e.Code).Where(c => c != (byte)GameEventCode.ClockFill).ToArray();
}
