/*
 * Runs the desktop version of the vendor SDK in a headless host and checks its dialogs, its
 * advertisements, its settings file and its filter for web addresses. Window and Menu build a game
 * in the same order: settings and SDK are registered as services, GameStartup.Configure starts the
 * game, a scene may be loaded, and a frame is stepped. The game asks through the bridge, which
 * calls the SDK, and answers return as messages that a later frame delivers, so checks usually
 * follow a step. Stored preferences outlast a single runtime, so a test sets the agreement before
 * it builds a window.
 */
using Pool.Engine;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Platform;

/// <summary>An opener that records what it was asked to open instead of starting a browser.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        // Applies the same filter as the link buttons, so Opened holds just the addresses that
        // passed it.
        if (SystemBrowser.Safe(url) == null) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>The desktop SDK in the window: its dialogs and advertisements as the player meets them.</summary>
public class DesktopSdkTests : GameStateFixture
{
    /// <summary>
    /// A started game at 1920 by 1080. The faults text names a kind and a count, such as
    /// "consent:5" to make the first five attempts fail; match and scene choose what is loaded
    /// before the first frame.
    /// </summary>
    private sealed class Window
    {
        public Window(string faults = "", bool match = false, string privacy = "https://a.example/privacy", string? scene = null)
        {
            Log = new MemoryLog();
            Runtime = new Runtime(Log, 3);
            Host = new HeadlessHost(Runtime).WithScreen(1920, 1080);
            var settings = new PlatformSettings { PrivacyPolicyUrl = privacy, UserAgreementUrl = "https://a.example/terms", AdLoadSeconds = 0.5f };
            Runtime.AddService(settings);
            // Registered before Configure starts the game side that calls it. Opener can be passed
            // already, because property initialisers run before the constructor's body.
            Sdk = new DesktopVendorSdk(Runtime, settings, PlatformFaults.Parse(faults), Opener);
            Runtime.AddService<IJavaBridge>(Sdk);
            GameStartup.Configure(Runtime);
            if (match) Runtime.LoadSceneImmediately(GameScenes.Game);
            if (scene != null) Runtime.LoadSceneImmediately(scene);
            Host.Step();
        }

        public MemoryLog Log { get; }
        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public DesktopVendorSdk Sdk { get; }
        public RecordingOpener Opener { get; } = new();
        public DesktopSdkHost Panels => Sdk.Host;
        public AndroidSDKListener Bridge => AndroidSDKListener.Instance!;
        public bool Quit => GameApplication.Of(Runtime).QuitRequested;

        /// <summary>
        /// Clicks the screen at the button's centre, so layout and whatever lies on top count.
        /// UIButton.Click, used in some tests, goes to the button directly.
        /// </summary>
        public void Click(UIButton? button) => Host.Click(button!.GetComponent<UIRect>()!.GetScreenRect().Center);

        public void PressBack()
        {
            // Press and release get a frame each, so that a second call is seen as a new press.
            Host.KeyDown(Key.Escape);
            Host.Step();
            Host.KeyUp(Key.Escape);
            Host.Step();
        }
    }

    [Fact]
    public void First_run_shows_the_dialog_paused_and_agreeing_answers_by_message_at_a_later_frame()
    {
        var w = new Window();
        var consent = w.Panels.Consent;
        Assert.True(consent.IsOpen);
        Assert.Equal(("https://a.example/privacy", "https://a.example/terms"), (consent.privacyAddress!.Text, consent.agreementAddress!.Text));
        // A second of frames shows that the pause lasts for as long as the dialog stands.
        w.Host.Step(60);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);

        w.Click(consent.privacyLink);
        w.Click(consent.agreementLink);
        Assert.Equal(["https://a.example/privacy", "https://a.example/terms"], w.Opener.Opened);

        // The click posts the answer; the bridge hears it from the queue, not inside the click.
        consent.agree!.Click();
        // Between the click and the next frame the dialog is already gone, but the game is still
        // paused and the answer is the one message in the queue.
        Assert.False(consent.IsOpen);
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.Equal(1, JavaMessages.Of(w.Runtime).Pending);
        w.Host.Step();
        // The time scale of 2 and the stored 1 both come from the bridge handling that message.
        // The sign-in gets one more frame before its log line is looked for.
        Assert.Equal((2f, 1), (w.Runtime.Time.TimeScale, Prefs.GetInt(StoredKeys.AgreePolicy)));
        Assert.NotNull(w.Sdk.Game.Account);
        w.Host.Step();
        Assert.Contains("============== 登录成功", w.Log.Lines);
        Assert.False(w.Quit);

