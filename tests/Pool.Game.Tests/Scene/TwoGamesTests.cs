using System.Globalization;
using System.Text;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>
/// Two games in one process, each with its own match state and settings: a break played in one while
/// the other runs, in turn on one thread or side by side on two, ends as the same break played alone.
/// </summary>
public class TwoGamesTests : GameStateFixture
{
    private RuntimeScope Own(string name) => new() { Settings = new SettingsStore(Path.Combine(DataDir, name)) };

    private static void Break(TableScene s)
    {
        Assert.True(s.WaitForBar());
        s.PullAndRelease(1f);
        Assert.True(s.WaitForRest());
    }

    /// <summary>The match state after the shot, and where every ball lies, to the last bit.</summary>
    private static string Outcome(TableScene s)
    {
        var gm = s.Gm;
        Assert.All(gm.balls!, b => Assert.Same(s.Runtime, b.Runtime));
        Assert.Same(s.Runtime, gm.cueController!.Runtime);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"turn {gm.AllModePlayerTurn} fault {gm.wasFault} in hand {gm.hasCueInHand} solids {gm.solidPoted} stripes {gm.stripedPoted} touched {string.Join(",", gm.ballTouchBeforeStrike)};");
        foreach (var b in gm.balls!)
        {
            var p = b.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $" {b.Name} {p.X:R} {p.Y:R} {b.ActiveSelf}");
        }
        return text.ToString();
    }

    private string Alone(int idleFrames = 0)
    {
        var s = new TableScene(seed: 5, scope: Own("alone" + idleFrames));
        s.Host.Step(idleFrames);
        Break(s);
        return Outcome(s);
    }

    [Fact]
    public void A_test_runs_in_its_own_scope_and_the_games_it_starts_share_it()
    {
        Assert.Same(Scope, RuntimeScope.Current);
        var s = new TableScene();
        Assert.Same(Scope, s.Runtime.Scope);
        Assert.Same(GameManager.Instance, s.Gm);
        GameManager.SynchronizationCoins(7);
        Assert.Equal(7, new SettingsStore(DataDir).GetInt(StoredKeys.CoinsCount));
    }

    [Fact]
    public void Two_games_stepped_in_turn_keep_their_own_match_state_and_settings()
    {
        string alone = Alone();
        var a = new TableScene(seed: 5, scope: Own("a"));
        var b = new TableScene(seed: 5, scope: Own("b"));
        using (a.Runtime.Scope.Enter()) GameManager.SynchronizationCoins(300);
        using (b.Runtime.Scope.Enter()) GameManager.SynchronizationCoins(-50);

        // Each frame of one game's break is followed by a frame of the other's.
        a.Host.AfterFrame = () => b.Host.Step();
        Break(a);
        Assert.Equal(alone, Outcome(a));
        Assert.True(b.Gm.hasCueInHand); // still before its break
        Assert.Empty(b.Gm.ballTouchBeforeStrike);

        // The second game breaks later in its own time: alone, the same break after as long a wait.
        int waited = (int)b.Runtime.Time.FrameCount - 2;
        string afterWaiting = Alone(waited);
        a.Host.AfterFrame = null;
        string aDone = Outcome(a);
        b.Host.AfterFrame = () => a.Host.Step();
        Break(b);
        Assert.Equal(afterWaiting, Outcome(b));
        Assert.Equal(aDone, Outcome(a));

        using (a.Runtime.Scope.Enter()) Assert.Equal(300, Prefs.GetInt(StoredKeys.CoinsCount));
        using (b.Runtime.Scope.Enter()) Assert.Equal(-50, Prefs.GetInt(StoredKeys.CoinsCount));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.CoinsCount));
        Assert.Empty(a.Errors.Concat(b.Errors));
    }

    [Fact]
    public void Two_games_played_side_by_side_on_two_threads_each_end_as_alone()
    {
        string alone = Alone();
        var outcomes = new string[2];
        using var go = new Barrier(2);
        Parallel.For(0, 2, i =>
        {
            var s = new TableScene(seed: 5, scope: Own("t" + i));
            go.SignalAndWait();
            Break(s);
            outcomes[i] = Outcome(s);
        });
        Assert.Equal(alone, outcomes[0]);
        Assert.Equal(alone, outcomes[1]);
    }
}
