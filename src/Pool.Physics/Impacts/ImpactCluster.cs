using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Impacts;

/// <summary>
/// The impact being gathered: its solver, which ball is which member, which pairs are already contacts
/// of it, and the members' states before and after it, for the events. Kept between impacts, so gathering
/// one allocates nothing.
/// </summary>
internal sealed class ImpactCluster
{
    public readonly SimultaneousImpact Solver = new();
    /// <summary>Each ball's member index in the impact being gathered, −1 if it is not in it.</summary>
    public int[] MemberOf = [];
    /// <summary>Whether two balls are already a contact of the impact, at [i * capacity + j] and [j * capacity + i].</summary>
    public bool[] Paired = [];
    public BodySnapshot[] Before = [];
    public BodySnapshot[] After = [];
    /// <summary>
    /// Where each ball not (yet) in the impact is at its instant, valid while its <see cref="SeenIn"/> is
    /// <see cref="Seen"/>, and how fast it goes, valid while its <see cref="MovingIn"/> is.
    /// </summary>
    public Vec3[] SeenAt = [];
    public Vec3[] SeenMoving = [];
    public int[] SeenIn = [];
    public int[] MovingIn = [];
    public int Seen;

    /// <summary>The balls' places and velocities are to be found again: a new instant, or a ball's motion changed.</summary>
    public void Forget() => Seen++;

    public void Reserve(int newCapacity)
    {
        Solver.Reserve(newCapacity);
        MemberOf = new int[newCapacity];
        Array.Fill(MemberOf, -1);
        Paired = new bool[newCapacity * newCapacity];
        Array.Resize(ref Before, newCapacity);
        Array.Resize(ref After, newCapacity);
        Array.Resize(ref SeenAt, newCapacity);
        Array.Resize(ref SeenMoving, newCapacity);
        Array.Resize(ref SeenIn, newCapacity);
        Array.Resize(ref MovingIn, newCapacity);
        Forget();
    }
}
