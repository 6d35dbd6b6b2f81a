using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>The aiming guide and the first-contact correction, on the real physics.</summary>
public class GuideTests : GameStateFixture
{
    /// <summary>
    /// Gives an empty table after the break with no ball in hand, so that a test can place just the
    /// balls it needs. The wait for the bar comes first because the controls are not back until it
    /// has slid in.
    /// </summary>
    private static TableScene Open()
    {
        var s = new TableScene();
        s.WaitForBar();
        s.ClearTable();
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        return s;
    }

    private static bool Shown(GameObject go) => go.ActiveInHierarchy;
    /// <summary>
    /// A line can be hidden by its own switch or by an inactive parent, so both have to be on
    /// before it counts as drawn.
    /// </summary>
    private static bool Drawn(LineStrip line) => line.Enabled && line.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.12f)]
    [InlineData(-0.25f)]
    [InlineData(0.33f)]
    public void The_ghost_ball_is_where_the_cue_ball_meets_the_first_ball(float offset)
    {
        var s = Open();
        s.Place(0, new Vector3(-2.2f, -0.9f, -0.24f));
        s.Place(5, new Vector3(1.1f, -0.4f, -0.24f));
        // The recorder must be on the cue ball before the stroke, or the contact to be compared
        // with the ghost ball would go unrecorded.
        var recorder = s.Ball(0).AddComponent<ContactRecorder>();
        s.Host.Step();
        s.AimAt(new Vector3(1.1f, -0.4f + offset, 0));
        s.Host.Step(2);
        Assert.True(s.Cue.ballCollideFirst);
        var ghost = s.Object("Circle").Transform.Position;

        s.PullAndRelease(0.6f);
        Assert.True(s.Host.StepUntil(() => recorder.Contacts.Any(c => c.OtherTag == "Ball5"), 600));

        // Takes the earliest contact with any ball, leaving out cushions and other objects, so
        // that a ball struck before ball 5 would fail the next check.
        var hit = recorder.Contacts.First(c => c.OtherTag.Contains("Ball", StringComparison.Ordinal));
        Assert.Equal("Ball5", hit.OtherTag);
        // Going one radius from the contact point along the normal gives the cue ball's centre at
        // impact, which is what the ghost ball shows. This needs a normal that points towards the
        // cue ball.
        var cueAtContact = hit.Point + hit.Normal * 0.19f;
        Assert.Equal(ghost.X, cueAtContact.X, 1e-3);
        Assert.Equal(ghost.Y, cueAtContact.Y, 1e-3);
        // The first-contact layer lasts only until the hit; a cue ball left on it would not be
        // back on the normal ball layer for the rest of the shot.
        Assert.Equal(CueController.BallLayer, s.Ball(0).Layer);
        Assert.Empty(s.Errors);
    }

    [Theory]
    //          groups turn target wrongBall (solids potted, stripes potted)
    [InlineData(false, 1, 12, false)]
    [InlineData(true, 1, 3, false)]   // player 1 has the solids
    [InlineData(true, 1, 12, true)]
    [InlineData(true, 2, 12, false)]  // player 2 has the stripes
    [InlineData(true, 2, 3, true)]
    [InlineData(false, 1, 8, false)]  // on an open table the eight is a legal first ball
    [InlineData(true, 1, 8, true)]    // with group balls left it is a foul: the prohibited ring
    [InlineData(true, 2, 8, true)]
    [InlineData(true, 1, 8, true, 6, 7)]  // one solid left: still forbidden for player 1
    [InlineData(true, 2, 8, false, 6, 7)] // player 2's stripes are all down: the eight is the ball
    [InlineData(true, 1, 8, false, 7, 0)]
    public void Aiming_at_a_ball_shows_projection_lines_or_the_wrong_ball_marker(bool groups, int turn, int target, bool wrong, int solidsPotted = 0, int stripesPotted = 0)
    {
        var s = Open();
        s.Gm.playersHaveTypes = groups;
        s.Gm.LeftSolids = true;
        s.Gm.AllModePlayerTurn = turn;
        s.Gm.solidPoted = solidsPotted;
        s.Gm.stripedPoted = stripesPotted;
        s.Place(0, new Vector3(-2f, -0.69f, -0.24f));
        s.Place(target, new Vector3(0.5f, -0.5f, -0.24f));
        s.Host.Step();
        s.AimAt(new Vector3(0.5f, -0.5f, 0));

        var c = s.Cue;
        Assert.Equal(!wrong, c.ballCollideFirst);
        Assert.Equal(wrong, Shown(s.Object("WrongBall")));
        Assert.Equal(!wrong, Drawn(s.Object("Circle").GetComponent<LineStrip>()!));
        Assert.Equal(!wrong, Drawn(c.lineRenderer2!));
        Assert.Equal(!wrong, Drawn(c.lineRenderer3!));
        if (wrong) return;

        // The object ball's line runs from its centre along the line of centres, three centre
        // distances long; the cue ball's line leaves the ghost ball at a right angle.
        var o = c.lineRenderer3!.GetPosition(0);
        var oEnd = c.lineRenderer3.GetPosition(1);
        var ghost = c.endPosition;
        Assert.Equal(3 * 0.38f, Vector3.Distance(o, oEnd), 1e-3);
        var centres = Vector3.Normalize(o - ghost);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(oEnd - o), centres), 1e-4);
        var cueLine = c.lineRenderer2!.GetPosition(1) - c.lineRenderer2.GetPosition(0);
        Assert.Equal(0f, Vector3.Dot(cueLine, centres), 1e-4);
        Assert.All(new[] { o, oEnd, ghost, c.lineRenderer2.GetPosition(1) }, p => Assert.Equal(-3f, p.Z));
    }

    [Theory]
    [InlineData(3.9f, 1.2f, 4.4f, 1.45f)]    // a cut towards the top-right corner: both lines run at the cushions
    [InlineData(-3.9f, -2.5f, -4.45f, -2.7f)] // the same at the bottom-left
    [InlineData(-2f, -0.7f, 1f, -0.7f)]       // straight down the table, nothing to cut
    public void The_guide_lies_on_the_cloth_under_the_balls_and_starts_at_the_cue_balls_edge(float cueX, float cueY, float ballX, float ballY)
    {
        var s = Open();
        s.Place(0, new Vector3(cueX, cueY, -0.24f));
        s.Place(5, new Vector3(ballX, ballY, -0.24f));
        s.Host.Step();
        // Aims 0.1 off the ball's centre, on the cue ball's side, to make a cut. In the first case
        // 1.2 - 1.45 + 0.01 is negative, so the aim goes 0.1 below the centre. The 0.01 keeps Sign
        // from giving 0 when both balls are level.
        s.AimAt(new Vector3(ballX, ballY + 0.1f * MathF.Sign(cueY - ballY + 0.01f), 0));
        var c = s.Cue;
        Assert.True(c.ballCollideFirst);

        // These are the cushion noses, the bounds of the cloth; the 1e-4 allowed below covers
        // float rounding at a shortened end.
        const float left = -4.79f, right = 4.79f, bottom = -3.04f, top = 1.74f;
        foreach (var line in new[] { c.lineRenderer!, c.lineRenderer2!, c.lineRenderer3! })
        {
            Assert.All(line.Points, p => Assert.True(p.X >= left - 1e-4f && p.X <= right + 1e-4f && p.Y >= bottom - 1e-4f && p.Y <= top + 1e-4f,
                $"{line.GameObject.Name} point {p} is off the cloth"));
        }
        // A cut line keeps its direction: it is shortened, never bent.
        var o = c.lineRenderer3!.GetPosition(0);
        var centres = Vector3.Normalize(o - c.endPosition);
        // Limiting x and y separately would keep the end on the cloth but turn the line, and this
        // dot product would then fall below 1.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(c.lineRenderer3.GetPosition(1) - o), centres), 1e-4);

        var b = s.Ball(0).Transform.Position;
        var start = c.lineRenderer!.GetPosition(0);
        // The distance is taken in x and y alone because the line and the ball lie at different
        // depths.
        Assert.Equal(0.19f, Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(b.X, b.Y)), 1e-3);

        // Sorting layers are drawn in list order, so a lower index than the balls' layer puts a
        // renderer underneath them. Adding or moving a layer is harmless as long as that order
        // holds.
        var layers = s.Runtime.SortingLayers;
        int balls = layers.IndexOf(s.Ball(5).GetComponent<MeshRenderer>()!.SortingLayer);
        Assert.All(new Renderer[] { c.lineRenderer, c.lineRenderer2!, c.lineRenderer3, s.Object("Circle").GetComponent<LineStrip>()!,
            s.Object("WrongBall").GetComponent<SpriteRenderer>()!, s.Object("BallHand").GetComponent<SpriteRenderer>()! },
            r => Assert.True(layers.IndexOf(r.SortingLayer) < balls, r.GameObject.Name + " is drawn over the balls"));
    }

    [Fact]
    public void Aiming_at_a_cushion_shows_the_ghost_ball_there_without_projection_lines()
    {
        var s = Open();
        s.Place(0, new Vector3(1.5f, -0.69f, -0.24f));
        s.Host.Step();
        s.AimAlong(new Vector2(0, 1));
        var c = s.Cue;
        Assert.False(c.ballCollideFirst);
        Assert.Equal("bumper", c.hitInfo.GameObject!.Tag);
        // The nose is at 1.74 and the radius 0.19, which gives 1.74 - 0.19 = 1.55.
        Assert.Equal(1.55f, c.endPosition.Y, 1e-3); // one radius short of the cushion nose
        Assert.False(Drawn(c.lineRenderer2!));
        Assert.False(Shown(s.Object("WrongBall")));
        var outline = s.Object("Circle").GetComponent<LineStrip>()!;
        Assert.True(Drawn(outline));
        // The outline: 21 points in the marker's own space, closed, just inside the ball's radius.
        Assert.False(outline.UseWorldSpace);
        Assert.Equal(21, outline.PositionCount);
        // Point 20 repeats point 0, so 21 points make 20 segments and a closed outline.
        Assert.Equal(outline.GetPosition(0).X, outline.GetPosition(20).X, 1e-5);
        Assert.All(outline.Points, p => Assert.Equal(0.475f, p.Length(), 1e-4));
        // In the world the outline has a radius of 0.95 * 0.19 = 0.1805. That is the local 0.475
        // times a marker scale of 0.38, so a change to either number has to be matched by the
        // other.
        Assert.Equal(0.95f * 0.19f, Vector3.Distance(outline.GetWorldPosition(7), s.Object("Circle").Transform.Position), 1e-4);

        // Straight at the middle pocket nothing is hit within reach: the guide keeps its last end.
        var last = c.endPosition;
        s.Place(0, new Vector3(0f, -0.69f, -0.24f));
        s.AimAlong(new Vector2(0, 1));
        // A miss leaves both endPosition and hitInfo from the earlier aim, so code that reads them
        // cannot take them as proof of a fresh hit.
        Assert.Equal(last, c.endPosition);
        Assert.Equal("bumper", c.hitInfo.GameObject!.Tag);
    }

    [Fact]
    public void With_a_table_number_of_two_or_more_only_the_aim_line_and_ghost_ball_are_drawn()
    {
        // The number is set before the scene is built, so it is in place whenever the scene first
        // reads it.
        GameManager.Instance.tableNumber = 2;
        var s = new TableScene();
        s.WaitForBar();
        s.AimAt(s.Ball(1).Transform.Position);
        Assert.True(s.Cue.ballCollideFirst);
        Assert.False(Drawn(s.Cue.lineRenderer2!));
        Assert.False(Drawn(s.Cue.lineRenderer3!));
        Assert.True(Drawn(s.Cue.lineRenderer!));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)] // the computer's strokes are not corrected
    public void The_first_contact_correction_moves_only_the_shooters_own_stroke(int mode, int turn, bool moved)
    {
        var s = new TableScene(mode: mode);
        s.ClearTable();
        s.Gm.AllModePlayerTurn = turn;
        s.Place(5, new Vector3(0.2f, -0.69f, -0.24f));
        // The centres are 0.15 apart where touching balls need 0.38, as if the cue ball had gone
        // into ball 5 between two physics steps.
        s.Place(0, new Vector3(0.05f, -0.69f, -0.24f)); // passed into ball 5 on the first-contact layer
        var c = s.Cue;
        c.ballCollideFirst = true;
        s.Ball(0).Layer = CueController.FirstContactLayer;
        c.initShotPos = new Vector3(-1f, -0.69f, -0.24f);
        c.shotDirection = Vector3.UnitX;
        // The ghost position is where the balls just touch: 0.2 - 0.38 = -0.18. Its depth of -3
        // belongs to the guide, so the correction may take x and y from it but has to leave the
        // ball at -0.24.
        c.circleShotPos = new Vector3(-0.18f, -0.69f, -3f);

        c.checkFirstCollision();

        // The layer returns to normal for the computer's stroke too, even though its position is
        // left alone.
        Assert.Equal(CueController.BallLayer, s.Ball(0).Layer);
        Assert.Equal(moved ? -0.18f : 0.05f, s.Ball(0).Transform.Position.X, 1e-5);
        Assert.Equal(-0.24f, s.Ball(0).Transform.Position.Z, 1e-5);
    }

    /// <summary>
    /// Both cases start on the first-contact layer, so the false case shows that the stroke writes
    /// the layer back and does not merely leave it as it was.
    /// </summary>
    [Theory]
    [InlineData(true, CueController.FirstContactLayer)]
    [InlineData(false, CueController.BallLayer)]
    public void Every_stroke_sets_the_cue_balls_layer_afresh(bool ballCollideFirst, int layer)
    {
        var s = Open();
        s.Ball(0).Layer = CueController.FirstContactLayer; // left there by a shot that never reached its ball
        var c = s.Cue;
        c.ballCollideFirst = ballCollideFirst;
        c.steps = 10;
        c.shouldShot = true;
        c.shotMyTurn();
        Assert.Equal(layer, s.Ball(0).Layer);
        Assert.True(c.dataSent);
        // The request is used up by the stroke, so a later call does not find it still set.
        Assert.False(c.shouldShot);
    }
}
