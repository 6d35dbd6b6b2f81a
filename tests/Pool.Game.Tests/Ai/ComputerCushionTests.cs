using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;
using Pool.Sim;

namespace Pool.Game.Tests.Ai;

/// <summary>
/// No ball is ever moved through a cushion on the computer's turn, by anything: its placement of the
/// ball in hand, its stroke, or what a player's interrupted drag left behind. Every physics step and
/// every frame of the turn is watched, as the simulator's own tests watch every shot.
/// </summary>
public class ComputerCushionTests : GameStateFixture
{
    private const float Z = -0.24f;

    /// <summary>A table at the computer's level with the player to break, watched from now on.</summary>
    private static (TableScene Scene, CushionWatch Watch) Start(int level, int seed)
    {
        var s = new TableScene(seed, mode: 2);
        s.Gm.tableNumber = s.Gm.aiDifficulty = level;
        s.Gm.nameOpponent = GameControllerScript.ComputerName(level);
        var watch = new CushionWatch(s.Runtime);
        s.Host.AfterFrame = () =>
        {
            watch.Look();
            watch.Attach();
            Assert.Null(watch.Crossing);
            foreach (var ball in s.Spawn.balls)
            {
                var p = ball!.Transform.Position;
                if (ball.GetComponent<LockZPosition>() is { ballActive: true }) Assert.True(TableBounds.Holds(p.X, p.Y), $"{ball.Tag} at {p} is off the table");
            }
        };
        s.Host.Step(200);
        return (s, watch);
    }

    /// <summary>The player presses on the cue ball in hand, drags it a little and holds it until the clock passes the turn.</summary>
    private static void HoldTheBallInHandUntilTheClockRunsOut(TableScene s)
    {
        Assert.True(s.Gm.hasCueInHand);
        var at = s.Host.ScreenOf(s.Ball(0).Transform.Position);
        s.Host.PointerDown(at);
        s.Host.Step();
        s.Host.MovePointer(at + new Vector2(0, -30));
        Assert.True(s.Host.StepUntil(() => s.Gm.AllModePlayerTurn == 2, 4000), "the clock never passed the turn");
    }

    /// <summary>Runs the computer's turn until its stroke has come to rest.</summary>
    private static void PlayTheComputersTurn(TableScene s)
    {
        Assert.True(ComputerScene.WaitForStroke(s, 4000), "the computer never struck");
        Assert.True(ComputerTurns.StepUntil(s.Host, s.Cue, () => !s.Cue.dataSent, 8000), "the balls never came to rest");
    }

    [Fact]
    public void A_drag_of_the_ball_in_hand_cut_short_by_the_clock_leaves_the_computer_a_cue_ball_that_meets_the_rails()
    {
        var (s, watch) = Start(level: 0, seed: 3);
        HoldTheBallInHandUntilTheClockRunsOut(s);

        // The drag took the cue ball's collider away; the computer's placement must not keep it so.
        Assert.True(s.Ball(0).GetComponent<SphereCollider>()!.Enabled);
        PlayTheComputersTurn(s);
        s.Host.PointerUp();
        Assert.Null(watch.Crossing);
    }

    public static TheoryData<int, int, bool> Turns => new()
    {
        // level, seed, whether the player's drag is cut short by the clock first (else the player's foul gives the ball in hand)
        { 0, 1, true }, { 0, 2, false }, { 1, 3, true }, { 1, 4, false }, { 2, 5, true }, { 2, 6, false },
        { 3, 7, true }, { 3, 8, false }, { 4, 9, true }, { 4, 10, false },
    };

    /// <summary>
    /// The computer with the ball in hand on a table of scattered balls, at every level: its placement, its
    /// search's own spot and its stroke move no ball through a rail or a jaw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void On_the_computers_turn_no_ball_passes_through_a_cushion(int level, int seed, bool dragCutShort)
    {
        var (s, watch) = Start(level, seed);
        Scatter(s, new Random(seed));
        if (dragCutShort)
        {
            HoldTheBallInHandUntilTheClockRunsOut(s);
        }
        else
        {
            s.Gm.wasFault = true;
            s.Gm.faultMessage = StaticStrings.failedToHitSolid;
            s.Cue.setTurnWithAI(false);
        }
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
        PlayTheComputersTurn(s);
        s.Host.PointerUp();
        Assert.Null(watch.Crossing);
    }

    /// <summary>Past the break, an open table: every object ball at a free spot drawn at random, many near a rail or a pocket.</summary>
    private static void Scatter(TableScene s, Random random)
    {
        s.Gm.ballsStriked = true;
        s.ClearTable();
        var placed = new List<Vector2> { new(s.Ball(0).Transform.Position.X, s.Ball(0).Transform.Position.Y) };
        for (int n = 1; n <= 15; n++)
        {
            for (int tries = 0; tries < 200; tries++)
            {
                // Half of them hug the rails, where a ball moved through a cushion would show.
                float x = random.Next(2) == 0 ? (float)(random.NextDouble() * 9.2 - 4.6) : (random.Next(2) == 0 ? -4.55f : 4.55f);
                float y = random.Next(2) == 0 ? (float)(random.NextDouble() * 4.4 - 2.85) : (random.Next(2) == 0 ? -2.8f : 1.5f);
                var p = new Vector2(x, y);
                if (!CueBallPlacement.ClearOfPockets(p) || placed.Exists(q => Vector2.Distance(p, q) < 0.4f)) continue;
                placed.Add(p);
                s.Place(n, new Vector3(p, Z));
                break;
            }
        }
        s.Host.Step();
    }
}
