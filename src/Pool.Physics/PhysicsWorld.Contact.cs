using Pool.Physics.BallBall;
using Pool.Physics.Motion;

namespace Pool.Physics;

/// <summary>
/// Lasting ball-ball contacts. Two touching balls that their cloth friction presses together (a sliding
/// ball that slows faster than the rolling ball behind it, or a ball with top spin gathering speed into the
/// one in front) do not bounce: each bounce is weaker than the last (e &lt; 1) and they meet again sooner,
/// an infinite sequence in finite time, the inelastic collapse of event-driven granular dynamics
/// (McNamara &amp; Young, "Inelastic collapse in two dimensions", Phys. Rev. E 50, 1994). Its limit is a
/// resting contact: the pair keeps its line-of-centres speed equal and a contact force makes its
/// accelerations along that line equal too, which is how Mirtich &amp; Canny's impulse-based simulation
/// treats contacts that persist ("Impulse-based simulation of rigid bodies", 1995) and Moreau's sweeping
/// process gives as the limit of plastic impacts.
/// <para>
/// So once an impact's bounce would bring the pair back within the balls' contact duration (the criterion
/// of McNamara &amp; Young's TC model, "Inelastic collapse and clumping in a one-dimensional granular
/// medium", 1994: collisions that follow within the contact time are one contact), the impact is
/// resolved plastically and the contact force N is kept as a constant push on each ball, N over its
/// effective mass (m sliding, since a force through the centre leaves the spin alone; 7m/5 rolling, since
/// the cloth turns the ball with it). With the normal speed and acceleration both equal, the distance
/// along the contact normal stays 2R for the closed-form trajectories, so the balls can neither overlap
/// nor meet again. The contact force does no work, since the balls move together along it.
/// </para>
/// The contact is looked at again at each of the pair's own state changes: it is kept while the balls'
/// free accelerations still press them together and let go when they pull apart; any impact, cushion or
/// pocket event or change made by the game lets it go too, and normal collision handling takes over.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether an impact of balls i and j should bring them to rest against each other: their free
    /// accelerations press them together, and the bounce of an ordinary impact would end within the
    /// contact duration.
    /// </summary>
    private bool ComesToRest(int i, int j)
    {
        var s = impact;
        if (s.BallCount != 2 || s.ContactCount != 1) return false;
        ref var a = ref bodies[i];
        ref var b = ref bodies[j];
        if (!Translating(a) || !Translating(b)) return false;
        var n = s.Normal(0);
        if (s.Ball[0] != i) n = -n;
        double pressing = -Vec3.Dot(b.Acc - a.Acc, n);
        if (!(pressing > 0)) return false;
        double closing = Math.Max(-s.SeparatingBefore(0), 0);
        double rebound = Math.Max(p.BallRestitution * closing, SimultaneousImpact.MinSeparationSpeed);
        return 2 * rebound <= pressing * p.BallContactDuration;
    }

    /// <summary>
    /// Makes balls i and j, touching at t with no normal speed between them, rest against each other if
    /// their free accelerations press them together. Neither may have a push yet.
    /// </summary>
    private bool TryHold(int i, int j, double t)
    {
        if (!OnTableActive(bodies[i]) || !OnTableActive(bodies[j])) return false;
        if (!Press(ref bodies[i], ref bodies[j], t)) return false;
        heldWith[i] = j;
        heldWith[j] = i;
        return true;
    }

    /// <summary>
    /// Whether the impact just solved for balls i and j would leave them resting against each other: the
    /// same steps as applying it and <see cref="TryHold"/>, on copies.
    /// </summary>
    private bool HoldWouldLast(int i, int j, double t)
    {
        var s = impact;
        var a = bodies[i];
        var b = bodies[j];
        if (s.Changed[0]) Apply(ref a, 0, t);
        if (s.Changed[1]) Apply(ref b, 1, t);
        return Press(ref a, ref b, t);

        void Apply(ref BallBody body, int q, double at)
        {
            ClothMotion.Anchor(ref body, at);
            body.V0 = s.V[q];
            body.W0 = s.W[q];
            Settle(ref body);
        }
    }

    /// <summary>
    /// Gives two touching balls the pushes of the contact force that keeps their accelerations along the
    /// line of centres equal, if their free accelerations press them together; false (and no push) if not.
    /// </summary>
    private bool Press(ref BallBody a, ref BallBody b, double t)
    {
        if (!Translating(a) || !Translating(b)) return false;
        ClothMotion.Anchor(ref a, t);
        ClothMotion.Anchor(ref b, t);
        var d = (b.P0 - a.P0).Planar;
        var n = d.Normalized();
        // Only balls still touching and not drawing apart rest against each other; rolling round each
        // other, they part.
        if (d.Length - a.Radius - b.Radius > SimultaneousImpact.ContactGap) return false;
        if (Vec3.Dot(b.V0 - a.V0, n) > 0.5 * SimultaneousImpact.MinSeparationSpeed) return false;
        double pressing = -Vec3.Dot(b.Acc - a.Acc, n);
        if (!(pressing > 0)) return false;
        double ia = 1 / EffectiveMass(a), ib = 1 / EffectiveMass(b);
        double force = pressing / (ia + ib);
        a.Push = n * (-force * ia);
        b.Push = n * (force * ib);
        ClothMotion.Prepare(ref a, p);
        ClothMotion.Prepare(ref b, p);
        // A push that would end a segment at once (it feeds the slip instead of draining it) cannot be
        // held in closed form; the pair then goes on with ordinary impacts.
        if (a.TEnd > t && b.TEnd > t) return true;
        a.Push = b.Push = Vec3.Zero;
        ClothMotion.Prepare(ref a, p);
        ClothMotion.Prepare(ref b, p);
        return false;
    }

    /// <summary>Mass a force through the centre moves: a rolling ball takes its spin along (m + I/R²).</summary>
    private static double EffectiveMass(in BallBody b) =>
        b.State == MotionState.Rolling ? b.Mass + b.Inertia / (b.Radius * b.Radius) : b.Mass;

    /// <summary>
    /// Lets go of ball id's lasting contact, if any: both balls are anchored at t and go on with their free
    /// motion. Returns the partner, or −1. The caller recomputes their entries.
    /// </summary>
    private int Release(int id, double t)
    {
        int other = heldWith[id];
        if (other < 0) return -1;
        heldWith[id] = heldWith[other] = -1;
        Unpush(id, t);
        Unpush(other, t);
        return other;
    }

    private void Unpush(int id, double t)
    {
        ref var b = ref bodies[id];
        ClothMotion.Anchor(ref b, t);
        b.Push = Vec3.Zero;
        // At the end of a pushed segment the slip or speed may be just gone: the state follows from it.
        ClothMotion.Classify(ref b);
        ClothMotion.Prepare(ref b, p);
    }

    /// <summary>Release from inside a step: the two balls' entries are recomputed at once.</summary>
    private void ReleaseAndRecompute(int id, double t)
    {
        int other = Release(id, t);
        if (other < 0) return;
        Recompute(id, t);
        Recompute(other, t);
    }

    /// <summary>Release by a change the game makes between steps: both balls are looked at at the next step.</summary>
    private void ReleasePartner(int id, double t)
    {
        int other = Release(id, t);
        if (other < 0) return;
        dirty[id] = dirty[other] = true;
    }
}
