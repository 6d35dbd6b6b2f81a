using System.Numerics;
using Pool.Physics;

namespace Pool.Game;

/// <summary>How a simulated shot ends for the computer.</summary>
public enum ShotEnd
{
    /// <summary>Pots a ball it may pot, no foul: it plays again.</summary>
    Pot,
    /// <summary>Pots the eight after clearing its group, no foul.</summary>
    Won,
    /// <summary>No foul and no pot of its own: the turn passes.</summary>
    Miss,
    Foul,
    /// <summary>The eight went down too early or with a foul.</summary>
    Lost,
    InvalidBreak,
}

/// <summary>
/// Plays one stroke off the scene, the way the game's table does: a fresh world with the game's
/// parameters, balls of the scene's radius and mass at the scene's single-precision positions, the
/// cue's impulse at the tip's point, the game's 0.02 s steps, slow balls put to rest by the balls'
/// own thresholds, potted balls out of play; then the game's referee. One per thread: it reuses its
/// buffers, but every shot starts from a new world, so a result never depends on what ran before.
/// </summary>
internal sealed class ShotSimulator
{
    public const double StepSeconds = 0.02;
    private const int MaxSteps = 3000;

    /// <summary>The scene's collider: radius 0.5 at the ball's scale, in single precision.</summary>
    public static readonly double SceneRadius = 0.5f * Scenes.GameSceneBuilder.BallScale;
    private static readonly double sceneMass = (float)EightBallTable.BallMass;
    private static readonly double sceneZ = Scenes.GameSceneBuilder.BallZ;

    private readonly PhysicsParameters parameters;
    private readonly ShotReferee referee = new();
    private int[] numbers = [];
    private readonly bool[] potted = new bool[16];
    private readonly Vector2[] final = new Vector2[16];

    public ShotSimulator(PhysicsParameters parameters) => this.parameters = parameters;

    public int Simulations { get; private set; }

    /// <summary>After <see cref="Play"/>: where each ball of the table came to rest, by table index.</summary>
    public ReadOnlySpan<Vector2> Final => final.AsSpan(0, numbers.Length);

    public bool IsPotted(int index) => potted[index];

    public int FirstBall => referee.FirstBall;

    /// <summary>Mask of the numbers potted (bit n for ball n).</summary>
    public int PottedMask => referee.Potted;

    /// <summary>The tracked ball's velocity just after it was first struck, and where it was; zero when it never was.</summary>
    public Vector2 Departure { get; private set; }
    public Vector2 DepartureFrom { get; private set; }

    /// <summary>
    /// Plays the stroke. A world that fails on it (a ball given nowhere, a fault of the simulator) throws: the
    /// search stops with it, rather than scoring a broken world as a foul and choosing among shots around it.
    /// </summary>
    public ShotEnd Play(SearchTable table, Stroke stroke, int trackIndex = -1)
    {
        Simulations++;
        numbers = table.Numbers;
        var w = new PhysicsWorld(parameters);
        w.AddTable();
        int n = table.Count;
        for (int i = 0; i < n; i++)
        {
            var p = table.Positions[i];
            w.AddBall(new Vec3(p.X, p.Y, sceneZ), SceneRadius, sceneMass);
            w.SetMaxAngularSpeed(i, BallSpin.Cap);
            potted[i] = false;
        }
        Departure = DepartureFrom = Vector2.Zero;
        referee.Begin(table.Rules(), table.BreakPlayed);

        var dir = stroke.Direction3;
        var b = new Vector3(table.CueBall, Scenes.GameSceneBuilder.BallZ);
        var point = b + StrokeRules.ContactOffset(dir, stroke.TrickShotAdd);
        w.ApplyImpulseAtPoint(0, stroke.Impulse(table.CuePower).ToVec3(), point.ToVec3());

        bool tracked = trackIndex < 0;
        for (int step = 0; step < MaxSteps; step++)
        {
            w.Step(StepSeconds);
            foreach (ref readonly var e in w.Events.AsSpan())
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.BallBall when !potted[e.BodyA] && !potted[e.BodyB]:
                        referee.BallBall(numbers[e.BodyA], numbers[e.BodyB]);
                        if (!tracked && (e.BodyA == trackIndex || e.BodyB == trackIndex))
                        {
                            tracked = true;
                            var s = e.BodyA == trackIndex ? e.AfterA : e.AfterB;
                            Departure = new Vector2((float)s.Velocity.X, (float)s.Velocity.Y);
                            DepartureFrom = new Vector2((float)s.Position.X, (float)s.Position.Y);
                        }
                        break;
                    case PhysicsEventKind.BallCushion when !potted[e.BodyA]:
                        referee.Cushion(numbers[e.BodyA]);
                        break;
                    case PhysicsEventKind.Pocket when !potted[e.BodyA]:
                        potted[e.BodyA] = true;
                        referee.Pocket(numbers[e.BodyA]);
                        break;
                }
            }
            if (!Settle(w, n)) break;
        }
        for (int i = 0; i < n; i++)
        {
            var p = w.GetPosition(i);
            final[i] = new Vector2((float)p.X, (float)p.Y);
        }
        return End();
    }

    /// <summary>Takes potted balls out of play and puts slow ones to rest; false once nothing on the table moves.</summary>
    private bool Settle(PhysicsWorld w, int n)
    {
        bool moving = false;
        for (int i = 0; i < n; i++)
        {
            if (potted[i])
            {
                if (w.IsColliderEnabled(i)) { w.SetColliderEnabled(i, false); w.Sleep(i); }
                continue;
            }
            if (!w.IsAwake(i)) continue;
            // The balls' behaviour puts a ball to sleep below these, in the scene's single precision.
            var v = w.GetVelocity(i).ToVector3();
            var av = w.GetAngularVelocity(i).ToVector3();
            if (v.LengthSquared() < RestVelocitySquared && av.Length() < RestAngular) { w.Sleep(i); continue; }
            moving = true;
        }
        return moving;
    }

    private const float RestVelocitySquared = 0.005f, RestAngular = 0.25f;

    private ShotEnd End()
    {
        var v = referee.Verdict(out bool validPot);
        return v.Outcome switch
        {
            ShotOutcome.Won => ShotEnd.Won,
            ShotOutcome.Lost => ShotEnd.Lost,
            ShotOutcome.InvalidBreak => ShotEnd.InvalidBreak,
            _ when v.WasFault => ShotEnd.Foul,
            _ => validPot ? ShotEnd.Pot : ShotEnd.Miss,
        };
    }
}