        // The second run does not ask again.
        var again = new Window();
        // The new window finds the agreement that the first one stored, so it starts at full speed
        // without a dialog.
        Assert.False(again.Panels.Consent.IsOpen);
        Assert.Equal(2f, again.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Declining_quits_the_game_and_the_back_key_does_not_get_round_the_dialog()
    {
        var w = new Window();
        w.PressBack();
        Assert.True(w.Panels.Consent.IsOpen);
        Assert.False(w.Panels.Exit.IsOpen);
        w.Click(w.Panels.Consent.decline);
        Assert.True(w.Quit);
        // Agreement is the stored value 1; any other value leaves it ungiven.
        Assert.NotEqual(1, Prefs.GetInt(StoredKeys.AgreePolicy));
    }

    [Fact]
    public void A_dialog_that_fails_to_appear_is_asked_for_again_until_it_does_and_the_game_is_not_left_paused()
    {
        // The first five attempts to show the dialog fail. One frame in the constructor is not
        // enough, and after five more the dialog is up with five retries counted, so about one
        // attempt is made a frame.
        var w = new Window(faults: "consent:5");
        Assert.False(w.Panels.Consent.IsOpen);
        w.Host.Step(5);
        Assert.True(w.Panels.Consent.IsOpen);
        Assert.Equal(5, w.Panels.ConsentRetries);
        w.Click(w.Panels.Consent.agree);
        w.Host.Step();
        Assert.Equal(2f, w.Runtime.Time.TimeScale);
    }

    [Fact]
    public void An_address_that_is_not_http_cannot_be_opened_and_says_so()
    {
        var w = new Window(privacy: "file:///etc/passwd");
        var consent = w.Panels.Consent;
        Assert.False(consent.privacyLink!.Interactable);
        // Calls the button directly although it is not interactable: even then nothing may reach
        // the opener, and the player reads the note instead.
        consent.privacyLink.Click();
        Assert.Empty(w.Opener.Opened);
        Assert.Equal(DesktopTexts.LinkFailed, consent.note!.Text);
    }

    [Fact]
    public void Escape_in_a_match_opens_the_pause_panel_and_the_exit_dialog_holds_the_match_until_quit_or_continue()
    {
        // Agreed beforehand, so that no consent dialog stands over the match and takes the back
        // key.
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        var w = new Window(match: true);
        var exit = w.Panels.Exit;
        var pause = w.Runtime.FindComponent<MatchPause>()!;

        // In a match the back key is the match's: its pause panel, not the exit dialog.
        w.PressBack();
        Assert.False(exit.IsOpen);
        Assert.True(w.Runtime.Find("PausePanel")!.ActiveSelf);
        Assert.True(pause.Paused);
        w.PressBack();
        // The second press closes the pause panel, and the match is given these frames to resume.
        w.Host.Step(20);
        Assert.False(pause.Paused);

        // The exit dialog, when the platform shows it, holds the match as well: the clock stands still.
        var clock = w.Runtime.Find("AvatarClock1")!.GetComponent<UIImage>()!;
        exit.Show();
        w.Host.Step(2);
        float fill = clock.FillAmount;
        // Five seconds at 60 frames a second must leave the clock exactly where it was. The 30
        // frames after continuing are enough to lower it, so it was the dialog that held it.
        w.Host.Step(300);
        Assert.True(pause.Paused);
        Assert.Equal(fill, clock.FillAmount);
        w.Click(exit.keepPlaying);
        w.Host.Step(30);
        Assert.False(exit.IsOpen);
        Assert.False(pause.Paused);
        Assert.True(clock.FillAmount < fill);

        exit.Show();
        w.Host.Step();
        w.Click(exit.quit);
        Assert.True(w.Quit);
        // Quitting asks the application to end and does not leave the match for the menu first.
        Assert.Equal(GameScenes.Game, w.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void The_rewarded_video_counts_down_and_pays_only_when_it_ran_to_its_end()
    {
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        var w = new Window();
        // The number is a limit, seven seconds at 60 frames a second; the stepping ends as soon as
        // the video has loaded.
        Assert.True(w.Host.StepUntil(() => w.Bridge.rewardLoaded, 7 * 60));
        int paid = 0;
        w.Bridge.showRewardVideoAd(() => paid++);
        var video = w.Panels.Reward;
        Assert.True(video.IsOpen);
        w.Host.Step(5 * 60);
        // After five seconds the text still asks for five more, so closing here is about halfway
        // through and must not pay.
        Assert.Equal("5 秒后获得奖励", video.countdown!.Text);
        w.Click(video.close);
        w.Host.Step(2);
        Assert.Equal(0, paid);

        // The second showing uses the same counter, so a late payment for the first would make it
        // 2 and be noticed.
        Assert.True(w.Host.StepUntil(() => w.Bridge.rewardLoaded, 60));
        w.Bridge.showRewardVideoAd(() => paid++);
        // The video runs on real time: a paused game does not hold it up.
        w.Runtime.Time.TimeScale = 0;
        // The whole length in frames and two more, to get past the end and let the reward arrive.
        w.Host.Step((int)(RewardVideoAdPanel.Duration * 60) + 2);
        Assert.Equal(1, paid);
        Assert.Equal(DesktopTexts.RewardEarned, video.countdown.Text);
        w.Click(video.close);
        // Closing after the payment must not pay again, even a second later.
        w.Host.Step(60);
        Assert.Equal(1, paid);
        Assert.False(video.IsOpen);
    }

    [Fact]
    public void Injected_load_failures_are_retried_until_the_advertisement_loads()
    {
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        var w = new Window(faults: "interstitial:3");
        Assert.True(w.Host.StepUntil(() => w.Bridge.interstitialLoaded, 15 * 60));
        // Three failed attempts and the one that loaded make four calls, with one logged failure
        // for each of the three.
        Assert.Equal(4, w.Sdk.Calls.Count(c => c.Method == "loadHorFullInterstitialAd"));
        Assert.Equal(3, w.Log.Lines.Count(l => l == "============== 全屏广告加载失败:LoadFail"));

        // So soon after the start the SDK would hold the interstitial back; this lifts the wait.
        w.Sdk.Ads.WaiveInterstitialGap();
        w.Bridge.showFullInterstitialAd();
        var ad = w.Panels.Interstitial;
        Assert.True(ad.IsOpen);
        w.Click(ad.close);
        w.Host.Step();
        Assert.False(ad.IsOpen);
        // Closing sets the bridge's cool-down count back to zero. The tolerance leaves room for
        // the frames counted since.
        Assert.Equal(0f, w.Bridge.timeth, 0.1f);
    }

    [Fact]
    public void The_banner_lies_along_the_bottom_edge_below_the_table_and_clear_of_the_exit_button()
    {
        Prefs.SetInt(StoredKeys.AgreePolicy, 1);
        var w = new Window(match: true);
        Assert.True(w.Host.StepUntil(() => w.Bridge.bannerLoaded, 7 * 60));
        // showBannerAd is a routine, so it does nothing until a component runs it.
        w.Bridge.StartRoutine(w.Bridge.showBannerAd());
        w.Host.Step(2);
        var banner = w.Panels.Banner;
        Assert.True(banner.IsOpen);
        var r = banner.GetComponent<UIRect>()!.GetScreenRect();
        // Half the screen's width and centred: (1920 - 960) / 2 = 480.
        Assert.Equal((480f, 960f), (r.X, r.Width));
        // The table's lower edge is projected from world to screen. Screen Y grows upwards here,
        // so the banner's top, Y + Height, must stay more than 40 pixels below that edge.
        float tableBottom = w.Host.ScreenOf(new System.Numerics.Vector3(0, -3.04f, 0)).Y;
        Assert.True(r.Y >= 0 && r.Y + r.Height < tableBottom - 40, $"banner {r} table {tableBottom}");
        var exitButton = w.Runtime.Find("ExitButton")!.GetComponent<UIRect>()!.GetScreenRect();
        Assert.True(exitButton.X + exitButton.Width < r.X);
    }

    [Theory]
    [InlineData("https://a.example/privacy\n\n\n\n\nsecond\nthird", false)]
    [InlineData("https://a.example/privacy policy of the game as it stands on the day it was shipped", false)]
    [InlineData("https://a.example/" + "very-long-path-without-any-space-at-all-to-break-it", false)]
    [InlineData("https://a.example/\r\n\t\u2028\u0085x", false)]
    [InlineData("https://www.example.com/eightball/privacy-policy.html", true)]
    public void A_consent_address_is_one_line_under_its_button_whatever_the_file_holds(string address, bool whole)
    {
        var w = new Window(privacy: address);
        var shown = w.Panels.Consent.privacyAddress!;
        Assert.DoesNotContain('\n', shown.Text);
        // Wraps the shown text with the dialog's width and the text's own font size; a single line
        // means that it needs no break.
        Assert.Single(TextLayout.Wrap(shown.Text, ConsentDialog.AddressWidth, t => FixedPitchMeasure.Instance.Width(t, shown.FontSize)));
        Assert.True(FixedPitchMeasure.Instance.Width(shown.Text, shown.FontSize) <= ConsentDialog.AddressWidth);
        Assert.StartsWith(address[..18], shown.Text);
        Assert.Equal(whole, address == shown.Text);
        // The button opens the address as the file gives it, and only a plain web address.
        Assert.Equal(SystemBrowser.Safe(address) != null, w.Panels.Consent.privacyLink!.Interactable);
    }
}

/// <summary>
/// Checks the inputs of the platform layer without a scene: which addresses may be opened, how a
/// fault text is read, and how a bad settings file or entry becomes a warning and a default.
/// </summary>
public class PlatformSettingsTests
{
    /// <summary>
    /// A port, a query and a fragment are accepted. Another scheme, a relative path, a space, a
    /// line break, a user name before the host or an empty text is refused with null.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy.html", true)]
    [InlineData("http://example.com:8080/a?b=c#d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--x", false)]
    [InlineData("https://user@example.com/", false)]
    [InlineData("/privacy.html", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("", false)]
    public void Only_plain_web_addresses_may_be_opened(string url, bool safe) => Assert.Equal(safe, SystemBrowser.Safe(url) != null);

    /// <summary>
    /// A kind that the text does not name does not fail, and "always" goes on failing where a count
    /// would run out.
    /// </summary>
    [Theory]
    [InlineData("banner:2", "banner", new[] { true, true, false })]
    [InlineData("reward:always,banner:1", "reward", new[] { true, true, true })]
    [InlineData("", "banner", new[] { false })]
    public void Faults_fail_the_first_attempts_of_their_kind(string spec, string kind, bool[] attempts)
    {
        var f = PlatformFaults.Parse(spec);
        // Fails counts its calls, so it is called once for each expected entry, in order: with
        // banner:2 that gives true, true, false.
        Assert.Equal(attempts, attempts.Select(_ => f.Fails(kind)));
    }

    /// <summary>
    /// In turn: a missing count, an unknown kind, a negative count and a count that is no number.
    /// </summary>
    [Theory]
    [InlineData("banner")]
    [InlineData("video:2")]
    [InlineData("banner:-1")]
    [InlineData("banner:x")]
    public void A_fault_that_is_not_kind_and_count_is_refused(string spec) => Assert.Throws<FormatException>(() => PlatformFaults.Parse(spec));

    [Fact]
    public void The_settings_file_gives_the_addresses_and_a_damaged_one_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("pool-platform-");
        try
        {
            var path = Path.Combine(dir.FullName, PlatformSettings.FileName);
            // The last key lacks the final s of AdLoadSeconds, so it is unknown: it causes the
            // single warning and leaves the 2.5 alone.
            File.WriteAllText(path, """{ "PrivacyPolicyUrl": "https://p.example/", "UserAgreementUrl": "https://u.example/", "AdLoadSeconds": 2.5, "Faults": "banner:1", "AdLoadSecond": 3 }""");
            var warnings = new List<string>();
            var s = PlatformSettings.Load(path, warnings.Add);
            Assert.Equal(("https://p.example/", "https://u.example/", 2.5f, "banner:1"), (s.PrivacyPolicyUrl, s.UserAgreementUrl, s.AdLoadSeconds, s.Faults));
            Assert.Single(warnings);
            File.WriteAllText(path, "{ not json");
            // Text that is not JSON gives the defaults as a whole, compared by value, and so does
            // the missing file below.
            Assert.Equal(new PlatformSettings(), PlatformSettings.Load(path, warnings.Add));
            Assert.Equal(new PlatformSettings(), PlatformSettings.Load(Path.Combine(dir.FullName, "missing.json"), warnings.Add));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// The bad entry comes first and good ones follow it, so the good values show that reading went
    /// on. The second argument is a piece of the one warning expected.
    /// </summary>
    [Theory]
    // Each character of a case is one byte of the file, so a case can hold bytes that are no UTF-8.
    [InlineData("\"PrivacyPolicyUrl\": \"https://p.example/\xff\"", "valid text")]
    [InlineData("\"Faults\": \"\\ud800abc\"", "valid text")]
    [InlineData("\"\xffaults\": \"banner:1\"", "ignored")]
    [InlineData("\"AdLoadSeconds\": 1e30", "0 to 600")]
    [InlineData("\"AdLoadSeconds\": 600.5", "0 to 600")]
    [InlineData("\"AdLoadSeconds\": -1", "0 to 600")]
    public void A_bad_platform_setting_costs_only_itself(string bad, string said)
    {
        var dir = Directory.CreateTempSubdirectory("pool-platform-");
        try
        {
            var path = Path.Combine(dir.FullName, PlatformSettings.FileName);
            var text = "{ " + bad + ", \"UserAgreementUrl\": \"https://u.example/\", \"AdLoadSeconds\": 2.5 }";
            // When the bad entry is AdLoadSeconds itself, the good one is taken out, so that the
            // key stands in the file just once.
            if (bad.Contains("AdLoadSeconds")) text = text.Replace(", \"AdLoadSeconds\": 2.5", "");
            File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(text));
            var warnings = new List<string>();
            var s = PlatformSettings.Load(path, warnings.Add);
            Assert.Equal("https://u.example/", s.UserAgreementUrl);
            // A number out of range falls back to the default of 1 and is not pulled to the
            // nearest limit: 600.5 gives 1, not 600.
            Assert.Equal(bad.Contains("AdLoadSeconds") ? 1f : 2.5f, s.AdLoadSeconds);
            Assert.Equal(("", ""), (s.PrivacyPolicyUrl, s.Faults));
            Assert.Contains(said, Assert.Single(warnings));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("folder", "it is a folder")]
    [InlineData("pipe", "pipe")]
    public void A_platform_settings_path_that_is_no_file_is_said_to_be_what_it_is(string kind, string said)
    {
        // Windows has no mkfifo, so there the pipe case ends without checking anything.
        if (OperatingSystem.IsWindows() && kind == "pipe") return;
        var dir = Directory.CreateTempSubdirectory("pool-platform-");
        try
        {
            var path = Path.Combine(dir.FullName, PlatformSettings.FileName);
            if (kind == "folder") Directory.CreateDirectory(path);
            else System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
            var warnings = new List<string>();
            // The path has to be recognised before it is read: opening a pipe that nobody writes
            // to would block, and the test would hang here.
            Assert.Equal(new PlatformSettings(), PlatformSettings.Load(path, warnings.Add));
            var warning = Assert.Single(warnings);
            Assert.Contains(said, warning);
            Assert.DoesNotContain("not found", warning);
        }
        finally { dir.Delete(recursive: true); }
    }
}

/// <summary>The stand-in's house advertisements as a desktop player meets them: how often the interstitial comes, and where its buttons go.</summary>
public class HouseAdTests : GameStateFixture
{
    /// <summary>
    /// A game standing on a scene with its interstitial and banner already loaded. The constructor
    /// asserts this within eight seconds of frames, so a test that gets a Menu need not wait for
    /// them.
    /// </summary>
    private sealed class Menu
    {
        public Menu(string scene = GameScenes.Menu)
        {
            Prefs.SetInt(StoredKeys.AgreePolicy, 1);
            Log = new MemoryLog();
            Runtime = new Runtime(Log, 5);
            Host = new HeadlessHost(Runtime).WithScreen(1920, 1080);
            var settings = new PlatformSettings { AdLoadSeconds = 0.2f };
            Runtime.AddService(settings);
            Sdk = new DesktopVendorSdk(Runtime, settings, PlatformFaults.Parse(""), new RecordingOpener());
            Runtime.AddService<IJavaBridge>(Sdk);
            GameStartup.Configure(Runtime);
            // The results scene shows a finished match, so a result is staged before it is loaded.
            if (scene == GameScenes.Winner) ResultsStaging.Stage(Runtime, "won");
            Runtime.LoadSceneImmediately(scene);
            Host.Step();
            Assert.True(Host.StepUntil(() => Bridge.interstitialLoaded && Bridge.bannerLoaded, 8 * 60));
        }

        public MemoryLog Log { get; }
        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public DesktopVendorSdk Sdk { get; }
        public AndroidSDKListener Bridge => AndroidSDKListener.Instance!;
        public InterstitialAdPanel Interstitial => Sdk.Host.Interstitial;
        public string Scene => Runtime.ActiveScene!.Name;

        public void Click(UIButton? button) => Host.Click(button!.GetComponent<UIRect>()!.GetScreenRect().Center);

        /// <summary>Asks for an interstitial as leaving a match does; true if one came up.</summary>
        public bool AskForInterstitial()
        {
            // The request itself may be made and still show nothing, so the answer is read from
            // the panel a frame later.
            Bridge.showFullInterstitialAd();
            Host.Step();
            return Interstitial.IsOpen;
        }

        /// <summary>Plays on (the menu standing) for <paramref name="seconds"/> real seconds, a second a frame.</summary>
        public void Play(int seconds)
        {
            // Frames of one second make long play cheap: 290 seconds take 290 steps instead of
            // 17,400. The old length is put back because the other waits count in sixtieths.
            float frame = Host.FrameSeconds;
            Host.FrameSeconds = 1;
            Host.Step(seconds);
            Host.FrameSeconds = frame;
        }

        /// <summary>An interstitial showing <paramref name="offer"/>, as if it had come round in turn.</summary>
        public InterstitialAdPanel InterstitialWith(HouseOffer offer)
        {
            // The wait is lifted so that the request succeeds at once; the offer that came up is
            // then replaced in the open panel.
            Sdk.Ads.WaiveInterstitialGap();
            Assert.True(AskForInterstitial());
            Interstitial.view!.Show(offer);
            return Interstitial;
        }
    }

    /// <summary>
    /// A negative index accepts any offer of the kind. First throws if none matches, so a missing
    /// offer fails the test here.
    /// </summary>
    private static HouseOffer OfferOf(OfferKind kind, int index = -1) => HouseAds.Offers.First(o => o.Kind == kind && (index < 0 || o.Index == index));

    [Fact]
    public void An_interstitial_comes_at_most_once_every_five_minutes_of_play_and_closes_at_once()
    {
        var m = new Menu();
        // Just after the start: the game asks (and its bridge logs the request as always), nothing shows, the loaded one waits.
        Assert.False(m.AskForInterstitial());
        Assert.Contains("================ 展示全屏广告", m.Log.Lines);
        Assert.True(m.Bridge.interstitialLoaded);

        // 290 seconds and the short start-up are still under the 300 needed; the ten seconds after
        // them reach it.
        m.Play(290);
        Assert.False(m.AskForInterstitial());
        m.Play(10);
        Assert.True(m.AskForInterstitial());

        // Its close control is there from the first frame and closes it then.
        Assert.True(m.Interstitial.close!.GameObject.ActiveSelf);
        m.Click(m.Interstitial.close);
        m.Host.Step();
        Assert.False(m.Interstitial.IsOpen);
        Assert.Equal(0f, m.Bridge.timeth, 0.1f);

        // The bridge's own half minute is long over after a minute, the stand-in's five are not.
        m.Play(60);
        // Waits until the bridge's own cool-down is full and the next advertisement has loaded, so
        // the refusal below can come only from the SDK's longer wait.
        Assert.True(m.Host.StepUntil(() => m.Bridge.timeth == AndroidSDKListener.CoolDown, 30 * 60));
        Assert.True(m.Host.StepUntil(() => m.Bridge.interstitialLoaded, 60));
        Assert.False(m.AskForInterstitial());

        // Time with a full-window advertisement up is not play.
        Assert.True(m.Host.StepUntil(() => m.Bridge.rewardLoaded, 60));
        m.Bridge.showRewardVideoAd(() => { });
        m.Host.Step();
        Assert.True(m.Sdk.Host.Reward.IsOpen);
        float before = m.Sdk.Ads.PlaySinceInterstitial;
        m.Play(30);
        Assert.Equal(before, m.Sdk.Ads.PlaySinceInterstitial);
        m.Sdk.Host.Reward.Close();
        m.Host.Step();

        // The 60 seconds before the video and these 240 make up the 300. The 30 under the video
        // are left out of the count.
        m.Play(240);
        Assert.True(m.AskForInterstitial());
        // The back key closes it at once too.
        m.Host.KeyDown(Key.Escape);
        m.Host.Step();
        m.Host.KeyUp(Key.Escape);
        m.Host.Step();
        Assert.False(m.Interstitial.IsOpen);
        // The press that closes the advertisement is used up by it and does not open the exit
        // dialog as well.
        Assert.False(m.Sdk.Host.Exit.IsOpen);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    public void A_challenge_starts_the_match_against_the_computer_it_names(int level)
    {
        var m = new Menu();
        var offer = OfferOf(OfferKind.Level, level);
        Assert.Equal("去挑战", offer.Action);
        Assert.Contains(GameControllerScript.ComputerName(level), offer.Title);

        var ad = m.InterstitialWith(offer);
        m.Click(ad.cta);
        m.Host.Step(3);

        Assert.False(ad.IsOpen);
        Assert.Equal(GameScenes.Game, m.Scene);
        var gm = GameManager.Instance;
        // The offer's index serves as both the computer's difficulty and the table's number.
        Assert.Equal((PlayMode.Computer, level, level), (gm.AllMode, gm.aiDifficulty, gm.tableNumber));
        Assert.Contains("============== 全屏广告关闭", m.Log.Lines);
    }

    [Theory]
    [InlineData(OfferKind.Cue)]
    [InlineData(OfferKind.Table)]
    public void A_look_opens_the_shop_that_sells_what_the_advertisement_shows(OfferKind kind)
    {
        var m = new Menu();
        var offer = OfferOf(kind);
        Assert.Equal("去看看", offer.Action);
        var menu = GameManager.Instance.initMenuScript!;
        // Both shops are closed beforehand, so the one found open later was opened by the button.
        Assert.False(menu.cueShop!.IsOpen || menu.store!.IsOpen);

        var ad = m.InterstitialWith(offer);
        m.Click(ad.cta);
        m.Host.Step(20);

        Assert.False(ad.IsOpen);
        Assert.Equal(GameScenes.Menu, m.Scene);
        Assert.Equal((kind == OfferKind.Cue, kind == OfferKind.Table), (menu.cueShop.IsOpen, menu.store!.IsOpen));
        // The store has more than one list, so an offer for a table must also bring up the first
        // and keep the second hidden.
        if (kind == OfferKind.Table)
        {
            var store = menu.store.GameObject.GetComponentInChildren<Store>()!;
            Assert.True(store.Lists[0].ActiveSelf);
            Assert.False(store.Lists[1].ActiveSelf);
        }
    }

    [Fact]
    public void A_challenge_on_the_results_screens_banner_goes_back_to_the_menu_and_on_to_the_match()
    {
        var m = new Menu(GameScenes.Winner);
        var banner = m.Sdk.Host.Banner;
        // The banner comes up by itself on the results scene, without the test asking for it.
        Assert.True(m.Host.StepUntil(() => banner.IsOpen, 60));
        banner.view!.Show(OfferOf(OfferKind.Level, 3));

        m.Click(banner.cta);
        Assert.True(m.Host.StepUntil(() => m.Scene == GameScenes.Game, 120));

        Assert.Equal((PlayMode.Computer, 3), (GameManager.Instance.AllMode, GameManager.Instance.aiDifficulty));
        // The challenge has been used up on its way through the menu, so a later visit there does
        // not start another match.
        Assert.Null(HouseAdActions.Of(m.Runtime).Pending);
    }

    [Fact]
    public void Online_a_button_only_closes_the_advertisement()
    {
        var m = new Menu();
        // Set once the menu stands, so the advertisement's button meets a game that is already
        // online.
        GameManager.Instance.AllMode = PlayMode.Online;
        var ad = m.InterstitialWith(OfferOf(OfferKind.Level));
        m.Click(ad.cta);
        // As many frames as the shop test gives a working button, so an action that did start
        // would show by now.
        m.Host.Step(20);

        Assert.False(ad.IsOpen);
        Assert.Equal(GameScenes.Menu, m.Scene);
        Assert.False(GameManager.Instance.initMenuScript!.cueShop!.IsOpen);
    }
}
