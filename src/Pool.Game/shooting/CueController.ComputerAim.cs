using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The two highest levels choose by their own search, so they need no visible sweep. The paths the
// sweep would trace are traced out of sight in the turn's first frames (level 3's search starts from
// them, and a search that finds nothing falls back on them); the cue waits while the search runs,
// then turns to the chosen line over about a second, as a person aims, and strikes.
public sealed partial class CueController
{
    private bool _turnTraced;
    private Quaternion? _traceStart;
    private Quaternion _traceAt;

    /// <summary>
    /// Paths traced on one frame: the whole sweep's 360 on one frame would cost it tens of
    /// milliseconds beside a search that takes every other core; in these slices it takes a tenth of a second.
    /// </summary>
    public const int TracedPathsPerFrame = 60;
    private QuickAim? _quickAim;
    private bool _quickStruck;

    /// <summary>The cue's turn to its line: from where it pointed, to the stroke's angle, and the pull then played.</summary>
    private sealed class QuickAim(float from, float to, float pull, Vector3 trickShot)
    {
        public float From { get; } = from;
        public float To { get; } = to;
        public float Pull { get; } = pull;
        public Vector3 TrickShot { get; } = trickShot;
        public float Elapsed { get; set; }
    }

    /// <summary>Whether the level plays its turn without the visible sweep.</summary>
    public bool AimsWithoutSweep => ComputerLevel >= SearchFromLevel;

    /// <summary>The frame whose length sets the traced sweep's step: it finds the paths a visible sweep at 60 frames a second finds.</summary>
    private const float SweepFrameSeconds = 1f / 60f;

    private void QuickAimStep()
    {
        if (cue == null || _quickStruck) return;
        // A dialog over the match stops game time: the second of aiming is measured in it, and
        // a search that answers behind the dialog must wait for it to close, not strike at once.
        if (Time.TimeScale <= 0) return;
        if (!_turnTraced)
        {
            _turnTraced = TraceSweepSlice();
            if (!_turnTraced) return;
        }
        if (_quickAim == null)
        {
            // Level 3's search starts here, from the ranked paths; the cue keeps still while it runs.
            if (AwaitingShotSearch()) return;
            _quickAim = ChooseQuickAim();
        }
        _quickAim.Elapsed += Time.DeltaTime;
        float t = _quickAim.Elapsed / (ComputerPace.AimRealSeconds * Time.TimeScale);
        if (t < 1)
        {
            SetCueAngle(ComputerPace.AngleAt(_quickAim.From, _quickAim.To, t));
            return;
        }
        SetCueAngle(_quickAim.To);
        _quickStruck = true;
        trickShotAdd = _quickAim.TrickShot;
        StrokeForComputer(_quickAim.Pull);
    }

    /// <summary>
    /// The next slice of the sweep's steps, the cue put back where it pointed once all are traced:
    /// the same kept paths, in the same order, as a visible sweep at 60 frames a second finds.
    /// True once the sweep is traced.
    /// </summary>
    private bool TraceSweepSlice()
    {
        var cueNow = cue!;
        if (_traceStart == null)
        {
            _traceStart = cueNow.Transform.Rotation;
            _traceAt = cueNow.Transform.Rotation;
        }
        float ang = SweepDegreesPerSecond * (SweepFrameSeconds * Time.TimeScale);
        if (!(ang > 0)) ang = 1f;
        for (int k = 0; k < TracedPathsPerFrame && initEulerAngles < 360; k++) _traceAt = SweepOneStep(_traceAt, ang);
        cueNow.Transform.Rotation = _traceStart.Value;
        return initEulerAngles >= 360;
    }

    /// <summary>The searched stroke, its cue ball put down first when it says where; else the sweep's own choice.</summary>
    private QuickAim ChooseQuickAim()
    {
        var cueNow = cue!;
        if (TakeSearchedShot() is { } plan)
        {
            var gm = GameManager.Instance;
            if (plan.CueBallAt is { } at && !_planPlaced && (_placedThisTurn || gm.hasCueInHand))
            {
                // The search's spot instead of the one drawn at random when the turn began.
                _planPlaced = true;
                gm.hasCueInHand = true;
                OnAIMouseDown(new Vector3(at.X, at.Y, Transform.Position.Z));
            }
            var b = Transform.Position;
            cueNow.Transform.Position = new Vector3(b.X, b.Y, cueNow.Transform.Position.Z);
            float from = cueNow.Transform.EulerAngles.Z;
            float to = plan.Direction.LengthSquared() > 0 ? MathF.Atan2(plan.Direction.Y, plan.Direction.X) * EulerMath.Rad2Deg : from;
            return new QuickAim(from, to, ShotPowerIndicator!.PercentForSteps(plan.Steps), plan.TrickShotAdd);
        }
        float fallback = Runtime.Random.Range(-180f, 180f);
        float chosen = StrikeRanking.Choose(KeptPaths(), fallback, ComputerLevel);
        return new QuickAim(cueNow.Transform.EulerAngles.Z, chosen, ComputerPull, trickShotAdd);
    }

    private void SetCueAngle(float degrees)
    {
        var e = cue!.Transform.EulerAngles;
        e.Z = degrees;
        cue.Transform.EulerAngles = e;
    }

    private void ForgetQuickAim()
    {
        _turnTraced = false;
        _traceStart = null;
        _quickAim = null;
        _quickStruck = false;
    }
}
