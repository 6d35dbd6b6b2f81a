/*
 * Checks the start-up flow of AndroidSDKListener: consent first, then login and advertising, and
 * later the back key's request to exit. Each test builds a Bridge, whose constructor runs
 * GameStartup, so the first SDK calls are already recorded when the test body goes on. The SDK's
 * replies are sent with Answer; consent, login and exit results all arrive at the same method,
 * zelqGameLogin, and are told apart by their text. The stored AgreePolicy value picks the path: 1
 * skips the dialog, and the other values tried here bring it up with the game paused.
 */
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game.Tests.Platform;

/// <summary>Consent, login and the exit dialog as the bridge drives them.</summary>
public class ConsentTests : GameStateFixture
{
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Without_stored_consent_the_dialog_is_asked_for_and_the_game_waits_paused_for_it(int? stored)
    {
        var b = new Bridge(agreePolicy: stored);

        // The dialog is the sole call so far: neither login nor advertising may begin before the
        // player agrees.
        var first = Assert.Single(b.Sdk.Calls);
        Assert.Equal((AndroidSDKListener.GameManagerClass, "showPrivacyDialog"), (first.Class, first.Method));
        Assert.Equal(new object[] { "https://a.example/privacy", "https://a.example/terms" }, first.Args);
        // Two real seconds pass, yet game time must stay at exactly zero.
        b.Host.Step(120);
        Assert.Equal((0f, 0.0), (b.TimeScale, b.Runtime.Time.GameSecondsPrecise));
        Assert.Contains("============== 显示隐私政策", b.Log.Lines);

        b.Answer("zelqGameLogin", "PRIVACY");

        Assert.Equal(1, Prefs.GetInt(StoredKeys.AgreePolicy));
        Assert.Equal(2f, b.TimeScale);
        // One delivered message stores the consent, lifts the pause and makes both further calls,
        // in this order.
        Assert.Equal(new[] { "showPrivacyDialog", "zelqGameUserLoginListener", "initAd" }, b.Sdk.Methods);
        Assert.Equal(["============== 同意隐私协议", "============== 账号登录", "============== 广告初始化"],
            b.Log.Lines.SkipWhile(l => l != "============== 同意隐私协议").Take(3));
        b.Host.Step(10);
        // Ten frames of 1/60 s at time scale 2 are about 0.33 game seconds; at scale 1 they would
        // reach just 0.17 and fail.
        Assert.True(b.Runtime.Time.GameSecondsPrecise > 0.3);
    }

    [Fact]
    public void With_stored_consent_the_sdk_is_told_then_the_login_and_advertising_start_unpaused()
    {
        var b = new Bridge(agreePolicy: 1);
        // zelqGameUserAgreed takes the place of the dialog call; login and advertising follow as
        // they do after a fresh consent.
        Assert.Equal(new[] { "zelqGameUserAgreed", "zelqGameUserLoginListener", "initAd" }, b.Sdk.Methods);
        Assert.Equal(2f, b.TimeScale);
        Assert.All(b.Sdk.Calls, c => Assert.Empty(c.Args));
        Assert.Same(b.Listener, IMatchAdvertising.Of(b.Runtime));
    }

    [Fact]
    public void The_bridge_lives_on_one_object_that_outlasts_every_scene()
    {
        var b = new Bridge(agreePolicy: 1);
        // Start-up has already created the bridge, so a second CreateAtStart must hand back that
        // one instead of adding another object.
        Assert.Same(b.Listener, AndroidSDKListener.CreateAtStart(b.Runtime));
        b.Runtime.Scenes.Register("Other", _ => { });
        b.Runtime.LoadSceneImmediately(Pool.Game.Scenes.GameScenes.Game);
        b.Runtime.LoadSceneImmediately("Other");
        b.Host.Step();
        Assert.Single(b.Runtime.Objects, o => o.Name == AndroidSDKListener.ObjectName);
        Assert.False(b.Listener.GameObject.IsDestroyed);
        // Messages are addressed by object name, so a delivered answer shows that the object can
        // still be found after two scene changes.
        b.Answer("zelqGameLogin", "SUCCESS");
        Assert.Contains("============== 登录成功", b.Log.Lines);
    }

    [Fact]
    public void A_failing_sdk_is_dropped_and_the_flow_goes_on()
    {
        var b = new Bridge(agreePolicy: 1, throwing: true);
        // The recording SDK notes a call before it throws, so this list shows that each failure
        // was contained and the next call still made.
        Assert.Equal(new[] { "zelqGameUserAgreed", "zelqGameUserLoginListener", "initAd" }, b.Sdk.Methods);
        Assert.Equal(2f, b.TimeScale);
        b.PressBack();
        Assert.Equal("zelqGameUserExit", b.Sdk.Methods.Last());
        Assert.DoesNotContain(b.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("EXIT", true, null)]
    [InlineData("CANCEL", false, null)]
    [InlineData("EXECUTED", false, null)]
    [InlineData("SUCCESS", false, "============== 登录成功")]
    [InlineData("FAIL", false, "============== 登录失败")]
    [InlineData("exit", false, null)]
    [InlineData("", false, null)]
    public void The_back_key_asks_the_sdk_to_exit_and_only_its_exit_answer_quits(string answer, bool quits, string? logged)
    {
        var b = new Bridge(agreePolicy: 1);
        b.Host.Step();
        b.PressBack();
        Assert.Equal(1, b.Sdk.Count("zelqGameUserExit"));
        // Counted after the key press, so the comparison below sees just what the answer itself
        // logs.
        int lines = b.Log.Lines.Count;

        b.Answer("zelqGameLogin", answer);

        Assert.Equal(quits, b.Quit);
        Assert.Equal(logged == null ? [] : new[] { logged }, b.Log.Lines.Skip(lines));
        Assert.Equal(2f, b.TimeScale);
        // Three start-up calls and one exit request; no answer, not even SUCCESS or FAIL, causes a
        // further call.
        Assert.Equal(4, b.Sdk.Calls.Count);
    }

    [Fact]
    public void A_back_key_that_an_open_dialog_takes_does_not_ask_to_exit()
    {
        var b = new Bridge(agreePolicy: 1);
        var dialog = b.Owner();
        int closed = 0;
        // The callback counts without removing the dialog, so the entry keeps taking the key until
        // Remove is called below.
        BackKey.Of(b.Runtime).Push(dialog, () => closed++);
        b.PressBack();
        Assert.Equal((1, 0), (closed, b.Sdk.Count("zelqGameUserExit")));

        BackKey.Of(b.Runtime).Remove(dialog);
        b.PressBack();
        Assert.Equal((1, 1), (closed, b.Sdk.Count("zelqGameUserExit")));
    }

    [Theory]
    [InlineData("initProcess", "============== initProcess")]
    [InlineData("ZelqSplashEnd", "============== ZelqSplashEnd")]
    [InlineData("other", null)]
    public void Init_reports_only_log(string text, string? line)
    {
        var b = new Bridge(agreePolicy: 1);
        int lines = b.Log.Lines.Count;
        b.Answer("ZelqGameInit", text);
        // This message does log, so its line shows that the bridge still handles messages after an
        // init text it ignores.
        b.Answer("sdkLog", "hello");
        Assert.Equal(line == null ? ["==========hello"] : new[] { line, "==========hello" }, b.Log.Lines.Skip(lines));
    }
}
