/*
 * Asks the vendor SDK for advertisements and reacts to its answers. A show or load method sends a
 * static call through CallAD; the result comes back later as a text message to one of the callback
 * methods, which update the loaded flags and, on failure, schedule another load. Nothing loads
 * until initAd has been answered with "onSuccess" in ZelqAdInit. Banner and interstitial also wait
 * for cool-down timers that TickCoolDowns advances from OnFrame, so showing them depends on that
 * tick running every frame.
 */
using System.Collections;
using System.Globalization;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// Advertising: which kinds are loaded, reloads after failures with a growing delay, one banner
/// and one interstitial per cool-down of game time, and the rewarded video's reward.
/// </summary>
public sealed partial class AndroidSDKListener : IMatchAdvertising
{
    /// <summary>Seconds of game time between two banners, and between two interstitials.</summary>
    public const float CoolDown = 30f;

    /// <summary>Longest real-time wait before the first load of each kind.</summary>
    public const float FirstLoadSpread = 5f;

    /// <summary>
    /// Game seconds since the last interstitial (timeth) and banner (timeba) were closed, capped at
    /// CoolDown. Starting above the cap means the first tick sets them to exactly 30, so neither
    /// kind waits at the start.
    /// </summary>
    public float timeth = 60;
    public float timeba = 60;
    public bool bannerLoaded;
    /// <summary>
    /// The banner is wanted, not necessarily visible: it stays true from showBannerAd until
    /// closeBannerAd, so a load finishing in between leads to a show.
    /// </summary>
    public bool showBanner;
    public bool interstitialLoaded;
    public bool rewardLoaded;
    /// <summary>
    /// What the current video pays; null once it is paid or the video is closed.
    /// </summary>
    public Action? curReward;
    public bool templatedLoaded;
    public bool isTemplated;

    /// <summary>
    /// Real seconds before the next reload of each kind; Failed raises them and Loaded puts them
    /// back to 0.1.
    /// </summary>
    public float bannerLoadTime = 0.1f, interstitialLoadTime = 0.1f, rewardLoadTime = 0.1f, templatedLoadTime = 0.1f;
    /// <summary>
    /// The delay below which Failed doubles; from there on it adds a tenth of this value each time.
    /// </summary>
    public float bannerLoadHalf = 10, interstitialLoadHalf = 10, rewardLoadHalf = 10, templatedLoadHalf = 10;
    /// <summary>
    /// A reload that is scheduled but has not run yet, null otherwise. Each load method clears its
    /// own handle, without which Failed would ignore every later failure.
    /// </summary>
    public Routine? bannerCo, interCo, rewardCo, templateCo;

    /// <summary>
    /// Stops at exactly CoolDown, which the equality tests in the show and close methods rely on. A
    /// step may overshoot, say 29.99 to 30.02; the next frame brings it back to 30, and only then
    /// does the test pass.
    /// </summary>
    private void TickCoolDowns()
    {
        timeth = timeth < CoolDown ? timeth + Time.DeltaTime : CoolDown;
        timeba = timeba < CoolDown ? timeba + Time.DeltaTime : CoolDown;
    }

    // ---------------- start ----------------

    public void initAd()
    {
        Log.Info("============== 广告初始化");
        CallAD("initAd");
    }

    public void ZelqAdInit(string message)
    {
        switch (message)
        {
            case "onSuccess":
                Log.Info("============ 广告初始化成功");
                var random = Runtime.Random;
                // The first loads are spread at random so the four requests do not all go out
                // together.
                StartRoutine(LoadAd(random.Range(0f, FirstLoadSpread), loadHorFullInterstitialAd));
                StartRoutine(LoadAd(random.Range(0f, FirstLoadSpread), loadTemplateAd));
                StartRoutine(LoadAd(random.Range(0f, FirstLoadSpread), loadRewardVideoAd));
                StartRoutine(LoadAd(random.Range(0f, FirstLoadSpread), loadBannerAd));
                break;
            case "onFailed":
                Log.Info("============ 广告初始化失败:" + message);
                // Initialisation is retried at a fixed second, without back-off, for as long as
                // the SDK reports failure.
                StartRoutine(LoadAd(1f, initAd));
                break;
        }
    }

