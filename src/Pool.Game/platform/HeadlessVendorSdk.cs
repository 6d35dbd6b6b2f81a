namespace Pool.Game.Platform;

/// <summary>
/// The vendor SDK where no window can show its dialogs (tests, the simulator): it gives consent
/// at once, logs in, stays in the game when asked to exit and serves no advertisements. Its
/// answers come back by message at the next frame, like the real SDK's.
/// </summary>
public sealed class HeadlessVendorSdk(JavaMessages messages) : IJavaBridge
{
    public List<string> Calls { get; } = new();

    public void CallStatic(string className, string methodName, object[] args)
    {
        Calls.Add(methodName);
        if (className != AndroidSDKListener.GameManagerClass) return;
        string? answer = methodName switch
        {
            "showPrivacyDialog" => "PRIVACY",
            "zelqGameUserLoginListener" => "SUCCESS",
            "zelqGameUserExit" => "CANCEL",
            _ => null,
        };
        if (answer != null) messages.Post(AndroidSDKListener.ObjectName, nameof(AndroidSDKListener.zelqGameLogin), answer);
    }
}
