using Pool.Physics.Bodies;
using Pool.Physics.Contacts;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.BallBall.Moreau1988;

namespace Pool.Physics.Impacts;

/// <summary>
/// The flood guard. A pressed cluster that the lasting contacts cannot hold in closed form (sliding balls
/// pushed across their slip, a chain pressed along a rail, contacts the solved forces leave closing) goes
/// on with ordinary impacts, each leaving its contacts apart at the least separating speed, and the cloth
/// presses them together again microseconds later: thousands of impacts in one step that change nothing a
/// player can see, and a frame that stalls. That sequence is an inelastic collapse whose limit is the balls
/// moving together, so once a ball has met others (or the cushions) <see cref="CollapseImpacts"/> times in
/// one step, its impacts are resolved as that limit:
/// <list type="number">
/// <item>the impact is solved plastically, which never adds energy;</item>
/// <item>the cloth's friction impulse that ends each struck ball's slip is applied at once (the velocity
/// the ball would reach at the end of its sliding phase, v − 2u/7 for slip u), which only dissipates, and
/// the contacts are solved again plastically with the balls rolling (see
/// <see cref="SimultaneousImpact.SolveRolling"/>): their cloth accelerations then differ twenty times
/// less, and they are pressed as rolling balls, which the lasting contacts hold;</item>
/// <item>the cluster is held as a lasting contact set when its contact forces allow, else its contacts part
/// at the least separating speed. A ball at a cushion loses its speed into it instead of bouncing, and its
/// slip, so that it can rest against the cushion pressed by its cluster.</item>
/// </list>
/// After <see cref="StopImpacts"/> meetings in a step the balls an impact moves (or the ball a cushion impact
/// moves) are brought to rest where they are. That is the last resort for the residue: positions are
/// untouched (so nothing overlaps or leaves the table) and energy only goes; each ball then meets nothing more
/// until something moving strikes it, so a step's work stays bounded. The first bound is within what busy
/// ordinary shots reach (a tenth of the sweep's shots see it, with results a plastic impact's and a slip's
/// end away from the ordinary ones); the last one only flooding clusters reach (13 of the sweep's 3,000
/// shots, the fastest ball stopped at 0.21 units/s, 3 cm a real second).
/// </summary>
internal sealed class FloodGuard(BallStore balls, ImpactCluster cluster, RestingContacts contacts, ContactForces forces, PhysicsParameters p)
{
    /// <summary>Meetings of a ball with others, or with the cushions, within one step after which its impacts are resolved as a collapse.</summary>
    public const int CollapseImpacts = 8;

    /// <summary>Meetings of a ball with others, or with the cushions, within one step after which it comes to rest.</summary>
    public const int StopImpacts = 24;

    /// <summary>Pushed rolling segments of a ball ending within one step after which a creeping ball its push cannot drive stops.</summary>
    public const int CreepSegments = 16;

    /// <summary>
    /// Pushed rolling segments of a ball ending within one step after which the balls pressed with it are
    /// started afresh from rest when they barely move (see <see cref="ContactForces.Solve"/>).
    /// </summary>
    public const int RestartSegments = 64;

    /// <summary>Counts a pushed rolling segment's end for ball i; whether it has had more than its share this step.</summary>
    public bool CreptTooLong(int i)
    {
        anyImpact = true;
        return segmentEnds[i]++ >= CreepSegments;
    }

    /// <summary>Whether ball i's pushed rolling segments, counted by <see cref="CreptTooLong"/>, have ended far too often this step.</summary>
    public bool SegmentsKeepEnding(int i) => segmentEnds[i] > RestartSegments;

    /// <summary>Meetings of each ball with another (as one of the pair whose meeting was found) and with the cushions, this step.</summary>
    private int[] ballImpacts = [];
    private int[] segmentEnds = [];
    private int[] cushionImpacts = [];

    /// <summary>How many impacts the last step resolved as a collapse, or by bringing balls to rest.</summary>
    public int Collapses { get; private set; }

