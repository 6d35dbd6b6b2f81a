using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// Shows one kind of advertisement over whatever scene runs, as soon as the bridge has it loaded,
/// so each can be looked at without playing to the screen that asks for it.
/// </summary>
public sealed class AdPreview : Component
{
    public static readonly string[] Kinds = ["banner", "interstitial", "reward", "template", "splash"];

    public string kind = "banner";
    private bool _done;

    public static void Start(Runtime runtime, string kind)
    {
        if (Array.IndexOf(Kinds, kind) < 0) throw new ArgumentException($"No advertisement kind {kind}; one of {string.Join(", ", Kinds)}.", nameof(kind));
        var go = runtime.CreateObject("AdPreview");
        runtime.KeepAcrossScenes(go);
        go.AddComponent<AdPreview>().kind = kind;
    }

    public override void OnFrame()
    {
        if (_done || AndroidSDKListener.Instance is not { } bridge) return;
        switch (kind)
        {
            case "banner" when bridge.bannerLoaded:
                bridge.StartRoutine(bridge.showBannerAd());
                break;
            case "interstitial" when bridge.interstitialLoaded && bridge.timeth == AndroidSDKListener.CoolDown:
                // Asked for by name: shown now, not after the stand-in's minutes of play.
                if (IJavaBridge.Of(Runtime) is DesktopVendorSdk sdk) sdk.Ads.WaiveInterstitialGap();
                bridge.showFullInterstitialAd();
                break;
            case "reward" when bridge.rewardLoaded:
                bridge.showRewardVideoAd(() => Log.Info("The previewed video's reward was earned."));
                break;
            case "template" when bridge.templatedLoaded:
                bridge.showTemplateAd();
                break;
            case "splash" when Time.RealtimeSinceStartup > 0.5f:
                bridge.requestSplashAd();
                break;
            default:
                return;
        }
        _done = true;
    }
}
