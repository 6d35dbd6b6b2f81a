using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The two highest levels: a simulated shot search off the scene, on a worker thread over a copy of
// the table, while the cue waits; then it turns to the searched line (CueController.ComputerAim).
// Level 4 searches from the start of the turn, level 3 once the traced sweep has ranked its
// directions, which it is given.
public sealed partial class CueController
{
    private PlannerRun? _search;
    private bool _placedThisTurn;
    private bool _planPlaced;
    private bool _searchFailureLogged;

    /// <summary>The level from which the computer's choice comes from the simulated search.</summary>
    public const int SearchFromLevel = 3;

    /// <summary>The last search the computer started, kept past its turn for whoever measures it.</summary>
    public PlannerRun? LastShotSearch { get; private set; }

    private IShotPlanner? Planner =>
        Runtime.Services.Find<IShotPlanner>();

    private void StartShotSearch(IReadOnlyList<Vector2> ranked)
    {
        if (_search != null || Planner is not { } planner) return;
        _searchFailureLogged = false;
        _search = PlannerRun.Start(planner, BuildShotQuery(ranked));
        LastShotSearch = _search;
    }

    /// <summary>The table as the scene has it now, for a search that must not touch the scene.</summary>
    public ShotQuery BuildShotQuery(IReadOnlyList<Vector2> ranked)
    {
        var gm = GameManager.Instance;
        var spots = new List<BallSpot>();
        if (gm.balls != null)
            for (int i = 0; i < gm.balls.Count; i++)
            {
                var ball = gm.balls[i];
                if (ball.GetComponent<LockZPosition>() is not { ballActive: true }) continue;
                var p = ball.Transform.Position;
                spots.Add(new BallSpot(i == 0 ? 0 : LockZPosition.NumberOf(ball.Tag), new Vector2(p.X, p.Y)));
            }
        var group = !gm.playersHaveTypes ? ComputerGroup.Open
            : LockZPosition.ShooterHasSolids(gm) ? ComputerGroup.Solids : ComputerGroup.Stripes;
        ulong seed = (ulong)Runtime.Random.Range(0, int.MaxValue);
        return new ShotQuery(spots, group, gm.hasCueInHand || _placedThisTurn, gm.ballsStriked, gm.cuePower,
            ranked.ToArray(), ComputerLevel, seed);
    }

    /// <summary>The kept directions of this turn's sweep, best first, as directions of the cue ball's run.</summary>
    public List<Vector2> RankedDirections() =>
        StrikeRanking.Rank(KeptPaths()).Select(r => DirectionOf(r.Angle)).ToList();

    private static Vector2 DirectionOf(float degrees)
    {
        float a = degrees * EulerMath.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Once the sweep's paths are known: true while the search the level plays by is still running.</summary>
    private bool AwaitingShotSearch()
    {
        if (ComputerLevel < SearchFromLevel || Planner == null) return false;
        if (_search == null)
        {
            StartShotSearch(ComputerLevel == SearchFromLevel ? RankedDirections() : []);
            // A search begun now is waited for until the next frame at least, however fast it ends: the
            // stroke's frame then never depends on a race with the worker thread.
            _search?.SweepDone();
            return _search != null;
        }
        // The sweep has just ended: the stroke waits for the next frame whether or not the search is
        // done by now, so the frame it is played on (and all that follows) never depends on how fast
        // the worker thread ran on a busy machine.
        if (!_search.SweepEnded)
        {
            _search.SweepDone();
            return true;
        }
        return !_search.IsDone;
    }

    /// <summary>
    /// The searched stroke once the search is done; null (the sweep's own choice) when it found none or failed.
    /// A failed search is a fault, reported once as a failing handler is (an error in the log, and a test host
    /// fails the test), but the turn goes on with the sweep's choice, so the match never waits for a stroke.
    /// </summary>
    private ShotPlan? TakeSearchedShot()
    {
        if (ComputerLevel < SearchFromLevel || _search is not { IsDone: true } s) return null;
        if (s.Failure is { } failure && !_searchFailureLogged)
        {
            _searchFailureLogged = true;
            Runtime.HandlerThrew(this, failure, $"The shot search failed; the computer plays its sweep's choice: {failure}");
        }
        return s.Plan;
    }

    public override void OnEnd()
    {
        LeaveRoom();
        _search?.Cancel();
        _search = null;
    }
}
