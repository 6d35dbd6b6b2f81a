/*
 * Drives the advertising side of AndroidSDKListener against a recording SDK and checks which SDK
 * calls, flags, log lines and rewards follow. A test usually gets a running game from Started,
 * plays the SDK's part through Bridge.Answer, which posts a message and steps one frame, and then
 * reads the recorded calls. Two clocks matter: cool-downs run on game time, which passes twice as
 * fast as real time once consent is given, while reloads run on real time and go on at time scale
 * 0. Waits are counted in frames, so the expected numbers depend on the frame length given to
 * Bridge.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game.Tests.Platform;

/// <summary>Advertising: cool-downs in game time, reloads in real time with back-off, the rewarded video's reward.</summary>
public class AdvertisingTests : GameStateFixture
{
    /// <summary>A consented game whose advertising has started and whose four first loads have gone out.</summary>
    private static Bridge Started(float frameSeconds = 1f / 60)
    {
        var b = new Bridge(agreePolicy: 1, frameSeconds: frameSeconds);
        b.Answer("ZelqAdInit", "onSuccess");
        // The first loads are spread over FirstLoadSpread real seconds, so the step limit is that
        // span in frames, plus two frames for rounding.
        Assert.True(b.Host.StepUntil(() => b.Sdk.Count("loadBannerAd") == 1 && b.Sdk.Count("loadRewardVideoAd") == 1 &&
                                           b.Sdk.Count("loadHorFullInterstitialAd") == 1 && b.Sdk.Count("loadTemplateAd") == 1,
            (int)(AndroidSDKListener.FirstLoadSpread / frameSeconds) + 2));
        // Dropping the start-up calls lets each test count from zero: a later loadBannerAd count
        // of 1 means a new request.
        b.Sdk.Calls.Clear();
        return b;
    }

    [Fact]
    public void Advertising_starts_with_one_load_of_each_kind_within_five_real_seconds_even_while_paused()
    {
        var b = new Bridge(agreePolicy: 1);
        // With game time stopped before the SDK reports success, a load timed by game time would
        // never go out.
        b.Runtime.Time.TimeScale = 0;
        b.Answer("ZelqAdInit", "onSuccess");
        b.Host.Step(5 * 60 + 1);
        foreach (var load in new[] { "loadBannerAd", "loadRewardVideoAd", "loadHorFullInterstitialAd", "loadTemplateAd" })
            Assert.Equal(1, b.Sdk.Count(load));
        Assert.Contains("============ 广告初始化成功", b.Log.Lines);
    }

    [Fact]
    public void A_failed_start_is_tried_again_after_a_real_second()
    {
        var b = new Bridge(agreePolicy: 1, frameSeconds: 0.01f);
        b.Answer("ZelqAdInit", "onFailed");
        Assert.Contains("============ 广告初始化失败:onFailed", b.Log.Lines);
        // The constructor has already made one initAd call, so this waits for the second. The
        // tolerance is two frames of 0.01 s.
        Assert.Equal(1.0, b.SecondsUntilNext("initAd", 3)!.Value, 0.02);
    }

    [Fact]
    public void A_loaded_banner_shows_on_the_next_frame_and_after_closing_waits_a_full_cool_down()
    {
        var b = Started();
        b.Answer("bannerAdCallBack", "LoadSuccess");
        var scene = b.Owner();
        scene.Run(b.Listener.showBannerAd());
        Assert.Equal(0, b.Sdk.Count("showBannerAd"));
        b.Host.Step();
        Assert.Equal(1, b.Sdk.Count("showBannerAd"));
        Assert.Contains("============== 展示横幅广告", b.Log.Lines);

        b.Listener.closeBannerAd();
        Assert.Equal((0f, false, false), (b.Listener.timeba, b.Listener.bannerLoaded, b.Listener.showBanner));
        // Closing cleared the loaded flag, so a new load must be reported before the cool-down
        // alone decides when the banner shows.
        b.Answer("bannerAdCallBack", "LoadSuccess");
        scene.Run(b.Listener.showBannerAd());
        // 30 s of game time at time scale 2 is 15 real seconds, 900 frames.
        b.Host.Step(880);
        Assert.Equal(1, b.Sdk.Count("showBannerAd"));
        Assert.True(b.Host.StepUntil(() => b.Sdk.Count("showBannerAd") == 2, 40));
        // The exact value shows that the clock stops at 30 instead of counting on past the
        // cool-down.
        Assert.Equal(30f, b.Listener.timeba);
    }

    [Fact]
    public void A_wanted_banner_is_loaded_when_missing_and_shown_by_the_bridge_once_it_loads_even_after_its_scene_ended()
    {
        var b = Started();
        var scene = b.Owner();
        scene.Run(b.Listener.showBannerAd());
        b.Host.Step();
        Assert.Equal((1, 0), (b.Sdk.Count("loadBannerAd"), b.Sdk.Count("showBannerAd")));
        // 480 is the banner margin, a quarter of the 1920-pixel screen width that Bridge sets up.
        Assert.Equal(new object[] { 480 }, b.Sdk.Calls.Single(c => c.Method == "loadBannerAd").Args);
        // Destroying the owner ends the routine that asked for the banner, so the show call below
        // has to come from the listener, which remembers the request.
        b.Runtime.Destroy(scene.GameObject);
        b.Answer("bannerAdCallBack", "LoadSuccess");
        b.Host.Step();
        Assert.Equal(1, b.Sdk.Count("showBannerAd"));
    }

    [Fact]
    public void Closing_the_banner_while_its_clock_runs_does_not_restart_the_clock()
    {
        var b = Started();
        b.Listener.closeBannerAd();
        // 300 frames of 1/60 s at time scale 2 make 10 game seconds, inside the 30-second
        // cool-down.
        b.Host.Step(300);
        float clock = b.Listener.timeba;
        Assert.InRange(clock, 9.9f, 10.1f);
        b.Listener.closeBannerAd();
        Assert.Equal(clock, b.Listener.timeba);
        // The SDK is told to close both times; it is just the running clock that the second call
        // leaves alone.
        Assert.Equal(2, b.Sdk.Count("closeBannerAd"));
    }

    [Fact]
    public void After_an_interstitial_closes_requests_for_thirty_game_seconds_show_and_load_nothing()
    {
        var b = Started();
        b.Answer("fullInterstitialAdCallBack", "LoadSuccess");
        b.Listener.showFullInterstitialAd();
        Assert.Equal(1, b.Sdk.Count("showFullInterstitialAd"));
        b.Answer("fullInterstitialAdCallBack", "onAdClosed");
        Assert.Equal(1, b.Sdk.Count("loadHorFullInterstitialAd"));
        // The replacement is reported as loaded at once, so from here the cool-down is what holds
        // back a show.
        b.Answer("fullInterstitialAdCallBack", "LoadSuccess");
        b.Sdk.Calls.Clear();

        // 890 frames are about 29.7 game seconds, just short of the cool-down; asking in every
        // frame shows that a refused request neither queues a show nor starts a load.
        for (int frame = 0; frame < 890; frame++)
        {
            b.Listener.showFullInterstitialAd();
            b.Host.Step();
        }
        Assert.Empty(b.Sdk.Calls);
        Assert.True(b.Host.StepUntil(() => b.Listener.timeth == 30, 20));
        b.Listener.showFullInterstitialAd();
        // No load comes before the show, so the refused requests left the loaded advertisement in
        // place.
        Assert.Equal(new[] { "showFullInterstitialAd" }, b.Sdk.Methods);
    }

    [Fact]
    public void An_interstitial_asked_for_before_it_loaded_is_loaded_and_not_shown()
    {
        var b = Started();
        b.Listener.showFullInterstitialAd();
        Assert.Equal(new[] { "loadHorFullInterstitialAd" }, b.Sdk.Methods);
        Assert.Contains("================ 展示全屏广告", b.Log.Lines);
    }

    /// <summary>
    /// Each row lists the waits after successive failures. They double up to 12.8 s and then grow
    /// by 1 s, as in 12.8, 13.8, 14.8; the interstitial row ends before that change.
    /// </summary>
    public static TheoryData<string, string, float[]> Backoffs => new()
    {
        { "bannerAdCallBack", "loadBannerAd", [0.1f, 0.2f, 0.4f, 0.8f, 1.6f, 3.2f, 6.4f, 12.8f, 13.8f, 14.8f] },
        { "rewardVideoAdCallBack", "loadRewardVideoAd", [0.1f, 0.2f, 0.4f, 0.8f, 1.6f, 3.2f, 6.4f, 12.8f, 13.8f] },
        { "fullInterstitialAdCallBack", "loadHorFullInterstitialAd", [0.1f, 0.2f, 0.4f, 0.8f, 1.6f, 3.2f, 6.4f, 12.8f] },
    };

    [Theory]
    [MemberData(nameof(Backoffs))]
    public void Failed_loads_in_a_row_are_retried_after_doubling_then_growing_real_time_delays(string callback, string load, float[] delays)
    {
        var b = Started(frameSeconds: 0.01f);
        b.Runtime.Time.TimeScale = 0;
        foreach (float delay in delays)
        {
            b.Answer(callback, "LoadFail");
            // A second failure while the reload is pending changes nothing.
            b.Answer(callback, "LoadFail");
            // The second answer uses up a 0.01 s frame before the measurement starts, so the wait
            // can read a frame short; 0.025 leaves room for that.
            Assert.Equal(delay, b.SecondsUntilNext(load, 20)!.Value, 0.025);
        }
        Assert.Equal(0, b.Sdk.Calls.Count(c => c.Method.StartsWith("show", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_success_restarts_the_delays_with_half_the_last_as_threshold()
    {
        var b = Started(frameSeconds: 0.01f);
        var l = b.Listener;
        for (int i = 0; i < 10; i++)
        {
            b.Answer("bannerAdCallBack", "LoadFail");
            // Waiting for the reload is needed although the result is dropped: a failure that
            // arrives while a reload is pending does not lengthen the delay.
            b.SecondsUntilNext("loadBannerAd", 20);
        }
        // The field holds the next delay: ten failures used 0.1 up to 14.8 s, and one more step of
        // 1 s gives 15.8.
        Assert.Equal(15.8f, l.bannerLoadTime, 3);
        b.Answer("bannerAdCallBack", "LoadSuccess");
        Assert.Equal((0.1f, 7.9f, true), (l.bannerLoadTime, l.bannerLoadHalf, l.bannerLoaded), new ApproxTuple());
        Assert.Contains("============== 横幅广告加载成功", b.Log.Lines);
        Assert.Contains("============== 横幅广告加载失败:LoadFail", b.Log.Lines);
        // With 7.9 as threshold, 6.4 still doubles to 12.8. From there the step is a tenth of the
        // threshold, 0.79, which gives 13.59 instead of 13.8.
        foreach (float delay in new[] { 0.1f, 0.2f, 0.4f, 0.8f, 1.6f, 3.2f, 6.4f, 12.8f, 13.59f })
        {
            b.Answer("bannerAdCallBack", "LoadFail");
            Assert.Equal(delay, b.SecondsUntilNext("loadBannerAd", 20)!.Value, 0.025);
        }
    }

    [Fact]
    public void Template_failures_after_a_success_grow_the_delay_by_five_milliseconds()
    {
        // Successive delays differ by just 0.005 s, so the frames are 1 ms long to keep the 0.0025
        // s tolerance below that difference.
        var b = Started(frameSeconds: 0.001f);
        b.Answer("templateAdCallBack", "LoadSuccess");
        // Half of the first delay, 0.1 s. The delay already lies above this threshold, so it does
        // not double but grows by a tenth of 0.05.
        Assert.Equal(0.05f, b.Listener.templatedLoadHalf);
        foreach (float delay in new[] { 0.1f, 0.105f, 0.11f, 0.115f })
        {
            b.Answer("templateAdCallBack", "LoadFail");
            Assert.Equal(delay, b.SecondsUntilNext("loadTemplateAd", 2)!.Value, 0.0025);
        }
    }

    [Fact]
    public void A_rewarded_video_pays_once_when_watched_to_its_end_and_nothing_when_closed_early()
    {
        var b = Started();
        int paid = 0;
        b.Listener.showRewardVideoAd(() => paid++);
        Assert.Equal(new[] { "loadRewardVideoAd" }, b.Sdk.Methods);

        b.Answer("rewardVideoAdCallBack", "LoadSuccess");
        b.Listener.showRewardVideoAd(() => paid++);
        Assert.Equal(1, b.Sdk.Count("showRewardVideoAd"));
        b.Answer("rewardVideoAdCallBack", "onAdShown");
        b.Answer("rewardVideoAdCallBack", "onAdReward");
        b.Answer("rewardVideoAdCallBack", "onAdClosed");
        // onAdReward on its own pays nothing; the reward hangs on onAdVideoComplete, which did not
        // come before the close.
        Assert.Equal(0, paid);
        // Two loads and one show: the first request found nothing loaded and asked for a load, and
        // closing the video asked for the next.
        Assert.Equal(3, b.Sdk.Count("loadRewardVideoAd") + b.Sdk.Count("showRewardVideoAd"));

        b.Answer("rewardVideoAdCallBack", "LoadSuccess");
        b.Listener.showRewardVideoAd(() => paid++);
        b.Answer("rewardVideoAdCallBack", "onAdVideoComplete");
        b.Answer("rewardVideoAdCallBack", "onAdVideoComplete");
        Assert.Equal(1, paid);
        Assert.False(b.Listener.rewardLoaded);
        b.Answer("rewardVideoAdCallBack", "onAdClosed");
        Assert.Equal(1, paid);
        Assert.Equal(3, b.Sdk.Count("loadRewardVideoAd"));
        // The first matching line, the first load's success, is skipped. Both completion messages
        // are logged although one pays, and the second show adds no play line because that line
        // comes with onAdShown.
        Assert.Equal(["============== 播放激励广告", "============== 关闭激励广告", "============== 激励广告加载成功",
                      "============== 激励广告奖励", "============== 激励广告奖励", "============== 关闭激励广告"],
            b.Log.Lines.Where(line => line.Contains("激励", StringComparison.Ordinal)).Skip(1));
    }

    [Theory]
    [InlineData(1080, 270)]
    [InlineData(1081, 270)]
    [InlineData(1920, 480)]
    [InlineData(1, 0)]
    public void The_banner_margin_is_a_quarter_of_the_width_truncated(int width, int margin) =>
        Assert.Equal(margin, AndroidSDKListener.BannerMargin(width));

    [Fact]
    public void The_template_area_is_measured_from_the_marked_corners_in_density_independent_units()
    {
        var b = Started();
        b.Runtime.Screen.Width = 1080;
        b.Runtime.Screen.Height = 1920;
        b.Runtime.Screen.Dpi = 480;
        var common = b.Runtime.CreateObject(AndroidSDKListener.TemplateAreaName);
        var image = common.CreateChild("Image");
        image.CreateChild("min", new Vector3(100, 200, 0));
        image.CreateChild("max", new Vector3(980, 1700, 0));
        b.Listener.showTemplateAd();
        var call = b.Sdk.Calls.Single(c => c.Method == "loadTemplateAd");
        // At 480 dpi one unit is 3 pixels. Both side gaps are 100 pixels, giving 33; the gap above
        // max is 1920 - 1700 = 220, giving 73; the one below min is 200, giving 66. Fractions are
        // cut off.
        Assert.Equal(new object[] { 0, 33, 73, 33, 66, 900, 600 }, call.Args);
        Assert.Contains("=============== 1080,1920,33,73,33,66,900,600", b.Log.Lines);
        Assert.True(common.SurvivesSceneChange);

        // The earlier request still stands, so the load report leads straight to the show without
        // another showTemplateAd call.
        b.Answer("templateAdCallBack", "LoadSuccess");
        Assert.Equal(1, b.Sdk.Count("showTemplateAd"));
        b.Listener.closeTemplateAd();
        Assert.Equal((false, false), (b.Listener.templatedLoaded, b.Listener.isTemplated));
    }

    [Theory]
    [InlineData("templateAdCallBack", "onError", "============== onError")]
    [InlineData("templateAdCallBack", "onAdShow", "============== 显示信息流")]
    [InlineData("templateAdCallBack", "onAdDismissed", null)]
    [InlineData("bannerAdCallBack", "onAdShow", "============== 显示横幅广告")]
    [InlineData("bannerAdCallBack", "onAdClicked", null)]
    [InlineData("splashAdCallBack", "onAdShow", "============== 播放开屏广告")]
    [InlineData("splashAdCallBack", "onError", "============== 开屏广告错误:onError")]
    [InlineData("splashAdCallBack", "onAdClosed", null)]
    [InlineData("interstitialAdCallBack", "LoadSuccess", null)]
    public void Reports_that_only_log(string callback, string text, string? line)
    {
        var b = Started();
        int lines = b.Log.Lines.Count;
        b.Answer(callback, text);
        Assert.Equal(line == null ? [] : new[] { line }, b.Log.Lines.Skip(lines));
        Assert.Empty(b.Sdk.Calls);
        // LoadSuccess sent to interstitialAdCallBack leaves this flag unset; the same text sent to
        // fullInterstitialAdCallBack is what makes an interstitial showable.
        Assert.False(b.Listener.interstitialLoaded);
    }

    /// <summary>Compares tuples of floats and bools with a float tolerance.</summary>
    private sealed class ApproxTuple : IEqualityComparer<(float, float, bool)>
    {
        public bool Equals((float, float, bool) a, (float, float, bool) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && a.Item3 == b.Item3;

        /// <summary>
        /// Values within the tolerance count as equal, so their hash codes must match too; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, bool) obj) => 0;
    }
}