    /// <summary>Runs <paramref name="ad"/> once after <paramref name="sec"/> seconds of real time, whatever the time scale.</summary>
    public IEnumerator LoadAd(float sec, Action ad)
    {
        yield return new WaitRealSeconds(sec);
        ad();
    }

    // ---------------- loading with back-off ----------------

    /// <summary>What one kind's load results do to its delay, threshold and pending reload.</summary>
    private void Loaded(ref float delay, ref float half, ref Routine? pending, float newHalf)
    {
        // Callers compute newHalf from the grown delay before it is reset here. After three
        // failures the delay is 0.8, so the threshold becomes 0.4; after a load with no failure it
        // is 0.05, below the starting delay, and later failures grow linearly from 0.1 to 0.105.
        half = newHalf;
        delay = 0.1f;
        pending = null;
    }

    private void Failed(ref float delay, ref float half, ref Routine? pending, Action load)
    {
        // While a reload is waiting, further failure reports neither schedule another nor lengthen
        // the delay.
        if (pending != null) return;
        pending = StartRoutine(LoadAd(delay, load));
        // The wait just scheduled used the old value. With the initial threshold of 10 the waits
        // run 0.1, 0.2, 0.4 and so on to 12.8, then 13.8, 14.8.
        delay = delay < half ? delay * 2 : delay + half / 10;
    }

    public void bannerAdCallBack(string message)
    {
        switch (message)
        {
            case "LoadSuccess":
                bannerLoaded = true;
                Log.Info("============== 横幅广告加载成功");
                Loaded(ref bannerLoadTime, ref bannerLoadHalf, ref bannerCo, bannerLoadTime * 0.5f);
                if (showBanner) StartRoutine(showBannerAd());
                break;
            case "LoadFail":
                bannerLoaded = false;
                Log.Info("============== 横幅广告加载失败:" + message);
                Failed(ref bannerLoadTime, ref bannerLoadHalf, ref bannerCo, loadBannerAd);
                break;
            case "onAdShow":
                Log.Info("============== 显示横幅广告");
                break;
        }
    }

    public void fullInterstitialAdCallBack(string message)
    {
        switch (message)
        {
            case "LoadSuccess":
                interstitialLoaded = true;
                Log.Info("============== 全屏广告加载成功");
                Loaded(ref interstitialLoadTime, ref interstitialLoadHalf, ref interCo, interstitialLoadTime * 0.5f);
                break;
            case "LoadFail":
                interstitialLoaded = false;
                Log.Info("============== 全屏广告加载失败:" + message);
                Failed(ref interstitialLoadTime, ref interstitialLoadHalf, ref interCo, loadHorFullInterstitialAd);
                break;
            case "onAdClosed":
                Log.Info("============== 全屏广告关闭");
                interstitialLoaded = false;
                loadHorFullInterstitialAd();
                // The cool-down counts from closing, not from showing.
                timeth = 0;
                break;
        }
    }

    /// <summary>The SDK's other interstitial kind; the game shows none of it.</summary>
    public void interstitialAdCallBack(string message) { }

    public void rewardVideoAdCallBack(string message)
    {
        switch (message)
        {
            case "LoadSuccess":
                rewardLoaded = true;
                Log.Info("============== 激励广告加载成功");
                Loaded(ref rewardLoadTime, ref rewardLoadHalf, ref rewardCo, rewardLoadTime * 0.5f);
                break;
            case "LoadFail":
                rewardLoaded = false;
                Log.Info("============== 激励广告加载失败:" + message);
                Failed(ref rewardLoadTime, ref rewardLoadHalf, ref rewardCo, loadRewardVideoAd);
                break;
            case "onAdShown":
                Log.Info("============== 播放激励广告");
                break;
            case "onAdVideoComplete":
                Log.Info("============== 激励广告奖励");
                // One reward per video shown: a repeated report must not pay it twice.
                var reward = curReward;
                // Cleared before the call, so an action that stores a new reward does not have it
                // wiped afterwards.
                curReward = null;
                reward?.Invoke();
                rewardLoaded = false;
                break;
            case "onAdClosed":
                Log.Info("============== 关闭激励广告");
                // A video closed before its end pays nothing, not even on a late report.
                curReward = null;
                rewardLoaded = false;
                loadRewardVideoAd();
                break;
        }
    }

