using System.Numerics;
using Pool.Engine;

namespace Pool.Table;

/// <summary>
/// A pocket of the billiards table, by its index in the physics table: a trigger that a ball
/// enters when its centre crosses the pocket's capture circle.
/// </summary>
public sealed class TablePocket : Collider
{
    public TablePocket() => IsTrigger = true;

    public int PocketIndex { get; set; }
    public Vector2 Centre { get; set; }
    public float CaptureRadius { get; set; }

    public override bool ContainsScreenProjection(Vector2 worldXY) => false;
    public override float NearZ => float.PositiveInfinity;
}
