using System.Numerics;

namespace Pool.Engine;

/// <summary>An axis-aligned box in the object's frame (rotation about z is honoured for picking).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }

    public override bool ContainsScreenProjection(Vector2 worldXY)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldXY, Transform.Position.Z));
        var d = new Vector2(local.X - Center.X, local.Y - Center.Y);
        return MathF.Abs(d.X) <= Size.X / 2 && MathF.Abs(d.Y) <= Size.Y / 2;
    }

    public override float NearZ => Transform.TransformPoint(Center).Z - Size.Z / 2 * MathF.Abs(Transform.LossyScale.Z);
}
