using System.Numerics;
using Pool.Engine;

namespace Pool.Table;

/// <summary>
/// A cushion of the billiards table: one segment of the table's cushion outline, by its index in
/// the physics table. The physics backend takes the shape from the table itself; this collider
/// gives that segment an object, a tag ("bumper") and a layer in the scene.
/// </summary>
public sealed class TableCushion : Collider
{
    public int SegmentIndex { get; set; }
    public Vector2 A { get; set; }
    public Vector2 B { get; set; }

    public override bool ContainsScreenProjection(Vector2 worldXY) => false;
    public override float NearZ => float.PositiveInfinity;
}
