using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game;
using Pool.Physics;
using Pool.Table;

namespace Pool.Sim;

/// <summary>
/// No ball is ever moved through a cushion, by anything: the simulator, a placement, a correction.
/// The watch looks at every ball in play before and after every physics step and after every frame,
/// and follows each move between two looks through the places where the simulator reports the ball
/// meeting something; a straight piece of that path that crosses a rail or a jaw is a fault. Between
/// two reported meetings a ball flies freely, so a straight piece stays within a hair of its path.
/// </summary>
public sealed class CushionWatch
{
    private readonly Runtime _runtime;
    private readonly Dictionary<GameObject, Vector2> _last = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector2> _waypoints = new();
    private List<GameObject>? _balls;

    public CushionWatch(Runtime runtime) => _runtime = runtime;

    /// <summary>The first move through a cushion seen, or null.</summary>
    public string? Crossing { get; private set; }

    /// <summary>Puts the watch round the scene's physics (each game scene builds its own); after every frame.</summary>
    public void Attach()
    {
        if (_runtime.Physics is BilliardsPhysics inner) _runtime.Physics = new Watched(inner, this);
    }

    /// <summary>Looks at every ball in play; <paramref name="stepped"/> is the physics just stepped, whose events lie on the paths.</summary>
    public void Look(BilliardsPhysics? stepped = null)
    {
        var balls = GameManager.Instance.balls;
        if (!ReferenceEquals(balls, _balls)) { _last.Clear(); _balls = balls; }
        if (balls == null) return;
        foreach (var ball in balls)
        {
            var body = ball.GetComponent<RigidBody>();
            bool inPlay = !ball.IsDestroyed && ball.ActiveInHierarchy && body != null
                          && (body.Constraints & BodyConstraints.FreezePositionZ) != 0
                          && ball.GetComponent<LockZPosition>() is { ballActive: true };
            var p3 = ball.Transform.Position;
            var now = new Vector2(p3.X, p3.Y);
            if (!inPlay || !float.IsFinite(now.X) || !float.IsFinite(now.Y)) { _last.Remove(ball); continue; }
            if (_last.TryGetValue(ball, out var before) && Crossing == null && !Follow(ball, body!, before, now, stepped)) return;
            _last[ball] = now;
        }
    }

    /// <summary>False once a piece of the move crosses a cushion; the fault is then kept.</summary>
    private bool Follow(GameObject ball, RigidBody body, Vector2 from, Vector2 to, BilliardsPhysics? stepped)
    {
        _waypoints.Clear();
        _waypoints.Add(from);
        if (stepped != null && stepped.BodyId(body) is var id and >= 0)
            foreach (var e in stepped.World.Events.AsSpan())
            {
                // A ball in a pocket leaves the cloth; its fall is not watched.
                if (e.Kind == PhysicsEventKind.Pocket && e.BodyA == id) return true;
                if (e.BodyA == id) _waypoints.Add(Planar(e.BeforeA.Position));
                else if (e.BodyB == id && e.Kind == PhysicsEventKind.BallBall) _waypoints.Add(Planar(e.BeforeB.Position));
            }
        _waypoints.Add(to);
        for (int i = 1; i < _waypoints.Count; i++)
        {
            var a = _waypoints[i - 1];
            var b = _waypoints[i];
            if (a == b || TableBounds.InCaptureCircle(a.X, a.Y) || TableBounds.InCaptureCircle(b.X, b.Y)) continue;
            int cushion = TableBounds.CushionCrossed(a.X, a.Y, b.X, b.Y);
            if (cushion < 0) continue;
            Crossing = string.Create(CultureInfo.InvariantCulture,
                $"{ball.Tag} moved through cushion {cushion} from ({a.X:G5}, {a.Y:G5}) to ({b.X:G5}, {b.Y:G5}) at frame {_runtime.Time.FrameCount}");
            return false;
        }
        return true;
    }

    private static Vector2 Planar(Vec3 v) => new((float)v.X, (float)v.Y);

    /// <summary>The scene's physics, with a look before and after each of its steps.</summary>
    private sealed class Watched(BilliardsPhysics inner, CushionWatch watch) : IPhysicsBackend
    {
        public void Step(float dt)
        {
            watch.Look();
            inner.Step(dt);
            watch.Look(inner);
        }

        public void OnObjectsDestroyed() => inner.OnObjectsDestroyed();

        public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit) =>
            inner.SphereCast(origin, radius, direction, maxDistance, mask, out hit);
    }
}
