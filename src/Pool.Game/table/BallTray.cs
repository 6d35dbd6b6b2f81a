using System.Collections;
using System.Numerics;
using Pool.Engine;
using Pool.Physics;

namespace Pool.Game;

/// <summary>
/// The tray beside the table. Potted balls roll down it from the entry point one after another
/// and lie in a row from its bottom end, each against the one before, until the rack is rebuilt.
/// The game lays the row out itself instead of leaving it to the free-body physics, where a ball
/// rolling in could ride up over the others or knock them out of the tray.
/// </summary>
public sealed class BallTray : Component
{
    /// <summary>The inner face of the tray's bottom end.</summary>
    public const float BottomY = -4.45f;

    /// <summary>Depth of the balls in the row, on the tray's floor behind the table.</summary>
    public static readonly float RowZ = LockZPosition.TrayEntry.Z + 0.45f - Radius;

    /// <summary>How a ball gathers speed down the tray (world units per second², and at most per second).</summary>
    public const float Acceleration = 4.5f, MaxSpeed = 5.5f;

    /// <summary>Fifteen balls fit between the bottom end and the entry point.</summary>
    public const int Capacity = 15;

    private static float Radius => (float)TableGeometry.BallRadius;

    private sealed class Place(LockZPosition ball, Vector3 slot)
    {
        public LockZPosition Ball { get; } = ball;
        public Vector3 Slot { get; } = slot;
        public bool Arrived { get; set; }
    }

    private readonly List<Place> row = new();

    /// <summary>The balls in the tray, in the order they came in.</summary>
    public IEnumerable<LockZPosition> Balls => row.Select(p => p.Ball);

    /// <summary>Where the k-th ball to come in lies (k from 0): a ball's width above the one before.</summary>
    public static Vector3 Slot(int k)
    {
        k = Math.Clamp(k, 0, Capacity - 1);
        return new Vector3(LockZPosition.TrayEntry.X, BottomY + Radius + 2 * Radius * k, RowZ);
    }

    /// <summary>A potted ball arrives at the entry point and rolls down to its place in the row.</summary>
    public void Receive(LockZPosition ball)
    {
        if (row.Any(p => p.Ball == ball)) return;
        // It no longer meets anything: nothing can push it out of its place.
        if (ball.GetComponent<SphereCollider>() is { } collider) collider.Enabled = false;
        var place = new Place(ball, Slot(row.Count));
        row.Add(place);
        StartRoutine(Roll(place));
    }

    private IEnumerator Roll(Place place)
    {
        var t = place.Ball.Transform;
        var p = new Vector3(place.Slot.X, MathF.Max(LockZPosition.TrayEntry.Y, place.Slot.Y), place.Slot.Z);
        float speed = 0;
        while (true)
        {
            float dt = Time.DeltaTime;
            speed = MathF.Min(speed + Acceleration * dt, MaxSpeed);
            float step = MathF.Min(speed * dt, p.Y - place.Slot.Y);
            p.Y -= step;
            t.Position = p;
            // Rolling down the tray on its floor: the ball turns about −x by the distance over its radius.
            if (step > 0) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(-Vector3.UnitX, step / Radius) * t.Rotation);
            Hold(place.Ball);
            if (p.Y <= place.Slot.Y) break;
            yield return null;
        }
        place.Arrived = true;
        place.Ball.setBallMoved();
    }

    /// <summary>Keeps every ball that has come to rest exactly in its place, whatever moved it (an online snapshot, say).</summary>
    public override void OnFrame()
    {
        foreach (var place in row)
        {
            if (!place.Arrived) continue;
            if (place.Ball.Transform.Position != place.Slot) place.Ball.Transform.Position = place.Slot;
            if (place.Ball.rigid is { IsAwake: true }) Hold(place.Ball);
        }
    }

    private static void Hold(LockZPosition ball) => ball.rigid?.Sleep();
}
