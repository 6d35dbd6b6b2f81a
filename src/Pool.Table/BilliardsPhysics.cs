/*
 * Keeps the engine's scene and the billiards simulator in agreement, with a BodyLink per ball
 * remembering what both sides last agreed on. A step finds new colliders, pushes the game's
 * changes into the world, advances it, pulls the results back and then sends the events to the
 * components. A push compares the scene with the link, so values that came from the simulator are
 * not sent back in rounded form. Casts and the exact-state methods also look for new colliders
 * first, since they may be called between steps.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Table;

/// <summary>
/// The engine's physics over the billiards simulator. Every live <see cref="RigidBody"/> with a
/// <see cref="SphereCollider"/> is a ball; <see cref="TableCushion"/> and <see cref="TablePocket"/>
/// objects name the table's cushions and pockets; trigger spheres without a body are probes the
/// game moves by hand; other box colliders are static boxes for free (potted) balls. Each step the
/// game's changes go in, the simulator advances, the results come back, and contacts and trigger
/// entries reach the components in the order they happened.
/// </summary>
public sealed class BilliardsPhysics : IPhysicsBackend
{
    /// <summary>
    /// Remembers what was last exchanged for one ball. The NaN and -1 starting values equal no real
    /// value, NaN not even itself, so the first full push sends place, layer, spin limit and
    /// motion. Enabled and Mode instead start at the state a new ball is taken to have, and are
    /// sent only when the scene differs.
    /// </summary>
    private sealed class BodyLink(RigidBody body, SphereCollider collider, int id)
    {
        public readonly RigidBody Body = body;
        public readonly SphereCollider Collider = collider;
        public readonly int Id = id;
        public int Version = -1;
        public Vector3 LastPosition = new(float.NaN);
        public bool Dead;
        public bool Enabled = true;
        public int Layer = -1;
        public BodyMode Mode = BodyMode.OnTable;
        public float MaxAngular = float.NaN;
    }

    private readonly Runtime _runtime;
    /// <summary>
    /// A link's place in this list is its simulator id, which is how LinkOf and SphereCast find it.
    /// Links are therefore marked Dead and kept; removing one would shift the ids of those after
    /// it.
    /// </summary>
    private readonly List<BodyLink> _links = new();
    private readonly Dictionary<RigidBody, BodyLink> _byBody = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SphereCollider Collider, int Id)> _probes = new();
    /// <summary>
    /// Colliders already registered, so that a new scan does not add them to the world a second
    /// time.
    /// </summary>
    private readonly HashSet<Collider> _known = new(ReferenceEqualityComparer.Instance);
    private readonly TableCushion?[] _cushions;
    private readonly TablePocket?[] _pockets;
    /// <summary>
    /// Kept in the order of the AddBox calls, because a box event's index is looked up here.
    /// </summary>
    private readonly List<BoxCollider> _boxes = new();
    private int _seenComponentVersion = -1;

    public BilliardsPhysics(Runtime runtime, PhysicsParameters? parameters = null)
    {
        _runtime = runtime;
        World = new PhysicsWorld(parameters ?? EightBallTable.Physics);
        // The table must be in the world before the next lines read its cushion and pocket counts
        // to size the arrays.
        World.AddTable();
        _cushions = new TableCushion?[World.CushionCount];
        _pockets = new TablePocket?[World.PocketCount];
    }

    public PhysicsWorld World { get; }

    public void Step(float dt)
    {
        Discover();
        PushAll();
        World.Step(dt);
        // Pull comes before Dispatch so that handlers see the scene as it is after the step. What
        // they change then comes after the link's version and place were recorded, and the next
        // push recognises it as the game's doing.
        Pull(dt);
        Dispatch();
    }

    public void OnObjectsDestroyed()
    {
        foreach (var link in _links)
        {
            if (link.Dead || !link.Body.GameObject.IsDestroyed) continue;
            // The simulator's ball is only switched off and put to sleep; its id stays taken.
            link.Dead = true;
            World.SetColliderEnabled(link.Id, false);
            World.Sleep(link.Id);
        }
        // Forces the next Discover to scan again even if the component version has not changed.
        _seenComponentVersion = -1;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        // A zero direction cannot be normalised: the result would be NaN.
        if (direction.LengthSquared() == 0 || maxDistance <= 0) return false;
        // The game may have moved balls by hand since the last step (the cue ball in hand):
        // cast against where they are now.
        Discover();
        // Only place, layer and enabled state are sent for the balls. Velocities and pending
        // impulses wait for the next full push, so a cast does not play a stroke early.
        PushAll(positionsOnly: true);
        var dir = Vector3.Normalize(direction);
        if (!World.SphereCast(VectorConversions.ToVec3(origin), VectorConversions.ToVec3(dir), radius, maxDistance, mask.Value, out var h)) return false;
        // The collider can be null although the cast hit something, for instance a cushion that no
        // scene object names; distance, point and normal are filled in all the same.
        hit.Collider = h.Kind switch
        {
            CastHitKind.Ball => h.Index < _links.Count ? _links[h.Index].Collider : null,
            CastHitKind.Cushion => _cushions[h.Index],
            CastHitKind.Pocket => _pockets[h.Index],
            _ => null,
        };
        hit.Distance = (float)h.Distance;
        hit.Point = VectorConversions.ToVector3(h.Point);
        hit.Normal = VectorConversions.ToVector3(h.Normal);
        return true;
    }

    // ------------------------------------------------------------ exact state, for records and replays

    /// <summary>
    /// Where the simulator will have <paramref name="body"/> at the next step, in its own double
    /// precision (the scene's single-precision place when the game moved it since), and whether it is
    /// on the cloth; false for a body the simulator does not hold.
    /// </summary>
    public bool TryGetExact(RigidBody body, out Vec3 position, out bool onTable)
    {
        Discover();
        position = default;
        onTable = false;
        if (!_byBody.TryGetValue(body, out var link) || link.Dead) return false;
        var scene = body.Transform.Position;
        // If the scene still holds the place last exchanged, the simulator's double is the finer
        // value. If not, the game has moved the ball and the scene's place is the one the next
        // push will send.
        position = scene != link.LastPosition ? VectorConversions.ToVec3(scene) : World.GetPosition(link.Id);
        bool enabled = link.Collider.IsLive && body.GameObject.ActiveInHierarchy;
        onTable = enabled && (body.Constraints & BodyConstraints.FreezePositionZ) != 0 && World.GetMode(link.Id) == BodyMode.OnTable;
        return true;
    }

    /// <summary>Whether the simulator still moves <paramref name="body"/>.</summary>
    public bool IsMoving(RigidBody body) => _byBody.TryGetValue(body, out var link) && !link.Dead && World.IsAwake(link.Id);

    /// <summary>
    /// Puts <paramref name="body"/> at rest on the cloth at exactly <paramref name="position"/>, with
    /// the scene's place rounded from it, as a replay finds the table before a recorded stroke.
    /// </summary>
    public void PlaceExactly(RigidBody body, Vec3 position)
    {
        Discover();
        if (!_byBody.TryGetValue(body, out var link) || link.Dead) return;
        body.Constraints |= BodyConstraints.FreezePositionZ;
        body.Sleep();
        body.Position = VectorConversions.ToVector3(position);
        // The full push sends the rounded place along with everything else, so the exact place has
        // to be written after it.
        PushAll();
        World.SetMode(link.Id, BodyMode.OnTable);
        link.Mode = BodyMode.OnTable;
        World.SetPosition(link.Id, position);
        World.Sleep(link.Id);
        // Recording the rounded place and the current version makes the next push see no change.
        // Otherwise it would overwrite the exact position with the scene's single-precision one.
        link.LastPosition = body.Transform.Position;
        link.Version = body.StateVersion;
    }

    // ------------------------------------------------------------ scene to world

    private void Discover()
    {
        // Scanning all colliders is skipped while the runtime's component version stands still,
        // which makes this cheap enough to call before each step and cast.
        if (_seenComponentVersion == _runtime.ComponentVersion) return;
        _seenComponentVersion = _runtime.ComponentVersion;
        foreach (var c in _runtime.AllComponents<Collider>())
        {
            if (!_known.Add(c)) continue;
            switch (c)
            {
                case TableCushion cushion when cushion.SegmentIndex >= 0 && cushion.SegmentIndex < _cushions.Length:
                    _cushions[cushion.SegmentIndex] = cushion;
                    break;
                case TablePocket pocket when pocket.PocketIndex >= 0 && pocket.PocketIndex < _pockets.Length:
                    _pockets[pocket.PocketIndex] = pocket;
                    break;
                // Tested before the probe case, so a sphere with a body counts as a ball even when
                // it is a trigger.
                case SphereCollider sphere when sphere.GetComponent<RigidBody>() is { } body:
                    AddBody(body, sphere);
                    break;
                case SphereCollider probe when probe.IsTrigger:
                    _probes.Add((probe, World.AddTrigger(VectorConversions.ToVec3(probe.WorldCenter), probe.WorldRadius, probe.GameObject.Layer)));
                    break;
                case BoxCollider box when !box.IsTrigger && box.GetComponent<RigidBody>() == null:
                    // The simulator takes half sizes, and Abs keeps a mirrored scale from making
                    // them negative: size 2 at scale -3 gives 6, so a half size of 3. The box is
                    // registered once, and later moves of the object are not passed on.
                    var size = box.Size * Abs(box.Transform.LossyScale);
                    World.AddBox(VectorConversions.ToVec3(box.Transform.TransformPoint(box.Center)), VectorConversions.ToVec3(size / 2), box.GameObject.Layer);
                    _boxes.Add(box);
                    break;
                default:
                    _known.Remove(c); // not ours yet (a sphere whose body comes later, say): look again next time
                    break;
            }
        }
    }

    private void AddBody(RigidBody body, SphereCollider collider)
    {
        var p = body.Transform.Position;
        int id = World.AddBall(VectorConversions.ToVec3(p), collider.WorldRadius, body.Mass, body.GameObject.Layer);
        var link = new BodyLink(body, collider, id);
        while (_links.Count < id) _links.Add(null!); // ids are dense and start at 0
        _links.Add(link);
        _byBody[body] = link;
    }

    private void PushAll(bool positionsOnly = false)
    {
        foreach (var link in _links)
        {
            if (link.Dead) continue;
            // Catches a ball destroyed without notice so far. The call changes fields of the links
            // but not the list, so this loop may go on.
            if (link.Body.GameObject.IsDestroyed) { OnObjectsDestroyed(); continue; }
            Push(link, positionsOnly);
        }
        foreach (var (probe, id) in _probes)
        {
            bool live = probe.IsLive;
            // A probe that is not live is switched off and keeps its old place in the simulator;
            // it is moved again once it is live.
            World.SetTriggerEnabled(id, live);
            if (live) World.SetTriggerPosition(id, VectorConversions.ToVec3(probe.WorldCenter));
        }
        for (int i = 0; i < _cushions.Length; i++)
            if (_cushions[i] is { } c && World.GetCushionLayer(i) != c.GameObject.Layer) World.SetCushionLayer(i, c.GameObject.Layer);
        for (int i = 0; i < _pockets.Length; i++)
            if (_pockets[i] is { } pk && World.GetPocketLayer(i) != pk.GameObject.Layer) World.SetPocketLayer(i, pk.GameObject.Layer);
    }

    private void Push(BodyLink link, bool positionsOnly)
    {
        var rb = link.Body;
        int id = link.Id;
        bool enabled = link.Collider.IsLive && rb.GameObject.ActiveInHierarchy;
        if (enabled != link.Enabled) { World.SetColliderEnabled(id, enabled); link.Enabled = enabled; }
        int layer = rb.GameObject.Layer;
        if (layer != link.Layer) { World.SetLayer(id, layer); link.Layer = layer; }

        var position = rb.Transform.Position;
        bool moved = position != link.LastPosition;
        // The new place is recorded but the version is not, so a velocity or impulse set by the
        // game is still noticed by the next full push.
        if (positionsOnly)
        {
            if (moved) { World.SetPosition(id, VectorConversions.ToVec3(position)); link.LastPosition = position; }
            return;
        }

        var mode = (rb.Constraints & BodyConstraints.FreezePositionZ) != 0 ? BodyMode.OnTable : BodyMode.Free;
        if (mode != link.Mode) { World.SetMode(id, mode); link.Mode = mode; }
        if (rb.MaxAngularVelocity != link.MaxAngular)
        {
            World.SetMaxAngularSpeed(id, rb.MaxAngularVelocity);
            link.MaxAngular = rb.MaxAngularVelocity;
        }
        if (moved) World.SetPosition(id, VectorConversions.ToVec3(position));
        // StateVersion tells that the game touched the body since the last pull; a move by hand
        // counts too, so the ball's motion is sent again with its new place. Pending impulses are
        // sent only in this branch.
        if (rb.StateVersion != link.Version || moved)
        {
            if (rb.IsSleeping)
                World.Sleep(id);
            else
            {
                World.SetVelocity(id, VectorConversions.ToVec3(rb.Velocity));
                World.SetAngularVelocity(id, VectorConversions.ToVec3(rb.AngularVelocity));
            }
            // Impulses follow the velocities because setting a velocity afterwards would wipe out
            // their effect. The list is cleared so that each is applied once.
            foreach (var (impulse, point) in rb.PendingImpulses) World.ApplyImpulseAtPoint(id, VectorConversions.ToVec3(impulse), VectorConversions.ToVec3(point));
            rb.PendingImpulses.Clear();
        }
        link.LastPosition = position;
    }

    // ------------------------------------------------------------ world to scene

    private void Pull(float dt)
    {
        foreach (var link in _links)
        {
            if (link.Dead) continue;
            var rb = link.Body;
            // Read before SetSimulated overwrites it, as the turn below needs the spin from both
            // ends of the step.
            var before = rb.AngularVelocity;
            var s = World.GetSnapshot(link.Id);
            var w = VectorConversions.ToVector3(s.AngularVelocity);
            rb.SetSimulated(VectorConversions.ToVector3(s.Position), VectorConversions.ToVector3(s.Velocity), w, !World.IsAwake(link.Id));
            // A ball the simulator let go of (it dropped into a pocket) is no longer held on the cloth.
            var mode = World.GetMode(link.Id);
            if (mode != link.Mode)
            {
                link.Mode = mode;
                rb.Constraints = mode == BodyMode.OnTable ? BodyConstraints.FreezePositionZ : BodyConstraints.None;
            }
            // The mean of the old and new spin stands for the whole step: 10 and 6 rad/s about one
            // axis give 8, which over 0.02 s turns the ball by 0.16 rad.
            Turn(rb.Transform, (before + w) * 0.5f, dt);
            link.LastPosition = rb.Transform.Position;
            // Read last, so that a version change caused by the writes above is not taken for a
            // change by the game.
            link.Version = rb.StateVersion;
        }
    }

    /// <summary>Turns the drawn ball by its spin, so rolling, draw and side spin can be seen.</summary>
    private static void Turn(Transform t, Vector3 w, float dt)
    {
        float angle = w.Length() * dt;
        // Also keeps a zero spin from being normalised into NaN.
        if (angle < 1e-7f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
        // With q on the left the turn is about the scene's axes, not the ball's own. Normalising
        // stops rounding from building up over many steps.
        t.Rotation = Quaternion.Normalize(q * t.Rotation);
    }

    private void Dispatch()
    {
        var events = World.Events;
        for (int i = 0; i < events.Count; i++)
        {
            ref readonly var e = ref events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.BallBall:
                {
                    var a = LinkOf(e.BodyA);
                    var b = LinkOf(e.BodyB);
                    if (a == null || b == null) break;
                    var pa = VectorConversions.ToVector3(e.BeforeA.Position);
                    var pb = VectorConversions.ToVector3(e.BeforeB.Position);
                    var n = pb - pa;
                    // Two centres in the same place give no direction, so an arbitrary unit vector
                    // stands in for NaN.
                    n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitX;
                    var point = (pa + pb) * 0.5f;
                    var va = VectorConversions.ToVector3(e.BeforeA.Velocity);
                    var vb = VectorConversions.ToVector3(e.BeforeB.Velocity);
                    // Each ball gets the normal pointing from the other ball towards itself, and
                    // its own velocity first. With A at x = 0 and B at x = 2, n is +X: A is told
                    // -X and B +X. The velocities are those before the hit, which the scene no
                    // longer holds.
                    Send(a.Body.GameObject, new Contact(b.Collider, point, -n, va, vb));
                    Send(b.Body.GameObject, new Contact(a.Collider, point, n, vb, va));
                    break;
                }
                case PhysicsEventKind.BallCushion:
                {
                    var a = LinkOf(e.BodyA);
                    var cushion = e.Cushion >= 0 && e.Cushion < _cushions.Length ? _cushions[e.Cushion] : null;
                    if (a == null || cushion == null) break;
                    var seg = World.GetCushion(e.Cushion);
                    var n = VectorConversions.ToVector3(seg.Normal);
                    var pos = VectorConversions.ToVector3(e.BeforeA.Position);
                    // The touching point lies one radius from the ball's centre, against the
                    // cushion's normal.
                    Send(a.Body.GameObject, new Contact(cushion, pos - n * (float)World.GetRadius(a.Id), n, VectorConversions.ToVector3(e.BeforeA.Velocity), Vector3.Zero));
                    break;
                }
                case PhysicsEventKind.BallBox:
                {
                    var a = LinkOf(e.BodyA);
                    var box = e.Box >= 0 && e.Box < _boxes.Count ? _boxes[e.Box] : null;
                    if (a == null || box == null) break;
                    // The point is the ball's centre and the normal is zero, so a handler cannot
                    // take a direction from a box contact.
                    Send(a.Body.GameObject, new Contact(box, VectorConversions.ToVector3(e.BeforeA.Position), Vector3.Zero, VectorConversions.ToVector3(e.BeforeA.Velocity), Vector3.Zero));
                    break;
                }
                case PhysicsEventKind.Pocket:
                {
                    var a = LinkOf(e.BodyA);
                    var pocket = e.Pocket >= 0 && e.Pocket < _pockets.Length ? _pockets[e.Pocket] : null;
                    if (a == null || pocket == null) break;
                    // Both sides are told, the ball before the pocket; for probes below, the probe
                    // comes before the ball.
                    EnterOrExit(a.Body.GameObject, pocket, enter: true);
                    EnterOrExit(pocket.GameObject, a.Collider, enter: true);
                    break;
                }
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                {
                    var a = LinkOf(e.BodyA);
                    var probe = ProbeOf(e.Trigger);
                    if (a == null || probe == null) break;
                    bool enter = e.Kind == PhysicsEventKind.TriggerEnter;
                    EnterOrExit(probe.GameObject, a.Collider, enter);
                    EnterOrExit(a.Body.GameObject, probe, enter);
                    break;
                }
            }
        }
    }

    /// <summary>The simulator's id of a ball's body, for reading its events; −1 for none.</summary>
    public int BodyId(RigidBody body) => _byBody.TryGetValue(body, out var link) && !link.Dead ? link.Id : -1;

    /// <summary>
    /// Gives null for a dead ball, so one marked dead by an earlier handler in the same dispatch
    /// gets no further events.
    /// </summary>
    private BodyLink? LinkOf(int id) => id >= 0 && id < _links.Count && !_links[id].Dead ? _links[id] : null;

    private SphereCollider? ProbeOf(int triggerId)
    {
        foreach (var (c, id) in _probes)
            if (id == triggerId) return c;
        return null;
    }

    private void Send(GameObject go, Contact contact) => _runtime.SendToObject(go, c => c.OnContactStart(contact));

    private void EnterOrExit(GameObject go, Collider other, bool enter)
    {
        if (enter) _runtime.SendToObject(go, c => c.OnTriggerEnter(other));
        else _runtime.SendToObject(go, c => c.OnTriggerExit(other));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
