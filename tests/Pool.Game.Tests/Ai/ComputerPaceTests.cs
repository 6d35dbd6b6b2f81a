using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Ai;

/// <summary>
/// How long the computer's turn takes: the two highest levels turn the cue to their line in about
/// a second and strike, with no visible sweep; the others sweep at the stored pace, the fast one
/// finding the same paths four times sooner.
/// </summary>
public class ComputerPaceTests : GameStateFixture
{
    private static readonly Vector2 Nine = new(3.6f, -1.9f);
    private static readonly Vector2 CueBall = new(1.6f, -0.3f);

    private sealed class FixedPlanner(ShotPlan answer) : IShotPlanner
    {
        public ShotPlan? Plan(ShotQuery query, CancellationToken cancel) => answer;
    }

    /// <summary>
    /// A computer turn on the one-stripe table, played to its stroke in a match state and settings
    /// store of its own (two scenes of one test must not share them), with the frames it took.
    /// </summary>
    private (Pool.Game.Tests.Scene.TableScene Scene, int Frames) TurnToStroke(int level, ComputerStrokeSpeed pace)
    {
        var scope = new RuntimeScope { Settings = new SettingsStore(Path.Combine(DataDir, Guid.NewGuid().ToString("N"))) };
        using var entered = scope.Enter();
        ComputerPace.Store(pace);
        var s = ComputerScene.OneStripe(level, CueBall, Nine, scope: scope);
        ComputerScene.ComputersTurn(s);
        int frames = 0;
        Assert.True(Pool.Sim.ComputerTurns.StepUntil(s.Host, s.Cue, () => { frames++; return s.Cue.dataSent; }, 2500));
        return (s, frames);
    }

    private static float AngleOf(Vector3 d) => MathF.Atan2(d.Y, d.X) * EulerMath.Rad2Deg;

