/*
 * Supplies pointer picking with a sphere that follows its object: the hit test and near depth both
 * use the world centre and radius, worked out from the transform on each read.
 */
using System.Numerics;

namespace Pool.Engine;

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's own units; the world radius follows the largest scale axis.</summary>
    public float Radius { get; set; } = 0.5f;
    public Vector3 Center { get; set; }

    public float WorldRadius
    {
        get
        {
            // Absolute values keep a mirrored axis positive: radius 0.5 under scale (2, -3, 1)
            // gives 1.5.
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override bool ContainsScreenProjection(Vector2 worldXY)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        return Vector2.DistanceSquared(new Vector2(c.X, c.Y), worldXY) <= r * r;
    }

    public override float NearZ => WorldCenter.Z - WorldRadius;
}
