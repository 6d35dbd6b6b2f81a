namespace Pool.Physics;

public enum CastHitKind : byte
{
    Ball,
    Cushion,
    Pocket,
}

/// <summary>
/// The first thing a sphere cast met. <see cref="Index"/> is the body id, cushion index or pocket index;
/// <see cref="Distance"/> how far the sphere's centre travelled; <see cref="Point"/> the touching point on
/// the hit surface; <see cref="Normal"/> that surface's unit normal, pointing back towards the sphere.
/// </summary>
public readonly record struct CastHit(CastHitKind Kind, int Index, double Distance, Vec3 Point, Vec3 Normal);