    /// <summary>How many balls the last step brought to rest as the last resort.</summary>
    public int Stops { get; private set; }

    /// <summary>The highest speed a ball had when the last step brought it to rest so.</summary>
    public double FastestStop { get; private set; }

    public void Reserve(int newCapacity)
    {
        ballImpacts = new int[newCapacity];
        segmentEnds = new int[newCapacity];
        cushionImpacts = new int[newCapacity];
    }

    /// <summary>Starts a step's counts.</summary>
    public void Begin()
    {
        if (Collapses > 0 || anyImpact)
        {
            Array.Clear(ballImpacts);
            Array.Clear(segmentEnds);
            Array.Clear(cushionImpacts);
        }
        anyImpact = false;
        Collapses = 0;
        Stops = 0;
        FastestStop = 0;
    }

    private bool anyImpact;

    /// <summary>
    /// After the impact of balls i and j was solved as usual: counts it and, when either has met others too
    /// often this step, solves it again as a collapse. Returns whether its balls now rest against each
    /// other, as the pair's own rest decision.
    /// </summary>
    public bool CountImpact(int i, int j, double t, bool rest)
    {
        anyImpact = true;
        // Counted per ball: in a chain the meetings move from pair to pair along it.
        int met = Math.Max(ballImpacts[i]++, ballImpacts[j]++);
        if (met < CollapseImpacts) return rest;

        var s = cluster.Solver;
        Collapses++;
        if (met < StopImpacts)
        {
            // Resting first: held, the pressed balls roll on together without meeting again.
            s.Restart();
            s.Solve(p, plastic: true);
            s.SolveRolling(0);
            forces.ImpactPairs();
            if (contacts.Press(t, fromImpact: true, commit: false)) return true;
            s.Restart();
            s.Solve(p, bounce: false);
            s.SolveRolling(SimultaneousImpact.MinSeparationSpeed);
            return false;
        }
        s.Restart();
        // The balls this impact moves come to rest where they are.
        s.Solve(p, plastic: true);
        for (int q = 0; q < s.BallCount; q++)
        {
            if (!s.Changed[q] && q > 1) continue;
            FastestStop = Math.Max(FastestStop, ClothMotion.Velocity(balls.Bodies[s.Ball[q]], t).Length);
            s.V[q] = Vec3.Zero;
            s.W[q] = Vec3.Zero;
            s.Changed[q] = true;
            Stops++;
        }
        return false;
    }

    /// <summary>
    /// After ball i's cushion impact (solved as usual, the ball settled): counts it and, when the ball has
    /// met the cushions too often this step, takes the collapse's limit instead, as for balls: no bounce
    /// off the cushion (its speed into it is gone) and the cloth's slip ended, so that it can rest against
    /// the cushion with the balls pressing it there. Past the last bound it is brought to rest. Returns
    /// whether it was.
    /// </summary>
    public bool CountCushionImpact(int i, Vec3 inward)
    {
        anyImpact = true;
        int met = cushionImpacts[i]++;
        if (met < CollapseImpacts) return false;
        Collapses++;
        ref var b = ref balls.Bodies[i];
        if (met < StopImpacts)
        {
            double into = Vec3.Dot(b.V0, inward);
            if (into > 0) b.V0 -= inward * into;
            var u = ClothMotion.Slip(b.V0, b.W0, b.Radius);
            if (u.Length > ClothMotion.SpeedEpsilon)
            {
                b.V0 = (b.V0 - u * (2.0 / 7.0)).Planar;
                b.W0 = ClothMotion.RollingSpin(b.V0, b.W0.Z, b.Radius);
            }
            BallStore.Settle(ref b, p);
            return false;
        }
        Stops++;
        FastestStop = Math.Max(FastestStop, b.V0.Length);
        b.V0 = Vec3.Zero;
        b.W0 = Vec3.Zero;
        BallStore.Settle(ref b, p);
        return true;
    }
}
