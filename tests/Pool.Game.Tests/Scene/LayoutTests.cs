/*
 * Checks the picture around the table: the power bar and tray keep off the rails at many window
 * shapes, the player plates hide the cue and show whose turn it is, and the closing banner gives
 * the right reason. Positions are compared in world units, with the rail's outer edge worked out
 * from TableLayout. The banner tests set the result of a shot by hand, call checkShot and run a
 * frame before reading the text.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Scene;

/// <summary>What lies beside the table never covers it, whatever the window's shape.</summary>
public class LayoutTests : GameStateFixture
{
    // The wooden rail's outer edge; the pockets and the diamonds lie inside it.
    private static readonly float RailLeft = TableLayout.NoseLeft - TableLayout.Outer, RailRight = TableLayout.NoseRight + TableLayout.Outer;
    private static readonly float RailBottom = TableLayout.NoseBottom - TableLayout.Outer, RailTop = TableLayout.NoseTop + TableLayout.Outer;

    /// <summary>
    /// Gives the sprite's rectangle about its object's position, from half its world width and
    /// height. Scale and rotation are not taken into account, and the object must carry a
    /// SpriteRenderer with a sprite.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(GameObject go)
    {
        var sprite = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var c = go.Transform.Position;
        var half = new Vector2(sprite.WorldWidth, sprite.WorldHeight) / 2;
        return (new Vector2(c.X, c.Y) - half, new Vector2(c.X, c.Y) + half);
    }

    /// <summary>
    /// Two boxes overlap only if they do so on both axes. The comparisons are strict, so a box
    /// whose edge just meets the rail does not count as covering it.
    /// </summary>
    private static bool OverlapsTable((Vector2 Min, Vector2 Max) b) =>
        b.Max.X > RailLeft && b.Min.X < RailRight && b.Max.Y > RailBottom && b.Min.Y < RailTop;

    [Theory]
    [InlineData("900x700")]
    [InlineData("2560x1080")]
    [InlineData("1280x720")]
    [InlineData("480x270")]
    [InlineData("720x1280")]
    [InlineData("3840x1080")]
    [InlineData("1280x720 900x700")]
    [InlineData("2560x1080 480x270 900x700")]
    public void The_power_bar_and_the_tray_stay_clear_of_the_rails_and_pockets(string shapes)
    {
        // The first size builds the window and the rest are resizes: "1280x720 900x700" starts at
        // 1280 by 720 and then changes to 900 by 700.
        var sizes = shapes.Split(' ').Select(t => t.Split('x').Select(int.Parse).ToArray()).ToArray();
        var s = new TableScene(width: sizes[0][0], height: sizes[0][1]);
        foreach (var wh in sizes.Skip(1))
        {
            // Frames run in the old shape before each resize, so the layout has to follow a change
            // and not just suit the size it started with. The bar is awaited only after the last
            // one.
            s.Host.Step(30);
            s.Host.WithScreen(wh[0], wh[1]);
        }
        Assert.True(s.WaitForBar());

        var bar = Box(s.Object("PowerBarFrame"));
        Assert.False(OverlapsTable(bar), $"the power bar {bar} covers the table (rail {RailLeft}..{RailRight})");

        var tray = Box(s.Object("BallTray"));
        // This is stricter than OverlapsTable, which would also accept a tray above or below the
        // table; the tray has to stand to the right of it.
        Assert.True(tray.Min.X >= RailRight, $"the tray's left edge {tray.Min.X} lies on the rail, whose outer edge is {RailRight}");
        float diamonds = TableLayout.Diamonds().Max(d => d.X);
        Assert.True(tray.Min.X > diamonds + 0.1f);
    }

    [Fact]
    public void The_players_plates_hide_the_cue_under_them()
    {
        var s = new TableScene();
        foreach (var name in new[] { "Player1", "Player2" })
        {
            var plate = s.Object(name).GetComponent<UIImage>()!.Picture!;
            // Each pixel takes four bytes with opacity last, so pixel (x, y) has its opacity at (y
            // * width + x) * 4 + 3. In a plate 100 wide, pixel (2, 1) is at 102 * 4 + 3 = 411.
            var px = plate.Pixels;
            // Everywhere inside the rounded corners the plate is opaque.
            for (int y = plate.Height / 4; y < plate.Height * 3 / 4; y++)
                for (int x = plate.Height / 2; x < plate.Width - plate.Height / 2; x++)
                    Assert.Equal(255, px[(y * plate.Width + x) * 4 + 3]);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void The_plate_of_the_player_to_shoot_is_lit_and_the_other_shaded(int mode, int turn)
    {
        // The lit plate follows the turn in both modes; glow and shade are opposites on each
        // plate.
        bool firstLit = turn == 1;
        var s = new TableScene(mode: mode);
        s.Gm.AllModePlayerTurn = turn;
        // The plates are brought up to date by a frame, so one must run after the turn is changed.
        s.Host.Step();
        Assert.Equal(firstLit, s.Object("PlateGlow1").ActiveSelf);
        Assert.Equal(!firstLit, s.Object("PlateGlow2").ActiveSelf);
        Assert.Equal(!firstLit, s.Object("PlateShade1").ActiveSelf);
        Assert.Equal(firstLit, s.Object("PlateShade2").ActiveSelf);
    }
}

/// <summary>The end-of-match banner says how the deciding shot went.</summary>
public class EndOfMatchReasonTests : GameStateFixture
{
    [Theory]
    //          mode turn groupCleared fault  faultMessage  reason
    [InlineData(1, 2, false, false, "", "玩家 2 过早打进黑八")]
    [InlineData(1, 1, true, false, "", "玩家 1 打进黑八")]
    [InlineData(2, 1, true, true, "主球击打违规", "你 打进黑八时犯规：主球击打违规")]
    [InlineData(2, 2, true, false, "", "电脑 普通 打进黑八")]
    public void The_banner_names_the_shooter_and_how_the_eight_went_down(int mode, int turn, bool groupCleared, bool fault, string faultMessage, string reason)
    {
        var s = new TableScene(mode: mode);
        // Level 2 yields the computer's name expected in the last case; the mode 1 cases name the
        // shooter by player number instead.
        s.Gm.nameOpponent = GameControllerScript.ComputerName(2);
        s.Gm.ballsStriked = true;
        s.Gm.playersHaveTypes = true;
        s.Gm.AllModePlayerTurn = turn;
        // Exactly one of iWon and iLost is set: potting the eight wins provisionally if the group
        // was cleared, and loses if it came too early.
        s.Gm.iWon = groupCleared;
        s.Gm.iLost = !groupCleared;
        s.Gm.wasFault = fault;
        // In the third case this text is repeated after the colon, so the banner names the foul
        // that turned a win into a loss.
        s.Gm.faultMessage = faultMessage;
        s.Cue.checkShot();
        s.Host.Step();
        Assert.True(s.Object("YouWinMessage").ActiveSelf);
        Assert.Equal(reason, s.Object("ReasonText").GetComponent<UIText>()!.Text);
    }
}
