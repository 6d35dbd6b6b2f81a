using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The turn clock round the avatars and the speech bubble.</summary>
public class ClockTests : GameStateFixture
{
    private static float GameSeconds(TableScene s) => s.Runtime.Time.GameSeconds;

    [Theory]
    [InlineData(0, 45f, 60f)]
    [InlineData(20, 60f, 80f)] // a cue's time bonus lengthens both in proportion
    public void The_warning_starts_at_a_quarter_left_and_the_turn_ends_when_the_clock_is_empty(int cueTime, float warnAt, float endAt)
    {
        var s = new TableScene();
        s.Gm.cueTime = cueTime;
        s.Controller.resetTimers(1, false);
        float start = GameSeconds(s);
        var warning = s.Object("GameController").GetComponent<AudioSource>()!;
        float? warned = null, ended = null;
        for (int i = 0; i < 3000 && ended == null; i++)
        {
            s.Host.Step();
            if (warned == null && s.Host.AudioHistory.Any(c => c.Source == warning && c.Kind == AudioCommandKind.Play)) warned = GameSeconds(s) - start;
            if (s.Gm.AllModePlayerTurn == 2) ended = GameSeconds(s) - start;
        }
        Assert.Equal(warnAt, warned!.Value, 0.1f);
        Assert.Equal(endAt, ended!.Value, 0.1f);
        Assert.Single(s.Host.AudioHistory, c => c.Source == warning && c.Kind == AudioCommandKind.Play);
    }

    [Fact]
    public void The_clock_ring_fades_from_green_to_red_in_few_enough_steps_that_an_idle_table_is_seldom_repainted()
    {
        var s = new TableScene();
        s.Controller.resetTimers(1, false);
        var ring = s.Object("AvatarClock1").GetComponent<UIImage>()!;
        var tints = new HashSet<Color>();
        float lowest = ring.FillAmount;
        var last = ring.Color;
        for (int i = 0; i < 3000 && s.Gm.AllModePlayerTurn == 1; i++)
        {
            s.Host.Step();
            tints.Add(ring.Color);
            if (ring.FillAmount < lowest) (lowest, last) = (ring.FillAmount, ring.Color);
        }
        // Green while full, through yellow, red when nearly out; one tint per 64th of the turn at most.
        Assert.True(lowest < 0.05f, $"the clock ran only to {lowest}");
        Assert.InRange(tints.Count, 30, 66);
        Assert.True(last.R > 0.9f && last.G < 0.4f, $"ends {last}");
    }

    [Theory]
    [InlineData(1, 1, "你的时间已耗尽")]
    [InlineData(1, 2, "你的 时间已耗尽")]
    [InlineData(2, 1, "你的时间已耗尽")]
    [InlineData(2, 2, "电脑 普通 时间已耗尽")]
    public void The_time_out_message_names_whose_clock_ran_out(int mode, int clock, string message)
    {
        // A computer that lets its clock run out and leaves the ball in hand where it is.
        var s = new TableScene(mode: mode, computer: NoComputerOpponent.Instance);
        s.Gm.aiDifficulty = 2;
        s.Gm.nameOpponent = GameControllerScript.ComputerName(2);
        s.Host.Step(200); // past the bubble's first 6 seconds
        s.Gm.AllModePlayerTurn = clock;
        s.Controller.resetTimers(clock, false);
        var text = s.Object("BubbleText").GetComponent<UIText>()!;
        Assert.True(s.Host.StepUntil(() => text.Text.Length > 0, 2000));
        Assert.Equal(message, text.Text);
        // A time-out is a foul: the other player has the turn and ball in hand.
        Assert.Equal(3 - clock, s.Gm.AllModePlayerTurn);
        Assert.True(s.Gm.hasCueInHand);
    }

    /// <summary>Every text the bubble shows, in order, with when it appeared (game seconds from the start).</summary>
    private static List<(string Text, float At)> Watch(TableScene s, int frames, Action<int>? atFrame = null)
    {
        var text = s.Object("BubbleText").GetComponent<UIText>()!;
        var bubble = s.Object("MessageBubble").GetComponent<Animator>()!;
        var seen = new List<(string Text, float At)>();
        float t0 = GameSeconds(s);
        string? lastState = null;
        for (int i = 0; i < frames; i++)
        {
            atFrame?.Invoke(i);
            // A showing is a new start of the show animation, so a text repeated later counts again.
            if (bubble.CurrentState == "ShowBubble" && lastState != "ShowBubble" || seen.Count > 0 && seen[^1].Text != text.Text && text.Text.Length > 0)
                seen.Add((text.Text, GameSeconds(s) - t0));
            lastState = bubble.CurrentState;
            s.Host.Step();
        }
        return seen;
    }

