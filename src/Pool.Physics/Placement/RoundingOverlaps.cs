using Pool.Physics.Bodies;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.Placement;

/// <summary>Balls the game has put down since the last step, and the push that parts rounding-deep overlaps.</summary>
internal sealed class RoundingOverlaps(BallStore balls, LayerMatrix layers)
{
    /// <summary>
    /// Overlaps up to this deep (world units) between a ball the game has just put down and another are
    /// taken as rounding and pushed apart. Positions that went through single precision (the scene keeps
    /// floats) are off by up to half a float step, a few 1e-7 on this table, so balls placed touching land
    /// a few nanometres inside each other; left so, every step after a break found them meeting again and
    /// again. Anything deeper is a real overlap and is left as it is.
    /// </summary>
    public const double RoundingOverlap = 1e-5;

    /// <summary>Overlaps this shallow are below the contact tolerance and need no push.</summary>
    private const double NegligibleOverlap = 1e-12;

    private const int MaxSeparationSweeps = 8;

    private bool[] placed = [];
    private bool anyPlaced;

    public void Reserve(int newCapacity) => Array.Resize(ref placed, newCapacity);

    /// <summary>
    /// Moves each ball put down since the last step out of any rounding-deep overlap with another ball on
    /// the cloth, along their line of centres, to touching. Balls are visited in id order, so the result
    /// is deterministic.
    /// </summary>
    public void Separate(double now)
    {
        if (!anyPlaced) return;
        var bodies = balls.Bodies;
        int count = balls.Count;
        anyPlaced = false;
        for (int sweep = 0; sweep < MaxSeparationSweeps; sweep++)
        {
            bool moved = false;
            for (int i = 0; i < count; i++)
            {
                if (!placed[i]) continue;
                ref var a = ref bodies[i];
                if (!BallStore.OnTableActive(a)) continue;
                for (int j = 0; j < count; j++)
                {
                    if (j == i) continue;
                    ref var c = ref bodies[j];
                    if (!BallStore.OnTableActive(c) || !layers.Collides(a.Layer, c.Layer)) continue;
                    var pa = ClothMotion.Position(a, now);
                    var pc = ClothMotion.Position(c, now);
                    var d = (pa - pc).Planar;
                    double reach = a.Radius + c.Radius;
                    double dist = d.Length;
                    double depth = reach - dist;
                    if (!(depth > NegligibleOverlap) || depth > RoundingOverlap || dist == 0) continue;
                    ClothMotion.Anchor(ref a, now);
                    var n = d / dist;
                    a.P0 = new Vec3(pc.X + n.X * reach, pc.Y + n.Y * reach, a.P0.Z);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        Array.Clear(placed);
    }

    public void Mark(int id)
    {
        placed[id] = true;
        anyPlaced = true;
    }
}
