/*
 * Checks which ball icons the two potted-ball rows show, before and after the groups are settled,
 * and where the rows sit on screen. Pot fires a ball's pocket trigger directly and Settle sets the
 * game manager's flags before calling the cue's group check, so no shot has to be played. Row then
 * reads the visible icons back from the scene by slot position and picture name. Numbers in Row
 * are ball numbers, while the display's own arrays and hidePotedBall count from zero, so ball 3 is
 * index 2 there.
 */
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Scene;

/// <summary>What the rows under the players' plates show: which ball icons sit in whose row, in screen order.</summary>
public class PottedRowsTests : GameStateFixture
{
    private static readonly int[] Solids = { 1, 2, 3, 4, 5, 6, 7 };
    private static readonly int[] Stripes = { 9, 10, 11, 12, 13, 14, 15 };

    /// <summary>
    /// Calls the trigger handler by hand, so the result is there at once, without a physics step.
    /// The same pocket serves for all balls.
    /// </summary>
    private static void Pot(TableScene s, int n) => s.Behaviour(n).OnTriggerEnter(s.Object("Pocket1").GetComponent<TablePocket>()!);

    /// <summary>The ball numbers whose icons are on screen in a player's row, left to right.</summary>
    private static int[] Row(TableScene s, int player)
    {
        // The sign of the local X tells the rows apart: negative is player 1, positive player 2. A
        // slot at exactly 0 belongs to neither, so without the second test it would count for
        // player 2.
        var slots = s.Potted.allPoted
            .Where(slot => slot.Transform.LocalPosition.X < 0 == (player == 1) && slot.Transform.LocalPosition.X != 0)
            .OrderBy(slot => slot.Transform.LocalPosition.X);
        var shown = new List<int>();
        foreach (var slot in slots)
        {
            foreach (var child in slot.Transform.Children)
            {
                var icon = child.GameObject;
                // An icon whose animation is playing is on its way out and counts as gone,
                // although its object is still active. An icon without an Animator counts as
                // shown.
                if (!icon.ActiveInHierarchy || icon.GetComponent<Animator>()?.IsPlaying == true) continue;
                var name = icon.GetComponent<UIImage>()!.Picture!.Name;
                // The number comes from the picture, not the slot index, so a wrong picture in the
                // right slot is noticed: "ball_icon_12" gives 12.
                shown.Add(int.Parse(name["ball_icon_".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return shown.ToArray();
    }

    /// <summary>Settles the groups the way a judged shot does: the shooter potted only balls of one group.</summary>
    private static void Settle(TableScene s, int shooter, bool pottedStripes)
    {
        // Exactly one of the two flags ends up true, which is what tells the group check the
        // shooter's group. The flags must be set before that call.
        var gm = s.Gm;
        gm.ballsStriked = true;
        gm.AllModePlayerTurn = shooter;
        gm.noTypesPotedStriped = pottedStripes;
        gm.noTypesPotedSolid = !pottedStripes;
        s.Cue.checkBallsTypes(false);
        s.Host.Step(1);
    }

    [Fact]
    public void Nothing_shows_while_the_table_is_open()
    {
        var s = new TableScene();
        // One ball of each group is potted, so neither group has a claim and both rows must stay
        // empty.
        Pot(s, 3);
        Pot(s, 12);
        s.Host.Step(2);
        Assert.Empty(Row(s, 1));
        Assert.Empty(Row(s, 2));
        Assert.False(s.Object("PottedTray1").ActiveSelf);
        Assert.False(s.Object("BallsTypeMessage").ActiveSelf);
    }

    [Theory]
    // Player 2 potting stripes first gives player 1 the solids.
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    public void Each_row_holds_its_players_group_once_the_groups_are_settled(int shooter, bool pottedStripes, bool leftSolids)
    {
        var s = new TableScene();
        Settle(s, shooter, pottedStripes);
        // The shooter gets the group he potted and the other player the rest: shooter 2 with
        // stripes leaves the solids to player 1, so LeftSolids is true.
        Assert.Equal(leftSolids, s.Gm.LeftSolids);
        // The rows mirror each other, counting out from the middle of the screen.
        Assert.Equal(leftSolids ? Solids : Stripes.Reverse(), Row(s, 1));
        // Player 2's row reads 9 to 15 when he has the stripes, but 7 down to 1 when he has the
        // solids.
        Assert.Equal(leftSolids ? Stripes : Solids.Reverse(), Row(s, 2));
        Assert.True(s.Object("PottedTray1").ActiveSelf && s.Object("PottedTray2").ActiveSelf);
        var message = s.Object("BallsTypeMessage");
        Assert.True(message.ActiveSelf);
        // The message names the shooter's group, whichever side of the screen he is on.
        Assert.Equal(pottedStripes ? "group_message_stripes" : "group_message_solids", message.GetComponent<UIImage>()!.Picture!.Name);
        Assert.Equal("BallsMessageAnimation", message.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Balls_of_either_group_potted_before_the_groups_never_appear_and_the_eight_has_no_icon()
    {
        var s = new TableScene();
        Pot(s, 3);
        Pot(s, 5);
        Pot(s, 12);
        s.Potted.hidePotedBall(7); // the ball never reports the eight, and the display would drop it anyway
        Settle(s, 1, pottedStripes: false);
        Assert.Equal(new[] { 1, 2, 4, 6, 7 }, Row(s, 1));
        Assert.Equal(new[] { 9, 10, 11, 13, 14, 15 }, Row(s, 2));
        // These are zero-based indices: 2 and 4 stand for balls 3 and 5, and 11 below for ball 12.
        // The eight, index 7, enters neither list.
        Assert.Equal(new[] { 2, 4 }, s.Potted.removedBallsSolid);
        Assert.Equal(new[] { 11 }, s.Potted.removedBallsStriped);
        Assert.Null(s.Potted.balls![7]);
        Assert.DoesNotContain(s.Runtime.Objects, go => go.Name == "PotedBallIcon" && go.ActiveInHierarchy && go.GetComponent<UIImage>()!.Picture!.Name == "ball_icon_8");
    }

    [Fact]
    public void A_ball_potted_later_takes_only_its_own_icon_away()
    {
        var s = new TableScene();
        Pot(s, 3);
        Settle(s, 2, pottedStripes: true);
        Pot(s, 11);
        // Index 10 is ball 11. No frame is stepped after the pot, so the animation has to start
        // within the trigger call itself.
        var icon = s.Potted.balls![10]!;
        Assert.Equal("PotedBallsGUIAnimation", icon.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7 }, Row(s, 1));
        Assert.Equal(new[] { 9, 10, 12, 13, 14, 15 }, Row(s, 2));
        // Long enough for the animation to end, after which the icon must be switched off and not
        // merely left out by Row.
        s.Host.Step(120);
        Assert.False(icon.ActiveInHierarchy);
        // A ball that was never shown stays hidden when reported again.
        s.Potted.hidePotedBall(2);
        s.Host.Step(60);
        Assert.False(s.Potted.balls[2]!.ActiveInHierarchy);
        Assert.Equal(new[] { 1, 2, 4, 5, 6, 7 }, Row(s, 1));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void The_rows_sit_between_the_plates_and_the_rail_clear_of_the_badge_and_bubble(int width, int height)
    {
        var s = new TableScene(width: width, height: height);
        Settle(s, 1, pottedStripes: true);
        s.Host.Step(2);
        s.Object("MessageBubble").Transform.LocalScale = System.Numerics.Vector3.One; // as it stands while a message is up
        ScreenRect Rect(string name) => s.Object(name).GetComponent<UIRect>()!.GetScreenRect();
        // Screen Y grows upwards here, so a tray's Y is its lower edge and must not be below the
        // rail's outer edge.
        float railTop = s.Host.ScreenOf(new System.Numerics.Vector3(0, TableLayout.NoseTop + TableLayout.Outer, 0)).Y;
        foreach (var tray in new[] { Rect("PottedTray1"), Rect("PottedTray2") })
        {
            foreach (var other in new[] { "PlateGlow1", "PlateGlow2", "Player1", "Player2", "PrizeText", "MessageBubble" })
                Assert.False(Overlap(tray, Rect(other)), $"a row's tray {tray} covers {other} {Rect(other)}");
            Assert.True(tray.Y >= railTop, $"a row's tray {tray} comes down onto the rail at {railTop}");
        }
        // Every icon lies inside its row's tray.
        var trays = new[] { Rect("PottedTray1"), Rect("PottedTray2") };
        // The array holds null at the eight's index, and icons that are not active have no place
        // to check.
        foreach (var icon in s.Potted.balls!.Where(b => b != null && b.ActiveInHierarchy))
        {
            var r = icon!.GetComponent<UIRect>()!.GetScreenRect();
            // One single tray must hold the whole icon; touching the tray's edge is allowed.
            Assert.Contains(trays, t => r.X >= t.X && r.X + r.Width <= t.X + t.Width && r.Y >= t.Y && r.Y + r.Height <= t.Y + t.Height);
        }
    }
}
