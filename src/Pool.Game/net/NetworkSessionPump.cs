using Pool.Engine;

namespace Pool.Game;

/// <summary>Takes the network session's reports once per frame on the main thread; lives across scene loads.</summary>
public sealed class NetworkSessionPump : Component
{
    public NetworkSession? session;

    public override void OnFrame() => session?.Drain();
}
