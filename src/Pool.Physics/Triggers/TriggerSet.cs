using Pool.Physics.Bodies;

namespace Pool.Physics.Triggers;

/// <summary>
/// The trigger spheres and, for each trigger and ball, whether they overlapped at the last step's end,
/// so that each step reports only the overlaps that began or ended.
/// </summary>
internal sealed class TriggerSet
{
    private TriggerSphere[] triggers = [];
    private int count;
    /// <summary>At [trigger * ball capacity + ball].</summary>
    private bool[] overlap = [];

    public int Count => count;

    public int Add(Vec3 centre, double radius, int layer, int ballCapacity)
    {
        if (count == triggers.Length)
        {
            Array.Resize(ref triggers, Math.Max(4, triggers.Length * 2));
            var o = new bool[triggers.Length * ballCapacity];
            Array.Copy(overlap, o, overlap.Length);
            overlap = o;
        }
        triggers[count] = new TriggerSphere(centre, radius, layer, true);
        return count++;
    }

    public TriggerSphere Get(int id) => triggers[Check(id)];

    public void Set(int id, TriggerSphere trigger) => triggers[Check(id)] = trigger;

    private int Check(int id)
    {
        if ((uint)id >= (uint)count) throw new ArgumentOutOfRangeException(nameof(id));
        return id;
    }

    /// <summary>Keeps each ball's overlap flags when the balls' capacity grows.</summary>
    public void Reserve(int oldCapacity, int newCapacity, int ballCount)
    {
        var old = overlap;
        overlap = new bool[triggers.Length * newCapacity];
        for (int t = 0; t < count; t++)
            for (int i = 0; i < ballCount; i++)
                overlap[t * newCapacity + i] = old[t * oldCapacity + i];
    }

    /// <summary>Trigger spheres report bodies that started or stopped overlapping them since the last step.</summary>
    public void Update(BallStore balls, LayerMatrix layers, double now, double time, EventBuffer events)
    {
        for (int t = 0; t < count; t++)
        {
            var tr = triggers[t];
            for (int i = 0; i < balls.Count; i++)
            {
                ref var b = ref balls.Bodies[i];
                bool overlaps = tr.Enabled && b.ColliderEnabled && layers.Collides(b.Layer, tr.Layer)
                    && (balls.Position(i, now) - tr.Centre).Length < tr.Radius + b.Radius;
                int k = t * balls.Capacity + i;
                if (overlaps == overlap[k]) continue;
                overlap[k] = overlaps;
                ref var e = ref events.Add();
                e.Reset(overlaps ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerExit, time);
                e.Trigger = t;
                e.BodyA = i;
                e.AfterA = balls.Snapshot(i, now);
                e.BeforeA = e.AfterA;
            }
        }
    }
}
