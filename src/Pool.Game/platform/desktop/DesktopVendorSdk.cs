using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The vendor SDK on the desktop: its two classes, reached by class and method name, draw their
/// dialogs and house advertisements in the game's window and answer by message at a later
/// frame, never inside the call.
/// </summary>
public sealed class DesktopVendorSdk : IJavaBridge
{
    private readonly Runtime _runtime;
    private DesktopSdkHost? _host;

    public DesktopVendorSdk(Runtime runtime, PlatformSettings settings, PlatformFaults faults, IUrlOpener browser)
    {
        _runtime = runtime;
        Settings = settings;
        Faults = faults;
        Browser = browser;
        Game = new ZelqGameManager(this);
        Ads = new ZelqAdManager(this);
    }

    public PlatformSettings Settings { get; }
    public PlatformFaults Faults { get; }
    public IUrlOpener Browser { get; }
    public ZelqGameManager Game { get; }
    public ZelqAdManager Ads { get; }
    public Runtime Runtime => _runtime;

    /// <summary>The object that draws the dialogs and advertisements, made at the first call.</summary>
    public DesktopSdkHost Host => _host ??= Scenes.DesktopSdkBuilder.Build(_runtime, this);

    /// <summary>Everything the game called, in order, with its arguments; for tests and the log.</summary>
    public List<(string Method, object[] Args)> Calls { get; } = new();

    public void CallStatic(string className, string methodName, object[] args)
    {
        Calls.Add((methodName, args));
        switch (className)
        {
            case AndroidSDKListener.GameManagerClass: Game.Call(methodName, args); break;
            case AndroidSDKListener.AdManagerClass: Ads.Call(methodName, args); break;
            default: throw new JavaMethodMissingException(className, methodName);
        }
    }

    /// <summary>An answer to a method of the bridge, delivered at the next frame.</summary>
    internal void Answer(string bridgeMethod, string text) => JavaMessages.Of(_runtime).Post(AndroidSDKListener.ObjectName, bridgeMethod, text);
}
