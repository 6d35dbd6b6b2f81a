using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// A shape on an object: it takes part in physics (when a body or the table uses it) and in
/// pointer picking. Disabling the component switches the collider off.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public PhysicsMaterial? Material { get; set; }

    /// <summary>Whether the world point's x and y lie inside the shape as the camera sees it.</summary>
    public abstract bool ContainsScreenProjection(Vector2 worldXY);

    /// <summary>Depth of the shape's face nearest the camera, for picking the topmost collider.</summary>
    public abstract float NearZ { get; }
}

/// <summary>Bounce and friction of a surface.</summary>
public sealed record PhysicsMaterial(string Name, float Bounciness = 0.5f, float Friction = 0.2f);