    public void templateAdCallBack(string message)
    {
        switch (message)
        {
            case "LoadSuccess":
                templatedLoaded = true;
                Log.Info("============== 信息流加载成功");
                // A fixed threshold under the 0.1 starting delay, so after any success this kind's
                // delay grows by 0.005 per failure instead of doubling.
                Loaded(ref templatedLoadTime, ref templatedLoadHalf, ref templateCo, 0.05f);
                if (isTemplated) showTemplateAd();
                break;
            case "LoadFail":
                templatedLoaded = false;
                Log.Info("============== 信息流加载失败:" + message);
                Failed(ref templatedLoadTime, ref templatedLoadHalf, ref templateCo, loadTemplateAd);
                break;
            case "onAdShow":
                Log.Info("============== 显示信息流");
                break;
            case "onError" or "onAdLoaded" or "onAdClicked" or "onAdRenderFailed":
                Log.Info("============== " + message);
                break;
        }
    }

    public void splashAdCallBack(string message)
    {
        switch (message)
        {
            case "onAdShow":
                Log.Info("============== 播放开屏广告");
                break;
            case "onError":
                Log.Info("============== 开屏广告错误:" + message);
                break;
        }
    }

    // ---------------- banner ----------------

    /// <summary>A quarter of the screen's width on each side of the banner, in whole pixels.</summary>
    public static int BannerMargin(int screenWidth) => (int)(screenWidth * 0.5f * 0.5f);

    public void loadBannerAd()
    {
        // A screen 1080 pixels wide gives 270 on each side, leaving 540 for the banner.
        int margin = BannerMargin(Screen.Width);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "============== 加载横幅广告：边间距 {0}", margin));
        CallAD("loadBannerAd", margin);
        bannerCo = null;
    }

    /// <summary>
    /// Shows the banner once its cool-down allows, checking every frame; the caller runs it as a
    /// routine of its own component, so it ends with that component's scene.
    /// </summary>
    public IEnumerator showBannerAd()
    {
        showBanner = true;
        yield return null;
        while (showBanner)
        {
            if (timeba == CoolDown)
            {
                Log.Info("============== 展示横幅广告");
                // When nothing is loaded this routine only requests a load and ends; the
                // "LoadSuccess" report starts a new one while showBanner is still set.
                if (bannerLoaded) CallAD("showBannerAd");
                else loadBannerAd();
                yield break;
            }
            yield return null;
        }
    }

    public void closeBannerAd()
    {
        Log.Info("============== 关闭横幅广告");
        bannerLoaded = false;
        showBanner = false;
        CallAD("closeBannerAd");
        // Closing during a running cool-down does not restart it.
        if (timeba == CoolDown) timeba = 0;
    }

    // ---------------- interstitial ----------------

    public void loadHorFullInterstitialAd()
    {
        CallAD("loadHorFullInterstitialAd");
        interCo = null;
    }

    /// <summary>
    /// Does nothing during the cool-down. If no interstitial is loaded it only requests one, and
    /// the load's success does not show it: another call is needed.
    /// </summary>
    public void showFullInterstitialAd()
    {
        if (timeth != CoolDown) return;
        Log.Info("================ 展示全屏广告");
        if (interstitialLoaded) CallAD("showFullInterstitialAd");
        else loadHorFullInterstitialAd();
    }

    public void closeFullInterstitialAd() => CallAD("closeFullInterstitialAd");

    // ---------------- rewarded video ----------------

    public void loadRewardVideoAd()
    {
        CallAD("loadRewardVideoAd");
        rewardCo = null;
    }

    /// <summary>
    /// Stores the reward even when no video is ready; the load requested then does not start
    /// playback, so the caller must ask again, which replaces the stored action.
    /// </summary>
    public void showRewardVideoAd(Action reward)
    {
        curReward = reward;
        if (rewardLoaded) CallAD("showRewardVideoAd");
        else loadRewardVideoAd();
    }

    // ---------------- splash ----------------

    public void requestSplashAd() => CallAD("requestSplashAd");
}
