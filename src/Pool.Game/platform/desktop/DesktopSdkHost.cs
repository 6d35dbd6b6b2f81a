using System.Collections;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The desktop SDK's object in the window: its real-time waits, and the dialogs and
/// advertisements it draws over every scene. Everything here runs on real time, so it works
/// while the game is paused.
/// </summary>
public sealed class DesktopSdkHost : Component
{
    public const string ObjectName = "DesktopSdk";

    // Set by the scene builder that makes the panels.
    internal DesktopVendorSdk? sdk;
    public ConsentDialog Consent = null!;
    public ExitDialog Exit = null!;
    public BannerAdPanel Banner = null!;
    public InterstitialAdPanel Interstitial = null!;
    public RewardVideoAdPanel Reward = null!;
    public TemplateAdPanel Template = null!;
    public SplashAdPanel Splash = null!;

    /// <summary>Times the consent dialog could not be shown and was asked for again.</summary>
    public int ConsentRetries { get; private set; }

    public override void OnFrame()
    {
        EnsureConsentShown();
        if (sdk == null) return;
        if (!sdk.Game.AwaitingConsent && !AnythingOpen) sdk.Ads.CountPlay(Time.UnscaledDeltaTime);
        HouseAdActions.FollowPending(Runtime);
    }

    /// <summary>Whether one of this SDK's dialogs or full-window advertisements is up (the banner and the card leave the game playable).</summary>
    public bool AnythingOpen => Consent.IsOpen || Exit.IsOpen || Interstitial.IsOpen || Reward.IsOpen || Splash.IsOpen;

    /// <summary>
    /// While consent is awaited the dialog must be up: the game is paused until it is answered,
    /// so a dialog that failed to appear is asked for again at every frame rather than given up.
    /// </summary>
    public void EnsureConsentShown()
    {
        if (sdk == null || !sdk.Game.AwaitingConsent || Consent.IsOpen) return;
        bool shown;
        try { shown = !sdk.Faults.Fails(PlatformFaults.Consent) && Consent.Open(sdk.Game.PrivacyPolicyUrl, sdk.Game.UserAgreementUrl); }
        catch (InvalidOperationException e)
        {
            Log.Warn($"The consent dialog could not be built: {e.Message}");
            shown = false;
        }
        if (shown) return;
        if (ConsentRetries++ == 0) Log.Warn("The consent dialog did not appear; it is asked for again until it does.");
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="realSeconds"/> of real time.</summary>
    public void After(float realSeconds, Action action) => StartRoutine(Wait(realSeconds, action));

    private static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitRealSeconds(seconds);
        action();
    }
}

/// <summary>Keeps a UI element the size of the whole window, whatever its shape.</summary>
public sealed class FillScreen : Component
{
    public override void OnCreate() => Fit();
    public override void OnFrame() => Fit();

    private void Fit()
    {
        if (GetComponent<UIRect>() is { } rect) rect.Size = new System.Numerics.Vector2(Screen.Width, Screen.Height) / Screen.UiScale;
    }
}