    [Fact]
    public void Bubble_messages_queue_six_seconds_apart_and_each_hides_five_seconds_after_it_shows()
    {
        var s = new TableScene();
        s.Gm.stopTimer = true;
        s.Host.Step(200);
        var c = s.Controller;
        var bubble = s.Object("MessageBubble").GetComponent<Animator>()!;
        var hides = new List<float>();
        string? lastState = null;
        float t0 = GameSeconds(s);
        var seen = Watch(s, 1200, i =>
        {
            if (i == 0) c.showMessage("a");
            if (i == 60) c.showMessage("b"); // 2 s later
            if (i == 90) c.showMessage("c"); // 3 s later, in the same window: it waits its own turn
            if (bubble.CurrentState == "HideBubble" && lastState != "HideBubble") hides.Add(GameSeconds(s) - t0);
            lastState = bubble.CurrentState;
        });
        Assert.Equal(new[] { "a", "b", "c" }, seen.Select(x => x.Text));
        Assert.Equal(new[] { 0f, 6f, 12f }, seen.Select(x => MathF.Round(x.At, 1)));
        Assert.Equal(new[] { 5f, 11f, 17f }, hides.Select(h => MathF.Round(h)));

        // Once the queue has run dry, a text shows at once again.
        var later = Watch(s, 30, i => { if (i == 0) c.showMessage("d"); });
        Assert.Equal("d", Assert.Single(later).Text);
    }

    [Theory]
    [InlineData(1, "你的时间已耗尽", "玩家 2 的回合")]
    [InlineData(2, "你的时间已耗尽", "电脑 普通 的回合")]
    public void A_foul_after_a_time_out_is_shown_before_the_next_turn(int mode, string timeOut, string turn)
    {
        var s = new TableScene(mode: mode);
        s.Gm.aiDifficulty = 2;
        s.Gm.nameOpponent = GameControllerScript.ComputerName(2);
        s.Host.Step(200);
        s.Gm.ballsStriked = true;
        // The clock runs out on a turn whose cue ball touched nothing: the time-out, its foul and the
        // next player's turn are all announced in the same frame.
        s.Controller.resetTimers(1, false);
        var seen = Watch(s, 2500);
        Assert.Equal(new[] { timeOut, StaticStrings.faultCueBallDidntStrike, turn }, seen.Select(x => x.Text).Take(3));
        Assert.Equal(6f, seen[1].At - seen[0].At, 0.1f);
        Assert.Equal(6f, seen[2].At - seen[1].At, 0.1f);
    }

    [Fact]
    public void Two_fouls_in_a_row_both_show()
    {
        var s = new TableScene();
        s.Host.Step(200);
        s.Gm.ballsStriked = true;
        var seen = Watch(s, 1500, i =>
        {
            // Two quick misses: each turn closes with a foul and the next player's turn.
            if (i is 0 or 30)
            {
                s.Gm.wasFault = true;
                s.Gm.faultMessage = i == 0 ? StaticStrings.faultCueBallDidntStrike : StaticStrings.invalidShotNoBandContact;
                s.Cue.setTurnOffline(true);
            }
        });
        Assert.Equal(new[] { StaticStrings.faultCueBallDidntStrike, "玩家 2 的回合", StaticStrings.invalidShotNoBandContact, "玩家 1 的回合" },
            seen.Select(x => x.Text));
    }

    [Fact]
    public void The_stroke_gives_the_clock_three_quarters_of_a_second_back()
    {
        var s = new TableScene();
        s.Controller.resetTimers(1, false);
        s.Host.Step(300);
        float before = s.Controller.imageClock1!.FillAmount;
        s.Controller.ChangeTime(0.75f);
        Assert.Equal(before + 0.75f / 60f, s.Controller.imageClock1.FillAmount, 1e-5);
    }
}
