using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;
using Pool.Sim;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Plays an online turn through the pointer of the shooter's device, as a person would: places the
/// cue ball when it is in hand, turns the cue towards a ball of its own group, holds a press on the
/// table (the rotation steps send the aim), and pulls and releases the power bar. Every choice
/// comes from its own seeded source; every frame steps both devices.
/// </summary>
public sealed class OnlineShooter(IFrameStepper pair, int seed)
{
    private const float R = 0.19f;
    private readonly Random _random = new(seed);

    /// <summary>The shooter's controls are back and its turn waits for the player.</summary>
    public static bool Ready(TableScene s)
    {
        var cc = s.Cue;
        var bar = cc.ShotPowerIndicator!;
        return !cc.ballsInMovement && !cc.dataSent && !cc.shouldShot && !cc.shotMyTurnDone
               && !bar.isAnim && !bar.mouseDown
               && bar.mainObject!.Transform.Position.X >= bar.ShowAnimPot.X - 1e-4f
               && cc.cue!.GetComponent<SpriteRenderer>() is { Enabled: true } && !s.Gm.stopTimer;
    }

    public void PlayTurn(TableScene s)
    {
        using var entered = s.Runtime.Scope.Enter();
        if (s.Gm.hasCueInHand) PlaceCueBall(s);
        Aim(s);
        HoldPressOnTable(s);
        Stroke(s);
    }

    private static List<GameObject> BallsOnTable(TableScene s) =>
        Enumerable.Range(1, 15).Where(n => s.Behaviour(n).ballActive).Select(s.Ball).ToList();

    private void PlaceCueBall(TableScene s)
    {
        var white = s.Ball(0);
        var others = BallsOnTable(s);
        float maxX = s.Gm.ballsStriked ? 4.6f : -2.5f;
        Vector3 target = white.Transform.Position;
        for (int tries = 0; tries < 50; tries++)
        {
            var p = new Vector3(Range(-4.6f, maxX), Range(-2.85f, 1.55f), white.Transform.Position.Z);
            if (others.All(o => Vector2.Distance(Xy(o.Transform.Position), Xy(p)) > 2.5f * R)) { target = p; break; }
        }
        var host = s.Host;
        host.PointerDown(host.ScreenOf(white.Transform.Position));
        pair.Step();
        host.MovePointer(host.ScreenOf(target));
        pair.Step(2);
        host.PointerUp();
        pair.Step(20);
    }

    private void Aim(TableScene s)
    {
        var white = Xy(s.Ball(0).Transform.Position);
        var own = OwnTargets(s);
        Vector2 dir;
        if (own.Count > 0 && _random.NextDouble() < 0.85)
        {
            var t = Xy(own[_random.Next(own.Count)].Transform.Position);
            dir = RandomShooter.PotDirection(white, t) ?? Vector2.Normalize(t - white);
        }
        else
        {
            double a = _random.NextDouble() * Math.PI * 2;
            dir = new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
        }
        s.AimAlong(dir);
    }

    /// <summary>
    /// A still press on the cloth away from the cue ball and the controls: the cue does not turn, but
    /// every rotation step while it is held tells the other device the cue's angles.
    /// </summary>
    private void HoldPressOnTable(TableScene s)
    {
        var white = Xy(s.Ball(0).Transform.Position);
        Vector2[] spots = [new(0, -0.69f), new(2.3f, -0.69f), new(-2.3f, -0.69f), new(0, 0.9f), new(0, -2.2f)];
        var spot = spots.First(p => Vector2.Distance(p, white) > 1f);
        var host = s.Host;
        pair.Step();
        var screen = host.ScreenOf(new Vector3(spot, (float)Pool.Physics.TableGeometry.BallZ));
        host.MovePointer(screen);
        pair.Step();
        host.PointerDown(screen);
        pair.Step(4);
        host.PointerUp(screen);
        pair.Step(2);
    }

    private static List<GameObject> OwnTargets(TableScene s) => RandomShooter.OwnTargets(s.Gm, BallsOnTable(s));

    private void Stroke(TableScene s)
    {
        var bar = s.Bar;
        float share = s.Gm.ballsStriked ? Range(0.25f, 1f) : Range(0.85f, 1f);
        var from = bar.cue!.Transform.Position;
        float pull = share * (bar.initialPos.Y - bar.posEnd!.Transform.Position.Y);
        var host = s.Host;
        host.PointerDown(host.ScreenOf(from));
        pair.Step();
        host.MovePointer(host.ScreenOf(from - new Vector3(0, pull + 0.01f, 0)));
        pair.Step(2);
        host.PointerUp();
        pair.Step();
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

/// <summary>Steps both devices of an online match by frames, however they are joined.</summary>
public interface IFrameStepper
{
    void Step(int frames = 1);
}
