/*
 * Checks what surrounds play in a match: the name plates and prize, the way out to the menu, and
 * the messages an online turn sends. Each test builds a TableScene, sets the game state by hand
 * and then reads back labels, flags or sent events. RecordingEvents stands in for the network
 * link, so the online tests can see which codes went out and in what order. With player 1 at the
 * table, its master flag makes the difference between closing the turn and leaving it alone.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>A room link that records what it is asked to send.</summary>
public sealed class RecordingEvents(bool master) : IGameEvents
{
    public bool IsMasterClient { get; } = master;
    public List<(byte Code, object? Content)> Sent { get; } = new();
    /// <summary>
    /// Keeps the reference it is given, not a copy, so content changed after sending would show its
    /// later values here.
    /// </summary>
    public void RaiseEvent(byte code, object? content) => Sent.Add((code, content));
}

/// <summary>What frames the match: names, prize, leaving, and what an online turn tells the other device.</summary>
public class MatchFrameTests : GameStateFixture
{
    private static string TextOf(TableScene s, string name) => s.Object(name).GetComponent<UIText>()!.Text;

    [Theory]
    [InlineData(1, 0, "我", "玩家 1", "玩家 2", "练习")]
    [InlineData(2, 1, "我", "我", "电脑 简单", "250")]
    [InlineData(2, 4, "我", "我", "电脑 大师", "2000")]
    // A match started without the menu (a command line's scene) has not read the chosen name yet.
    [InlineData(2, 2, null, "玩家", "电脑 普通", "500")]
    public void Names_and_prize_by_mode(int mode, int level, string? chosen, string name1, string name2, string prize)
    {
        // No frame is stepped before the labels are read, so the level and name must be in place
        // before the scene is built.
        GameManager.Instance.aiDifficulty = level;
        GameManager.Instance.nameMy = chosen;
        var s = new TableScene(mode: mode);
        Assert.Equal((name1, name2), (TextOf(s, "Name1"), TextOf(s, "Name2")));
        Assert.Equal(prize, s.Gm.prizeCoins);
        Assert.Equal(prize, TextOf(s, "PrizeText"));
        Assert.Equal(new Color(1, 0, 0, 1), s.Object("Avatar2").GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void Leaving_by_the_exit_button_and_its_confirmation_returns_to_the_menu_with_the_match_reset()
    {
        var s = new TableScene();
        s.Gm.solidPoted = 4;
        s.Gm.AllModePlayerTurn = 2;
        // Held by reference because the lookup by name finds nothing once the match scene is gone.
        var oldWhite = s.Ball(0);
        s.Host.Click(s.Object("ExitButton").GetComponent<UIRect>()!.GetScreenRect().Center);
        // It asks first; the match stays until the player confirms.
        s.Host.Step(10);
        Assert.False(oldWhite.IsDestroyed);
        s.Host.Click(s.Object("LeaveYes").GetComponent<UIRect>()!.GetScreenRect().Center);
        Assert.True(s.Host.StepUntil(() => oldWhite.IsDestroyed, 10));
        s.Host.Step(2);
        Assert.Equal((0, 1, 1), (s.Gm.solidPoted, s.Gm.AllModePlayerTurn, s.Gm.AllMode));
        Assert.Equal(Pool.Game.Scenes.GameScenes.Menu, s.Runtime.ActiveScene!.Name);
        Assert.Null(s.Runtime.Find("WhiteBall"));
        Assert.Empty(s.Errors);
    }


    [Fact]
    public void An_online_foul_tells_the_other_device_each_step_in_order()
    {
        var events = new RecordingEvents(master: true);
        var s = new TableScene(mode: 3, events: events);
        Assert.Contains(events.Sent, e => e.Code == 24 && e.Content is Vector3[] { Length: 16 });
        s.Host.Step(200);
        s.Gm.ballsStriked = true;
        s.Gm.firstBallTouched = true;
        s.Gm.ballTouchedBand = 2;
        s.Gm.wasFault = true;
        s.Gm.faultMessage = StaticStrings.failedToHitStriped;
        // Drops the messages of the match's opening, so the list below starts with those of this
        // turn.
        events.Sent.Clear();

        s.Cue.setTurnOnline(true);

        // Code 1 is left out wherever it falls; the other codes must match in number and order.
        Assert.Equal(new byte[] { 26, 2, 10, 11, 17, 21, 18, 12, 19, 13 }, events.Sent.Select(e => e.Code).Where(c => c != 1));
        Assert.Equal("对方" + StaticStrings.failedToHitStriped, events.Sent.First(e => e.Code == 2).Content);
        Assert.Equal(2, events.Sent.First(e => e.Code == 10).Content);
        // Player 2 plays next on the other device: this device's bar stays out.
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
    }

    [Fact]
    public void Online_only_the_shooters_device_closes_the_turn()
    {
        var events = new RecordingEvents(master: false);
        var s = new TableScene(mode: 3, events: events);
        s.Gm.wasFault = true;
        // Player 1 is shooting and this device is not the master, so the call below must change
        // neither the turn nor the fault flag.
        events.Sent.Clear();
        s.Cue.setTurnOnline(true);
        Assert.Equal(1, s.Gm.AllModePlayerTurn);
        Assert.True(s.Gm.wasFault);
        Assert.DoesNotContain(events.Sent, e => e.Code != 1);
    }
}