    private static float Turn(float from, float to)
    {
        float d = EulerMath.Wrap(to - from);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>Plays the computer's turn to its stroke, noting the cue's angle after every frame.</summary>
    private static List<float> AnglesToStroke(Pool.Game.Tests.Scene.TableScene s)
    {
        var angles = new List<float> { s.Cue.cue!.Transform.EulerAngles.Z };
        s.Host.AfterFrame = () => { if (!s.Cue.dataSent) angles.Add(s.Cue.cue.Transform.EulerAngles.Z); };
        Assert.True(ComputerScene.WaitForStroke(s));
        s.Host.AfterFrame = null;
        return angles;
    }

    [Theory]
    [InlineData(4, 90f)]
    [InlineData(4, -135f)]
    [InlineData(3, 10f)]
    public void The_searching_levels_turn_the_cue_once_to_their_line_over_a_second_and_strike(int level, float target)
    {
        float a = target * EulerMath.Deg2Rad;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var s = ComputerScene.OneStripe(level, CueBall, Nine, new FixedPlanner(new ShotPlan(direction, 30, Vector3.Zero, null)));
        ComputerScene.ComputersTurn(s);
        var angles = AnglesToStroke(s);

        // Start to stroke: the traced sweep, the second's aim, the press held a second of game time
        // and the stroke's animation, well inside three seconds of 60 frames.
        Assert.InRange(angles.Count, 60, 150);
        Assert.Equal(target, AngleOf(s.Cue.shotDirection), 0.01f);
        Assert.Equal(30, s.Cue.steps);

        // No sweep is shown: the cue turns the short way, always the same way, and no further.
        float total = 0, planned = Turn(angles[0], target);
        for (int i = 1; i < angles.Count; i++)
        {
            float step = Turn(angles[i - 1], angles[i]);
            Assert.True(step * planned >= -1e-3f, $"frame {i} turned back by {step}°");
            total += MathF.Abs(step);
        }
        Assert.Equal(MathF.Abs(planned), total, 0.05f);
        // About a second of frames between the first movement and the line reached.
        int first = angles.FindIndex(x => MathF.Abs(Turn(angles[0], x)) > 1e-3f);
        int reached = angles.FindIndex(x => MathF.Abs(Turn(x, target)) < 1e-3f);
        Assert.InRange(reached - first, 55, 62);
    }

    [Fact]
    public void Level_3_traces_out_of_sight_the_same_paths_that_level_2_shows_and_plays_its_best_one()
    {
        var (shown, shownFrames) = TurnToStroke(2, ComputerStrokeSpeed.Standard);
        var (traced, tracedFrames) = TurnToStroke(3, ComputerStrokeSpeed.Standard);

        Assert.NotEmpty(shown.Cue.KeptPaths());
        Assert.Equal(shown.Cue.KeptPaths(), traced.Cue.KeptPaths());
        float best = StrikeRanking.Rank(traced.Cue.KeptPaths())[0].Angle;
        Assert.Equal(0f, Turn(best, AngleOf(traced.Cue.shotDirection)), 0.01f);
        Assert.Equal(0f, Turn(AngleOf(shown.Cue.shotDirection), AngleOf(traced.Cue.shotDirection)), 0.01f);
        Assert.True(tracedFrames < 180 && shownFrames > 700, $"{tracedFrames} and {shownFrames} frames");
    }

    [Fact]
    public void The_fast_pace_sweeps_four_times_sooner_over_the_same_paths_to_the_same_stroke()
    {
        var (standard, standardFrames) = TurnToStroke(2, ComputerStrokeSpeed.Standard);
        var (fast, fastFrames) = TurnToStroke(2, ComputerStrokeSpeed.Fast);

        Assert.Equal(standard.Cue.KeptPaths(), fast.Cue.KeptPaths());
        Assert.Equal(AngleOf(standard.Cue.shotDirection), AngleOf(fast.Cue.shotDirection), 0.001f);
        // The press and the stroke's animation take as long at either pace; the sweep a quarter.
        const int strokeFrames = 60;
        Assert.InRange(fastFrames - strokeFrames, (standardFrames - strokeFrames) / 4 - 15, (standardFrames - strokeFrames) / 4 + 15);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 90f, 1f, 90f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(170f, -170f, 1f, 190f)] // across ±180 the short way, 20°, not 340° back
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 100f, 0.25f, 15.625f)] // eased: slow at the start
    public void The_aim_turns_the_short_way_and_eases_in_and_out(float from, float to, float t, float expected) =>
        Assert.Equal(expected, ComputerPace.AngleAt(from, to, t), 0.001f);

    [Theory]
    [InlineData("standard", ComputerStrokeSpeed.Standard)]
    [InlineData("标准", ComputerStrokeSpeed.Standard)]
    [InlineData("fast", ComputerStrokeSpeed.Fast)]
    [InlineData("快速", ComputerStrokeSpeed.Fast)]
    [InlineData("quick", null)]
    [InlineData("", null)]
    public void The_pace_is_named_as_the_setting_shows_it(string text, ComputerStrokeSpeed? expected) =>
        Assert.Equal(expected, ComputerPace.Parse(text));

    [Fact]
    public void A_damaged_stored_pace_reads_as_the_standard_one()
    {
        Prefs.SetInt(StoredKeys.ComputerStrokeSpeed, 7);
        Assert.Equal(ComputerStrokeSpeed.Standard, ComputerPace.Stored);
        ComputerPace.Store(ComputerStrokeSpeed.Fast);
        // Kept with the options now, beside the progress and apart from it.
        Assert.Equal(1, GameOptions.Store.GetInt(StoredKeys.ComputerStrokeSpeed));
        Assert.Equal(7, Prefs.GetInt(StoredKeys.ComputerStrokeSpeed));
        Assert.Equal(ComputerPace.FastSweepFactor, ComputerPace.SweepStepsPerFrame(ComputerPace.Stored));
    }
}
