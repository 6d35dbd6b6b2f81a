using Pool.Engine;

namespace Pool.Game.Platform;

public enum AdKind { Banner, Interstitial, Reward, Template }

/// <summary>
/// The vendor's advertising class on the desktop: house advertisements of the game's own levels,
/// cues and tables, loaded after a settable real-time delay, with failures injected by setting.
/// </summary>
public sealed class ZelqAdManager(DesktopVendorSdk sdk)
{
    /// <summary>
    /// Real seconds of play between two interstitials. The game asks for one on every way back to
    /// the menu, and its own cool-down of half a minute would interrupt a desktop player after
    /// nearly every match; a phone's vendor paces them on its side in the same way.
    /// </summary>
    public const float InterstitialGap = 300;

    private readonly bool[] _loaded = new bool[4];

    /// <summary>
    /// Real seconds of play since the last interstitial closed (or since the start): time with
    /// one of this SDK's dialogs or advertisements up, or with the game paused for consent, is no play.
    /// </summary>
    public float PlaySinceInterstitial { get; private set; }

    /// <summary>Whether an interstitial asked for now would be shown, once loaded.</summary>
    public bool InterstitialDue => PlaySinceInterstitial >= InterstitialGap;

    public bool Initialised { get; private set; }
    public int BannerMargin { get; private set; }

    /// <summary>The template's area as the game sent it: distances from the left, top, right and bottom edges (dp), width and height (px).</summary>
    public int[] TemplateArea { get; private set; } = new int[6];

    public bool IsLoaded(AdKind kind) => _loaded[(int)kind];

    internal void Call(string method, object[] args)
    {
        var host = sdk.Host;
        switch (method)
        {
            case "initAd" when args.Length == 0:
                host.After(0.2f, () =>
                {
                    Initialised = !sdk.Faults.Fails(PlatformFaults.Init);
                    sdk.Answer(nameof(AndroidSDKListener.ZelqAdInit), Initialised ? "onSuccess" : "onFailed");
                });
                break;
            case "loadBannerAd" when args is [int margin]:
                BannerMargin = Math.Max(0, margin);
                Load(AdKind.Banner);
                break;
            case "showBannerAd" when args.Length == 0:
                if (IsLoaded(AdKind.Banner) && host.Banner.Show(BannerMargin)) Tell(AdKind.Banner, "onAdShow");
                break;
            case "closeBannerAd" when args.Length == 0:
                _loaded[(int)AdKind.Banner] = false;
                host.Banner.Hide();
                break;
            case "loadHorFullInterstitialAd" when args.Length == 0:
                Load(AdKind.Interstitial);
                break;
            case "showFullInterstitialAd" when args.Length == 0:
                // Too soon after the last one: nothing is shown, and the loaded one waits for the next request.
                if (!InterstitialDue)
                {
                    sdk.Runtime.Log.Info($"Interstitial held back: {PlaySinceInterstitial:F0} of {InterstitialGap:F0} seconds of play since the last one.");
                    break;
                }
                if (IsLoaded(AdKind.Interstitial) && host.Interstitial.Show())
                {
                    _loaded[(int)AdKind.Interstitial] = false;
                    Tell(AdKind.Interstitial, "onAdShown");
                }
                break;
            case "closeFullInterstitialAd" when args.Length == 0:
                host.Interstitial.Close();
                break;
            case "loadRewardVideoAd" when args.Length == 0:
                Load(AdKind.Reward);
                break;
            case "showRewardVideoAd" when args.Length == 0:
                if (IsLoaded(AdKind.Reward) && host.Reward.Show())
                {
                    _loaded[(int)AdKind.Reward] = false;
                    Tell(AdKind.Reward, "onAdShown");
                }
                break;
            case "loadTemplateAd" when args is [int, int l, int t, int r, int b, int w, int h]:
                TemplateArea = [l, t, r, b, w, h];
                Load(AdKind.Template);
                break;
            case "showTemplateAd" when args.Length == 0:
                if (IsLoaded(AdKind.Template) && host.Template.Show(TemplateArea)) Tell(AdKind.Template, "onAdShow");
                break;
            case "closeTemplateAd" when args.Length == 0:
                _loaded[(int)AdKind.Template] = false;
                host.Template.Hide();
                break;
            case "requestSplashAd" when args.Length == 0:
                if (host.Splash.Show()) sdk.Answer(nameof(AndroidSDKListener.splashAdCallBack), "onAdShow");
                break;
            default:
                throw new JavaMethodMissingException(AndroidSDKListener.AdManagerClass, method);
        }
    }

    /// <summary>Counts <paramref name="realSeconds"/> of play towards the next interstitial.</summary>
    internal void CountPlay(float realSeconds)
    {
        if (realSeconds > 0 && float.IsFinite(realSeconds)) PlaySinceInterstitial = Math.Min(InterstitialGap, PlaySinceInterstitial + realSeconds);
    }

    /// <summary>An interstitial closed: the next one waits a whole gap of play.</summary>
    internal void InterstitialClosed() => PlaySinceInterstitial = 0;

    /// <summary>Lets the next interstitial show without waiting for the gap (to look at one on request).</summary>
    public void WaiveInterstitialGap() => PlaySinceInterstitial = InterstitialGap;

    private void Load(AdKind kind)
    {
        sdk.Host.After(sdk.Settings.AdLoadSeconds, () =>
        {
            bool ok = !sdk.Faults.Fails(FaultName(kind));
            _loaded[(int)kind] = ok;
            Tell(kind, ok ? "LoadSuccess" : "LoadFail");
        });
    }

    /// <summary>An advertisement's message to the bridge's callback of its kind.</summary>
    internal void Tell(AdKind kind, string text) => sdk.Answer(CallbackOf(kind), text);

    private static string CallbackOf(AdKind kind) => kind switch
    {
        AdKind.Banner => nameof(AndroidSDKListener.bannerAdCallBack),
        AdKind.Interstitial => nameof(AndroidSDKListener.fullInterstitialAdCallBack),
        AdKind.Reward => nameof(AndroidSDKListener.rewardVideoAdCallBack),
        _ => nameof(AndroidSDKListener.templateAdCallBack),
    };

    private static string FaultName(AdKind kind) => kind switch
    {
        AdKind.Banner => PlatformFaults.Banner,
        AdKind.Interstitial => PlatformFaults.Interstitial,
        AdKind.Reward => PlatformFaults.Reward,
        _ => PlatformFaults.Template,
    };
}
