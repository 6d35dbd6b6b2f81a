using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The one component between the game and the vendor SDK: consent, account login, the exit
/// dialog (here) and advertising (the other part of the class). It lives on its own object for
/// the whole process; the SDK answers by messages to that object's methods, named below.
/// </summary>
public sealed partial class AndroidSDKListener : Component
{
    public const string ObjectName = "AndroidSDKListener";
    public const string GameManagerClass = "com.korvel.kvsdk.ZelqGameManager";
    public const string AdManagerClass = "com.korvel.kvsdk.ZelqAdManager";

    /// <summary>The game time scale from the moment consent is known: game time runs twice as fast as real time.</summary>
    public const float ConsentedTimeScale = 2f;

    private sealed class Slot
    {
        public AndroidSDKListener? instance;
    }

    /// <summary>The bridge of this game, or null before it has been made.</summary>
    public static AndroidSDKListener? Instance => RuntimeScope.Current.Get(static () => new Slot()).instance;

    /// <summary>
    /// Makes the bridge once, at application start, on an object that survives every scene
    /// change. Its start runs as it is added, before <see cref="Instance"/> is set.
    /// </summary>
    public static AndroidSDKListener CreateAtStart(Runtime runtime)
    {
        using var entered = runtime.Scope.Enter();
        var slot = RuntimeScope.Current.Get(static () => new Slot());
        // Once per running game: a second runtime in the same scope (a test's) gets a bridge of its own.
        if (slot.instance is { } made && made.Runtime == runtime) return made;
        // The SDK's answers need their way back before the first call goes out.
        JavaMessages.Install(runtime);
        var go = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossScenes(go);
        var bridge = go.AddComponent<AndroidSDKListener>();
        slot.instance = bridge;
        runtime.Services.TryAdd<IMatchAdvertising>(bridge);
        return bridge;
    }

    private IJavaBridge Java => IJavaBridge.Of(Runtime);

    public override void OnCreate() => StartBridge();

    private void StartBridge()
    {
        if (Prefs.GetInt(StoredKeys.AgreePolicy, 0) != 1)
        {
            var settings = PlatformSettings.Of(Runtime);
            showPrivacyDialog(settings.PrivacyPolicyUrl, settings.UserAgreementUrl);
            return;
        }
        zelqGameUserAgreed();
        zelqGameUserLoginListener();
        initAd();
    }

    public override void OnFrame()
    {
        TickCoolDowns();
        // The back key goes to the newest open dialog first; only a press no dialog took is the application's.
        if (Input.GetKeyDown(Key.Escape) && !BackKey.Of(Runtime).Handle()) zelqGameUserExit();
    }

    // ---------------- calls into the SDK ----------------

    /// <summary>A static method of the SDK's game class; a call that fails in any way is dropped.</summary>
    public void CallGame(string methodName, params object[] args) => Call(GameManagerClass, methodName, args);

    /// <summary>A static method of the SDK's advertising class; a call that fails in any way is dropped.</summary>
    public void CallAD(string methodName, params object[] args) => Call(AdManagerClass, methodName, args);

    private void Call(string className, string methodName, object[] args)
    {
        try
        {
            Java.CallStatic(className, methodName, args);
        }
        catch (Exception)
        {
            // A method the SDK lacks, or a call of it that fails: the flows go on as if the call was made.
        }
    }

    // ---------------- consent, login, exit ----------------

    public void showPrivacyDialog(string url, string url1)
    {
        CallGame("showPrivacyDialog", url, url1);
        Log.Info("============== 显示隐私政策");
        Time.TimeScale = 0;
    }

    public void zelqGameUserAgreed()
    {
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        Log.Info("============== 同意隐私协议");
        CallGame("zelqGameUserAgreed");
        Time.TimeScale = ConsentedTimeScale;
    }

    /// <summary>Consent the SDK has just reported itself: nothing to tell it.</summary>
    public void zelqGameUserAgreed_First()
    {
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        Log.Info("============== 同意隐私协议");
        Time.TimeScale = ConsentedTimeScale;
    }

    public void zelqGameUserLoginListener()
    {
        Log.Info("============== 账号登录");
        CallGame("zelqGameUserLoginListener");
    }

    public void zelqGameUserExit() => CallGame("zelqGameUserExit");

    // ---------------- callbacks from the SDK ----------------

    public void zelqGameLogin(string message)
    {
        switch (message)
        {
            case "PRIVACY":
                zelqGameUserAgreed_First();
                zelqGameUserLoginListener();
                initAd();
                break;
            case "SUCCESS":
                Log.Info("============== 登录成功");
                break;
            case "FAIL":
                Log.Info("============== 登录失败");
                break;
            case "EXIT":
                GameApplication.Of(Runtime).Quit();
                break;
        }
    }

    public void ZelqGameInit(string message)
    {
        if (message is "initProcess" or "ZelqSplashEnd") Log.Info("============== " + message);
    }

    public void sdkLog(string msg) => Log.Info("==========" + msg);
}
