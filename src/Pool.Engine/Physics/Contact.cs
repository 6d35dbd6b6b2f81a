using System.Numerics;

namespace Pool.Engine;

/// <summary>A contact that started: the other collider, where, and this body's velocity at that moment.</summary>
public sealed class Contact
{
    public Contact(Collider other, Vector3 point, Vector3 normal, Vector3 velocity, Vector3 otherVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        Velocity = velocity;
        OtherVelocity = otherVelocity;
    }

    public Collider Other { get; }
    public string OtherTag => Other.GameObject.Tag;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>This body's velocity just before the contact.</summary>
    public Vector3 Velocity { get; }

    /// <summary>The other body's velocity just before the contact (zero for static colliders).</summary>
    public Vector3 OtherVelocity { get; }
}
