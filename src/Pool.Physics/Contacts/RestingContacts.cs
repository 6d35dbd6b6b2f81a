using Pool.Physics.Bodies;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.Contacts;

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
/// Several balls can rest against each other at once (a ball pressed between two others); their contact
/// forces are found together as the linear complementarity problem 0 ≤ f ⊥ a(f) ≥ 0 on the contacts'
/// normal accelerations (Baraff, "Fast contact force computation for nonpenetrating rigid bodies",
/// SIGGRAPH 1994), solved by projected Gauss-Seidel as the impact solves its impulses. A ball at rest in
/// such a cluster is held by the cloth like a wall while the force on it stays within its rolling
/// resistance; past that it would start to roll, and the cluster falls back to ordinary impacts.
/// The contacts are looked at again at each of their balls' own state changes: it is kept while the balls'
/// free accelerations still press them together and let go when they pull apart; any impact, cushion or
/// pocket event or change made by the game lets it go too, and normal collision handling takes over.
/// </summary>
internal sealed class RestingContacts(BallStore balls, ContactForces forces, PhysicsParameters p)
{
    /// <summary>Whether balls i and j rest against each other, at [i * capacity + j] and [j * capacity + i].</summary>
    private bool[] held = [];
    private int[] holdCount = [];
    private int[] holdMembers = [];
    private bool[] inHold = [];

    /// <summary>No cushion: cushion targets are segment indices (≥ 0) or end points (−q − 1).</summary>
    private const int NoWall = int.MinValue;

    // Cushions a ball rests against (at most two: a rail and a jaw's end).
    private int[] heldWallA = [];
    private int[] heldWallB = [];

    public void Reserve(int newCapacity)
    {
        var old = held;
        int oldCapacity = holdCount.Length;
        held = new bool[newCapacity * newCapacity];
        for (int i = 0; i < oldCapacity; i++)
            for (int j = 0; j < oldCapacity; j++)
                held[i * newCapacity + j] = old[i * oldCapacity + j];
        Array.Resize(ref holdCount, newCapacity);
        int oldWalls = heldWallA.Length;
        Array.Resize(ref heldWallA, newCapacity);
        Array.Resize(ref heldWallB, newCapacity);
        Array.Fill(heldWallA, NoWall, oldWalls, newCapacity - oldWalls);
        Array.Fill(heldWallB, NoWall, oldWalls, newCapacity - oldWalls);
        holdMembers = new int[newCapacity];
        inHold = new bool[newCapacity];
        forces.Reserve(newCapacity);
    }

    private bool IsHeld(int id) => holdCount[id] > 0;

    /// <summary>Whether the two balls of pair entry k (i * capacity + j) rest against each other.</summary>
    public bool Held(int k) => held[k];

    /// <summary>The q-th ball that the last <see cref="Release"/> let go of.</summary>
    public int HoldMember(int q) => holdMembers[q];

    /// <summary>Makes ball id the one extra ball of the next <see cref="Press"/>.</summary>
    public void PressAlso(int id) => holdMembers[0] = id;

    public bool RestsOnWall(int id, int target) => heldWallA[id] == target || heldWallB[id] == target;

    /// <summary>
    /// Finds the contact forces of the candidate pairs and of the first <paramref name="extra"/> balls of
    /// <see cref="HoldMember"/> (see <see cref="ContactForces.Solve"/>). With <paramref name="commit"/> the
    /// pushes and the lasting contacts are stored. Returns whether any pair rests against the other.
    /// </summary>
    public bool Press(double t, bool fromImpact, bool commit, int extra = 0, bool restartSlow = false)
    {
        bool ok = forces.Solve(t, fromImpact, holdMembers.AsSpan(0, extra), restartSlow);
        if (!ok || !commit) return ok;
        forces.CommitBodies();
        for (int k = 0; k < forces.PairCount; k++)
        {
            if (!forces.Pressed(k, out int a, out int b)) continue;
            held[a * balls.Capacity + b] = held[b * balls.Capacity + a] = true;
            holdCount[a]++;
            holdCount[b]++;
        }
        for (int k = 0; k < forces.WallCount; k++)
        {
            if (!forces.WallPressed(k, out int id, out int target)) continue;
            if (heldWallA[id] == NoWall) heldWallA[id] = target;
            else if (heldWallB[id] == NoWall) heldWallB[id] = target;
            else continue;
            holdCount[id]++;
        }
        return ok;
    }

    /// <summary>
    /// Lets go of every lasting contact of the balls resting, directly or through others, against ball id:
    /// they are anchored at t and go on with their free motion. Leaves those balls in holdMembers and the
    /// contacts in the candidate pairs; returns how many balls. The caller recomputes their entries.
    /// </summary>
    public int Release(int id, double t)
    {
        forces.ClearPairs();
        if (!IsHeld(id)) return 0;
        int n = 0;
        holdMembers[n++] = id;
        inHold[id] = true;
        for (int q = 0; q < n; q++)
        {
            int u = holdMembers[q];
            for (int k = 0; k < balls.Count; k++)
            {
                if (!held[u * balls.Capacity + k]) continue;
                if (u < k) forces.AddPair(u, k);
                if (inHold[k]) continue;
                inHold[k] = true;
                holdMembers[n++] = k;
            }
        }
        for (int q = 0; q < n; q++)
        {
            int u = holdMembers[q];
            inHold[u] = false;
            for (int k = 0; k < balls.Count; k++) held[u * balls.Capacity + k] = false;
            holdCount[u] = 0;
            heldWallA[u] = heldWallB[u] = NoWall;
            Unpush(u, t);
        }
        // The others are anchored anew, so an impact being gathered finds their places again (the ball
        // itself joins it, and its own place is then the impact's).
        if (n > 1) forces.Cluster.Forget();
        return n;
    }

    private void Unpush(int id, double t)
    {
        ref var b = ref balls.Bodies[id];
        ClothMotion.Anchor(ref b, t);
        b.Push = Vec3.Zero;
        // At the end of a pushed segment the slip or speed may be just gone: the state follows from it.
        ClothMotion.Classify(ref b);
        ClothMotion.Prepare(ref b, p);
    }
}
