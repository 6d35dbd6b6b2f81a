using System.Numerics;
using Pool.Engine;
using Pool.Game;

namespace Pool.Sim;

/// <summary>
/// Plays a turn the way a person at the window would: drags the cue ball when it is in hand,
/// turns the cue towards a ball of its own group most of the time (at a pocket where the cut allows),
/// and pulls and releases the power bar. Every choice comes from its own seeded source. Online, each of
/// its frames steps both devices (the step given), so the other one watches the turn as it is played.
/// </summary>
public sealed class RandomShooter(HeadlessHost host, int seed, Action<int>? step = null)
{
    private const float R = 0.19f;
    private readonly Random _random = new(seed);

    private Runtime Rt => host.Runtime;
    private static GameManager Gm => GameManager.Instance;

    /// <summary>The controls are back and the turn waits for the player.</summary>
    public static bool Ready(CueController cc)
    {
        var bar = cc.ShotPowerIndicator;
        var cueRenderer = cc.cue?.GetComponent<SpriteRenderer>();
        return !cc.ballsInMovement && !cc.dataSent && !cc.shouldShot && !cc.shotMyTurnDone
               && bar != null && !bar.isAnim && !bar.mouseDown
               && bar.mainObject != null && bar.mainObject.Transform.Position.X >= bar.ShowAnimPot.X - 1e-4f
               && cueRenderer is { Enabled: true } && !Gm.stopTimer;
    }

    public void PlayTurn(CueController cc)
    {
        if (Gm.hasCueInHand) PlaceCueBall(cc);
        Aim(cc);
        Step(2);
        Stroke(cc);
    }

    private List<GameObject> BallsOnTable()
    {
        var list = new List<GameObject>();
        var balls = Gm.balls!;
        for (int i = 1; i < balls.Count; i++)
            if (balls[i].GetComponent<LockZPosition>() is { ballActive: true }) list.Add(balls[i]);
        return list;
    }

    private void PlaceCueBall(CueController cc)
    {
        var white = Gm.whiteBall!;
        var others = BallsOnTable();
        float maxX = Gm.ballsStriked ? 4.6f : -2.5f;
        Vector3 target = white.Transform.Position;
        for (int tries = 0; tries < 50; tries++)
        {
            var p = new Vector3(Range(-4.6f, maxX), Range(-2.85f, 1.55f), white.Transform.Position.Z);
            if (others.All(o => Vector2.Distance(Xy(o.Transform.Position), Xy(p)) > 2.5f * R)) { target = p; break; }
        }
        host.PointerDown(host.ScreenOf(white.Transform.Position));
        Step();
        host.MovePointer(host.ScreenOf(target));
        Step(2);
        host.PointerUp();
        Step(20); // the cue and guide come back
    }

    private void Aim(CueController cc)
    {
        var white = Gm.whiteBall!.Transform.Position;
        Vector2 dir;
        var own = OwnTargets();
        if (own.Count > 0 && _random.NextDouble() < 0.85)
        {
            var t = own[_random.Next(own.Count)];
            dir = PotDirection(Xy(white), Xy(t.Transform.Position)) ?? Vector2.Normalize(Xy(t.Transform.Position) - Xy(white));
        }
        else
        {
            double a = _random.NextDouble() * Math.PI * 2;
            dir = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
        }
        TurnCueTo(cc, dir);
    }

    private List<GameObject> OwnTargets() => OwnTargets(Gm, BallsOnTable());

    /// <summary>Of the balls on the table, those the shooter may aim at: its group's, the eight once they are down, any but the eight on an open table.</summary>
    public static List<GameObject> OwnTargets(GameManager gm, List<GameObject> on)
    {
        if (!gm.playersHaveTypes) return on.Where(b => LockZPosition.NumberOf(b.Tag) != 8).ToList();
        if (LockZPosition.ShooterGroupCleared(gm)) return on.Where(b => LockZPosition.NumberOf(b.Tag) == 8).ToList();
        bool solids = LockZPosition.ShooterHasSolids(gm);
        return on.Where(b => LockZPosition.NumberOf(b.Tag) is var n && (solids ? n is >= 1 and <= 7 : n is >= 9 and <= 15)).ToList();
    }

    /// <summary>The aim at the ghost-ball spot for the pocket with the gentlest cut, if any cut is playable.</summary>
    public static Vector2? PotDirection(Vector2 cue, Vector2 target)
    {
        Vector2? best = null;
        float bestCos = MathF.Cos(70 * MathF.PI / 180);
        foreach (var p in Pool.Physics.TableGeometry.Pockets)
        {
            var pocket = new Vector2((float)p.Centre.X, (float)p.Centre.Y);
            var toPocket = Vector2.Normalize(pocket - target);
            var ghost = target - toPocket * 2 * R;
            var aim = ghost - cue;
            if (aim.LengthSquared() < 1e-6f) continue;
            aim = Vector2.Normalize(aim);
            float cos = Vector2.Dot(aim, toPocket);
            if (cos > bestCos) { bestCos = cos; best = aim; }
        }
        return best;
    }

    private static void TurnCueTo(CueController cc, Vector2 wanted)
    {
        var ball = Xy(Gm.whiteBall!.Transform.Position);
        var now = ball - Xy(cc.posDetector!.Transform.Position);
        if (now.LengthSquared() < 1e-8f) return;
        now = Vector2.Normalize(now);
        float delta = MathF.Atan2(now.X * wanted.Y - now.Y * wanted.X, Vector2.Dot(now, wanted)) * EulerMath.Rad2Deg;
        var e = cc.cue!.Transform.EulerAngles;
        cc.cue.Transform.EulerAngles = e with { Z = e.Z + delta };
    }

    private void Stroke(CueController cc)
    {
        var bar = cc.ShotPowerIndicator!;
        float share = Gm.ballsStriked ? Range(0.25f, 1f) : Range(0.85f, 1f);
        var from = bar.cue!.Transform.Position;
        float pull = share * (bar.initialPos.Y - bar.posEnd!.Transform.Position.Y);
        host.PointerDown(host.ScreenOf(from));
        Step();
        host.MovePointer(host.ScreenOf(from - new Vector3(0, pull + 0.01f, 0)));
        Step(2);
        host.PointerUp();
        Step();
    }

    private void Step(int frames = 1)
    {
        if (step != null) step(frames);
        else host.Step(frames);
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
