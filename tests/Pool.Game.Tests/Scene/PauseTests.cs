/*
 * Checks that a dialog over an offline match holds the clock, the computer's aim and the rolling
 * balls, and that an online match runs on behind it. The tests open and close dialogs through the
 * back key and real clicks, using the helpers at the top. Most follow one pattern: bring something
 * into motion, open a dialog, take a reading, step many frames, compare, then close and see the
 * motion resume. Readings are taken after the dialog is open, since the frames spent opening it
 * may still move things.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.Scene;

/// <summary>A dialog over an offline match holds it; online it cannot.</summary>
public class PauseTests : GameStateFixture
{
    /// <summary>
    /// Steps a frame with the key down and another with it up, so that a second call counts as a
    /// new press.
    /// </summary>
    private static void PressBack(TableScene s)
    {
        s.Host.KeyDown(Key.Escape);
        s.Host.Step();
        s.Host.KeyUp(Key.Escape);
        s.Host.Step();
    }

    private static void ClickObject(TableScene s, string name) =>
        s.Host.Click(s.Object(name).GetComponent<UIRect>()!.GetScreenRect().Center);

    private static MatchPause Pause(TableScene s) => s.Object("PauseCanvas").GetComponent<MatchPause>()!;

    /// <summary>Opens one of the dialogs a player meets over the match, the way the player opens it.</summary>
    private static void Open(TableScene s, string dialog)
    {
        // An unknown name opens nothing, and the callers' check that the match is paused would
        // then fail.
        switch (dialog)
        {
            case "pause": PressBack(s); break;
            case "leave": ClickObject(s, "ExitButton"); break;
            case "pause-then-leave": PressBack(s); ClickObject(s, "PauseLeave"); break;
        }
        s.Host.Step(2);
    }

    /// <summary>Closes it as the player would: the back key, once per dialog open.</summary>
    private static void Close(TableScene s, string dialog)
    {
        PressBack(s);
        // Two dialogs are open in this case, so a single press would leave the match held.
        if (dialog == "pause-then-leave") PressBack(s);
        s.Host.Step();
    }

    /// <summary>
    /// Takes player 1 or 2. The fill shrinks as that player's time runs out, so a lower value means
    /// the clock has moved.
    /// </summary>
    private static float Fill(TableScene s, int player) => s.Object("AvatarClock" + player).GetComponent<UIImage>()!.FillAmount;

    [Theory]
    [InlineData("pause")]
    [InlineData("leave")]
    [InlineData("pause-then-leave")]
    public void The_turn_clock_stands_still_behind_each_offline_dialog_and_runs_on_after_it(string dialog)
    {
        var s = new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        // Starts player 1's clock afresh, then lets it run 30 frames so that it is held in
        // mid-course.
        s.Controller.resetTimers(1, false);
        s.Host.Step(30);
        Open(s, dialog);
        Assert.True(Pause(s).Paused);
        float held = Fill(s, 1);
        double gameAt = s.Runtime.Time.GameSecondsPrecise;
        s.Host.Step(600); // ten seconds
        // Compared exactly: a held clock may not creep even slightly over the 600 frames.
        Assert.Equal(held, Fill(s, 1));
        Assert.Equal(gameAt, s.Runtime.Time.GameSecondsPrecise);
        Assert.Equal(1, s.Gm.AllModePlayerTurn);

        Close(s, dialog);
        Assert.False(Pause(s).Paused);
        // 2 is the normal time scale of a running match, not 1.
        Assert.Equal(2f, s.Runtime.Time.TimeScale);
        s.Host.Step(60);
        Assert.True(Fill(s, 1) < held - 0.01f);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("leave")]
    public void The_computer_stops_aiming_behind_each_offline_dialog_and_carries_on_where_it_was(string dialog)
    {
        var s = ComputerScene.OneStripe(2, new Vector2(-1, -0.69f), new Vector2(3.5f, 0.9f));
        ComputerScene.ComputersTurn(s);
        s.Host.Step(40);
        // Shows that the sweep has begun and has not come full circle, so there is something to
        // hold.
        Assert.InRange(s.Cue.initEulerAngles, 1f, 359f);
        Open(s, dialog);
        float swept = s.Cue.initEulerAngles;
        var rotation = s.Cue.cue!.Transform.Rotation;
        float fill = Fill(s, 2);
        s.Host.Step(1500); // longer than the whole sweep takes
        Assert.Equal(swept, s.Cue.initEulerAngles);
        Assert.Equal(rotation, s.Cue.cue.Transform.Rotation);
        Assert.Equal(fill, Fill(s, 2));
        Assert.False(s.Cue.ballsInMovement);
        Assert.False(s.Gm.AIHitting);

        Close(s, dialog);
        s.Host.Step(20);
        // The sweep needed over 40 frames to get this far, so one restarted from zero at the same
        // pace would still be behind after these few.
        Assert.True(s.Cue.initEulerAngles > swept);
        Assert.True(ComputerScene.WaitForStroke(s));
    }

    /// <summary>
    /// Gives the same plan whatever the query and ignores cancellation, so the result does not hang
    /// on a real search.
    /// </summary>
    private sealed class FixedPlanner(ShotPlan answer) : IShotPlanner
    {
        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel) => answer;
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("leave")]
    public void The_master_stops_its_quick_aim_behind_each_offline_dialog_and_carries_on_where_it_was(string dialog)
    {
        var plan = new ShotPlan(new Vector2(0, 1), 30, Vector3.Zero, null);
        var s = ComputerScene.OneStripe(4, new Vector2(1.6f, -0.3f), new Vector2(3.6f, -1.9f), new FixedPlanner(plan));
        ComputerScene.ComputersTurn(s);
        // Taken before any aiming; it serves both to show that the cue has not moved and, later,
        // to spot the first frame in which it turns.
        var start = s.Cue.cue!.Transform.Rotation;

        // Opened while its search runs: the answer that arrives behind the dialog must not be played there.
        // (Each frame waits for a running search, so the answer arrives behind the dialog however busy the machine.)
        Open(s, dialog);
        // The condition is never true, so this runs all 600 frames and returns false unless
        // something else ends it.
        Assert.False(Pool.Sim.ComputerTurns.StepUntil(s.Host, s.Cue, () => false, 600)); // far longer than the aim and the stroke take
        Assert.Equal(start, s.Cue.cue.Transform.Rotation);
        Assert.False(s.Cue.dataSent);
        Close(s, dialog);

        // Opened again halfway through the second it takes to turn the cue to its line.
        Assert.True(Pool.Sim.ComputerTurns.StepUntil(s.Host, s.Cue, () => s.Cue.cue.Transform.Rotation != start, 600));
        s.Host.Step(20);
        Open(s, dialog);
        var rotation = s.Cue.cue.Transform.Rotation;
        s.Host.Step(600);
        Assert.Equal(rotation, s.Cue.cue.Transform.Rotation);
        Assert.False(s.Cue.dataSent);
        Assert.False(s.Cue.ballsInMovement);

        Close(s, dialog);
        Assert.True(ComputerScene.WaitForStroke(s, 400));
    }

    [Fact]
    public void Rolling_balls_stop_behind_the_pause_panel_and_roll_on_at_the_same_speed()
    {
        var s = new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        s.Gm.hasCueInHand = false;
        s.AimAlong(new Vector2(1, 0));
        s.PullAndRelease(0.6f);
        // Waits for a clear speed, so the pause catches the ball rolling and not at the start or
        // end of its run.
        Assert.True(s.Host.StepUntil(() => s.Cue.ballsInMovement && s.Body(0).Velocity.Length() > 0.5f, 200));
        Open(s, "pause");
        var at = s.Body(0).Position;
        var speed = s.Body(0).Velocity;
        s.Host.Step(300);
        Assert.Equal(at, s.Body(0).Position);
        // The velocity is kept, not set to zero; that is what lets the ball roll on after the
        // pause.
        Assert.Equal(speed, s.Body(0).Velocity);
        Close(s, "pause");
        s.Host.Step(3);
        Assert.NotEqual(at, s.Body(0).Position);
    }

    [Fact]
    public void The_leave_confirmation_leaves_the_match_and_the_menu_runs_at_the_usual_time_scale()
    {
        var s = new TableScene(mode: 1);
        Open(s, "pause-then-leave");
        ClickObject(s, "LeaveYes");
        s.Host.Step(3);
        Assert.Equal(Pool.Game.Scenes.GameScenes.Menu, s.Runtime.ActiveScene!.Name);
        // Leaving has to release the hold of the dialogs as well, or the menu would inherit
        // stopped time.
        Assert.Equal(2f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Online_the_pause_panel_says_the_match_goes_on_the_clock_runs_and_stays_in_view()
    {
        var s = new TableScene(mode: 3, events: new RecordingEvents(master: true));
        s.Host.Step(200);
        s.Controller.resetTimers(1, false);
        s.Host.Step(10);
        PressBack(s);
        float fill = Fill(s, 1);
        s.Host.Step(60);
        Assert.False(Pause(s).Paused);
        Assert.True(s.Object("PausePanel").ActiveSelf);
        Assert.True(s.Object("OnlineNoPause").ActiveSelf);
        Assert.True(Fill(s, 1) < fill - 0.005f);
        // The panel's canvas lies under the players' plates.
        Assert.True(s.Object("PauseCanvas").GetComponent<UICanvas>()!.SortOrder < s.Object("HUD").GetComponent<UICanvas>()!.SortOrder);
    }

    [Fact]
    public void Online_the_arrow_keys_and_the_wheel_do_not_turn_the_cue_behind_the_pause_panel()
    {
        var s = new TableScene(mode: 3, events: new RecordingEvents(master: true));
        Assert.True(s.WaitForBar());
        s.Gm.hasCueInHand = false;
        PressBack(s);
        // Read once the panel is open; the wheel and the arrow key then both act before the exact
        // comparison.
        float aim = s.Cue.cue!.Transform.EulerAngles.Z;
        s.Host.Wheel(8);
        s.Host.KeyDown(Key.Left);
        s.Host.Step(60);
        s.Host.KeyUp(Key.Left);
        s.Host.Step(3);
        Assert.Equal(aim, s.Cue.cue.Transform.EulerAngles.Z);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_over_the_held_match()
    {
        var s = new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        s.Controller.resetTimers(1, false);
        s.Host.Step(30);
        Open(s, "pause");
        ClickObject(s, "PauseSettings");
        s.Host.Step(20);
        Assert.True(s.Object("SettingsPanel").ActiveSelf);
        float held = Fill(s, 1);
        s.Host.Step(300);
        // Going from the pause panel to the settings must not let the clock run in between.
        Assert.Equal(held, Fill(s, 1));
        Assert.True(Pause(s).Paused);
        // A language chosen over the match waits for the menu: the match goes on where it was, and says so.
        ClickObject(s, "Language1");
        s.Host.Step(5);
        Assert.Equal(Pool.Game.Scenes.GameScenes.Game, s.Runtime.ActiveScene!.Name);
        // The option is read inside this runtime's scope, where the click stored it.
        using (s.Runtime.Scope.Enter()) Assert.Equal(Language.English, GameOptions.Language);
        // The expected text comes from the English table, so the note already appears in the
        // language just chosen.
        Assert.Equal(Strings.English["settings.languageNext"], s.Object("SettingsNote").GetComponent<UIText>()!.Text);
        // Back from the settings to the pause panel, then on with the match.
        PressBack(s);
        // One press closes only the settings; the match stays held until the resume button is
        // clicked.
        s.Host.Step(20);
        Assert.False(s.Object("SettingsPanel").ActiveSelf);
        Assert.True(s.Object("PausePanel").ActiveSelf);
        ClickObject(s, "PauseResume");
        s.Host.Step(30);
        Assert.False(s.Object("PausePanel").ActiveSelf);
        Assert.False(Pause(s).Paused);
    }

    [Theory]
    [InlineData(1, "confirm")]
    [InlineData(1, "cancel")]
    [InlineData(1, "escape")]
    [InlineData(3, "confirm")]
    [InlineData(3, "cancel")]
    [InlineData(3, "escape")]
    public void The_exit_button_asks_first_naming_the_stake_online_and_leaves_only_when_confirmed(int mode, string answer)
    {
        bool online = mode == 3;
        var s = online ? new TableScene(mode: 3, events: new RecordingEvents(master: true)) : new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        s.Controller.resetTimers(1, false);
        s.Host.Step(10);
        Open(s, "leave");
        Assert.True(s.Object("LeaveConfirm").ActiveSelf);
        Assert.Equal(online ? "退出将输掉1000金币" : "确定退出本局吗？", s.Object("LeaveBody").GetComponent<UIText>()!.Text);
        // Offline the match waits behind the question; online the other player's match goes on, clock and all.
        float fill = Fill(s, 1);
        s.Host.Step(60);
        Assert.Equal(!online, Pause(s).Paused);
        // The two modes are opposites: after 60 frames the fill is unchanged in mode 1 and more
        // than 0.005 lower in mode 3.
        Assert.Equal(online, Fill(s, 1) < fill - 0.005f);

        switch (answer)
        {
            case "confirm": ClickObject(s, "LeaveYes"); break;
            case "cancel": ClickObject(s, "LeaveNo"); break;
            default: PressBack(s); break;
        }
        s.Host.Step(30);
        Assert.Equal(answer == "confirm" ? Pool.Game.Scenes.GameScenes.Menu : Pool.Game.Scenes.GameScenes.Game, s.Runtime.ActiveScene!.Name);
        // The match scene and its dialogs are gone after confirming, so the checks below apply
        // only to the other two answers.
        if (answer == "confirm") return;
        // Closed, and nothing else opened by the same press: the back key went to the question only.
        Assert.False(s.Object("LeaveConfirm").ActiveSelf);
        Assert.False(s.Object("PausePanel").ActiveSelf);
        Assert.False(Pause(s).Paused);
        Assert.Equal(2f, s.Runtime.Time.TimeScale);
    }
}
