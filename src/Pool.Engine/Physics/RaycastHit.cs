using System.Numerics;

namespace Pool.Engine;

/// <summary>The first thing a sphere cast met.</summary>
public struct RaycastHit
{
    public Collider? Collider;
    public float Distance;
    /// <summary>Where the sphere touched the surface that was hit.</summary>
    public Vector3 Point;
    public Vector3 Normal;

    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Transform? Transform => Collider?.Transform;
}

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
