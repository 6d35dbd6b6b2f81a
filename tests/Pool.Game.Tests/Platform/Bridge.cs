using System.Collections;
using Pool.Engine;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Platform;

/// <summary>A vendor SDK that records every call the bridge makes; a test answers for it.</summary>
public sealed class RecordingSdk : IJavaBridge
{
    public List<(string Class, string Method, object[] Args)> Calls { get; } = new();
    public bool Throws { get; set; }

    public void CallStatic(string className, string methodName, object[] args)
    {
        Calls.Add((className, methodName, args));
        if (Throws) throw new InvalidOperationException("no Java here");
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);
    public int Count(string method) => Calls.Count(c => c.Method == method);
}

/// <summary>A component that runs routines the way a scene's component would.</summary>
public sealed class RoutineOwner : Component
{
    public void Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>A started game with the bridge talking to a recording SDK, no scene loaded.</summary>
public sealed class Bridge
{
    public Bridge(int? agreePolicy = null, float frameSeconds = 1f / 60, bool throwing = false, int width = 1920, int height = 1080)
    {
        if (agreePolicy is { } v) Prefs.SetInt(StoredKeys.AgreePolicy, v);
        Log = new MemoryLog();
        Runtime = new Runtime(Log, 7);
        Host = new HeadlessHost(Runtime, frameSeconds).WithScreen(width, height);
        Sdk.Throws = throwing;
        Runtime.AddService<IJavaBridge>(Sdk);
        Runtime.AddService(new PlatformSettings { PrivacyPolicyUrl = "https://a.example/privacy", UserAgreementUrl = "https://a.example/terms" });
        GameStartup.Configure(Runtime);
        Listener = AndroidSDKListener.Instance!;
    }

    public RecordingSdk Sdk { get; } = new();
    public MemoryLog Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public AndroidSDKListener Listener { get; }
    public float TimeScale => Runtime.Time.TimeScale;
    public bool Quit => GameApplication.Of(Runtime).QuitRequested;

    /// <summary>The SDK's message to a method of the bridge, delivered at the next frame.</summary>
    public void Answer(string method, string text)
    {
        JavaMessages.Of(Runtime).Post(AndroidSDKListener.ObjectName, method, text);
        Host.Step();
    }

    public void PressBack()
    {
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
        Host.Step();
    }

    /// <summary>Steps until the SDK has been called <paramref name="method"/> once more; the real seconds that took, or null.</summary>
    public double? SecondsUntilNext(string method, double maxSeconds)
    {
        int before = Sdk.Count(method);
        double start = Runtime.Time.RealSeconds;
        while (Runtime.Time.RealSeconds - start < maxSeconds)
        {
            Host.Step();
            if (Sdk.Count(method) > before) return Runtime.Time.RealSeconds - start;
        }
        return null;
    }

    public RoutineOwner Owner()
    {
        var go = Runtime.CreateObject("SceneComponent");
        return go.AddComponent<RoutineOwner>();
    }
}
